/*
 * Shows one monthly ranking board as an HTML page under a filter form. Parse checks the whole
 * query string before anything is read, so ShowAsync works only with values in range and answers
 * 400 with the problem otherwise. ShowAsync then turns the wanted month into a key, joins it with
 * level and store into a BoardKey, and uses that key both for the rows and for the size of the
 * board. Filters writes the form back with the values just used, so the next search starts from
 * them.
 */
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Zentoro.Server.Domain;
using Zentoro.Server.Storage;
using static Zentoro.Server.OperatorConsole.ConsoleHtml;

namespace Zentoro.Server.OperatorConsole;

/// <summary>
/// The monthly boards, national and per store, of both levels, this month and last: the top entries, or the
/// entries of players whose name holds a text. Places are shared by equal scores, as the app shows them; a
/// player's identifier is never on the page.
/// </summary>
internal sealed class BoardPages(ConsoleReads p_reads, ConsoleForms p_forms, TimeProvider p_clock)
{
    public const int DEFAULT_TOP = 100;
    /// <summary>
    /// Bounds the rows of one request; Parse enforces it and the form repeats it as the input's
    /// maximum.
    /// </summary>
    public const int MAX_TOP = 500;
    public const int MAX_NAME = 20;

    /// <summary>
    /// A fixed offset is enough because Japan keeps no summer time, and it needs no time zone data
    /// on the machine.
    /// </summary>
    private static readonly TimeSpan s_japan = TimeSpan.FromHours(9);

    private readonly ConsoleReads m_reads = p_reads;
    private readonly ConsoleForms m_forms = p_forms;
    private readonly TimeProvider m_clock = p_clock;

    public void Map(RouteGroupBuilder p_group) => p_group.MapGet("/boards", new Func<HttpContext, Task<IResult>>(ShowAsync));

    /// <summary>What a board page asks for, read from the query; null with the problem when a value does not fit.</summary>
    internal sealed record Query(int Mode, bool LastMonth, int Store, int Top, string Name);

    /// <summary>
    /// Stops at the first value that does not fit. Missing values give the easy level, this month,
    /// the national board, the default number of rows and no name search.
    /// </summary>
    internal static (Query? Query, string? Problem) Parse(IQueryCollection p_query)
    {
        foreach (var (key, values) in p_query)
        {
            // A repeated key would otherwise be joined with commas by ToString and fail later with
            // a less helpful message.
            if (values.Count > 1)
            {
                return (null, $"「{key}」が複数指定されています。");
            }
        }
        var level = p_query["level"].ToString();
        if (level is not ("" or "1" or "2"))
        {
            return (null, "レベルは 1（かんたん）か 2（むずかしい）で指定してください。");
        }
        var month = p_query["month"].ToString();
        if (month is not ("" or "this" or "last"))
        {
            return (null, "月は this（今月）か last（先月）で指定してください。");
        }
        // Zero stands for the national board, both when the field is missing and when the form
        // sends it.
        var store = 0;
        var storeText = p_query["store"].ToString();
        // NumberStyles.None admits digits only, so signs, spaces and separators are refused, as is
        // a number too large for an int. Any store other than 0 must also be in the catalogue.
        if (storeText.Length > 0 && (!int.TryParse(storeText, NumberStyles.None, CultureInfo.InvariantCulture, out store) || (store != 0 && StoreCatalog.Find(store) is null)))
        {
            return (null, "店舗の指定が正しくありません。一覧から選んでください。");
        }
        var top = DEFAULT_TOP;
        var topText = p_query["top"].ToString();
        // The empty text is tested first because TryParse would overwrite the default with 0.
        if (topText.Length > 0 && (!int.TryParse(topText, NumberStyles.None, CultureInfo.InvariantCulture, out top) || top < 1 || top > MAX_TOP))
        {
            return (null, $"表示件数は 1 から {MAX_TOP} で指定してください。");
        }
        // Trimmed before the length check, so surrounding spaces do not count and a name of spaces
        // alone means no search.
        var name = p_query["name"].ToString().Trim();
        if (name.Length > MAX_NAME || name.Any(char.IsControl))
        {
            return (null, $"名前は {MAX_NAME} 文字までで指定してください。");
        }
        return (new Query(level == "2" ? GameRules.MODE_HARD : GameRules.MODE_EASY, month == "last", store, top, name), null);
    }

