/*
 * Covers the campaign web view from HTML text to what is drawn. WebPageReader turns a page into
 * typed blocks with text and an optional link, and the view opened by UICampaign loads, lays out,
 * scrolls and clears such blocks. Tests of the view register pages on the host's fake site before
 * they open them, then step frames so that the reply and the layout are in place. Pictures have a
 * class of their own, because the image decoder is handed to the ShellHost when it is built.
 */
using Zentoro.Game.Content;
using Zentoro.Game.Platform;
using Zentoro.Game.Scenes;
using static Zentoro.Game.Platform.WebPageBlock.Kind;

namespace Zentoro.Game.Tests;

public sealed class WebViewTests : IDisposable
{
    /// <summary>
    /// Shared by the reader test and the web view test, which both address its blocks by position.
    /// An element added or removed here shifts the count of 8 and the indices 4 and 5 used for
    /// following links.
    /// </summary>
    private const string CAMPAIGN_PAGE = """
        <!DOCTYPE html>
        <html lang="ja"><head><title>大とろ特別価格</title><style>h1{color:red}</style><script>alert('x')</script></head>
        <body>
        <h1>大とろ<br>特別価格</h1>
        <p>人気の<b>大とろ</b>を<em>期間限定</em>で。<script>document.write('no')</script></p>
        <ul><li>にぎり</li><li>炙り &lt;b&gt;</li></ul>
        <p><a href="../../takeout/">お持ち帰りはこちら</a></p>
        <p><a href="https://example.jp/other">よその<strong>サイト</strong></a></p>
        <p><a href="javascript:alert(1)">スクリプト</a> <a href="file:///etc/passwd">ファイル</a></p>
        <img src="x.png" alt="大とろの写真">
        </body></html>
        """;

    private readonly ShellHost m_app = new();

    public void Dispose() => m_app.Dispose();

    [Fact]
    public void A_page_reads_as_its_title_headings_paragraphs_list_items_pictures_and_web_links_only()
    {
        // The page address matters because relative links are resolved against it: ../../takeout/
        // climbs from /site/campaign/12/ to /site/ and gives /site/takeout/.
        var (title, blocks) = WebPageReader.Read(CAMPAIGN_PAGE, "http://127.0.0.1:5080/site/campaign/12/");
        Assert.Equal("大とろ特別価格", title);
        // Tags are reduced to b and i, so em becomes i and strong becomes b. An escaped tag in the
        // text gets a zero-width space after its "<", which keeps it from reading as a real tag.
        // The javascript and file links keep their words but lose their address, and script and
        // style contents vanish.
        Assert.Equal(
        [
            (HEADING, "大とろ\n特別価格", null),
            (PARAGRAPH, "人気の<b>大とろ</b>を<i>期間限定</i>で。", null),
            (LIST_ITEM, "にぎり", null),
            (LIST_ITEM, "炙り <\u200Bb>", null),
            (PARAGRAPH, "お持ち帰りはこちら", "http://127.0.0.1:5080/site/takeout/"),
            (PARAGRAPH, "よその<b>サイト</b>", "https://example.jp/other"),
            (PARAGRAPH, "スクリプト ファイル", null),
            (IMAGE, "［大とろの写真］", null),
        ],
        blocks.Select(static p_b => (p_b.BlockKind, p_b.Text, p_b.Link)));
    }

