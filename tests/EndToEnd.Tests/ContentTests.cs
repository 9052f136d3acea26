/*
 * Checks that campaigns and news published on the server's site reach the app's screens, and that
 * its links lead out to the right address. Each test starts its own AppWorld, launches the app
 * against it and alternates between input (Tap, PressBack) and WaitForAsync, because content
 * arrives over several frames. News is put on the server in two ways, by the command line and by
 * the operator console, and both are verified through the same news list. Tests that begin on the
 * menu first register a player on the server and store the same identifier locally, before Launch.
 */
using Zentoro.Game.Content;
using Zentoro.Game.Scenes;
using static Zentoro.Game.Shell.ScreenManager;

namespace Zentoro.EndToEnd.Tests;

/// <summary>The restaurant's campaigns and news, read by the app from the site the server serves.</summary>
public sealed class ContentTests
{
    [Fact]
    public async Task The_title_shows_the_sites_campaigns_which_open_in_the_web_view_and_close_with_the_back_key()
    {
        await using var world = await AppWorld.StartAsync();
        var app = world.Launch();
        // The list can have its entries before their buttons are there, so the wait also demands
        // that none is null; the next lines use the first button at once.
        await app.WaitForAsync(() => app.On(ScreenType.TITLE) && UICampaign.GetInstance() is { } p && p.ItemButtons.Count > 1 && p.ItemButtons.All(static p_b => p_b != null), "the title screen should list the site's campaigns");
        var panel = UICampaign.GetInstance()!;
        Assert.Equal("年末年始ぜんとろ祭り 大とろ特別価格", panel.ItemButtons[0]!.m_txt!.Text);
        Assert.True(app.IsActive(CampaignPanelBuilder.EXPAND_BUTTON));
        app.AssertTextsFit();

        // A campaign's button is named by the template name plus its index, so this is the same
        // button as ItemButtons[0].
        app.Tap(CampaignPanelBuilder.ITEM_TEMPLATE + "0");
        await app.WaitForAsync(() => panel.IsWebviewShown && panel.Webview!.Blocks.Count > 1, "the campaign's page should show in the web view");
        Assert.Equal("年末年始ぜんとろ祭り 大とろ特別価格", panel.Webview!.Title);
        Assert.Contains(panel.Webview.Blocks, static p_b => p_b.Text.Contains("特別価格", StringComparison.Ordinal));
        // The web view's texts are measured after two further frames, not in the frame in which
        // the blocks appeared.
        app.Step(2);
        app.AssertTextsFit();

        app.PressBack();
        await app.WaitForAsync(() => !panel.IsWebviewShown, "the back key should close the web view");
        // The web view uses up the key press. With no web view open, the back key on the title
        // would ask the app to quit, so both the screen and the quit flag are checked.
        Assert.True(app.On(ScreenType.TITLE));
        Assert.False(app.Runtime.App.QuitRequested);
    }

    [Fact]
    public async Task The_menus_news_lists_the_sites_articles_and_opens_one()
    {
        await using var world = await AppWorld.StartAsync();
        // The identifier comes from the server's own registration, so the stored player is one the
        // server knows.
        world.StorePlayer(await world.RegisterAsync("プレイヤー", 1), "プレイヤー", 1, 1);
        var app = world.Launch("--screen", "menu");
        await app.WaitForAsync(() => app.On(ScreenType.MENU) && app.IsActive(MenuSceneBuilder.NEWS_BUTTON), "the app should open on the menu");
        app.Tap(MenuSceneBuilder.NEWS_BUTTON);
        await app.WaitForAsync(() => app.On(ScreenType.NEWS) && UINews.GetInstance() is { Blocks.Count: > 0 }, "the news list should open");
        var news = UINews.GetInstance()!;
        Assert.Equal("年末年始ぜんとろ祭り開催のお知らせ", news.Blocks[0].m_newsTitleText!.Text);
        app.AssertTextsFit();

        // Blocks are made from the fetched articles, so the object to tap is found by its path in
        // the scene and not by a fixed name.
        app.Tap(news.Blocks[0].SceneObject.Path);
        await app.WaitForAsync(() => news.IsShowingDetails, "the article should open");
        // The body keeps its bold tags as part of the text, so the expected string includes them.
        Assert.Contains("<b>年末年始ぜんとろ祭り</b>", news.m_newsDetailsContainer!.m_newsBodyText!.Text, StringComparison.Ordinal);
        Assert.False(app.PopupShown("error"));
        app.Step(2);
        app.AssertTextsFit();
    }

