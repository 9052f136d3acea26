/*
 * Answers the players and analytics page, its PNG charts and its CSV downloads, on the routes that
 * Map registers. A request first passes through Read, which turns the query string into a range or
 * a ready refusal, then through TableAsync, which fetches the counts and lays them out as a
 * ChartTable with one value per label. PageAsync writes the tables as HTML and only links to the
 * images, so the browser asks for each chart separately and its figures are read again. ChartAsync
 * and ExportAsync take the kind from the address and must check it with Known before they build a
 * table.
 */
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Zentoro.Server.Analytics;
using Zentoro.Server.Domain;
using static Zentoro.Server.OperatorConsole.ConsoleHtml;

namespace Zentoro.Server.OperatorConsole;

/// <summary>
/// Players and analytics: players registered per day, games per day by level, the score distribution of a month
/// and the collector's events per day by name. Each is a chart (a PNG drawn on the server) with its table beneath
/// and a CSV export, all three from the same figures.
/// </summary>
internal sealed class AnalyticsPages(ConsoleReads p_reads, IAnalyticsStore p_analytics, ConsoleForms p_forms, TimeProvider p_clock)
{
    /// <summary>The charts, by the name in their addresses.</summary>
    public static readonly (string Kind, string Title)[] CHARTS =
    [
        ("registrations", "登録したプレイヤー数（日別）"),
        ("games", "プレイ回数（日別・レベル別）"),
        ("scores", "スコア分布（月間ベストスコア・全国）"),
        ("events", "アナリティクスイベント数（日別・イベント名別）"),
    ];

    /// <summary>The chart of events draws the names with the most events, at most this many; the table has them all.</summary>
    public const int MAX_CHART_SERIES = 8;

    private readonly ConsoleReads m_reads = p_reads;
    private readonly IAnalyticsStore m_analytics = p_analytics;
    private readonly ConsoleForms m_forms = p_forms;
    private readonly TimeProvider m_clock = p_clock;

    public void Map(RouteGroupBuilder p_group)
    {
        // The explicit Func selects the overload that writes the returned IResult. A bare method
        // group would also fit RequestDelegate, which ignores the result and would leave the reply
        // empty.
        p_group.MapGet("/analytics", new Func<HttpContext, Task<IResult>>(PageAsync));
        // The lambda's parameter name must equal the name in the route's braces, or the value is
        // no longer bound from the path.
        p_group.MapGet("/analytics/chart/{p_kind}", (HttpContext p_ctx, string p_kind) => ChartAsync(p_ctx, p_kind));
        p_group.MapGet("/analytics/export/{p_kind}", (HttpContext p_ctx, string p_kind) => ExportAsync(p_ctx, p_kind));
    }

    /// <summary>
    /// Throws when the kind is not in CHARTS, so a kind from an address has to pass Known first.
    /// </summary>
    private static string Title(string p_kind) => CHARTS.First(p_c => p_c.Kind == p_kind).Title;