    [Fact]
    public void A_campaign_opens_in_the_web_view_whose_links_stay_on_our_site_or_go_to_the_browser_and_close_clears_it()
    {
        m_app.Site.Set("/campaign/1/", CAMPAIGN_PAGE);
        m_app.Site.Set("/takeout/", "<html><head><title>お持ち帰り</title></head><body><h1>お持ち帰り</h1></body></html>");
        m_app.StartToTitle();
        m_app.Host.Step(2);
        var panel = UICampaign.GetInstance()!;
        Assert.False(panel.IsWebviewShown);
        Assert.False(m_app.Host.Get(CampaignPanelBuilder.WEBVIEW_OBJECT).ActiveSelf);

        // Items are numbered from 0 while campaign ids here start at 1, so item 0 opens
        // /campaign/1/.
        m_app.Host.Tap(CampaignPanelBuilder.ITEM_TEMPLATE + "0");
        m_app.Host.Step(2);
        var view = panel.Webview!;
        Assert.True(panel.IsWebviewShown);
        Assert.Equal(CampaignManager.BASE_URL + "/campaign/1/", view.Url);
        Assert.Equal("大とろ特別価格", view.Title);
        Assert.Equal(8, view.Blocks.Count);
        Assert.True(m_app.Host.IsDrawn(WebView.BLOCK_PREFIX + "0"));

        // Margins: width / 20 at the sides and bottom, height / 11 at the top, 50 more on a new-generation
        // display, which 1080 x 1920 is (0.562 is in the table): 54 and 174 + 50 pixels, here canvas units too.
        var rect = view.Transform;
        // The upper offsets are negative because they are measured inwards from the top right
        // corner: 1080 / 20 = 54, and 1920 / 11 is cut to 174, plus 50 gives 224.
        Assert.Equal((54f, 54f, -54f, -224f), (rect.OffsetMin.X, rect.OffsetMin.Y, rect.OffsetMax.X, rect.OffsetMax.Y));

        // Block 5 links to another site, so its address is handed to the platform's browser. Block
        // 4 resolves to a page under the site's own base address and is loaded into the view
        // itself, which the changed title shows.
        view.Follow(view.Blocks[5].Link!);
        Assert.Equal(["https://example.jp/other"], m_app.Runtime.Platform.OpenedUrls);
        view.Follow(view.Blocks[4].Link!);
        m_app.Host.Step(2);
        Assert.Equal("お持ち帰り", view.Title);

        m_app.Host.Tap(CampaignPanelBuilder.WEBVIEW_CLOSE_BUTTON);
        m_app.Host.Step(2);
        Assert.False(panel.IsWebviewShown);
        // Closing does more than hide the panel: the view goes to the blank address and drops its
        // blocks, so nothing of the old page is left for the next opening.
        Assert.Equal(UICampaign.BLANK_URL, view.Url);
        Assert.Empty(view.Blocks);

        // The back key closes the web view before anything else.
        panel.ShowWebview(UIBtnTakeout.TAKEOUT_URL);
        m_app.Host.Step(2);
        // The web view uses up this key press. It must not reach the title as well, so no quit is
        // requested and the scene stays.
        m_app.Host.PressBack();
        m_app.Host.Step();
        Assert.False(panel.IsWebviewShown);
        Assert.False(m_app.Runtime.App.QuitRequested);
        Assert.Equal("title", m_app.ActiveScene);
    }

    [Fact]
    public void A_long_page_scrolls_with_the_wheel_and_by_dragging()
    {
        // The page must be longer than its view by more than the 270 units of the wheel and the
        // 200 of the drag together. The 500 asserted below guarantees that the end of the page
        // cannot stop either movement early.
        var paragraphs = string.Concat(Enumerable.Range(1, 40).Select(static p_i => $"<p>{p_i}番目の段落です。</p>"));
        m_app.Site.Set("/campaign/1/", "<html><head><title>長いページ</title></head><body>" + paragraphs + "</body></html>");
        m_app.StartToTitle();
        UICampaign.GetInstance()!.ShowWebview(CampaignManager.BASE_URL + "/campaign/1/");
        m_app.Host.Step(2);
        var viewport = UICampaign.GetInstance()!.Webview!.Transform.Find("webviewPage/sheet/webviewScroll/viewport")!;
        var content = viewport.GetChild(0);
        Assert.True(content.Size.Y > viewport.Rect.Height + 500f, "the page should be longer than the view");
        Assert.Equal(0f, content.AnchoredPosition.Y);

        var centre = Zentoro.Engine.Hosting.HeadlessHost.CenterOf(viewport.SceneObject);
        // Negative notches scroll towards the end of the page: 3 * 90 = 270, which appears as a
        // growing Y of the content.
        m_app.Host.Wheel(centre, -3f);   // 90 units a notch
        m_app.Host.Step(2);
        var wheeled = content.AnchoredPosition.Y;
        Assert.Equal(270f, wheeled, 0.5f);

        m_app.Host.PressAt(centre);
        m_app.Host.Step();
        // The pointer goes up 200 units in four moves, with a frame after each so that the drag is
        // seen as movement over time. The final check asks for more than 100 of them and leaves
        // the exact distance open.
        for (var i = 1; i <= 4; i++)
        {
            m_app.Host.MoveTo(centre + new System.Numerics.Vector2(0f, 50f * i));
            m_app.Host.Step();
        }
        m_app.Host.ReleaseAt(centre + new System.Numerics.Vector2(0f, 200f));
        m_app.Host.Step(2);
        Assert.True(content.AnchoredPosition.Y > wheeled + 100f, $"a drag up should scroll further ({wheeled} -> {content.AnchoredPosition.Y})");
    }

