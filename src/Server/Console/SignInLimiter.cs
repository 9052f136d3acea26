using System.Collections.Concurrent;

namespace Zentoro.Server.OperatorConsole;

/// <summary>
/// Counts failed sign-ins per operator name and per client address in a fixed window; once either count is full,
/// every attempt for that name or from that address is refused (even with the right password) until the window
/// has passed. A successful sign-in clears the name's count.
/// </summary>
internal sealed class SignInLimiter(TimeProvider p_clock, int p_failuresPerName = SignInLimiter.FAILURES_PER_NAME,
    int p_failuresPerAddress = SignInLimiter.FAILURES_PER_ADDRESS)
{
    public const int FAILURES_PER_NAME = 5;
    public const int FAILURES_PER_ADDRESS = 20;
    public static readonly TimeSpan WINDOW = TimeSpan.FromMinutes(15);

    /// <summary>Beyond this many keys the expired ones are swept (a flood of names must not grow the table for good).</summary>
    private const int SWEEP_AT = 10_000;

    private readonly TimeProvider m_clock = p_clock;
    private readonly int m_perName = p_failuresPerName;
    private readonly int m_perAddress = p_failuresPerAddress;
    private readonly ConcurrentDictionary<string, (DateTimeOffset Start, int Count)> m_failures = new(StringComparer.Ordinal);
    private long m_total;

    /// <summary>Failed sign-ins counted since the server started.</summary>
    public long TotalFailures => Interlocked.Read(ref m_total);

    /// <summary>Whether an attempt for that name from that address may be checked at all.</summary>
    public bool MayTry(string p_name, string p_address) =>
        Count("n:" + p_name) < m_perName && Count("a:" + p_address) < m_perAddress;

    public void Failed(string p_name, string p_address)
    {
        Interlocked.Increment(ref m_total);
        Add("n:" + p_name);
        Add("a:" + p_address);
    }

    public void Succeeded(string p_name) => m_failures.TryRemove("n:" + p_name, out _);

    private int Count(string p_key) =>
        m_failures.TryGetValue(p_key, out var v) && m_clock.GetUtcNow() - v.Start < WINDOW ? v.Count : 0;

    private void Add(string p_key)
    {
        var now = m_clock.GetUtcNow();
        if (m_failures.Count > SWEEP_AT)
        {
            foreach (var (key, value) in m_failures)
            {
                if (now - value.Start >= WINDOW)
                {
                    m_failures.TryRemove(key, out _);
                }
            }
        }
        m_failures.AddOrUpdate(p_key, static (_, p_now) => (p_now, 1),
            static (_, p_old, p_now) => p_now - p_old.Start < WINDOW ? (p_old.Start, p_old.Count + 1) : (p_now, 1), now);
    }
}
