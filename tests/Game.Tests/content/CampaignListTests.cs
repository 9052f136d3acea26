/*
 * Tests the campaign list from the fetched HTML to the buttons on the title screen.
 * CampaignManager cuts the list block out of the page, rewrites its link lines and parses the
 * result, giving null if any of that fails; UICampaign then makes a button per item. The app tests
 * set the fake site's answer before starting the app, because the fetch begins during start-up,
 * and then step frames until the panel has caught up. The second class repeats the start on other
 * screen shapes to check the expanded panel's height.
 */
using Zentoro.Game.Content;
using Zentoro.Game.Scenes;
using Zentoro.Game.Shell;
using static Zentoro.Game.Shell.ScreenManager;

namespace Zentoro.Game.Tests;

public sealed class CampaignListTests : IDisposable
{
    /// <summary>
    /// Four items, each with its own twist: a plain link, a link with an escaped ampersand and an
    /// empty first paragraph, no link at all, and an anchor without an href. The block after the
    /// list holds a link that must not be read. Tags sit on lines of their own because link lines
    /// are rewritten whole.
    /// </summary>
    internal const string PAGE = """
        <html>
        <body>
        <h1>キャンペーン</h1>
          <div class="l-list">
            <div class="l-list-item">
              <a href="/campaign/12/" target="_blank" class="link">
                <p class="l-list-ttl">年末年始ぜんとろ祭り 大とろ特別価格</p>
              </a>
            </div>

            <div class="l-list-item">
              <a href="https://example.jp/fair?id=3&amp;ref=" target="_blank">
                <p class="l-list-ttl"></p>
                <p class="l-list-date">冬の味覚フェア</p>
              </a>
            </div>
            <div class="l-list-item">
              <p>リンクのない項目</p>
            </div>
            <div class="l-list-item">
              <a name="nolink">
                <p>リンク先なし</p>
              </a>
            </div>
          </div>
        <div class="after"><div><a href="/never/">読まれない</a></div></div>
        </body>
        </html>
        """;

    private readonly ShellHost m_app = new();

    public void Dispose() => m_app.Dispose();

    [Fact]
    public void The_list_block_gives_one_item_per_linked_div_with_the_href_alone_kept_of_each_link_line()
    {
        // Three items come from four divs: the one without an anchor is dropped, while the anchor
        // without an href stays with an empty url. The second title comes from its second
        // paragraph, as the first is empty.
        var items = CampaignManager.ParseList(PAGE)!;
        Assert.Equal(
            [("/campaign/12/", "年末年始ぜんとろ祭り 大とろ特別価格"), ("https://example.jp/fair?id=3", "冬の味覚フェア"), ("", "リンク先なし")],
            items.Select(static p_i => (p_i.url, p_i.title)));
    }

    /// <summary>
    /// Only the href survives. An escaped ampersand goes together with the empty parameter behind
    /// it, but an empty parameter straight after the question mark stays. The last row shows that
    /// anything else on the line is lost, even the closing tag.
    /// </summary>
    [Theory]
    [InlineData("<a href=\"/c/1/\" target=\"_blank\">", "<a href=\"/c/1/\">")]
    [InlineData("<a href=\"/c/?a=1&amp;b=\">", "<a href=\"/c/?a=1\">")]
    [InlineData("<a href=\"/c/?b=\">", "<a href=\"/c/?b=\">")]
    [InlineData("<a href=\"/c/\"><p>同じ行</p></a>", "<a href=\"/c/\">")]
    public void A_link_line_becomes_a_bare_opening_tag(string p_line, string p_expected)
        => Assert.Equal(p_expected, CampaignManager.RewriteLink(p_line));

    /// <summary>
    /// The result is null rather than a shorter or empty list, so one bad item costs the whole
    /// page; a well-formed page without a list block counts as broken too.
    /// </summary>
    [Theory]
    [InlineData("<html><body><p>キャンペーンはありません</p></body></html>")]                         // no list block
    [InlineData("<div class=\"l-list\">\n<div>\n<a href=\"/c/1/\">\n<p>一</p>\n</div>\n</div>")]       // the link never closed
    [InlineData("<div class=\"l-list\">\n<div>\n<a href=\"/c/1/\">\n<p>一</p>\n</a>\n<p>二</p>\n</div>\n</div>")]   // two top-level elements in an item
    [InlineData("<div class=\"l-list\">\n<div>\n<a href=\"/c/1/\">\n<p>&hearts;</p>\n</a>\n</div>\n</div>")]        // an entity XML does not know
    [InlineData("<div class=\"l-list\">\n<div>\n<a href=\"/c/1/\">")]                                   // cut short
    public void A_broken_page_gives_no_list(string p_page)
        => Assert.Null(CampaignManager.ParseList(p_page));

