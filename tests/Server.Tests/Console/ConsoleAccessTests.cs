/*
 * Checks who gets into the operator console and what the others are told. Most tests call
 * StartConsoleAsync first, which signs Session in unless told otherwise, then send requests
 * through Session and compare status, redirect target and page text. Redirects are not followed,
 * so a 302 is itself the sign that a page was withheld or a form accepted. Operators are made,
 * changed and removed through OperatorCommandAsync, and Clock is moved by hand where a lock has to
 * run out.
 */
using Zentoro.Server.OperatorConsole;

namespace Zentoro.Server.Tests;

/// <summary>Who may use the console: operators made with the command, signed in, posting the forms they were given.</summary>
public sealed class ConsoleAccessTests : ConsoleTestBase
{
    protected override StoreKind Kind => StoreKind.Sqlite;

    /// <summary>
    /// Used twice: the test without a session takes every row, while the signed-in test keeps only
    /// the GET rows without an id. A new console route belongs here to be covered by both.
    /// </summary>
    public static TheoryData<string, string> Routes => new()
    {
        { "GET", "console" },
        { "GET", "console/" },
        { "GET", "console/news" },
        { "GET", "console/news/new" },
        { "GET", "console/news/1" },
        { "GET", "console/news/1/preview" },
        { "GET", "console/campaigns" },
        { "GET", "console/campaigns/new" },
        { "GET", "console/campaigns/1" },
        { "GET", "console/campaigns/1/preview" },
        { "GET", "console/boards?level=2&month=last" },
        { "GET", "console/analytics" },
        { "GET", "console/analytics/chart/games" },
        { "GET", "console/analytics/export/events" },
        { "POST", "console/news/new" },
        { "POST", "console/news/1" },
        { "POST", "console/news/1/remove" },
        { "POST", "console/campaigns/new" },
        { "POST", "console/campaigns/1" },
        { "POST", "console/campaigns/1/remove" },
        { "POST", "console/logout" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task Every_page_and_action_without_a_session_leads_to_the_sign_in_page_and_changes_nothing(string p_method, string p_path)
    {
        await StartConsoleAsync(p_signIn: false);
        // Taken before the request, so that the lists read afterwards have something to be
        // measured against.
        var before = await Host.Content.ListNewsAsync(default);
        var campaignsBefore = await Host.Content.ListCampaignsAsync(default);
        // Also with a cookie of the console's name that no server issued.
        Session.Cookies.Add(Host.BaseAddress, new System.Net.Cookie("zentoro_console", "forged", "/console"));
        // One set of fields serves both kinds of form: category and date belong to news, period to
        // campaigns, title and paragraphs to both.
        var (status, body, location) = p_method == "GET"
            ? await Session.GetAsync(p_path)
            : await Session.PostAsync(p_path, "forged", ("title", "x"), ("period", "x"), ("paragraphs", "x"), ("category", "1"), ("date", "2026.12.24"));
        Assert.Equal(302, status);
        // Only the start of the address is compared, which leaves room for a query behind the
        // sign-in path.
        Assert.StartsWith(new Uri(Host.BaseAddress, "console/login").AbsoluteUri, location, StringComparison.Ordinal);
        Assert.DoesNotContain("<table", body, StringComparison.Ordinal);
        // Comparing the ids in order shows an added or a removed article; the next line does the
        // same for campaigns.
        Assert.Equal(before.Select(static p_n => p_n.Id), (await Host.Content.ListNewsAsync(default)).Select(static p_n => p_n.Id));
        Assert.Equal(campaignsBefore.Select(static p_c => p_c.Id), (await Host.Content.ListCampaignsAsync(default)).Select(static p_c => p_c.Id));
    }

    [Fact]
    public async Task The_sign_in_page_and_the_style_sheet_are_open_and_a_session_opens_every_page()
    {
        await StartConsoleAsync(p_signIn: false);
        Assert.Equal(200, (await Session.GetAsync("console/login")).Status);
        Assert.Equal(200, (await Session.GetAsync("console/style.css")).Status);
        var (status, _, location) = await Session.SignInAsync(OPERATOR, PASSWORD);
        // No page was asked for beforehand, so signing in leads to the console's front page.
        Assert.Equal((302, "/console/"), (status, location));
        // Paths with "/1" name an article or campaign, and this test creates none, so they are
        // left out.
        foreach (var (method, path) in Routes.Select(static p_r => ((string)p_r[0], (string)p_r[1])).Where(static p_r => p_r.Item1 == "GET" && !p_r.Item2.Contains("/1", StringComparison.Ordinal)))
        {
            var page = await Session.GetAsync(path);
            // Assert.True with a message is used instead of Assert.Equal because the message names
            // the route that failed within the loop.
            Assert.True(page.Status == 200, $"{method} {path}: {page.Status}");
        }
        Assert.Contains(OPERATOR, await PageAsync("console/"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_wrong_password_is_refused_and_counted_until_the_name_is_locked_for_a_while()
    {
        await StartConsoleAsync(p_signIn: false);
        // An unknown name reads exactly like a wrong password.
        var unknown = await Session.SignInAsync("suzuki", PASSWORD);
        Assert.Equal(401, unknown.Status);
        Assert.Contains(SignInPages.WRONG, unknown.Body, StringComparison.Ordinal);
        // The failed try for the unknown name must not count against OPERATOR: all
        // FAILURES_PER_NAME tries in this loop still have to get 401, and only the next one meets
        // the lock.
        for (var i = 0; i < SignInLimiter.FAILURES_PER_NAME; i++)
        {
            var wrong = await Session.SignInAsync(OPERATOR, PASSWORD + "!");
            Assert.Equal(401, wrong.Status);
            Assert.Contains(SignInPages.WRONG, wrong.Body, StringComparison.Ordinal);
            // A failed sign-in must leave the session without access, so the page still redirects.
            Assert.Equal(302, (await Session.GetAsync("console/news")).Status);
        }
        // Locked: the right password is refused too.
        var locked = await Session.SignInAsync(OPERATOR, PASSWORD);
        // 429 tells the lock apart from a wrong password, which gets 401.
        Assert.Equal(429, locked.Status);
        Assert.Contains(SignInPages.TOO_MANY, locked.Body, StringComparison.Ordinal);
        Assert.Equal(302, (await Session.GetAsync("console/news")).Status);

        // Moves the test clock instead of waiting. Exactly one WINDOW is enough for the lock to be
        // gone.
        Clock.Advance(SignInLimiter.WINDOW);
        var after = await Session.SignInAsync(OPERATOR, PASSWORD);
        Assert.Equal((302, "/console/"), (after.Status, after.Location));
        Assert.Equal(200, (await Session.GetAsync("console/news")).Status);
    }

    [Fact]
    public async Task A_form_posted_without_its_token_or_with_another_sessions_token_is_refused()
    {
        await StartConsoleAsync();
        var count = (await Host.Content.ListNewsAsync(default)).Count;
        (string, string)[] article = [("category", "1"), ("date", "2026.12.24"), ("title", "トークンなし"), ("paragraphs", "本文"), ("action", "save")];
        // The null token means the form goes out without one, although the session itself is
        // signed in.
        var none = await Session.PostAsync("console/news/new", null, article);
        Assert.Equal(400, none.Status);
        Assert.Contains(SignInPages.EXPIRED, none.Body, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", none.Body, StringComparison.Ordinal);

        using var other = new ConsoleSession(Host.BaseAddress);
        // A genuine token issued by this server, but to a different session: it must not be
        // accepted for Session.
        var otherToken = ConsoleSession.TokenOf((await other.GetAsync("console/login")).Body);
        Assert.Equal(400, (await Session.PostAsync("console/news/new", otherToken, article)).Status);
        // Signing in needs its token too.
        Assert.Equal(400, (await other.PostAsync("console/login", null, ("name", OPERATOR), ("password", PASSWORD))).Status);
        // Neither of the two refused article forms may have stored anything.
        Assert.Equal(count, (await Host.Content.ListNewsAsync(default)).Count);

        // The same fields pass once SubmitAsync takes the token from the form's own page, which
        // shows that the token alone caused the refusals above.
        Assert.Equal(302, (await Session.SubmitAsync("console/news/new", "console/news/new", article)).Status);
        Assert.Equal(count + 1, (await Host.Content.ListNewsAsync(default)).Count);
    }

    [Fact]
    public async Task Signing_out_ends_the_session_and_an_operator_removed_with_the_command_is_signed_out()
    {
        await StartConsoleAsync();
        // Fetched before signing out because the sign-out form needs a token as well, and this
        // page carries one.
        var page = await PageAsync("console/news");
        var signedOut = await Session.PostAsync("console/logout", ConsoleSession.TokenOf(page));
        Assert.Equal((302, "/console/login"), (signedOut.Status, signedOut.Location));
        // The same Session object asks again, so whatever cookie it still holds must no longer
        // open a page.
        Assert.Equal(302, (await Session.GetAsync("console/news")).Status);

        Assert.Equal(302, (await Session.SignInAsync(OPERATOR, PASSWORD)).Status);
        // Shows that the new session works before the operator is removed; otherwise the redirect
        // at the end would prove nothing.
        Assert.Equal(200, (await Session.GetAsync("console/news")).Status);
        Assert.Equal(0, (await OperatorCommandAsync(null, "remove", OPERATOR)).Code);
        // The session was never signed out, so the redirect means that removing the operator
        // reaches sessions already open.
        Assert.Equal(302, (await Session.GetAsync("console/news")).Status);
    }

    /// <summary>
    /// The first value is a path inside the console and is kept. The others fall back to /console/:
    /// a full address, one starting with two slashes, a double slash further in, and a backslash,
    /// which browsers treat like a slash.
    /// </summary>
    [Theory]
    [InlineData("/console/news", "/console/news")]
    [InlineData("https://elsewhere.example/", "/console/")]
    [InlineData("//elsewhere.example/console/", "/console/")]
    [InlineData("/console//elsewhere.example", "/console/")]
    [InlineData("/console/\\elsewhere", "/console/")]
    public void After_signing_in_only_a_console_page_is_a_way_on(string p_asked, string p_taken) =>
        Assert.Equal(p_taken, SignInPages.ReturnUrl(p_asked));

    [Fact]
    public async Task The_operator_command_reads_the_password_from_standard_input_and_makes_no_account_of_its_own()
    {
        // No operator yet: nobody signs in.
        using var nobody = new ConsoleSession(Host.BaseAddress);
        // StartConsoleAsync is not called here, so no operator has been added, and a common
        // default name and password must not work.
        Assert.Equal(401, (await nobody.SignInAsync("admin", "admin")).Status);

        // The exit codes tell the outcomes apart: 2 for input that is refused, 1 for a name that
        // already exists, 0 for success. The message for a short password has to mention the
        // number 12.
        var tooShort = await OperatorCommandAsync("short", "add", "sato");
        Assert.Equal((2, true), (tooShort.Code, tooShort.Error.Contains("12", StringComparison.Ordinal)));
        // With no password on standard input the command ends with 2 and adds nobody.
        Assert.Equal(2, (await OperatorCommandAsync(null, "add", "sato")).Code);
        // The password is fine here; the space in the name is what gets refused.
        Assert.Equal(2, (await OperatorCommandAsync(PASSWORD, "add", "sa to")).Code);
        // The line break at the end of the input is not part of the password: the sign-in below
        // succeeds with PASSWORD alone.
        Assert.Equal(0, (await OperatorCommandAsync(PASSWORD + "\n", "add", "sato")).Code);
        Assert.Equal(1, (await OperatorCommandAsync(PASSWORD, "add", "sato")).Code);
        var list = await OperatorCommandAsync(null, "list");
        Assert.Contains("sato", list.Output, StringComparison.Ordinal);
        Assert.DoesNotContain(PASSWORD, list.Output, StringComparison.Ordinal);
        // The session that was turned away at the start now gets in, because the account exists.
        Assert.Equal(302, (await nobody.SignInAsync("sato", PASSWORD)).Status);

        Assert.Equal(0, (await OperatorCommandAsync("another long password", "password", "sato")).Code);
        // A fresh session is needed, since the first one is already signed in and could not show
        // whether the old password still works.
        using var next = new ConsoleSession(Host.BaseAddress);
        Assert.Equal(401, (await next.SignInAsync("sato", PASSWORD)).Status);
        Assert.Equal(302, (await next.SignInAsync("sato", "another long password")).Status);
    }

    /// <summary>
    /// Each case breaks one rule: an unknown level or store, a month in the wrong form, a number
    /// out of range, a repeated key, an impossible date or a range running backwards. The range
    /// from 2024 to 2026 has valid dates in the right order but spans 1065 days. The form 2026-12
    /// is refused by the boards, which take words such as this and last, while the analytics pages
    /// accept it.
    /// </summary>
    [Theory]
    [InlineData("console/boards?level=3")]
    [InlineData("console/boards?month=2026-12")]
    [InlineData("console/boards?store=99999")]
    [InlineData("console/boards?store=-1")]
    [InlineData("console/boards?top=0")]
    [InlineData("console/boards?top=501")]
    [InlineData("console/boards?level=1&level=2")]
    [InlineData("console/analytics?from=2026-13-01")]
    [InlineData("console/analytics?from=2026-12-10&to=2026-12-01")]
    [InlineData("console/analytics?from=2024-01-01&to=2026-12-01")]
    [InlineData("console/analytics?month=202612")]
    [InlineData("console/analytics/chart/games?to=yesterday")]
    [InlineData("console/analytics/export/events?level=9")]
    public async Task A_query_value_that_does_not_fit_gets_a_page_saying_so_without_details_of_the_server(string p_path)
    {
        // Signed in first, since without a session the answer would be a redirect and the query
        // would go unchecked.
        await StartConsoleAsync();
        var (status, body, _) = await Session.GetAsync(p_path);
        Assert.Equal(400, status);
        Assert.Contains("class=\"error\"", body, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", body, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin with " at ", so this catches a trace printed without
        // the word Exception.
        Assert.DoesNotContain(" at ", body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_page_whose_store_fails_says_so_in_words_without_details_of_the_server()
    {
        await StartConsoleAsync();
        // The table goes only after the console has started and the operator has signed in, so the
        // failure happens while the analytics page is being read.
        await ExecuteOnDatabaseAsync("DROP TABLE zt_game_daily");
        var (status, body, _) = await Session.GetAsync("console/analytics");
        Assert.Equal(500, status);
        Assert.Contains("ページを表示できませんでした", body, StringComparison.Ordinal);
        Assert.DoesNotContain("zt_game_daily", body, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", body, StringComparison.Ordinal);
        // Pages that do not need the dropped table still work, and the session has survived the
        // error.
        Assert.Equal(200, (await Session.GetAsync("console/news")).Status);
    }
}
