/*
 * Drives the news screen through a headless app, with a fake site serving the HTML of the list and
 * the articles. Taps and frame steps take the app from the title to the menu and on to the news
 * scene, and the assertions read the scene objects that result. A navigation test registers its
 * site replies before it taps the news button, because that tap leads to the request and the
 * following steps let the reply arrive. xUnit builds a new instance for each test case, so no app
 * state carries over between cases. The colour theory at the end needs no scene and calls the
 * static conversion directly.
 */
using System.Text;
using Zentoro.Engine.UI;
using Zentoro.Game.Content;
using Zentoro.Game.Net;
using Zentoro.Game.Scenes;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Tests;

public sealed class NewsScreenTests : IDisposable
{
    private readonly ShellHost m_app = new();

    public void Dispose() => m_app.Dispose();

    /// <summary>
    /// The id also becomes the day of the date, padded to two digits: id 1 gives 2026.12.01. Titles
    /// go in without HTML escaping, so markup in a title would be parsed as markup.
    /// </summary>
    private static string ListPage(params (int Id, string Title)[] p_items)
    {
        var sb = new StringBuilder("<html><body>\n");
        foreach (var (id, title) in p_items)
        {
            // The id stands in both the href and the openNews argument. Keep the two equal, and
            // equal to the id under which a test registers the article page.
            sb.Append($"<article><a href=\"detail.php?id={id}\" onclick=\"return openNews('id={id}')\"><ul>");
            sb.Append($"<li class=\"news-item-top\"><span class=\"catlist news-cat1\">お知らせ</span><span class=\"news-date\">2026.12.{id:00}</span></li>");
            sb.Append($"<li class=\"news-item-bottm\"><p>{title}</p></li></ul></a></article>\n");
        }
        return sb.Append("</body></html>").ToString();
    }

    /// <summary>
    /// The category and date differ from those of ListPage, so a header of 2026.11.20 proves that
    /// the text came from the article; the list entry for id 2 would give 2026.12.02.
    /// </summary>
    private static string ArticlePage(string p_title, string p_paragraph) =>
        "<html><body><article><ul><li class=\"news-item-top\"><span class=\"catlist news-cat4\">店舗情報</span><span class=\"news-date\">2026.11.20</span></li>"
        + $"<li class=\"news-item-bottm\"><h2 class=\"detail-ttl\">{p_title}</h2><div class=\"detail-contents\"><p>{p_paragraph}</p></div></li></ul></article></body></html>";

    /// <summary>
    /// Stores the user id before start-up, so that the app already finds a player when the title
    /// appears. The closing assertion makes a failed way to the menu show up here and not at a
    /// later tap.
    /// </summary>
    private void OpenMenu()
    {
        m_app.Runtime.Prefs.SetString(User.USER_ID_KEY, "registered-player");
        m_app.StartToTitle();
        m_app.Host.Tap("btnMenu");
        m_app.Host.Step(2);
        Assert.Equal("menu", m_app.ActiveScene);
    }

    private void TapAndSettle(string p_name)
    {
        m_app.Host.Tap(p_name);
        m_app.Host.Step(3);
    }

    [Fact]
    public void The_news_button_opens_the_list_a_block_opens_its_article_and_back_closes_it_before_leaving()
    {
        const string LONG_TITLE = "あいうえおかきくけこさしすせそたちつてとなに";   // 22 characters
        // The first title has exactly 21 characters and the second 22, so they lie on either side
        // of the length at which a list title is cut.
        m_app.Site.Set("/apps/news/", ListPage((1, "一二三四五六七八九十一二三四五六七八九十一"), (2, LONG_TITLE), (3, "三"), (4, "四"), (5, "五")));
        m_app.Site.Set("/apps/news/detail.php?id=2", ArticlePage(LONG_TITLE, "<b>大とろ</b>が特別価格"));
        OpenMenu();

        TapAndSettle(MenuSceneBuilder.NEWS_BUTTON);
        Assert.Equal("news", m_app.ActiveScene);
        var ui = UINews.GetInstance()!;
        Assert.Equal(5, ui.Blocks.Count);
        // Blocks stand 190 units apart going down: block i lies at -190 * i, so the fifth is at
        // -760 and the content is 5 * 190 = 950 high.
        Assert.Equal([0f, -190f, -380f, -570f, -760f], ui.Blocks.Select(static p_b => p_b.Transform.AnchoredPosition.Y));
        Assert.Equal(950f, ui.m_newsListContentContainer!.SizeDelta.Y);
        m_app.Host.Step();
        Assert.False(m_app.Host.IsDrawn(ScrollListKit.EMPTY_OBJECT));
        Assert.Equal("一二三四五六七八九十一二三四五六七八九十一", ui.Blocks[0].m_newsTitleText!.Text);
        // A cut title keeps 21 characters and gains three dots, while the 21-character title above
        // stays whole. The article view further down shows the full 22.
        Assert.Equal(LONG_TITLE[..21] + "...", ui.Blocks[1].m_newsTitleText!.Text);
        Assert.Equal(UINewsBlock.GetColorFromUInt(0xED453C), ui.Blocks[0].m_newsTagBgImage!.Color);

        m_app.Host.Tap(ui.Blocks[1].SceneObject.Path);
        m_app.Host.Step(3);
        Assert.True(ui.IsShowingDetails);
        Assert.False(ui.m_newsListContainer!.SceneObject.ActiveSelf);
        var detail = ui.m_newsDetailsContainer!;
        Assert.Equal(LONG_TITLE, detail.m_newsTitleText!.Text);
        // The bold tags survive into the body text, and the paragraph ends with a line break.
        Assert.Equal("<b>大とろ</b>が特別価格\n", detail.m_newsBodyText!.Text);
        Assert.Equal("2026.11.20", detail.m_newsHeaderText!.Text);

        // Back (the key, through the back button) first returns to the list at the top, then leaves.
        ui.m_newsListContainer.VerticalNormalizedPosition = 0f;
        // The list was put at its bottom (0) just before, so the position of 1 asserted below has
        // to come from a reset on the way back.
        m_app.Host.PressBack();
        m_app.Host.Step(2);
        Assert.Equal("news", m_app.ActiveScene);
        Assert.False(ui.IsShowingDetails);
        Assert.True(ui.m_newsListContainer.SceneObject.ActiveSelf);
        Assert.Equal(1f, ui.m_newsListContainer.VerticalNormalizedPosition);
        m_app.Host.PressBack();
        m_app.Host.Step(2);
        Assert.Equal("menu", m_app.ActiveScene);
    }