    [Theory]
    [InlineData("ok")]
    [InlineData("broken")]
    [InlineData("unreachable")]
    public void The_start_up_reaches_the_title_when_the_list_is_in_or_ten_seconds_after_a_failed_fetch(string p_case)
    {
        const string PATH = "/apps/game_campaign/";
        // "ok" needs no set-up, as the fake site already serves a usable campaign page.
        switch (p_case)
        {
            case "broken":
                m_app.Site.Set(PATH, "<div class=\"l-list\">\n<div>\n<a href=\"/c/1/\">\n");
                break;
            case "unreachable":
                m_app.Site.Fail(PATH);
                break;
        }
        m_app.Open("loading");
        var firstFetch = m_app.Host.Frame;
        // At 60 frames a second, 1200 frames are 20 seconds, well beyond the 11 allowed for the
        // failing cases below.
        Assert.True(m_app.Host.StepUntil(() => m_app.ActiveScene == "title", 1200));
        var seconds = (m_app.Host.Frame - firstFetch) / 60f;
        if (p_case == "ok")
        {
            // That is 24 to 60 frames: a good list lets the title open without the ten-second
            // wait.
            Assert.InRange(seconds, 0.4f, 1f);
            Assert.True(CampaignManager.GetInstance()!.HasList);
            return;
        }
        Assert.InRange(seconds, 10f, 11f);
        Assert.False(CampaignManager.GetInstance()!.HasList);
        // It keeps trying every 10 s, and the panel fills once the page is back.
        m_app.Site.Set(PATH, CannedSite.ONE_CAMPAIGN_PAGE);
        // Slightly more than one retry interval, so exactly one more try falls within it.
        m_app.Host.StepSeconds(10.1f);
        Assert.True(CampaignManager.GetInstance()!.HasList);
        Assert.True(m_app.Host.StepUntil(() => UICampaign.GetInstance()!.ItemButtons.Count == 1, 10));
        Assert.Equal(CampaignManager.BASE_URL + "/campaign/1/", UICampaign.GetInstance()!.ItemButtons[0]!.Link);
        // Some twenty seconds after the first fetch, one try every ten seconds makes three
        // requests, at roughly 0, 10 and 20.
        Assert.Equal(3, m_app.Site.Requested.Count(static p_u => p_u.EndsWith(PATH, StringComparison.Ordinal)));
    }

    /// <summary>
    /// The first title has 19 characters and passes whole; the second has 20, so its last gives way
    /// to three dots, and the text shown is 22 characters long.
    /// </summary>
    [Theory]
    [InlineData("一二三四五六七八九十一二三四五六七八九", "一二三四五六七八九十一二三四五六七八九")]
    [InlineData("一二三四五六七八九十一二三四五六七八九十", "一二三四五六七八九十一二三四五六七八九...")]
    public void Campaign_titles_of_twenty_characters_or_more_are_cut_to_nineteen(string p_title, string p_shown)
        => Assert.Equal(p_shown, UICampaign.CutTitle(p_title));