    [Fact]
    public async Task An_article_the_operator_adds_with_the_servers_command_is_in_the_apps_news_list_at_the_next_fetch()
    {
        await using var world = await AppWorld.StartAsync();
        world.StorePlayer(await world.RegisterAsync("プレイヤー", 1), "プレイヤー", 1, 1);
        var app = world.Launch("--screen", "menu");
        await app.WaitForAsync(() => app.On(ScreenType.MENU) && app.IsActive(MenuSceneBuilder.NEWS_BUTTON), "the app should open on the menu");
        app.Tap(MenuSceneBuilder.NEWS_BUTTON);
        await app.WaitForAsync(() => app.On(ScreenType.NEWS) && UINews.GetInstance() is { Blocks.Count: > 0 }, "the news list should open");
        // The title must be missing now; otherwise finding it later would not prove that the list
        // was fetched again.
        Assert.DoesNotContain(UINews.GetInstance()!.Blocks, static p_b => p_b.m_newsTitleText!.Text == "クリスマス限定セット");

        // The operator adds an article while the server runs, on the same database.
        using var output = new StringWriter();
        using var error = new StringWriter();
        // The command runs inside the test process on the running server's data folder. It reports
        // failure by its exit code, and the error text it wrote becomes the assertion's message.
        var code = await Zentoro.Server.Site.ContentCommand.RunAsync(
            ["news", "add", "--category", "2", "--date", "2026.12.24", "--title", "クリスマス限定セット", "--paragraph", "<b>本日限り</b>の特別セットです。", "--data-dir", world.DataDir],
            world.DataDir, output, error);
        Assert.True(code == 0, error.ToString());
        app.Here();

        // The open list is not expected to change. Leaving it and opening it again is what brings
        // the new article.
        app.PressBack();
        await app.WaitForAsync(() => app.On(ScreenType.MENU) && app.IsActive(MenuSceneBuilder.NEWS_BUTTON), "back should lead to the menu");
        app.Tap(MenuSceneBuilder.NEWS_BUTTON);
        await app.WaitForAsync(() => app.On(ScreenType.NEWS) && UINews.GetInstance() is { Blocks.Count: > 0 }, "the news list should open again");
        var first = UINews.GetInstance()!.Blocks[0];
        Assert.Equal("クリスマス限定セット", first.m_newsTitleText!.Text);
        Assert.Equal("2026.12.24", first.m_newsHeaderText!.Text);
        // Category 2 from the command appears as this tag.
        Assert.Equal("キャンペーン", first.m_newsTagText!.Text);
    }

    /// <summary>The anti-forgery token of the form on a console page.</summary>
    private static string FormToken(string p_html)
    {
        // The pattern needs the name attribute directly followed by the value. The value is
        // HTML-decoded because the form must send back the token itself, not its escaped spelling.
        var m = System.Text.RegularExpressions.Regex.Match(p_html, "name=\"__token\" value=\"([^\"]+)\"");
        Assert.True(m.Success, "the console page should hold a form with its token");
        return System.Net.WebUtility.HtmlDecode(m.Groups[1].Value);
    }

    /// <summary>
    /// Loads the page holding the form first, takes its token and posts it together with the
    /// fields. The same client must be used throughout, since its cookies tie the two requests
    /// together. The caller disposes the response.
    /// </summary>
    private static async Task<HttpResponseMessage> PostFormAsync(HttpClient p_client, string p_path, string p_page, params (string Name, string Value)[] p_fields)
    {
        var token = FormToken(await p_client.GetStringAsync(p_page));
        using var form = new FormUrlEncodedContent(p_fields.Append(("__token", token)).Select(static p_f => new KeyValuePair<string, string>(p_f.Item1, p_f.Item2)));
        return await p_client.PostAsync(p_path, form);
    }