    [Fact]
    public async Task The_takeout_site_reports_the_takeout_event_and_other_links_the_campaign_event()
    {
        m_app.StartToTitle();
        await m_app.CompleteAnalyticsAsync();
        m_app.Host.Tap(CampaignPanelBuilder.TAKEOUT_BUTTON);
        m_app.Host.Step();
        m_app.Host.Tap(CampaignPanelBuilder.WEBVIEW_CLOSE_BUTTON);
        m_app.Host.Step();
        m_app.Host.Tap(CampaignPanelBuilder.ITEM_TEMPLATE + "0");
        m_app.Host.Step();
        // Events with other prefixes are left out of the comparison. The prefix has to match the
        // event name as it is sent, takout_view, and the list keeps the order of the taps.
        var events = m_app.QueuedEvents().Where(static p_e => p_e.StartsWith("takout", StringComparison.Ordinal) || p_e.StartsWith("campaign", StringComparison.Ordinal));
        Assert.Equal(["takout_view{takeout_url=" + UIBtnTakeout.TAKEOUT_URL + "}", "campaign_view{campaign_url=" + CampaignManager.BASE_URL + "/campaign/1/}"], events);
    }

    [Theory]
    [InlineData("{site}/campaign/404/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void A_page_that_cannot_be_loaded_says_so_in_Japanese_and_only_web_addresses_are_fetched(string p_url)
    {
        m_app.StartToTitle();
        // The {site} marker is replaced at run time by the base address. No page is registered for
        // campaign 404, so that request is made and fails.
        var url = p_url.Replace("{site}", CampaignManager.BASE_URL, StringComparison.Ordinal);
        UICampaign.GetInstance()!.ShowWebview(url);
        m_app.Host.Step(2);
        Assert.Equal(WebView.ERROR_TEXT, Assert.Single(UICampaign.GetInstance()!.Webview!.Blocks).Text);
        // Both sides must agree: the http address appears among the requests, while the file and
        // javascript addresses show the same error text without any request having been made.
        Assert.Equal(url.StartsWith("http", StringComparison.Ordinal), m_app.Site.Requested.Contains(url));
    }
}

/// <summary>Pictures in the web view, with a decoder of the test's own (its own app, with that decoder).</summary>
public sealed class WebViewPictureTests
{
    /// <summary>Reads the test's "pictures": the bytes "PIC" followed by the width and height as two bytes each.</summary>
    private sealed class FakeDecoder : Zentoro.Engine.Rendering.IImageDecoder
    {
        /// <summary>
        /// Returns null for bytes that do not have the expected length and mark, which stands for a
        /// broken picture. Otherwise it shrinks the size to fit both limits and keeps the
        /// proportions; the cap of 1 prevents enlarging. With limits of 800 x 2000, a 4000 x 2000
        /// picture gets scale 0.2 and becomes 800 x 400.
        /// </summary>
        public Zentoro.Engine.Rendering.PixelImage? Decode(byte[] p_bytes, int p_maxWidth, int p_maxHeight)
        {
            if (p_bytes.Length != 7 || p_bytes[0] != 'P' || p_bytes[1] != 'I' || p_bytes[2] != 'C')
            {
                return null;
            }
            // The high byte comes first: 0x0F, 0xA0 is 15 * 256 + 160 = 4000.
            var w = p_bytes[3] * 256 + p_bytes[4];
            var h = p_bytes[5] * 256 + p_bytes[6];
            var scale = Math.Min(1f, Math.Min((float)p_maxWidth / w, (float)p_maxHeight / h));
            var (sw, sh) = ((int)(w * scale), (int)(h * scale));
            // Four bytes per pixel, all left at zero, since the test looks at sizes and not at
            // colours.
            return new Zentoro.Engine.Rendering.PixelImage(sw, sh, new byte[sw * sh * 4]);
        }
    }

    /// <summary>
    /// A null result means that the block has no picture child, which is how the test recognises a
    /// picture that did not load.
    /// </summary>
    private static Zentoro.Engine.Core.Transform? Picture(ShellHost p_app, int p_block)
        => p_app.Host.Get(WebView.BLOCK_PREFIX + p_block).Transform.Find(WebView.PICTURE_OBJECT);

    [Fact]
    public void Pictures_load_in_place_of_their_alternative_text_scaled_to_the_text_width_and_broken_ones_keep_it()
    {
        using var app = new ShellHost(p_images: new FakeDecoder());
        app.Site.Set("/campaign/1/", """
            <html><head><title>写真</title></head><body>
            <p>上</p>
            <img src="big.png" alt="大きい写真">
            <img src="/site/broken.png" alt="こわれた写真">
            <img src="small.png">
            <p>下</p>
            </body></html>
            """);
        app.Site.SetFile("/campaign/1/big.png", [(byte)'P', (byte)'I', (byte)'C', 0x0F, 0xA0, 0x07, 0xD0]);   // 4000 x 2000
        // Three bytes fail the decoder's length check, so the file is delivered but cannot be
        // decoded.
        app.Site.SetFile("/broken.png", [1, 2, 3]);
        app.Site.SetFile("/campaign/1/small.png", [(byte)'P', (byte)'I', (byte)'C', 0, 100, 0, 50]);
        app.StartToTitle();
        UICampaign.GetInstance()!.ShowWebview(CampaignManager.BASE_URL + "/campaign/1/");
        // Picture addresses are known only after the page has been read, so this takes a frame
        // more than the text pages above.
        app.Host.Step(3);

        var view = UICampaign.GetInstance()!.Webview!;
        // An image has its block whether or not its picture loads, so the positions 0 to 4 stay
        // fixed.
        Assert.Equal(5, view.Blocks.Count);
        Assert.Equal(CampaignManager.BASE_URL + "/campaign/1/big.png", view.Blocks[1].Source);
        var big = Picture(app, 1)!;
        var width = view.Transform.Find("webviewPage/sheet/webviewScroll/viewport")!.Rect.Width;
        Assert.Equal((int)width, (int)big.Size.X);
        // Height follows width in the ratio 2000 to 4000, so it is half the viewport's width. The
        // casts drop the fraction, as the decoder does.
        Assert.Equal((int)(2000 * width / 4000), (int)big.Size.Y);
        Assert.Null(Picture(app, 2));
        Assert.Equal("［こわれた写真］", app.Host.LabelText(WebView.BLOCK_PREFIX + "2"));
        // 100 x 50 already fits, so it keeps its own size and is not stretched to the text width.
        Assert.Equal(new System.Numerics.Vector2(100f, 50f), Picture(app, 3)!.Size);

        // The blocks below moved down to make room.
        var below = app.Host.Get(WebView.BLOCK_PREFIX + "4").Transform.AnchoredPosition.Y;
        // Y falls going down the page, so the last paragraph must lie below the heights of both
        // loaded pictures added together.
        Assert.True(below < -(big.Size.Y + 50f), $"the last paragraph stands at {below}");
    }
}
