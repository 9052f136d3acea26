using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Zentoro.Server.Site;

/// <summary>
/// The restaurant company's web site, under /site. The pages are HTML for browsers, but written so that the
/// app's scrapers read them: the news list holds one &lt;article&gt; per headline, each
/// a well-formed XML fragment; an article page holds the body block &lt;li class="news-item-bottm"&gt; with the
/// title (detail-ttl) and contents (detail-contents); the campaign page holds, one tag per line, a block opened
/// by &lt;div class="l-list"&gt; with one &lt;div&gt; per campaign around a link whose first element child is the title.
/// Everything that is not our own markup is HTML-escaped (numeric entities only, so the fragments stay XML).
/// </summary>
internal sealed class SitePages(Func<string> p_publicBaseUrl, IContentStore p_content)
{
    public const string PREFIX = "/site";

    private readonly Lazy<string> m_publicBaseUrl = new(() => p_publicBaseUrl().TrimEnd('/'));
    private readonly IContentStore m_content = p_content;

    public void Map(IEndpointRouteBuilder p_routes)
    {
        var site = p_routes.MapGroup(PREFIX);
        site.MapGet("", () => Html(Index(SiteRoot)));
        site.MapGet("/", () => Html(Index(SiteRoot)));
        site.MapGet("/apps/news/", async (CancellationToken p_ct) => Html(NewsList(await m_content.ListNewsAsync(p_ct))));
        site.MapGet("/apps/news/detail.php", (HttpContext p_ctx, CancellationToken p_ct) => NewsDetailAsync(p_ctx.Request.Query["id"].ToString(), p_ct));
        site.MapGet("/apps/game_campaign/", async (CancellationToken p_ct) => Html(CampaignList(SiteRoot, await m_content.ListCampaignsAsync(p_ct))));
        site.MapGet("/campaign/{id}/", (HttpContext p_ctx, CancellationToken p_ct) => CampaignPageAsync(p_ctx.Request.RouteValues["id"] as string ?? "", p_ct));
        site.MapGet("/app/", () => Html(AppPage()));
        site.MapGet("/takeout/", () => Html(Takeout()));
        site.MapGet("/blank.html", () => Html("<!DOCTYPE html>\n<html lang=\"ja\">\n<head>\n<meta charset=\"utf-8\">\n<title></title>\n</head>\n<body>\n</body>\n</html>\n"));
    }

    /// <summary>The site root for absolute links, without trailing slash (configured, never taken from the request).</summary>
    private string SiteRoot => m_publicBaseUrl.Value;

    private static IResult Html(string p_html, int p_status = 200) =>
        Results.Text(p_html, "text/html; charset=utf-8", Encoding.UTF8, p_status);

    /// <summary>Escapes text for HTML and XML alike.</summary>
    internal static string E(string p_text) => WebUtility.HtmlEncode(p_text);

    /// <summary>Escapes a paragraph but keeps the four allowed tags &lt;b&gt;, &lt;/b&gt;, &lt;i&gt;, &lt;/i&gt;.</summary>
    internal static string Rich(string p_text)
    {
        var sb = new StringBuilder();
        var i = 0;
        while (i < p_text.Length)
        {
            string? tag = null;
            foreach (var t in new[] { "<b>", "</b>", "<i>", "</i>" })
            {
                if (string.CompareOrdinal(p_text, i, t, 0, t.Length) == 0)
                {
                    tag = t;
                    break;
                }
            }
            if (tag is not null)
            {
                sb.Append(tag);
                i += tag.Length;
                continue;
            }
            var next = p_text.IndexOf('<', i + 1);
            var end = next < 0 ? p_text.Length : next;
            sb.Append(E(p_text[i..end]));
            i = end;
        }
        return sb.ToString();
    }

    private static string Page(string p_title, string p_body, string p_head = "") =>
        "<!DOCTYPE html>\n<html lang=\"ja\">\n<head>\n<meta charset=\"utf-8\">\n" +
        "<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">\n" +
        "<title>" + E(p_title) + "</title>\n" +
        "<style>body{font-family:sans-serif;margin:0;padding:16px;color:#333;background:#fffaf3}" +
        "h1{color:#c0392b;font-size:1.4em}article{border-bottom:1px solid #ddd;padding:8px 0}" +
        ".catlist{display:inline-block;color:#fff;padding:2px 8px;border-radius:4px;margin-right:8px}" +
        ".news-cat1{background:#ED453C}.news-cat2{background:#EBAE00}.news-cat3{background:#4588FF}.news-cat4{background:#00B333}" +
        "ul{list-style:none;padding:0}a{color:inherit;text-decoration:none}.l-list-item{padding:8px 0;border-bottom:1px solid #ddd}" +
        "</style>\n" + p_head +
        "</head>\n<body>\n" + p_body + "</body>\n</html>\n";

    private static string Index(string p_root) => Page("ぜんとろ", string.Join("\n",
        "<h1>回転寿司ぜんとろ</h1>",
        "<ul>",
        "<li><a href=\"" + E(p_root) + "/apps/news/\">ニュース</a></li>",
        "<li><a href=\"" + E(p_root) + "/apps/game_campaign/\">キャンペーン</a></li>",
        "<li><a href=\"" + E(p_root) + "/takeout/\">お持ち帰り</a></li>",
        "</ul>", ""));

    private static string Category(int p_category) =>
        "<span class=\"catlist news-cat" + p_category.ToString(CultureInfo.InvariantCulture) + "\">" +
        E(p_category >= 1 && p_category <= SiteContent.CATEGORY_LABELS.Length ? SiteContent.CATEGORY_LABELS[p_category - 1] : "") + "</span>";

