/*
 * Tests the news feed, which reads the site's HTML pages as XML. CutBody takes the first body out
 * of a page, and ParseNewsList or ParseNewsDetails fills the shared News.Instance from it. The
 * first tests call these directly; the others go through Request on the app's ConnectManager,
 * which needs the app started first and some frames stepped before the result is in. A recurring
 * rule is that a failed page raises the error popup and leaves the content loaded earlier in
 * place.
 */
using Zentoro.Game.Content;
using Zentoro.Game.Net;

namespace Zentoro.Game.Tests;

public sealed class NewsFeedTests : IDisposable
{
    /// <summary>
    /// Mixes upper and lower case in the body and article tags, which the parser must accept, and
    /// adds a second body whose article must stay out. The three articles differ in their link: a
    /// numeric id, an id that is no number, and no link.
    /// </summary>
    private const string LIST_PAGE = """
        <!DOCTYPE html>
        <html><head><title>ニュース一覧</title></head>
        <BODY>
        <h1>ニュース</h1>
        <article class="news-item">
        <a href="detail.php?id=105" onclick="return openNews('id=105')">
        <ul><li class="news-item-top"><span class="catlist news-cat2">キャンペーン</span><span class="news-date"> 2026.12.20 </span></li>
        <li class="news-item-bottm"><p class="news-ttl"> 年末年始ぜんとろ祭り </p></li></ul>
        </a>
        </article>
        <article class="news-item">
        <a href="detail.php?id=x" onclick="return openNews('id=abc')">
        <ul><li class="news-item-top"><span class="catlist news-cat0">その他</span><span class="news-date">2026.12.10</span></li>
        <li class="news-item-bottm"><p class="news-ttl">冬の新商品</p></li></ul>
        </a>
        </article>
        <ARTICLE class="news-item">
        <div><span class="catlist news-cat5">店舗</span><span class="news-date">2026.12.01</span>
        <div class="news-item-bottm"><p>営業時間 &amp; 店舗情報</p><p>二つ目</p></div></div>
        </ARTICLE>
        </BODY>
        <body><article><p>outside the first body</p></article></body>
        </html>
        """;

    /// <summary>
    /// The detail block nests paragraphs in a div and mixes in bold, italics, a line break and a
    /// non-breaking space, so that each rule for the plain body text is met once.
    /// </summary>
    private const string ARTICLE_PAGE = """
        <html><body>
        <article class="news-detail">
        <ul>
        <li class="news-item-top"><span class="catlist news-cat3">新商品</span><span class="news-date">2026.12.10</span></li>
        <li class="news-item-bottm">
        <h2 class="detail-ttl"> 冬の新商品「寒ぶり三昧」登場 </h2>
        <div class="detail-contents">
        <p>脂ののった<b>寒ぶり</b>を&nbsp;どうぞ。</p>
        <div><p>一行目</p><p><i>二行目</i></p></div>
        <p>最後<br/>の行</p>
        </div>
        </li>
        </ul>
        </article>
        </body></html>
        """;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own app,
    /// ended by Dispose.
    /// </summary>
    private readonly ShellHost m_app = new();

    public void Dispose() => m_app.Dispose();

    [Fact]
    public void A_list_page_gives_its_articles_in_page_order_with_ids_colours_dates_and_titles()
    {
        var news = News.Instance;
        Assert.True(news.ParseNewsList(News.CutBody(LIST_PAGE)));
        // Three and not four: the article in the second body is not counted.
        Assert.Equal(3, news.Count);
        // The blanks around the date and the title in the page are trimmed away, and category 2
        // gives the colour.
        Assert.Equal(new NewsInfo(105, "キャンペーン", 0xEBAE00, "2026.12.20", "年末年始ぜんとろ祭り"), news[0]);
        // An onclick whose id is not a number gives -1; category 0 and 5 are out of range.
        Assert.Equal(new NewsInfo(-1, "その他", 0, "2026.12.10", "冬の新商品"), news[1]);
        // No link: the id stays 0; the title is the first child's text only.
        Assert.Equal(new NewsInfo(0, "店舗", 0, "2026.12.01", "営業時間 & 店舗情報"), news[2]);
        // An index past the end or below zero gives an entry with id -1 instead of throwing.
        Assert.Equal(-1, news[3].Id);
        Assert.Equal(-1, news[-1].Id);
    }

    [Fact]
    public void An_article_body_keeps_bold_and_italics_and_ends_each_innermost_paragraph_with_a_line()
    {
        var news = News.Instance;
        // The page itself carries no id, so the caller passes the one it asked for.
        Assert.True(news.ParseNewsDetails(103, News.CutBody(ARTICLE_PAGE)));
        var d = news.Details;
        Assert.Equal(("新商品", 0x4588FFu, "2026.12.10", "冬の新商品「寒ぶり三昧」登場"), (d.Tag, d.TagColor, d.Header, d.Title));
        // "&nbsp;" goes without a space; the div of two paragraphs adds no line of its own; <br/> adds nothing.
        Assert.Equal("脂ののった<b>寒ぶり</b>をどうぞ。\n一行目\n<i>二行目</i>\n最後の行\n", d.Body);
    }

