namespace Zentoro.Server.Domain;

/// <summary>Fixed rules of the game server: value ranges, the name rule, ranking periods, icon unlocks.</summary>
public static class GameRules
{
    public const int MIN_SCORE = 0;
    public const int MAX_SCORE = 99_999;
    public const int MODE_EASY = 1;
    public const int MODE_HARD = 2;
    /// <summary>The super-hard level: it plays the easy table, on boards of its own.</summary>
    public const int MODE_SUPER_HARD = 3;
    public const int ICON_COUNT = 28;
    /// <summary>Icons every new player owns (0 to 11).</summary>
    public const long INITIAL_ICONS = (1L << 12) - 1;
    public const int MIN_NAME_LENGTH = 1;
    public const int MAX_NAME_LENGTH = 12;

    /// <summary>The `type` field of the ranking requests.</summary>
    public const int TYPE_THIS_MONTH = 1;
    public const int TYPE_PREV_MONTH = 2;
    public const int TYPE_ALL_TIME = 3;

    /// <summary>Period key of the all-time boards; months are yyyymm (e.g. 202612).</summary>
    public const int ALL_TIME = 0;

    private static readonly TimeSpan s_japanOffset = TimeSpan.FromHours(9);

    /// <summary>
    /// The name rule of the app's form: every 16-bit unit is a katakana from ァ (U+30A1)
    /// to ヴ (U+30F4), the prolonged sound mark ー (U+30FC) or a full-width digit ０ to ９ (U+FF10..U+FF19);
    /// the server also requires 1 to 12 units.
    /// </summary>
    public static bool IsValidName(string? p_name)
    {
        if (p_name is null || p_name.Length < MIN_NAME_LENGTH || p_name.Length > MAX_NAME_LENGTH)
        {
            return false;
        }
        foreach (var c in p_name)
        {
            var ok = (c >= '\u30A1' && c <= '\u30F4') || c == '\u30FC' || (c >= '\uFF10' && c <= '\uFF19');
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Month key (yyyymm) of an instant, on Japan time (UTC+9, no daylight saving).</summary>
    public static int MonthKey(DateTimeOffset p_instant)
    {
        var jst = p_instant.ToOffset(s_japanOffset);
        return (jst.Year * 100) + jst.Month;
    }

    /// <summary>The month key before the given one.</summary>
    public static int PreviousMonthKey(int p_monthKey)
    {
        var year = p_monthKey / 100;
        var month = p_monthKey % 100;
        return month == 1 ? ((year - 1) * 100) + 12 : (year * 100) + month - 1;
    }

    /// <summary>Period key for a ranking `type` (1 this month, 2 previous month, 3 all time), or null.</summary>
    public static int? PeriodForType(int p_type, DateTimeOffset p_now) => p_type switch
    {
        TYPE_THIS_MONTH => MonthKey(p_now),
        TYPE_PREV_MONTH => PreviousMonthKey(MonthKey(p_now)),
        TYPE_ALL_TIME => ALL_TIME,
        _ => null,
    };

    /// <summary>Bonus stages in a game (at base scores 30 and 100), each of 5 seconds of tapping.</summary>
    public const int BONUS_STAGES = 2;
    public const int BONUS_STAGE_SECONDS = 5;

    /// <summary>Taps a second no finger beats on the bonus button (a generous bound).</summary>
    public const int MAX_TAPS_PER_SECOND = 20;

    /// <summary>
    /// Right taps a second no player beats (a generous bound): each point of the base score is a round, in which a
    /// train comes in and the player finds and taps the dish.
    /// </summary>
    public const int MAX_ROUNDS_PER_SECOND = 4;

    /// <summary>
    /// The highest score a game of at most <paramref name="p_seconds"/> seconds can reach: one point per round, plus
    /// every bonus stage tapped at the fastest rate.
    /// </summary>
    public static int ScoreCeiling(long p_seconds) =>
        (int)Math.Min(MAX_SCORE, (BONUS_STAGES * BONUS_STAGE_SECONDS * MAX_TAPS_PER_SECOND) + (MAX_ROUNDS_PER_SECOND * Math.Max(0, p_seconds)));

    /// <summary>What the unlock rules look at, after the game has been recorded.</summary>
    public readonly record struct UnlockContext(int Mode, int Score, long GamesPlayed, int AllTimeBestEasy, int AllTimeBestHard);

    // Score thresholds per level: icon = first icon + index.
    private static readonly int[] s_thresholds = [10, 30, 50, 80, 120, 200];
    private const int EASY_FIRST_ICON = 12; // 12..17
    private const int HARD_FIRST_ICON = 18; // 18..23

    /// <summary>
    /// Icons that this game unlocks (whether or not the player owns them already), in ascending order.
    /// Open rules: easy scores of 10, 30, 50, 80, 120 and 200 unlock 12 to 17; the same hard scores
    /// unlock 18 to 23. Hidden rules: 24 for a score of exactly 77 on either level; 25 for a hard game
    /// of 0 points; 26 from the 50th game on; 27 once the all-time best is at least 100 on both levels.
    /// </summary>
    public static List<int> UnlockedBy(UnlockContext p_ctx)
    {
        var icons = new List<int>();
        // A super-hard game plays the easy table, so it reaches the easy level's icons.
        var first = p_ctx.Mode == MODE_HARD ? HARD_FIRST_ICON : EASY_FIRST_ICON;
        for (var i = 0; i < s_thresholds.Length; i++)
        {
            if (p_ctx.Score >= s_thresholds[i])
            {
                icons.Add(first + i);
            }
        }
        icons.Sort();
        if (p_ctx.Score == 77)
        {
            icons.Add(24);
        }
        if (p_ctx.Mode == MODE_HARD && p_ctx.Score == 0)
        {
            icons.Add(25);
        }
        if (p_ctx.GamesPlayed >= 50)
        {
            icons.Add(26);
        }
        if (p_ctx.AllTimeBestEasy >= 100 && p_ctx.AllTimeBestHard >= 100)
        {
            icons.Add(27);
        }
        return icons;
    }

    public static long ToMask(IEnumerable<int> p_icons)
    {
        long mask = 0;
        foreach (var i in p_icons)
        {
            mask |= 1L << i;
        }
        return mask;
    }

    public static bool Owns(long p_mask, int p_icon) => p_icon >= 0 && p_icon < ICON_COUNT && (p_mask & (1L << p_icon)) != 0;

    /// <summary>
    /// Unique order key of a board entry: higher score first, then the earlier entry (lower sequence).
    /// </summary>
    public static long OrderKey(int p_score, long p_sequence) => ((long)(MAX_SCORE - p_score) << 40) | p_sequence;
}