    internal static string NewsList(IReadOnlyList<NewsArticle> p_news)
    {
        var sb = new StringBuilder();
        sb.Append("<h1>ニュース</h1>\n<section class=\"news-list\">\n");
        foreach (var n in p_news)
        {
            var id = n.Id.ToString(CultureInfo.InvariantCulture);
            // The app reads the id from onclick: the text after the first "=" up to the last apostrophe.
            sb.Append("<article class=\"news-item\">\n");
            sb.Append("<a href=\"detail.php?id=" + id + "\" onclick=\"return openNews('id=" + id + "')\">\n");
            sb.Append("<ul class=\"news-item-inner\">\n");
            sb.Append("<li class=\"news-item-top\">" + Category(n.Category) + "<span class=\"news-date\">" + E(n.Date) + "</span></li>\n");
            sb.Append("<li class=\"news-item-bottm\"><p class=\"news-ttl\">" + E(n.Title) + "</p></li>\n");
            sb.Append("</ul>\n</a>\n</article>\n");
        }
        sb.Append("</section>\n");
        const string SCRIPT = "<script>function openNews(q){location.href='detail.php?'+q;return false;}</script>\n";
        return Page("ニュース一覧", sb.ToString(), SCRIPT);
    }

    private async Task<IResult> NewsDetailAsync(string p_id, CancellationToken p_ct)
    {
        var article = int.TryParse(p_id, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? await m_content.FindNewsAsync(id, p_ct) : null;
        if (article is null)
        {
            return Html(Page("ページが見つかりません", "<h1>ページが見つかりません</h1>\n<p>お探しの記事（" + E(p_id) + "）はありません。</p>\n"), 404);
        }
        var sb = new StringBuilder();
        sb.Append("<article class=\"news-detail\">\n<ul>\n");
        sb.Append("<li class=\"news-item-top\">" + Category(article.Category) + "<span class=\"news-date\">" + E(article.Date) + "</span></li>\n");
        sb.Append("<li class=\"news-item-bottm\">\n<h2 class=\"detail-ttl\">" + E(article.Title) + "</h2>\n<div class=\"detail-contents\">\n");
        foreach (var p in article.Paragraphs)
        {
            sb.Append("<p>" + Rich(p) + "</p>\n");
        }
        sb.Append("</div>\n</li>\n</ul>\n</article>\n");
        sb.Append("<p><a href=\"./\">ニュース一覧へ</a></p>\n");
        return Html(Page(article.Title, sb.ToString()));
    }

    internal static string CampaignList(string p_root, IReadOnlyList<Campaign> p_campaigns)
    {
        // One tag per line: the app walks the lines from <div class="l-list"> to its closing </div>.
        var lines = new List<string> { "<h1>キャンペーン</h1>", "<div class=\"l-list\">" };
        foreach (var c in p_campaigns)
        {
            lines.Add("<div class=\"l-list-item\">");
            lines.Add("<a href=\"" + E(p_root + "/campaign/" + c.Id.ToString(CultureInfo.InvariantCulture) + "/") + "\">");
            lines.Add("<p class=\"l-list-ttl\">" + E(c.Title) + "</p>");
            lines.Add("<p class=\"l-list-date\">" + E(c.Period) + "</p>");
            lines.Add("</a>");
            lines.Add("</div>");
        }
        lines.Add("</div>");
        lines.Add("");
        return Page("キャンペーン一覧", string.Join("\n", lines));
    }

    private async Task<IResult> CampaignPageAsync(string p_id, CancellationToken p_ct)
    {
        var campaign = int.TryParse(p_id, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? await m_content.FindCampaignAsync(id, p_ct) : null;
        if (campaign is null)
        {
            return Html(Page("ページが見つかりません", "<h1>ページが見つかりません</h1>\n<p>キャンペーン（" + E(p_id) + "）はありません。</p>\n"), 404);
        }
        var sb = new StringBuilder();
        sb.Append("<h1>" + E(campaign.Title) + "</h1>\n<p>期間：" + E(campaign.Period) + "</p>\n");
        foreach (var p in campaign.Paragraphs)
        {
            sb.Append("<p>" + Rich(p) + "</p>\n");
        }
        return Html(Page(campaign.Title, sb.ToString()));
    }

    /// <summary>The chain app's page: where the app button leads when the app cannot be opened.</summary>
    private static string AppPage() => Page("ぜんとろ公式アプリ", string.Join("\n",
        "<h1>ぜんとろ公式アプリ</h1>",
        "<p>お店の混雑状況の確認や、持ち帰りのご注文ができる<b>ぜんとろ公式アプリ</b>です。</p>",
        "<p>スマートフォンのアプリストアで「ぜんとろ」と検索してください。</p>", ""));

    private static string Takeout() => Page("ぜんとろ お持ち帰り", string.Join("\n",
        "<h1>ぜんとろ お持ち帰り</h1>",
        "<p>お店の味をご自宅で。ご注文はお近くの店舗へお電話ください。</p>",
        "<ul>",
        "<li>にぎり盛り合わせ「匠」 1,980円</li>",
        "<li>まぐろ三昧セット 1,580円</li>",
        "<li>ファミリーセット（40貫） 3,980円</li>",
        "<li>サーモン好きセット 1,280円</li>",
        "</ul>",
        "<p>受付時間 11:00～21:00</p>", ""));
}
