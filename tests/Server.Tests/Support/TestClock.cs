/*
 * Holds time still until Now is set or Advance is called.
 */
namespace Zentoro.Server.Tests;

/// <summary>A clock the tests set.</summary>
public sealed class TestClock(DateTimeOffset p_start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = p_start;

    public override DateTimeOffset GetUtcNow() => Now;

    /// <summary>
    /// A negative span moves time back.
    /// </summary>
    public void Advance(TimeSpan p_by) => Now += p_by;
}