    /// <summary>The figures of one chart for the range.</summary>
    internal async Task<ChartTable> TableAsync(string p_kind, AnalyticsQuery p_query, CancellationToken p_ct)
    {
        // Days are counted from 1970-01-01, and the + 1 includes the last one: from 20,000 to
        // 20,006 gives seven entries. Every daily series below is built from this array, which
        // keeps its values in step with the labels.
        var days = Enumerable.Range(0, (int)(p_query.ToDay - p_query.FromDay + 1)).Select(p_i => p_query.FromDay + p_i).ToArray();
        // DateOnly counts its days from 0001-01-01, so the epoch's own day number is added before
        // formatting.
        var labels = days.Select(static p_d => DateOnly.FromDayNumber(DateOnly.FromDateTime(DateTime.UnixEpoch).DayNumber + (int)p_d)
            .ToString(AnalyticsQuery.DAY_FORMAT, CultureInfo.InvariantCulture)).ToArray();
        switch (p_kind)
        {
            case "registrations":
            {
                var counts = await m_reads.RegistrationsPerDayAsync(p_query.FromDay, p_query.ToDay, p_ct);
                // The store's answer may lack days; GetValueOrDefault turns those into zeros, so
                // the series still has one value per label.
                return new ChartTable(Title(p_kind), "日付（UTC）", labels, [new ChartSeries("登録数", days.Select(p_d => counts.GetValueOrDefault(p_d)).ToArray())], true);
            }
            case "games":
            {
                var counts = await m_reads.GamesPerDayAsync(p_query.FromDay, p_query.ToDay, p_ct);
                return new ChartTable(Title(p_kind), "日付（UTC）", labels,
                [
                    new ChartSeries("かんたん", days.Select(p_d => counts.GetValueOrDefault((p_d, GameRules.MODE_EASY))).ToArray()),
                    new ChartSeries("むずかしい", days.Select(p_d => counts.GetValueOrDefault((p_d, GameRules.MODE_HARD))).ToArray()),
                ], true);
            }
            case "scores":
                // The distribution depends on the month and level alone; the from and to days play
                // no part in it.
                return ScoreTable(await m_reads.ScoresOfMonthAsync(p_query.Month, p_query.Mode, p_ct), p_query);
            default:
            {
                var rows = await m_analytics.DailyCountsAsync(p_query.FromDay, p_query.ToDay, p_ct);
                // Names run from the largest total over the range to the smallest, with ties in
                // ordinal order so that the result is stable. ChartAsync relies on this order when
                // it keeps only the first series.
                var names = rows.GroupBy(static p_r => p_r.Name).OrderByDescending(static p_g => p_g.Sum(static p_r => p_r.Count))
                    .ThenBy(static p_g => p_g.Key, StringComparer.Ordinal).Select(static p_g => p_g.Key).ToArray();
                // ToDictionary throws on a repeated key, so the store must return at most one row
                // for each day and name.
                var byKey = rows.ToDictionary(static p_r => (p_r.Day, p_r.Name), static p_r => p_r.Count);
                return new ChartTable(Title(p_kind), "日付（UTC）", labels,
                    names.Select(p_n => new ChartSeries(p_n, days.Select(p_d => byKey.GetValueOrDefault((p_d, p_n))).ToArray())).ToArray(), false);
            }
        }
    }

    /// <summary>The month's best scores in ranges of one width (100 up to 10,000 points, at most twenty ranges).</summary>
    internal static ChartTable ScoreTable(IReadOnlyList<(int Score, long Players)> p_scores, AnalyticsQuery p_query)
    {
        var max = p_scores.Count == 0 ? 0 : p_scores.Max(static p_s => p_s.Score);
        // Takes the first width for which the whole-number division stays below 20. With a best
        // score of 3,450, width 100 gives 34 and is passed over, and 200 gives 17 and is taken.
        // From 200,000 points no width fits, the fallback 10,000 applies, and the number of ranges
        // grows with the score.
        var width = new[] { 100, 200, 500, 1000, 2000, 5000, 10_000 }.FirstOrDefault(p_w => max / p_w < 20, 10_000);
        // One more than the quotient, so that the highest score has a range: 3,450 / 200 = 17
        // makes 18 ranges, the last being 3400～3599. An empty month gives the single range 0～99.
        var buckets = (max / width) + 1;
        var counts = new long[buckets];
        foreach (var (score, players) in p_scores)
        {
            // A negative score counts in the first range, and the upper bound keeps the index
            // inside the array.
            counts[Math.Min(buckets - 1, Math.Max(0, score) / width)] += players;
        }
        var labels = Enumerable.Range(0, buckets).Select(p_b => string.Create(CultureInfo.InvariantCulture, $"{p_b * width}～{((p_b + 1) * width) - 1}")).ToArray();
        var level = p_query.Mode == GameRules.MODE_HARD ? "むずかしい" : "かんたん";
        // The month is a number such as 202612, split here into 2026 and 12.
        return new ChartTable($"{Title("scores")} {p_query.Month / 100}年{p_query.Month % 100}月 {level}", "スコア", labels, [new ChartSeries("プレイヤー数", counts)], true);
    }

    /// <summary>
    /// Exactly one of the two results is set, so callers test the query and may then use the
    /// refusal as not null. The clock supplies the defaults for a missing date or month.
    /// </summary>
    private (AnalyticsQuery? Query, IResult? Refusal) Read(HttpContext p_ctx)
    {
        var (query, problem) = AnalyticsQuery.Parse(p_ctx.Request.Query, m_clock.GetUtcNow());
        return query is null ? (null, Failure(p_ctx, StatusCodes.Status400BadRequest, problem!)) : (query, null);
    }

    private static bool Known(string p_kind) => CHARTS.Any(p_c => p_c.Kind == p_kind);