    /// <summary>
    /// For "return openNews('id=42')" the text between the two marks is 42. In "a=b=9'" it is
    /// "b=9", which is no number, and "id=5" has no apostrophe to end at; such cases all give -1,
    /// as does an empty id.
    /// </summary>
    [Theory]
    [InlineData("return openNews('id=42')", 42)]
    [InlineData("x=7'", 7)]
    [InlineData("a=b=9'", -1)]
    [InlineData("openNews('id=')", -1)]
    [InlineData("no equals sign'", -1)]
    [InlineData("id=5", -1)]
    public void The_id_is_the_text_after_the_first_equals_sign_before_the_last_apostrophe(string p_onclick, int p_id)
        => Assert.Equal(p_id, NewsInfo.IdFromOnclick(p_onclick));

    /// <summary>
    /// In the last row the first article is sound, yet the page still fails as a whole: no partial
    /// list is taken over.
    /// </summary>
    [Theory]
    [InlineData("")]                                                          // empty page
    [InlineData("<body><article><p>never closed</p></body>")]                 // a missing end marker
    [InlineData("<body><article><p>unclosed</article></body>")]               // not well-formed
    [InlineData("<body><article><p>&copy;</p></article></body>")]             // an entity XML does not know
    [InlineData("<body><article><p>a</p></article><article><b></article></body>")]
    public void A_broken_list_page_ends_the_request_as_failed_under_the_error_popup_and_keeps_the_list(string p_page)
    {
        m_app.StartToTitle();
        var news = News.Instance;
        // Fills the list with three articles beforehand, so the count at the end can show that the
        // failure left them alone.
        news.ParseNewsList(News.CutBody(LIST_PAGE));
        m_app.Site.Set("/apps/news/", p_page);
        // An id of -1 asks for the list; any other number, as in the article test below, asks for
        // that article's page.
        news.Request(ConnectManager.GetInstance()!, -1);
        // The request never completes within the call itself; the answer arrives while frames are
        // stepped.
        Assert.False(news.IsRequestComplete);
        m_app.Host.Step(3);
        Assert.True(news.IsRequestComplete);
        Assert.True(news.IsRequestError);
        Assert.Equal((int)ConnectManager.Popup.ERROR, ConnectManager.GetInstance()!.CurPopup);
        // The page did arrive here, so the popup carries the feed's own message and not a transfer
        // error.
        Assert.Equal(News.NOT_LOADED_MESSAGE, ConnectManager.GetInstance()!.CurError!.message);
        Assert.Equal(3, news.Count);
    }

    [Theory]
    [InlineData("<body><article><ul><li class=\"news-item-bottm\"><p>x</p></ul></article></body>")]   // the body block never closed
    [InlineData("<body><article><ul><li class=\"news-item-bottm\"><div class=\"detail-contents\"><p>x</div></li></ul></article></body>")]
    public void A_broken_article_page_fails_and_keeps_the_last_article(string p_page)
    {
        m_app.StartToTitle();
        var news = News.Instance;
        news.ParseNewsDetails(103, News.CutBody(ARTICLE_PAGE));
        m_app.Site.Set("/apps/news/detail.php?id=7", p_page);
        news.Request(ConnectManager.GetInstance()!, 7);
        m_app.Host.Step(3);
        // A failed request still counts as complete, so a caller has to look at both flags.
        Assert.True(news.IsRequestComplete && news.IsRequestError);
        // Article 7 was asked for, but the details still hold article 103 from before.
        Assert.Equal("冬の新商品「寒ぶり三昧」登場", news.Details.Title);
    }

    [Fact]
    public void A_transfer_failure_shows_the_clients_error_text_and_a_page_without_articles_is_an_empty_list()
    {
        m_app.StartToTitle();
        var news = News.Instance;
        var channel = ConnectManager.GetInstance()!;
        m_app.Site.Fail("/apps/news/");
        news.Request(channel, -1);
        m_app.Host.Step(3);
        Assert.True(news.IsRequestError);
        Assert.Equal(TransferErrorText.CONNECTION, channel.CurError!.message);

        // Closes the popup left by the failed transfer; otherwise the last check could not tell
        // whether the second request opened one.
        channel.SetPopup(-1);
        m_app.Site.Set("/apps/news/", "<html><body><p>お知らせはありません</p></body></html>");
        news.Request(channel, -1);
        m_app.Host.Step(3);
        Assert.True(news.IsRequestComplete);
        Assert.False(news.IsRequestError);
        // A well-formed page with no articles is a success that empties the list, unlike a broken
        // page, which keeps the old one.
        Assert.Equal(0, news.Count);
        Assert.Equal(-1, channel.CurPopup);
    }
}