    [Fact]
    public void A_failed_list_leaves_the_menu_under_the_error_popup_and_a_failed_article_leaves_the_list()
    {
        m_app.Site.Fail("/apps/news/");
        OpenMenu();
        TapAndSettle(MenuSceneBuilder.NEWS_BUTTON);
        m_app.Host.Step(3);
        Assert.Equal("menu", m_app.ActiveScene);
        Assert.Equal((int)ConnectManager.Popup.ERROR, ConnectManager.GetInstance()!.CurPopup);
        // Takes the error popup away before the news button is tapped a second time in the same
        // app.
        ConnectManager.GetInstance()!.SetPopup(-1);

        m_app.Site.Set("/apps/news/", ListPage((9, "九")));
        TapAndSettle(MenuSceneBuilder.NEWS_BUTTON);
        Assert.Equal("news", m_app.ActiveScene);
        var ui = UINews.GetInstance()!;
        // No page is registered for id 9, so the article request ends in HTTP 404. The list has to
        // stay open with its block intact.
        m_app.Host.Tap(ui.Blocks[0].SceneObject.Path);
        m_app.Host.Step(3);
        Assert.False(ui.IsShowingDetails);
        Assert.Equal(string.Format(TransferErrorText.REFUSED, "HTTP 404"), ConnectManager.GetInstance()!.CurError!.message);
        Assert.Single(ui.Blocks);
    }

    [Fact]
    public void An_empty_list_shows_no_blocks()
    {
        // A page without articles counts as a successful load, unlike the failed list above, so
        // the scene still opens.
        m_app.Site.Set("/apps/news/", "<html><body></body></html>");
        OpenMenu();
        TapAndSettle(MenuSceneBuilder.NEWS_BUTTON);
        Assert.Equal("news", m_app.ActiveScene);
        Assert.Empty(UINews.GetInstance()!.Blocks);
        Assert.Equal(0f, UINews.GetInstance()!.m_newsListContentContainer!.SizeDelta.Y);
        // The empty list says so.
        m_app.Host.Step();
        Assert.True(m_app.Host.IsDrawn(ScrollListKit.EMPTY_OBJECT));
    }

    /// <summary>
    /// The size of the number decides the layout. 0xED453C fits in 24 bits and is read as red,
    /// green, blue with alpha 1, and 0 likewise gives opaque black. 0x11223380 needs more bits, so
    /// its lowest byte is the alpha: 0x80 / 255, about 0.5.
    /// </summary>
    [Theory]
    [InlineData(0xED453Cu, 0xED / 255f, 0x45 / 255f, 0x3C / 255f, 1f)]
    [InlineData(0u, 0f, 0f, 0f, 1f)]
    [InlineData(0x11223380u, 0x11 / 255f, 0x22 / 255f, 0x33 / 255f, 0x80 / 255f)]
    public void Colours_below_24_bits_are_opaque_RGB_and_larger_values_carry_alpha(uint p_value, float p_r, float p_g, float p_b, float p_a)
        => Assert.Equal(new Zentoro.Engine.Core.Color(p_r, p_g, p_b, p_a), UINewsBlock.GetColorFromUInt(p_value));
}