    [Fact]
    public void The_title_panel_makes_a_button_per_campaign_with_site_paths_made_absolute_and_the_expand_button_for_more_than_one()
    {
        m_app.Site.Set("/apps/game_campaign/", PAGE);
        m_app.StartToTitle();
        // A slot in ItemButtons can be null until its button has been made, so the test waits for
        // the slots to fill before reading them.
        Assert.True(m_app.Host.StepUntil(() => UICampaign.GetInstance()!.ItemButtons.All(static p_b => p_b != null), 10));
        var panel = UICampaign.GetInstance()!;
        var buttons = panel.ItemButtons;
        // Only a path on the site gets the base address in front; a full address is kept, and an
        // empty link stays empty instead of becoming the site's front page.
        Assert.Equal([CampaignManager.BASE_URL + "/campaign/12/", "https://example.jp/fair?id=3", ""], buttons.Select(static p_b => p_b!.Link));
        Assert.Equal("年末年始ぜんとろ祭り 大とろ特別価格", buttons[0]!.m_txt!.Text);
        var h = panel.m_itemTemplate!.Transform.Size.Y;
        // Each button sits nine tenths of the template's height below the one before: 0, -90 and
        // -180 for a height of 100.
        Assert.Equal([0f, -h * 0.9f, -2 * h * 0.9f], buttons.Select(static p_b => p_b!.Transform.AnchoredPosition.Y));
        // Offsets of -10 and 10 push the sides ten units out beyond the anchors, left and right.
        Assert.Equal((-10f, 10f), (buttons[1]!.Transform.OffsetMin.X, buttons[1]!.Transform.OffsetMax.X));
        Assert.True(m_app.Host.Get(CampaignPanelBuilder.EXPAND_BUTTON).ActiveSelf);
        Assert.False(m_app.Host.Get(CampaignPanelBuilder.PRELOADER_OBJECT).ActiveSelf);
    }

    [Fact]
    public void The_title_screen_opened_directly_still_gets_its_campaigns()
    {
        // Skips the loading scene, so the title has to get the list without the fetch made there.
        m_app.Open("title");
        Assert.True(m_app.Host.StepUntil(() => UICampaign.GetInstance()!.ItemButtons.Count == 1 && UICampaign.GetInstance()!.ItemButtons[0] != null, 10));
        Assert.Equal("title", m_app.ActiveScene);
    }

    [Fact]
    public void With_a_single_campaign_the_expand_button_stays_hidden()
    {
        m_app.StartToTitle();
        m_app.Host.Step(2);
        Assert.Single(UICampaign.GetInstance()!.ItemButtons);
        Assert.False(m_app.Host.Get(CampaignPanelBuilder.EXPAND_BUTTON).ActiveSelf);
    }
}

/// <summary>The panel's heights on screens of other shapes (each test its own app).</summary>
public sealed class CampaignPanelShapeTests
{
    /// <summary>
    /// Both screens give a canvas 1080 wide and 2000 high, since 1800 * 1080 / 972 = 2000. The
    /// panel is thus 2000 - 450 = 1550, or 1500 with the further 50 off, and only the pixel height
    /// tells the two cases apart.
    /// </summary>
    [Theory]
    [InlineData(972, 1800, false, 1550f)]   // a canvas 2,000 high
    [InlineData(1080, 2000, true, 1500f)]   // the same canvas on a screen taller than 1,920 pixels
    public void Expanding_makes_the_panel_the_canvas_height_less_450_and_50_less_on_a_new_generation_display(int p_w, int p_h, bool p_newGen, float p_height)
    {
        using var app = new ShellHost(p_screenWidth: p_w, p_screenHeight: p_h);
        app.Site.Set("/apps/game_campaign/", CampaignListTests.PAGE);
        app.StartToTitle();
        app.Host.Step(4);
        Assert.Equal(2000f, app.Runtime.CanvasSize.Y, 0.01f);
        Assert.Equal(p_newGen, Toolkit.DisplayFix.IsNewGen);
        var panel = UICampaign.GetInstance()!;
        // Taken before the tap, to prove later that the back key restores this very height.
        var collapsed = panel.Transform.Size.Y;
        app.Host.Tap(CampaignPanelBuilder.EXPAND_BUTTON);
        app.Host.Step();
        Assert.Equal(p_height, panel.Transform.Size.Y, 0.01f);
        // The scroll area stays 15 shorter than the panel: 1535 and 1485 in the two cases.
        Assert.Equal(p_height - 15f, panel.m_scrollRect!.Size.Y, 0.01f);
        Assert.Equal(1f, panel.m_expandBtn!.m_arrowImg!.LocalScale.Y);

        // The back key collapses it before it would quit.
        app.Host.PressBack();
        app.Host.Step();
        Assert.Equal(collapsed, panel.Transform.Size.Y, 0.01f);
        Assert.False(app.Runtime.App.QuitRequested);
        app.Host.PressBack();
        app.Host.Step();
        Assert.True(app.Runtime.App.QuitRequested);
    }
}
