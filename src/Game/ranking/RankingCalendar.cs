using Zentoro.Engine.Core;

namespace Zentoro.Game.Rankings;

/// <summary>
/// The calendar of the monthly rankings. The game server closes its months on Japan time (UTC+9, no
/// daylight saving), so every date of a ranking screen is read on that calendar: a machine in another
/// time zone shows the month that is being ranked, not its own.
/// </summary>
public static class RankingCalendar
{
    /// <summary>Japan time's distance from UTC.</summary>
    public static readonly TimeSpan JAPAN_OFFSET = TimeSpan.FromHours(9);

    /// <summary>Holds the present moment still for a test; the runtime's wall clock when not set.</summary>
    internal static Func<DateTimeOffset>? s_clock;

    /// <summary>Today and now on the ranking calendar.</summary>
    public static DateTime Now() => ToRankingTime(s_clock?.Invoke() ?? Runtime.Current.WallClock.GetUtcNow());

    /// <summary>Unix seconds (1970-01-01 00:00:00 UTC plus the seconds) on the ranking calendar.</summary>
    public static DateTime FromUnixSeconds(long p_seconds) => ToRankingTime(DateTimeOffset.FromUnixTimeSeconds(p_seconds));

    /// <summary>An instant on the ranking calendar (a date-time of unspecified kind).</summary>
    public static DateTime ToRankingTime(DateTimeOffset p_instant) => p_instant.ToOffset(JAPAN_OFFSET).DateTime;

    /// <summary>A local or UTC date-time of this machine on the ranking calendar.</summary>
    public static DateTime ToRankingTime(DateTime p_machineTime) => ToRankingTime(new DateTimeOffset(p_machineTime.ToUniversalTime(), TimeSpan.Zero));

    /// <summary>Back to the real clock (tests).</summary>
    internal static void ResetForTests() => s_clock = null;
}
