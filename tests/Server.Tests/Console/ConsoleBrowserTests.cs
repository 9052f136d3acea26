/*
 * Drives the console through a real browser, from the redirect to the sign-in page up to the
 * finished charts and a ranking board. A player and one game are put in beforehand so that the
 * later pages have figures to show. SubmitAsync presses a button or link and waits for the page
 * that follows, and ShootAsync stores a picture at each stage. The steps depend on each other: the
 * sign-in returns to the page first asked for, and the saved campaign is then looked up in the
 * list and in the store.
 */
using PuppeteerSharp;

namespace Zentoro.Server.Tests;

/// <summary>
/// The console in a real headless Chromium: an operator signs in, adds a campaign, finds it in the list and opens
/// the analytics page with its charts drawn. A screenshot of each page is kept under the test's output folder
/// (artifacts/console/).
/// </summary>
public sealed class ConsoleBrowserTests : ConsoleTestBase
{
    protected override StoreKind Kind => StoreKind.Sqlite;

    /// <summary>
    /// Lies beneath the folder the tests run from; a later run writes over pictures of the same
    /// name.
    /// </summary>
    private static readonly string s_artifacts = Path.Combine(AppContext.BaseDirectory, "artifacts", "console");

    private static async Task ShootAsync(IPage p_page, string p_name)
    {
        // Does nothing when the folder already exists, so each call may ask for it.
        Directory.CreateDirectory(s_artifacts);
        await p_page.ScreenshotAsync(Path.Combine(s_artifacts, p_name + ".png"), new ScreenshotOptions { FullPage = true });
    }

    private static async Task SubmitAsync(IPage p_page, string p_button)
    {
        // The wait is started before the click. The other way round, a quick page load could be
        // over before anyone listens, and the wait would run into its timeout.
        await Task.WhenAll(p_page.WaitForNavigationAsync(), p_page.ClickAsync(p_button));
    }

    [ChromiumFact]
    public async Task An_operator_signs_in_adds_a_campaign_sees_it_listed_and_finds_the_charts_drawn()
    {
        // If the test runs without a browser, it fails here with a hint on installing one, not
        // later with a launch error.
        Assert.True(Chromium.Path is not null, "chromium is not installed (Debian: apt-get install chromium); .ci/run installs it");
        await StartConsoleAsync(p_signIn: false);
        var player = await RegisterAsync("ブラウザ", 1, 1);
        // The score of 1200 comes back on the board page as "1,200".
        await PlayAsync(player, 1200);

        await using var browser = await Puppeteer.LaunchAsync(new LaunchOptions
        {
            Headless = true,
            ExecutablePath = Chromium.Path,
            Args = ["--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage"],
        });
        await using var page = await browser.NewPageAsync();
        // A tablet's width: the pages must work there too.
        await page.SetViewportAsync(new ViewPortOptions { Width = 1024, Height = 768 });

        await page.GoToAsync(new Uri(Host.BaseAddress, "console/campaigns").AbsoluteUri);
        // Nobody has signed in yet, so the browser ends up on the sign-in page; the page asked for
        // comes back after signing in.
        Assert.Contains("/console/login", page.Url, StringComparison.Ordinal);
        await ShootAsync(page, "1-sign-in");
        await page.TypeAsync("input[name=name]", OPERATOR);
        await page.TypeAsync("input[name=password]", PASSWORD);
        await SubmitAsync(page, "button[type=submit]");
        Assert.EndsWith("/console/campaigns", page.Url, StringComparison.Ordinal);

        await page.GoToAsync(new Uri(Host.BaseAddress, "console/campaigns/new").AbsoluteUri);
        await page.TypeAsync("input[name=title]", "冬のまぐろ祭り");
        await page.TypeAsync("input[name=period]", "2026年12月26日～2027年1月5日");
        await page.TypeAsync("textarea[name=paragraphs]", "<b>まぐろ</b>全品 100円引き");
        await ShootAsync(page, "2-campaign-form");
        await SubmitAsync(page, "button[value=save]");
        Assert.Contains("/console/campaigns?done=saved", page.Url, StringComparison.Ordinal);
        // The second cell of each row holds the title.
        var titles = await page.EvaluateExpressionAsync<string[]>("Array.from(document.querySelectorAll('table.campaigns tbody tr td:nth-child(2)')).map(c => c.textContent)");
        Assert.Contains("冬のまぐろ祭り", titles);
        await ShootAsync(page, "3-campaign-list");

        await SubmitAsync(page, "nav a[href='/console/analytics']");
        // Images go on loading after the navigation has ended. The condition is also true when
        // there are no images, and a failed image counts as complete, hence the checks on number
        // and width below.
        await page.WaitForFunctionAsync("() => Array.from(document.querySelectorAll('img.chart')).every(i => i.complete)");
        var widths = await page.EvaluateExpressionAsync<int[]>("Array.from(document.querySelectorAll('img.chart')).map(i => i.naturalWidth)");
        Assert.Equal(4, widths.Length);
        // An image that could not be loaded or decoded has a natural width of 0.
        Assert.All(widths, static p_w => Assert.True(p_w > 0, "every chart should be drawn"));
        await ShootAsync(page, "4-analytics");

        // This month's board of the player's store, on a tablet held upright.
        await page.SetViewportAsync(new ViewPortOptions { Width = 768, Height = 1024 });
        // Level 1 and store 1 are where the player registered above has played.
        await page.GoToAsync(new Uri(Host.BaseAddress, "console/boards?level=1&month=this&store=1").AbsoluteUri);
        var row = await page.EvaluateExpressionAsync<string[]>("Array.from(document.querySelectorAll('table.board tbody tr:first-child td')).map(c => c.textContent)");
        Assert.Equal(["1位", "ブラウザ", "1,200"], row[..3]);
        // A document wider than the window would have to be scrolled sideways.
        Assert.True(await page.EvaluateExpressionAsync<bool>("document.documentElement.scrollWidth <= window.innerWidth"), "the board page should fit a tablet's width");
        await ShootAsync(page, "5-board");

        // Looks in the store itself, so the campaign must have been saved and not merely shown.
        Assert.Contains((await Host.Content.ListCampaignsAsync(default)), static p_c => p_c.Title == "冬のまぐろ祭り");
    }
}