    private async Task<IResult> ShowAsync(HttpContext p_ctx)
    {
        var (query, problem) = Parse(p_ctx.Request.Query);
        if (query is null)
        {
            return Failure(p_ctx, StatusCodes.Status400BadRequest, problem!);
        }
        var thisMonth = GameRules.MonthKey(m_clock.GetUtcNow());
        // Both choices start from the same reading of the clock, so this month and last month are
        // always neighbours.
        var month = query.LastMonth ? GameRules.PreviousMonthKey(thisMonth) : thisMonth;
        var board = new BoardKey(month, query.Mode, query.Store);
        // A name takes precedence: the wanted number of rows is then not used, and the search has
        // its own limit.
        var rows = query.Name.Length > 0
            ? await m_reads.SearchAsync(board, query.Name, p_ctx.RequestAborted)
            : await m_reads.TopAsync(board, query.Top, p_ctx.RequestAborted);
        // Counts the whole board whatever rows were chosen, so the hint can show both numbers.
        var size = await m_reads.BoardSizeAsync(board, p_ctx.RequestAborted);

        var sb = new StringBuilder();
        sb.Append(Filters(query));
        var scope = query.Store == 0 ? "全国" : StoreName(query.Store);
        sb.Append("<h2>").Append(E($"{month / 100}年{month % 100}月　{(query.Mode == GameRules.MODE_HARD ? "むずかしい" : "かんたん")}　{scope}")).Append("</h2>");
        sb.Append("<p class=\"hint\">").Append(E(query.Name.Length > 0
            ? $"名前に「{query.Name}」を含むプレイヤー: {rows.Count} 人（最大 {ConsoleReads.MAX_SEARCH} 人まで表示）／ランキング参加 {size} 人"
            : $"上位 {rows.Count} 人を表示／ランキング参加 {size} 人")).Append("</p>");
        // The achieved time is in Unix seconds and shown nine hours ahead of UTC, so 15:00 UTC
        // appears as 00:00 of the next day. The final predicate selects the place and score
        // columns by index and must follow any change in their order.
        sb.Append(Table(["順位", "名前", "スコア", "アイコン", "記録日時（日本時間）"], rows.Select(static p_r => (IEnumerable<string>)
        [
            p_r.Place.ToString(CultureInfo.InvariantCulture) + "位",
            E(p_r.Name),
            p_r.Score.ToString("N0", CultureInfo.InvariantCulture),
            p_r.Icon.ToString(CultureInfo.InvariantCulture),
            DateTimeOffset.FromUnixTimeSeconds(p_r.AchievedAt).ToOffset(s_japan).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture),
        ]), "board", static p_c => p_c is 0 or 2));
        return Reply(p_ctx, ConsoleSetup.Frame(p_ctx, m_forms, "ランキング", sb.ToString()));
    }

    /// <summary>
    /// Gives an empty text for a store the catalogue lacks; Parse has already refused such a store.
    /// </summary>
    private static string StoreName(int p_store) => StoreCatalog.Find(p_store) is { } s ? $"{s.PrefName} {s.StoreName}" : "";

    private static string Filters(Query p_query)
    {
        var sb = new StringBuilder();
        sb.Append($"<form class=\"filters\" method=\"get\" action=\"{ROOT}/boards\">")
          .Append("<label>レベル<select name=\"level\">")
          .Append(Option("1", "かんたん", p_query.Mode == GameRules.MODE_EASY)).Append(Option("2", "むずかしい", p_query.Mode == GameRules.MODE_HARD))
          .Append("</select></label><label>月<select name=\"month\">")
          .Append(Option("this", "今月", !p_query.LastMonth)).Append(Option("last", "先月", p_query.LastMonth))
          .Append("</select></label><label>範囲<select name=\"store\">").Append(Option("0", "全国", p_query.Store == 0));
        // GroupBy keeps the catalogue's order, both of the prefectures and of the stores within
        // each.
        foreach (var pref in StoreCatalog.All.GroupBy(static p_s => p_s.PrefName))
        {
            sb.Append("<optgroup label=\"").Append(E(pref.Key)).Append("\">");
            foreach (var s in pref)
            {
                sb.Append(Option(s.StoreId.ToString(CultureInfo.InvariantCulture), s.StoreName, s.StoreId == p_query.Store));
            }
            sb.Append("</optgroup>");
        }
        sb.Append("</select></label>")
          .Append($"<label>表示件数<input name=\"top\" type=\"number\" min=\"1\" max=\"{MAX_TOP}\" value=\"{p_query.Top}\"></label>")
          .Append($"<label>名前で検索<input name=\"name\" value=\"{E(p_query.Name)}\" maxlength=\"{MAX_NAME}\" placeholder=\"カタカナの名前\"></label>")
          .Append("<button type=\"submit\">表示</button></form>");
        return sb.ToString();
    }

    private static string Option(string p_value, string p_label, bool p_selected) =>
        $"<option value=\"{E(p_value)}\"{(p_selected ? " selected" : "")}>{E(p_label)}</option>";
}
