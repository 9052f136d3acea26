/*
 * Lets a signed-in operator manage two kinds of content, news articles and campaigns, with a
 * matching set of handlers for each. Map binds the routes to handlers that load from or write to
 * the content store, build an HTML body as a string and wrap it in Frame before Reply. A posted
 * form takes one path: read the form, find the item, build a record from the fields, check it,
 * then either show it as a preview or store it and redirect to the list. Id 0 stands for an item
 * not yet stored and steers form targets, headings and the choice between adding and updating. The
 * object is registered as a singleton, so request data travels in parameters and the fields hold
 * only services.
 */
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Zentoro.Server.Site;
using static Zentoro.Server.OperatorConsole.ConsoleHtml;

namespace Zentoro.Server.OperatorConsole;

/// <summary>
/// The news articles and the campaigns: list, add, edit, preview and remove. What is saved is checked by the same
/// rules as the content command's and is what the site's pages, and so the app, show at their next fetch.
/// </summary>
internal sealed class ContentPages(IContentStore p_content, ConsoleForms p_forms, TimeProvider p_clock, ILogger<ContentPages> p_log)
{
    private readonly ILogger<ContentPages> m_log = p_log;
    private readonly IContentStore m_content = p_content;
    private readonly ConsoleForms m_forms = p_forms;
    private readonly TimeProvider m_clock = p_clock;

    /// <summary>
    /// The group passed in by ConsoleSetup already demands a signed-in operator, so no handler here
    /// checks that again. Ids arrive as strings and go through ParseId, which lets a malformed id
    /// end in the console's own 404 page instead of a binding error. The literal "new" segment wins
    /// over the id parameter in routing whatever the order of registration.
    /// </summary>
    public void Map(RouteGroupBuilder p_group)
    {
        p_group.MapGet("/news", NewsListAsync);
        p_group.MapGet("/news/new", (HttpContext p_ctx) => Reply(p_ctx, NewsForm(p_ctx, null, BlankArticle(), null)));
        // The explicit Func type matters: a bare lambda from HttpContext to a Task also fits
        // RequestDelegate, and under that overload the returned IResult would be dropped and the
        // reply left empty.
        p_group.MapPost("/news/new", new Func<HttpContext, Task<IResult>>(p_ctx => SaveNewsAsync(p_ctx, 0)));
        p_group.MapGet("/news/{p_id}", (HttpContext p_ctx, string p_id) => EditNewsAsync(p_ctx, p_id));
        p_group.MapPost("/news/{p_id}", (HttpContext p_ctx, string p_id) => ParseId(p_id) is int n ? SaveNewsAsync(p_ctx, n) : Task.FromResult(NotFound(p_ctx)));
        p_group.MapGet("/news/{p_id}/preview", (HttpContext p_ctx, string p_id) => PreviewNewsAsync(p_ctx, p_id));
        p_group.MapPost("/news/{p_id}/remove", (HttpContext p_ctx, string p_id) => RemoveAsync(p_ctx, p_id, "news"));
        p_group.MapGet("/campaigns", CampaignListAsync);
        p_group.MapGet("/campaigns/new", (HttpContext p_ctx) => Reply(p_ctx, CampaignForm(p_ctx, null, new Campaign(0, "", "", []), null)));
        // Typed as a Func for the same reason as the news route, so that the returned result is
        // executed.
        p_group.MapPost("/campaigns/new", new Func<HttpContext, Task<IResult>>(p_ctx => SaveCampaignAsync(p_ctx, 0)));
        p_group.MapGet("/campaigns/{p_id}", (HttpContext p_ctx, string p_id) => EditCampaignAsync(p_ctx, p_id));
        p_group.MapPost("/campaigns/{p_id}", (HttpContext p_ctx, string p_id) => ParseId(p_id) is int n ? SaveCampaignAsync(p_ctx, n) : Task.FromResult(NotFound(p_ctx)));
        p_group.MapGet("/campaigns/{p_id}/preview", (HttpContext p_ctx, string p_id) => PreviewCampaignAsync(p_ctx, p_id));
        p_group.MapPost("/campaigns/{p_id}/remove", (HttpContext p_ctx, string p_id) => RemoveAsync(p_ctx, p_id, "campaigns"));
    }