    [Fact]
    public async Task An_article_an_operator_publishes_in_the_console_is_the_first_of_the_apps_news_list()
    {
        await using var world = await AppWorld.StartAsync();
        using var quiet = new StringWriter();
        // The account has to exist before the sign-in below. The password is supplied by the
        // callback in place of a prompt, and both outputs go to a writer that is not read.
        Assert.Equal(0, await Zentoro.Server.OperatorConsole.OperatorCommand.RunAsync(["operator", "add", "yamada", "--data-dir", world.DataDir],
            world.DataDir, static () => "a long enough password", quiet, quiet));
        // Redirects are not followed, so the tests can see the redirect status itself. The cookie
        // container carries the sign-in over to the next post.
        using var console = new HttpClient(new HttpClientHandler { CookieContainer = new System.Net.CookieContainer(), AllowAutoRedirect = false }) { BaseAddress = world.ServerRoot };
        using (var signIn = await PostFormAsync(console, "console/login", "console/login", ("name", "yamada"), ("password", "a long enough password")))
        {
            Assert.Equal(System.Net.HttpStatusCode.Redirect, signIn.StatusCode);
        }
        using (var saved = await PostFormAsync(console, "console/news/new", "console/news/new",
            ("category", "3"), ("date", "2026.12.26"), ("title", "新商品 炙りサーモン"), ("paragraphs", "<b>炙りサーモン</b>が登場しました。"), ("action", "save")))
        {
            // A redirect is the sign that the form was accepted and saved.
            Assert.Equal(System.Net.HttpStatusCode.Redirect, saved.StatusCode);
        }

        world.StorePlayer(await world.RegisterAsync("プレイヤー", 1), "プレイヤー", 1, 1);
        var app = world.Launch("--screen", "menu");
        await app.WaitForAsync(() => app.On(ScreenType.MENU) && app.IsActive(MenuSceneBuilder.NEWS_BUTTON), "the app should open on the menu");
        app.Tap(MenuSceneBuilder.NEWS_BUTTON);
        await app.WaitForAsync(() => app.On(ScreenType.NEWS) && UINews.GetInstance() is { Blocks.Count: > 0 }, "the news list should open");
        var first = UINews.GetInstance()!.Blocks[0];
        // The console's category 3 appears as the tag 新商品.
        Assert.Equal(("新商品 炙りサーモン", "2026.12.26", "新商品"), (first.m_newsTitleText!.Text, first.m_newsHeaderText!.Text, first.m_newsTagText!.Text));
        app.Tap(first.SceneObject.Path);
        await app.WaitForAsync(() => UINews.GetInstance()!.IsShowingDetails, "the article should open");
        Assert.Contains("<b>炙りサーモン</b>が登場しました。", UINews.GetInstance()!.m_newsDetailsContainer!.m_newsBodyText!.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The null case passes no address and expects the site's own app page; the other passes one
    /// and expects exactly that.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("https://app.example.jp/open")]
    public async Task The_restaurant_app_button_opens_the_configured_address_or_the_sites_app_page(string? p_address)
    {
        await using var world = await AppWorld.StartAsync();
        world.StorePlayer(await world.RegisterAsync("プレイヤー", 1), "プレイヤー", 1, 1);
        var app = p_address == null ? world.Launch("--screen", "menu") : world.Launch("--screen", "menu", "--restaurant-app", p_address);
        await app.WaitForAsync(() => app.On(ScreenType.MENU) && app.IsActive(MenuSceneBuilder.APP_BUTTON), "the app should open on the menu");
        app.Tap(MenuSceneBuilder.APP_BUTTON);
        app.Step();
        var expected = p_address ?? new Uri(world.ServerRoot!, "site/app/").AbsoluteUri;
        // The platform records the addresses it was asked to open; comparing the whole list also
        // shows that one tap opens one address.
        Assert.Equal([expected], app.Runtime.Platform.OpenedUrls);
        // Only the page on the test's own server is fetched, to prove that the default address
        // leads to a real page.
        if (p_address == null)
        {
            using var client = new HttpClient();
            Assert.Contains("ぜんとろ公式アプリ", await client.GetStringAsync(expected), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// A 1080 x 2340 screen is about 2.17 times as high as wide and shifts the canvases by -50;
    /// 1536 x 2048, at about 1.33, leaves them in place.
    /// </summary>
    [Theory]
    [InlineData("1080x2340", -50f)]
    [InlineData("1536x2048", 0f)]
    public async Task A_tall_device_moves_the_notched_canvases_down(string p_device, float p_moved)
    {
        await using var world = await AppWorld.StartAsync();
        var app = world.Launch("--device", p_device);
        await app.WaitForAsync(() => app.On(ScreenType.TITLE) && app.IsActive(CampaignPanelBuilder.PANEL_OBJECT), "the title screen should come up");
        // On the tall device the logo is expected at 470 - 50 = 420. The campaign panel must move
        // by the same amount.
        Assert.Equal(470f + p_moved, app.Host.Get("logo").Transform.AnchoredPosition.Y);
        Assert.Equal(CampaignPanelBuilder.PANEL_BOTTOM + p_moved, app.Host.Get(CampaignPanelBuilder.PANEL_OBJECT).Transform.AnchoredPosition.Y);
        app.AssertTextsFit();
    }
}
