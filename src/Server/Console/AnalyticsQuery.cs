using System.Globalization;
using Microsoft.AspNetCore.Http;
using Zentoro.Server.Domain;

namespace Zentoro.Server.OperatorConsole;

/// <summary>
/// The range of the players and analytics page: UTC days from and to (both included, at most
/// <see cref="MAX_DAYS"/>), the month of the score distribution and its level.
/// </summary>
internal sealed record AnalyticsQuery(DateOnly From, DateOnly To, int Month, int Mode)
{
    public const int MAX_DAYS = 366;
    public const int DEFAULT_DAYS = 7;
    public const string DAY_FORMAT = "yyyy-MM-dd";
    public const string MONTH_FORMAT = "yyyy-MM";

    public long FromDay => From.DayNumber - DateOnly.FromDateTime(DateTime.UnixEpoch).DayNumber;

    public long ToDay => To.DayNumber - DateOnly.FromDateTime(DateTime.UnixEpoch).DayNumber;

    /// <summary>The same range written as a query string (for the chart and export links).</summary>
    public string QueryString =>
        $"from={From.ToString(DAY_FORMAT, CultureInfo.InvariantCulture)}&to={To.ToString(DAY_FORMAT, CultureInfo.InvariantCulture)}" +
        $"&month={Month / 100:D4}-{Month % 100:D2}&level={Mode}";

    /// <summary>The query's range, or null and what is wrong with it. Missing values take the last seven days and this month.</summary>
    public static (AnalyticsQuery? Query, string? Problem) Parse(IQueryCollection p_query, DateTimeOffset p_now)
    {
        foreach (var (key, values) in p_query)
        {
            if (values.Count > 1)
            {
                return (null, $"「{key}」が複数指定されています。");
            }
        }
        var today = DateOnly.FromDateTime(p_now.UtcDateTime);
        if (!Day(p_query["to"].ToString(), today, out var to) || !Day(p_query["from"].ToString(), to.AddDays(1 - DEFAULT_DAYS), out var from))
        {
            return (null, "日付は YYYY-MM-DD（例: 2026-12-24）で指定してください。");
        }
        if (from > to)
        {
            return (null, "開始日は終了日より前にしてください。");
        }
        if (to.DayNumber - from.DayNumber + 1 > MAX_DAYS)
        {
            return (null, $"期間は {MAX_DAYS} 日までにしてください。");
        }
        var month = GameRules.MonthKey(p_now);
        var monthText = p_query["month"].ToString();
        if (monthText.Length > 0)
        {
            if (!DateTime.TryParseExact(monthText, MONTH_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var m) || m.Year < 2000 || m.Year > 9999)
            {
                return (null, "月は YYYY-MM（例: 2026-12）で指定してください。");
            }
            month = (m.Year * 100) + m.Month;
        }
        var level = p_query["level"].ToString();
        if (level is not ("" or "1" or "2"))
        {
            return (null, "レベルは 1（かんたん）か 2（むずかしい）で指定してください。");
        }
        return (new AnalyticsQuery(from, to, month, level == "2" ? GameRules.MODE_HARD : GameRules.MODE_EASY), null);
    }

    private static bool Day(string p_text, DateOnly p_default, out DateOnly p_day)
    {
        if (p_text.Length == 0)
        {
            p_day = p_default;
            return true;
        }
        return DateOnly.TryParseExact(p_text, DAY_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out p_day) && p_day.Year >= 2000;
    }
}