    private string Frame(HttpContext p_ctx, string p_title, string p_body) => ConsoleSetup.Frame(p_ctx, m_forms, p_title, p_body);

    /// <summary>
    /// Accepts plain decimal digits only: NumberStyles.None refuses signs and spaces, so "+5" and "
    /// 5" give null. Nine characters reach 999999999 at most, which fits an int. Zero is refused
    /// because id 0 means "new" to the save methods; letting it through would make a post to
    /// /news/0 add an article. Leading zeros pass, so "007" is 7.
    /// </summary>
    internal static int? ParseId(string p_id) =>
        p_id.Length <= 9 && int.TryParse(p_id, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0 ? id : null;

    /// <summary>
    /// One answer serves a malformed id, an id the store does not have, and an item that vanished
    /// before an update or removal.
    /// </summary>
    private static IResult NotFound(HttpContext p_ctx) => Failure(p_ctx, StatusCodes.Status404NotFound, "指定された項目は見つかりません。削除されたか、番号が違います。");

    /// <summary>
    /// Categories count from 1 while the label array counts from 0, so category 1 reads element 0.
    /// A number outside the array is shown as itself, which keeps the list page working for a
    /// stored category without a label.
    /// </summary>
    private static string CategoryLabel(int p_category) =>
        p_category >= 1 && p_category <= SiteContent.CATEGORY_LABELS.Length ? SiteContent.CATEGORY_LABELS[p_category - 1] : p_category.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Starting values of the add form: id 0, the first category and today's date at the fixed
    /// offset UTC+9. At 16:00 UTC it is already 01:00 there, so the next day's date is filled in.
    /// </summary>
    private NewsArticle BlankArticle() =>
        new(0, 1, m_clock.GetUtcNow().ToOffset(TimeSpan.FromHours(9)).ToString(ContentRules.DATE_FORMAT, CultureInfo.InvariantCulture), "", []);

    /// <summary>
    /// Removal is a posted form rather than a link, because RemoveAsync needs the token field. The
    /// kind becomes a path segment and must be "news" or "campaigns" to meet a mapped route. The
    /// whole question is escaped after the title is inserted, so a quotation mark in a title cannot
    /// end the attribute.
    /// </summary>
    private string RemoveButton(HttpContext p_ctx, string p_kind, int p_id, string p_title) =>
        $"<form method=\"post\" action=\"{ROOT}/{p_kind}/{p_id}/remove\" data-confirm=\"{E("「" + p_title + "」を削除します。よろしいですか？")}\">" +
        Token(ConsoleForms.TOKEN_FIELD, m_forms.Token(p_ctx)) + "<button type=\"submit\" class=\"secondary\">削除</button></form>";

    /// <summary>
    /// The "done" value comes from the redirects after a save or removal. Notice only compares it
    /// with known words, so the query text itself never reaches the page.
    /// </summary>
    private async Task<IResult> NewsListAsync(HttpContext p_ctx, [FromQuery(Name = "done")] string? p_done)
    {
        var news = await m_content.ListNewsAsync(p_ctx.RequestAborted);
        // Table writes cells as they are and escapes only the headers, so each stored text in a
        // row needs E here; a new column must do the same.
        var body = Notice(p_done) + $"<p class=\"actions\"><a class=\"button\" href=\"{ROOT}/news/new\">お知らせを追加</a></p>" +
            Table(["番号", "日付", "カテゴリー", "タイトル", "操作"], news.Select(p_n => (IEnumerable<string>)
            [
                p_n.Id.ToString(CultureInfo.InvariantCulture), E(p_n.Date), E(CategoryLabel(p_n.Category)), E(p_n.Title),
                $"<div class=\"actions\"><a href=\"{ROOT}/news/{p_n.Id}\">編集</a><a href=\"{ROOT}/news/{p_n.Id}/preview\">プレビュー</a>" +
                RemoveButton(p_ctx, "news", p_n.Id, p_n.Title) + "</div>",
            ]), "news");
        return Reply(p_ctx, Frame(p_ctx, "お知らせ", body));
    }

    /// <summary>
    /// Same construction as the news list, with the period as free text in place of date and
    /// category. Here too the cells must be escaped before Table gets them.
    /// </summary>
    private async Task<IResult> CampaignListAsync(HttpContext p_ctx, [FromQuery(Name = "done")] string? p_done)
    {
        var campaigns = await m_content.ListCampaignsAsync(p_ctx.RequestAborted);
        var body = Notice(p_done) + $"<p class=\"actions\"><a class=\"button\" href=\"{ROOT}/campaigns/new\">キャンペーンを追加</a></p>" +
            Table(["番号", "タイトル", "期間", "操作"], campaigns.Select(p_c => (IEnumerable<string>)
            [
                p_c.Id.ToString(CultureInfo.InvariantCulture), E(p_c.Title), E(p_c.Period),
                $"<div class=\"actions\"><a href=\"{ROOT}/campaigns/{p_c.Id}\">編集</a><a href=\"{ROOT}/campaigns/{p_c.Id}/preview\">プレビュー</a>" +
                RemoveButton(p_ctx, "campaigns", p_c.Id, p_c.Title) + "</div>",
            ]), "campaigns");
        return Reply(p_ctx, Frame(p_ctx, "キャンペーン", body));
    }

    /// <summary>The line above a list after a change ("saved", "removed"); anything else shows nothing.</summary>
    private static string Notice(string? p_done) => p_done switch
    {
        "saved" => Message("notice", "保存しました。アプリには次の読み込みから表示されます。"),
        "removed" => Message("notice", "削除しました。"),
        _ => "",
    };

    /// <summary>
    /// Paragraphs pass through SitePages.Rich and not E, and its result is written as markup. E
    /// would turn the bold and italic tags that the form's hint offers into visible text.
    /// </summary>
    private static string Paragraphs(string[] p_paragraphs) =>
        string.Concat(p_paragraphs.Select(static p_p => "<p>" + SitePages.Rich(p_p) + "</p>"));

    private static string NewsPreview(NewsArticle p_article) =>
        $"<div class=\"preview\"><p class=\"hint\">{E(p_article.Date)}　{E(CategoryLabel(p_article.Category))}</p><h2>{E(p_article.Title)}</h2>{Paragraphs(p_article.Paragraphs)}</div>";

    private static string CampaignPreview(Campaign p_campaign) =>
        $"<div class=\"preview\"><h2>{E(p_campaign.Title)}</h2><p class=\"hint\">{E(p_campaign.Period)}</p>{Paragraphs(p_campaign.Paragraphs)}</div>";

    /// <summary>
    /// Already escaped for HTML, so the forms insert it without E; escaping it again would show the
    /// entities as text.
    /// </summary>
    private const string PARAGRAPH_HINT = "1行が1段落です。&lt;b&gt;太字&lt;/b&gt; と &lt;i&gt;斜体&lt;/i&gt; が使えます。";

    /// <summary>
    /// Serves the empty add form, the edit form, and a posted form shown again with an error or a
    /// preview. The error is plain text that Message escapes, while the preview must be finished
    /// HTML because it is appended unchanged. The fields are filled from the article passed in, so
    /// an operator's unsaved input survives a failed check or a preview.
    /// </summary>
    private string NewsForm(HttpContext p_ctx, string? p_error, NewsArticle p_article, string? p_preview)
    {
        var sb = new StringBuilder();
        sb.Append(p_error is null ? "" : Message("error", p_error));
        if (p_preview is not null)
        {
            sb.Append("<h2>プレビュー</h2>").Append(p_preview);
        }
        // The target follows the id, so previewing a new article keeps id 0 and a later save still
        // goes to the add route.
        var action = p_article.Id == 0 ? $"{ROOT}/news/new" : $"{ROOT}/news/{p_article.Id}";
        sb.Append($"<form class=\"edit\" method=\"post\" action=\"{action}\">").Append(Token(ConsoleForms.TOKEN_FIELD, m_forms.Token(p_ctx)))
          .Append("<label>カテゴリー<select name=\"category\">");
        // If the category matches no option, as with the 0 that SaveNewsAsync uses for unreadable
        // input, nothing is marked selected and the browser shows the first one.
        for (var c = 1; c <= SiteContent.CATEGORY_LABELS.Length; c++)
        {
            sb.Append($"<option value=\"{c}\"{(c == p_article.Category ? " selected" : "")}>{E(SiteContent.CATEGORY_LABELS[c - 1])}</option>");
        }
        // Joining with line feeds reverses SplitParagraphs, so text survives repeated previews.
        // Both buttons share the name "action" and the browser sends only the one used; save
        // stands first, which makes it the button that Enter in a text input triggers.
        sb.Append("</select></label>")
          .Append($"<label>日付 <span class=\"hint\">例: 2026.12.24</span><input name=\"date\" value=\"{E(p_article.Date)}\" required maxlength=\"10\"></label>")
          .Append($"<label>タイトル<input name=\"title\" value=\"{E(p_article.Title)}\" required maxlength=\"{ContentRules.MAX_TITLE}\"></label>")
          .Append($"<label>本文 <span class=\"hint\">{PARAGRAPH_HINT}</span><textarea name=\"paragraphs\" required>{E(string.Join("\n", p_article.Paragraphs))}</textarea></label>")
          .Append("<div class=\"actions\"><button type=\"submit\" name=\"action\" value=\"save\">保存</button>")
          .Append("<button type=\"submit\" name=\"action\" value=\"preview\" class=\"secondary\">プレビュー</button>")
          .Append($"<a href=\"{ROOT}/news\">一覧へ戻る</a></div></form>");
        return Frame(p_ctx, p_article.Id == 0 ? "お知らせを追加" : "お知らせを編集", sb.ToString());
    }

    /// <summary>
    /// Works like NewsForm, with the same rules for error, preview and id 0. The field names must
    /// match those SaveCampaignAsync reads.
    /// </summary>
    private string CampaignForm(HttpContext p_ctx, string? p_error, Campaign p_campaign, string? p_preview)
    {
        var sb = new StringBuilder();
        sb.Append(p_error is null ? "" : Message("error", p_error));
        if (p_preview is not null)
        {
            sb.Append("<h2>プレビュー</h2>").Append(p_preview);
        }
        var action = p_campaign.Id == 0 ? $"{ROOT}/campaigns/new" : $"{ROOT}/campaigns/{p_campaign.Id}";
        sb.Append($"<form class=\"edit\" method=\"post\" action=\"{action}\">").Append(Token(ConsoleForms.TOKEN_FIELD, m_forms.Token(p_ctx)))
          .Append($"<label>タイトル<input name=\"title\" value=\"{E(p_campaign.Title)}\" required maxlength=\"{ContentRules.MAX_TITLE}\"></label>")
          .Append($"<label>期間 <span class=\"hint\">例: 2026年12月20日～2027年1月10日</span><input name=\"period\" value=\"{E(p_campaign.Period)}\" required maxlength=\"{ContentRules.MAX_LINE}\"></label>")
          .Append($"<label>本文 <span class=\"hint\">{PARAGRAPH_HINT}</span><textarea name=\"paragraphs\" required>{E(string.Join("\n", p_campaign.Paragraphs))}</textarea></label>")
          .Append("<div class=\"actions\"><button type=\"submit\" name=\"action\" value=\"save\">保存</button>")
          .Append("<button type=\"submit\" name=\"action\" value=\"preview\" class=\"secondary\">プレビュー</button>")
          .Append($"<a href=\"{ROOT}/campaigns\">一覧へ戻る</a></div></form>");
        return Frame(p_ctx, p_campaign.Id == 0 ? "キャンペーンを追加" : "キャンペーンを編集", sb.ToString());
    }

    /// <summary>The paragraphs of a text area: one per non-empty line.</summary>
    internal static string[] SplitParagraphs(string p_text) =>
        p_text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n').Select(static p_l => p_l.Trim()).Where(static p_l => p_l.Length > 0).ToArray();

    /// <summary>
    /// Returns plain text; the form passes it to Message, which escapes it.
    /// </summary>
    private static string Invalid(string p_problem) => "保存できませんでした。" + ContentProblems.InJapanese(p_problem);

    /// <summary>
    /// Id 0 adds and any other id updates. A null form ends the request before the store is
    /// touched, and a missing article is reported before its fields are checked.
    /// </summary>
    private async Task<IResult> SaveNewsAsync(HttpContext p_ctx, int p_id)
    {
        var form = await m_forms.ReadAsync(p_ctx);
        if (form is null)
        {
            return Failure(p_ctx, StatusCodes.Status400BadRequest, SignInPages.EXPIRED);
        }
        if (p_id != 0 && await m_content.FindNewsAsync(p_id, p_ctx.RequestAborted) is null)
        {
            return NotFound(p_ctx);
        }
        // Missing or non-numeric input becomes 0, a value the form never offers, and is left for
        // ContentRules.Check to judge.
        var category = int.TryParse(form["category"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var c) ? c : 0;
        // Trimming comes before the check, so the rules see exactly what would be stored. A text
        // area holding "A", a blank line and "  B " yields the two paragraphs "A" and "B".
        var article = new NewsArticle(p_id, category, form["date"].ToString().Trim(), form["title"].ToString().Trim(), SplitParagraphs(form["paragraphs"].ToString()));
        // Check returns a problem text, or null when the article passes. It runs before the
        // preview branch, so a preview also shows only content that passed.
        if (ContentRules.Check(article) is string problem)
        {
            return Reply(p_ctx, NewsForm(p_ctx, Invalid(problem), article, null), StatusCodes.Status400BadRequest);
        }
        // Only the exact value "preview" stops here, with nothing stored; any other or missing
        // action goes on to save.
        if (form["action"] == "preview")
        {
            return Reply(p_ctx, NewsForm(p_ctx, null, article, NewsPreview(article)));
        }
        // Adding returns the stored article, whose id the log line needs. An update can still
        // return false although the article was found above, if it was removed in between.
        if (p_id == 0)
        {
            article = await m_content.AddNewsAsync(article, p_ctx.RequestAborted);
        }
        else if (!await m_content.UpdateNewsAsync(article, p_ctx.RequestAborted))
        {
            return NotFound(p_ctx);
        }
        // Reached only after the store accepted the change. The choice of word tests p_id, since
        // article.Id no longer tells an added article from a changed one.
        m_log.LogInformation("console: {Operator} {Change} news article {Id}", p_ctx.User.Identity?.Name, p_id == 0 ? "added" : "changed", article.Id);
        // Redirecting after the post means that reloading the list does not send the form again.
        return Results.Redirect(ROOT + "/news?done=saved");
    }

    /// <summary>
    /// Follows the same order as SaveNewsAsync: form, existence, check, preview, store. A change to
    /// one sequence usually belongs in the other too.
    /// </summary>
    private async Task<IResult> SaveCampaignAsync(HttpContext p_ctx, int p_id)
    {
        var form = await m_forms.ReadAsync(p_ctx);
        if (form is null)
        {
            return Failure(p_ctx, StatusCodes.Status400BadRequest, SignInPages.EXPIRED);
        }
        if (p_id != 0 && await m_content.FindCampaignAsync(p_id, p_ctx.RequestAborted) is null)
        {
            return NotFound(p_ctx);
        }
        var campaign = new Campaign(p_id, form["title"].ToString().Trim(), form["period"].ToString().Trim(), SplitParagraphs(form["paragraphs"].ToString()));
        if (ContentRules.Check(campaign) is string problem)
        {
            return Reply(p_ctx, CampaignForm(p_ctx, Invalid(problem), campaign, null), StatusCodes.Status400BadRequest);
        }
        if (form["action"] == "preview")
        {
            return Reply(p_ctx, CampaignForm(p_ctx, null, campaign, CampaignPreview(campaign)));
        }
        if (p_id == 0)
        {
            campaign = await m_content.AddCampaignAsync(campaign, p_ctx.RequestAborted);
        }
        else if (!await m_content.UpdateCampaignAsync(campaign, p_ctx.RequestAborted))
        {
            return NotFound(p_ctx);
        }
        m_log.LogInformation("console: {Operator} {Change} campaign {Id}", p_ctx.User.Identity?.Name, p_id == 0 ? "added" : "changed", campaign.Id);
        return Results.Redirect(ROOT + "/campaigns?done=saved");
    }

    /// <summary>
    /// A bad id short-circuits the condition, so the store is asked only for ids that ParseId
    /// accepted.
    /// </summary>
    private async Task<IResult> EditNewsAsync(HttpContext p_ctx, string p_id) =>
        ParseId(p_id) is int id && await m_content.FindNewsAsync(id, p_ctx.RequestAborted) is { } article
            ? Reply(p_ctx, NewsForm(p_ctx, null, article, null)) : NotFound(p_ctx);

    private async Task<IResult> EditCampaignAsync(HttpContext p_ctx, string p_id) =>
        ParseId(p_id) is int id && await m_content.FindCampaignAsync(id, p_ctx.RequestAborted) is { } campaign
            ? Reply(p_ctx, CampaignForm(p_ctx, null, campaign, null)) : NotFound(p_ctx);

    /// <summary>
    /// Shows the stored article, unlike the preview button of the form, which shows unsaved input.
    /// The links can carry p_id without E because text with markup characters would have failed
    /// ParseId.
    /// </summary>
    private async Task<IResult> PreviewNewsAsync(HttpContext p_ctx, string p_id) =>
        ParseId(p_id) is int id && await m_content.FindNewsAsync(id, p_ctx.RequestAborted) is { } article
            ? Reply(p_ctx, Frame(p_ctx, "プレビュー", NewsPreview(article) + $"<p class=\"actions\"><a href=\"{ROOT}/news/{p_id}\">編集</a><a href=\"{ROOT}/news\">一覧へ戻る</a></p>"))
            : NotFound(p_ctx);

    private async Task<IResult> PreviewCampaignAsync(HttpContext p_ctx, string p_id) =>
        ParseId(p_id) is int id && await m_content.FindCampaignAsync(id, p_ctx.RequestAborted) is { } campaign
            ? Reply(p_ctx, Frame(p_ctx, "プレビュー", CampaignPreview(campaign) + $"<p class=\"actions\"><a href=\"{ROOT}/campaigns/{p_id}\">編集</a><a href=\"{ROOT}/campaigns\">一覧へ戻る</a></p>"))
            : NotFound(p_ctx);

    /// <summary>
    /// Shared by both kinds: "news" selects the article store call and any other value the campaign
    /// one, so a third kind would need its own branch. The kind also names the list to return to.
    /// </summary>
    private async Task<IResult> RemoveAsync(HttpContext p_ctx, string p_id, string p_kind)
    {
        if (await m_forms.ReadAsync(p_ctx) is null)
        {
            return Failure(p_ctx, StatusCodes.Status400BadRequest, SignInPages.EXPIRED);
        }
        if (ParseId(p_id) is not int id)
        {
            return NotFound(p_ctx);
        }
        var removed = p_kind == "news" ? await m_content.RemoveNewsAsync(id, p_ctx.RequestAborted) : await m_content.RemoveCampaignAsync(id, p_ctx.RequestAborted);
        // False means there was nothing to remove, so a second removal of the same item gets the
        // 404 page and no log entry.
        if (!removed)
        {
            return NotFound(p_ctx);
        }
        m_log.LogInformation("console: {Operator} removed {Kind} {Id}", p_ctx.User.Identity?.Name, p_kind == "news" ? "news article" : "campaign", id);
        return Results.Redirect($"{ROOT}/{p_kind}?done=removed");
    }
}
