/*
 * Reads the served pages the way the app does, so a change of markup that would break its scraping
 * fails here. For news, CutBody and Articles slice the HTML, XmlDocument parses each article, and
 * Walk and BodyWalk fill a Headline that is compared with SiteContent. The campaign list is
 * instead gathered line by line, which makes its line breaks part of the contract. The remaining
 * tests cover missing pages, fixed pages, escaping and the address used in links.
 */
using System.Text;
using System.Xml;

namespace Zentoro.Server.Tests;

/// <summary>The web site, read with the app's scraping steps.</summary>
public sealed class SiteTests : ServerTestBase
{
    protected override StoreKind Kind => StoreKind.Sqlite;

    private async Task<string> GetAsync(string p_path, int p_status = 200)
    {
        using var reply = await Http.GetAsync(p_path);
        Assert.Equal(p_status, (int)reply.StatusCode);
        return await reply.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// Returns the body with both tags. The opening tag must be a bare &lt;body&gt;: with
    /// attributes it is not found, the start is -1 and the slice throws.
    /// </summary>
    private static string CutBody(string p_html)
    {
        var start = p_html.IndexOf("<body>", StringComparison.OrdinalIgnoreCase);
        var end = p_html.IndexOf("</body>", StringComparison.OrdinalIgnoreCase);
        return p_html[start..(end + "</body>".Length)];
    }

    /// <summary>
    /// Cuts the articles out in page order. The search text has no closing bracket, so article tags
    /// with attributes match, and each search resumes after the last closing tag.
    /// </summary>
    private static List<string> Articles(string p_body)
    {
        var list = new List<string>();
        var at = p_body.IndexOf("<article", StringComparison.OrdinalIgnoreCase);
        while (at >= 0)
        {
            var end = p_body.IndexOf("</article>", at, StringComparison.OrdinalIgnoreCase) + "</article>".Length;
            list.Add(p_body[at..end]);
            at = p_body.IndexOf("<article", end, StringComparison.OrdinalIgnoreCase);
        }
        return list;
    }

    private sealed class Headline
    {
        public int Id;
        /// <summary>
        /// Starts at -1 so that an article without a category element can't pass for one with a
        /// real category, which count from 1.
        /// </summary>
        public int Category = -1;
        public string? Tag;
        public string? Header;
        public string? Title;
        public string Body = "";
    }

    /// <summary>
    /// Visits the tree depth first and fills the headline from the elements it recognises. An a
    /// element is read for its onclick only; its class is not looked at.
    /// </summary>
    private static void Walk(XmlNode p_node, Headline p_h)
    {
        if (p_node.Name == "a")
        {
            var onclick = p_node.Attributes?["onclick"]?.Value;
            if (onclick is not null)
            {
                // For openNews('id=106') the slice runs from after the first = to the last quote,
                // giving 106; anything that isn't a number gives -1.
                var from = onclick.IndexOf('=') + 1;
                var to = onclick.LastIndexOf('\'');
                p_h.Id = int.TryParse(onclick[from..to], out var id) ? id : -1;
            }
        }
        else if (p_node.Attributes?["class"]?.Value is string cls)
        {
            if (cls.StartsWith("catlist news-cat", StringComparison.Ordinal))
            {
                // The prefix is 16 characters long, so "catlist news-cat3" leaves "3". A further
                // class after the number would make the parse throw.
                p_h.Category = int.Parse(cls[16..]);
                p_h.Tag = p_node.InnerText.Trim();
            }
            else if (cls.Contains("news-date", StringComparison.Ordinal))
            {
                p_h.Header = p_node.InnerText.Trim();
            }
            else if (cls.Contains("news-item-bottm", StringComparison.Ordinal))
            {
                // Only the first child holds the title, and the return keeps the walk out of this
                // element. The pages must keep the spelling "bottm", as the match depends on it.
                p_h.Title = p_node.FirstChild!.InnerText.Trim();
                return;
            }
        }
        foreach (XmlNode child in p_node.ChildNodes)
        {
            Walk(child, p_h);
        }
    }

    /// <summary>
    /// Turns an article body into text, keeping b and i as tags and ending each innermost div or p
    /// with a line break.
    /// </summary>
    private static void BodyWalk(XmlNode p_node, StringBuilder p_sb)
    {
        if (p_node.Name is "b" or "i")
        {
            p_sb.Append('<').Append(p_node.Name).Append('>');
        }
        var hasBlock = false;
        if (p_node.HasChildNodes)
        {
            foreach (XmlNode c in p_node.ChildNodes)
            {
                BodyWalk(c, p_sb);
                // Looks at direct children only; a block deeper inside, say within a b, doesn't
                // count.
                hasBlock |= c.Name is "div" or "p";
            }
        }
        else
        {
            p_sb.Append(p_node.InnerText);
        }
        if (p_node.Name is "b" or "i")
        {
            p_sb.Append("</").Append(p_node.Name).Append('>');
        }
        // A block that contains blocks adds no break of its own: <div><p>a</p><p>b</p></div> gives
        // "a\nb\n", not a third line break.
        if (p_node.Name is "div" or "p" && !hasBlock)
        {
            p_sb.Append('\n');
        }
    }

    [Fact]
    public async Task News_list_is_read_by_the_apps_scraper()
    {
        var articles = Articles(CutBody(await GetAsync("site/apps/news/")));
        Assert.Equal(Site.SiteContent.NEWS.Length, articles.Count);
        for (var i = 0; i < articles.Count; i++)
        {
            var doc = new XmlDocument();
            // LoadXml accepts only well-formed XML, so an unclosed tag or an HTML entity such as
            // &nbsp; in an article fails the test here.
            doc.LoadXml(articles[i]);
            var h = new Headline();
            Walk(doc.DocumentElement!, h);
            var expected = Site.SiteContent.NEWS[i];
            Assert.Equal(expected.Id, h.Id);
            Assert.Equal(expected.Category, h.Category);
            // Categories count from 1 and the labels from 0, hence the minus one.
            Assert.Equal(Site.SiteContent.CATEGORY_LABELS[expected.Category - 1], h.Tag);
            Assert.Equal(expected.Date, h.Header);
            Assert.Equal(expected.Title, h.Title);
        }
    }

    [Fact]
    public async Task News_article_is_read_by_the_apps_scraper()
    {
        var article = Articles(CutBody(await GetAsync("site/apps/news/detail.php?id=105")))[0];
        const string START = "<li class=\"news-item-bottm\">";
        var s = article.IndexOf(START, StringComparison.OrdinalIgnoreCase);
        var e = article.IndexOf("</li>", s, StringComparison.OrdinalIgnoreCase) + "</li>".Length;
        var block = article[s..e];
        // The text block is taken out before the walk, so Walk finds only category and date in the
        // rest; title and body are read from the block below.
        var head = article.Remove(s, e - s);
        var h = new Headline();
        var headDoc = new XmlDocument();
        headDoc.LoadXml(head);
        Walk(headDoc.DocumentElement!, h);
        var bodyDoc = new XmlDocument();
        // XML doesn't define &nbsp;, so it is removed before parsing.
        bodyDoc.LoadXml(block.Replace("&nbsp;", "", StringComparison.Ordinal));
        foreach (XmlNode child in bodyDoc.DocumentElement!.ChildNodes)
        {
            var cls = child.Attributes?["class"]?.Value ?? "";
            if (cls.Contains("detail-ttl", StringComparison.Ordinal))
            {
                h.Title = child.InnerText.Trim();
            }
            else if (cls.Contains("detail-contents", StringComparison.Ordinal))
            {
                var sb = new StringBuilder();
                BodyWalk(child, sb);
                h.Body = sb.ToString();
            }
        }
        Assert.Equal(2, h.Category);
        Assert.Equal("2026.12.20", h.Header);
        Assert.Equal("年末年始ぜんとろ祭り開催のお知らせ", h.Title);
        Assert.Equal(
            "いつもぜんとろをご利用いただき、誠にありがとうございます。\n" +
            "12月26日（土）から1月5日（火）まで、<b>年末年始ぜんとろ祭り</b>を開催いたします。\n" +
            "期間中は人気の<b>大とろ</b>や<i>本ずわい蟹</i>を特別価格でご提供いたします。\n", h.Body);
    }

    [Fact]
    public async Task Unknown_article_is_a_not_found_page_with_the_id_escaped()
    {
        // The id decodes to a script element. The page may show it only in escaped form, and must
        // hold no article for the app to pick up.
        var page = await GetAsync("site/apps/news/detail.php?id=%3Cscript%3Ealert(1)%3C/script%3E", 404);
        Assert.DoesNotContain("<script>alert", page, StringComparison.Ordinal);
        Assert.Contains("&lt;script&gt;", page, StringComparison.Ordinal);
        Assert.Empty(Articles(CutBody(page)));
        await GetAsync("site/campaign/999/", 404);
    }

    [Fact]
    public async Task Campaign_list_is_read_by_the_apps_line_walk()
    {
        var body = await GetAsync("site/apps/game_campaign/");
        var collected = new StringBuilder();
        var started = false;
        var depth = 0;
        foreach (var raw in body.Split('\n'))
        {
            if (raw.Length == 0)
            {
                continue;
            }
            var line = raw.Trim();
            // Everything before the list's opening div is skipped; that line has to begin with
            // exactly this tag.
            if (!started && !line.StartsWith("<div class=\"l-list\">", StringComparison.Ordinal))
            {
                continue;
            }
            if (line.StartsWith("<div", StringComparison.Ordinal))
            {
                depth++;
            }
            // An anchor line with a second attribute is cut after the href value: <a href="u"
            // class="c"> becomes <a href="u">. Whatever follows on that line is lost, so the tag
            // needs a line to itself.
            if (line.StartsWith("<a href", StringComparison.Ordinal) && line.Count(p_c => p_c == '=') >= 2)
            {
                var q1 = line.IndexOf('"');
                var q2 = line.IndexOf('"', q1 + 1);
                line = line[..(q2 + 1)] + ">";
            }
            collected.Append(line);
            started = true;
            if (line.EndsWith("</div>", StringComparison.Ordinal))
            {
                // At depth 2 or more the closing div ends an item and the depth drops; at depth 1
                // it ends the list itself, and the walk stops with balanced markup. Only one
                // opening and one closing div per line is counted.
                if (depth < 2)
                {
                    break;
                }
                depth--;
            }
        }
        var doc = new XmlDocument();
        doc.LoadXml(collected.ToString());
        var items = new List<(string Url, string Title)>();
        foreach (XmlNode node in doc.SelectNodes("//div/div")!)
        {
            var item = new XmlDocument();
            // The inner XML of an item must have a single root element, or LoadXml throws.
            item.LoadXml(node.InnerXml);
            var a = item.SelectSingleNode("//a")!;
            // Takes the first child element with text, so an image ahead of the title is passed
            // over.
            var title = a.ChildNodes.OfType<XmlElement>().First(p_e => p_e.InnerText.Length > 0).InnerText;
            items.Add((a.Attributes!["href"]!.Value, title));
        }
        Assert.Equal(Site.SiteContent.CAMPAIGNS.Select(p_c => p_c.Title), items.Select(p_i => p_i.Title));
        Assert.All(items, p_i => Assert.StartsWith(Host.BaseAddress + "site/campaign/", p_i.Url, StringComparison.Ordinal));
        // The absolute link is turned back into a relative path for the client, proving that it
        // leads to the first campaign's page.
        var page = await GetAsync(new Uri(items[0].Url).PathAndQuery.TrimStart('/'));
        Assert.Contains(Site.SiteContent.CAMPAIGNS[0].Title, page, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Takeout_and_blank_pages_are_served()
    {
        Assert.Contains("お持ち帰り", await GetAsync("site/takeout/"), StringComparison.Ordinal);
        var blank = await GetAsync("site/blank.html");
        Assert.Contains("<body>\n</body>", blank, StringComparison.Ordinal);
        // The site address has no trailing slash while the API address has one.
        Assert.Equal(new Uri(Host.BaseAddress, "site"), Host.SiteBaseAddress);
        Assert.Equal(new Uri(Host.BaseAddress, "api/"), Host.ApiBaseAddress);
    }

    [Fact]
    public void Rich_text_keeps_only_bold_and_italic() =>
        Assert.Equal("<b>a</b>&lt;script&gt;x&lt;/script&gt;&amp;<i>y</i>", Site.SitePages.Rich("<b>a</b><script>x</script>&<i>y</i>"));

    [Fact]
    public async Task Site_links_come_from_the_servers_own_address_not_from_the_Host_header()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "site/apps/game_campaign/");
        // The relative address still resolves to the test server; only the header names another
        // host, so links built from that header would show it.
        request.Headers.Host = "evil.example";
        using var reply = await Http.SendAsync(request);
        var html = await reply.Content.ReadAsStringAsync();
        Assert.DoesNotContain("evil.example", html, StringComparison.Ordinal);
        Assert.Contains("href=\"" + Host.BaseAddress.AbsoluteUri + "site/campaign/", html, StringComparison.Ordinal);
    }
}