    private async Task<IResult> PageAsync(HttpContext p_ctx)
    {
        var (query, refusal) = Read(p_ctx);
        if (query is null)
        {
            return refusal!;
        }
        var sb = new StringBuilder();
        sb.Append($"<form class=\"filters\" method=\"get\" action=\"{ROOT}/analytics\">")
          .Append($"<label>開始日（UTC）<input type=\"date\" name=\"from\" value=\"{query.From.ToString(AnalyticsQuery.DAY_FORMAT, CultureInfo.InvariantCulture)}\"></label>")
          .Append($"<label>終了日（UTC）<input type=\"date\" name=\"to\" value=\"{query.To.ToString(AnalyticsQuery.DAY_FORMAT, CultureInfo.InvariantCulture)}\"></label>")
          .Append($"<label>スコア分布の月<input type=\"month\" name=\"month\" value=\"{query.Month / 100:D4}-{query.Month % 100:D2}\"></label>")
          .Append("<label>スコア分布のレベル<select name=\"level\">")
          .Append($"<option value=\"1\"{(query.Mode == GameRules.MODE_EASY ? " selected" : "")}>かんたん</option>")
          .Append($"<option value=\"2\"{(query.Mode == GameRules.MODE_HARD ? " selected" : "")}>むずかしい</option>")
          .Append("</select></label><button type=\"submit\">表示</button></form>");
        // The tables are fetched one after another, and a browser that goes away cancels the fetch
        // in progress.
        foreach (var (kind, _) in CHARTS)
        {
            var table = await TableAsync(kind, query, p_ctx.RequestAborted);
            sb.Append($"<section id=\"{kind}\"><h2>{E(table.Title)}</h2>")
              .Append($"<img class=\"chart\" src=\"{ROOT}/analytics/chart/{kind}?{E(query.QueryString)}\" alt=\"{E(table.Title)}のグラフ\" width=\"{ChartPainter.WIDTH}\" height=\"{ChartPainter.HEIGHT}\">");
            // Must use the same limit as ChartAsync, or the hint would not match what the image
            // shows.
            if (kind == "events" && table.Series.Count > MAX_CHART_SERIES)
            {
                sb.Append($"<p class=\"hint\">グラフには件数の多い {MAX_CHART_SERIES} 種類を表示しています。表にはすべてのイベントがあります。</p>");
            }
            sb.Append($"<p class=\"actions\"><a href=\"{ROOT}/analytics/export/{kind}?{E(query.QueryString)}\">CSV をダウンロード</a></p>");
            sb.Append(Table([table.ColumnTitle, .. table.Series.Select(static p_s => p_s.Name)],
                table.Labels.Select((p_l, p_i) => (IEnumerable<string>)[E(p_l), .. table.Series.Select(p_s => p_s.Values[p_i].ToString(CultureInfo.InvariantCulture))]), "figures",
                static p_c => p_c > 0));
            sb.Append("</section>");
        }
        return Reply(p_ctx, ConsoleSetup.Frame(p_ctx, m_forms, "プレイヤーと利用状況", sb.ToString()));
    }

    private async Task<IResult> ChartAsync(HttpContext p_ctx, string p_kind)
    {
        var (query, refusal) = Read(p_ctx);
        if (query is null || !Known(p_kind))
        {
            // A bad range is answered with 400 even when the kind is unknown too; the 404 is given
            // only when the range was readable.
            return refusal ?? Failure(p_ctx, StatusCodes.Status404NotFound, "そのグラフはありません。");
        }
        var table = await TableAsync(p_kind, query, p_ctx.RequestAborted);
        if (table.Series.Count > MAX_CHART_SERIES)
        {
            // The copy keeps the leading series, which are those with the largest totals.
            table = table with { Series = table.Series.Take(MAX_CHART_SERIES).ToArray() };
        }
        NoStore(p_ctx);
        return Results.Bytes(ChartPainter.Png(table), "image/png");
    }

    private async Task<IResult> ExportAsync(HttpContext p_ctx, string p_kind)
    {
        var (query, refusal) = Read(p_ctx);
        if (query is null || !Known(p_kind))
        {
            return refusal ?? Failure(p_ctx, StatusCodes.Status404NotFound, "そのデータはありません。");
        }
        // The table is written whole, without the series limit of the chart.
        var table = await TableAsync(p_kind, query, p_ctx.RequestAborted);
        NoStore(p_ctx);
        // The kind has passed Known, so only names from CHARTS reach the file name, for example
        // zentoro-games-20261201-20261207.csv.
        var name = string.Create(CultureInfo.InvariantCulture, $"zentoro-{p_kind}-{query.From:yyyyMMdd}-{query.To:yyyyMMdd}.csv");
        return Results.File(CsvText.Write(table), "text/csv; charset=utf-8", name);
    }
}
