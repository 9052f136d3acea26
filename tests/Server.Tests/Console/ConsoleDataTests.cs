/*
 * Checks that the console shows and changes the same data the game server and the public site use.
 * The tests put data in through the game endpoints or the console's forms, then compare the
 * console's pages and exports with the store, the site or figures worked out by hand. Clock is set
 * before players register and play, because the day and month of a game follow from it. The tests
 * sit in an abstract class, and the two small classes at the end run them on SQLite and on
 * PostgreSQL.
 */
using System.Globalization;
using System.Text;

namespace Zentoro.Server.Tests;

/// <summary>The console's pages read and change what the store holds, on both stores.</summary>
public abstract class ConsoleDataTests : ConsoleTestBase
{
    [StoreFact]
    public async Task An_article_added_edited_and_removed_in_the_console_is_what_the_site_shows()
    {
        await StartConsoleAsync();
        (string, string)[] fields = [("category", "2"), ("date", "2026.12.24"), ("title", "<script>alert(1)</script>冬の大とろ"),
            ("paragraphs", "<b>本日限り</b>の特別セットです。\r\n\r\n<i>数量限定</i>"), ("action", "preview")];
        // A preview answers with a page, not with a redirect, and leaves the store as it was,
        // which the last check of this group confirms.
        var preview = await Session.SubmitAsync("console/news/new", "console/news/new", fields);
        Assert.Equal(200, preview.Status);
        // Paragraphs and titles are treated differently: the bold tag in the text stays markup,
        // while tags in the title must come out escaped.
        Assert.Contains("<b>本日限り</b>の特別セットです。", preview.Body, StringComparison.Ordinal);
        Assert.DoesNotContain("<script>alert", preview.Body, StringComparison.Ordinal);
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;冬の大とろ", preview.Body, StringComparison.Ordinal);
        Assert.DoesNotContain((await Host.Content.ListNewsAsync(default)), static p_n => p_n.Title.EndsWith("冬の大とろ", StringComparison.Ordinal));

        // Drops the last field and puts action=save in its place, so action has to stay last in
        // the array above.
        var saved = await Session.SubmitAsync("console/news/new", "console/news/new", [.. fields[..^1], ("action", "save")]);
        Assert.Equal((302, "/console/news?done=saved"), (saved.Status, saved.Location));
        // Single also proves that the article was stored exactly once. EndsWith is needed because
        // the stored title still begins with the script text.
        var article = (await Host.Content.ListNewsAsync(default)).Single(static p_n => p_n.Title.EndsWith("冬の大とろ", StringComparison.Ordinal));
        Assert.Equal((2, "2026.12.24"), (article.Category, article.Date));
        // The text was sent with an empty line in the middle; that line yields no paragraph, so
        // two remain.
        Assert.Equal(["<b>本日限り</b>の特別セットです。", "<i>数量限定</i>"], article.Paragraphs);
        var list = await PageAsync("console/news?done=saved");
        Assert.Contains("保存しました", list, StringComparison.Ordinal);
        Assert.DoesNotContain("<script>alert", list, StringComparison.Ordinal);
        // Http is the public client without a console session, so this is what a visitor sees.
        var site = await Http.GetStringAsync("site/apps/news/");
        Assert.Contains("冬の大とろ", site, StringComparison.Ordinal);

        // Edit: the form holds the stored text; a broken paragraph is refused with the reason and nothing changes.
        var edit = await PageAsync($"console/news/{article.Id}");
        // Inside the textarea the tags are escaped, so that the operator edits the stored text
        // itself, with one line per paragraph.
        Assert.Contains("&lt;b&gt;本日限り&lt;/b&gt;の特別セットです。\n&lt;i&gt;数量限定&lt;/i&gt;</textarea>", edit, StringComparison.Ordinal);
        // The token read from the edit page serves this post and the two after it, so a refused
        // form does not use it up.
        var broken = await Session.PostAsync($"console/news/{article.Id}", ConsoleSession.TokenOf(edit),
            ("category", "2"), ("date", "2026.12.24"), ("title", "冬の大とろ"), ("paragraphs", "<b>閉じていない"), ("action", "save"));
        Assert.Equal(400, broken.Status);
        Assert.Contains("保存できませんでした。本文の &lt;b&gt; が閉じられていません", broken.Body, StringComparison.Ordinal);
        // Category 9 is what gets this form refused; its date was accepted before.
        var badDate = await Session.PostAsync($"console/news/{article.Id}", ConsoleSession.TokenOf(edit),
            ("category", "9"), ("date", "2026.12.24"), ("title", "冬の大とろ"), ("paragraphs", "本文"), ("action", "save"));
        Assert.Equal(400, badDate.Status);
        Assert.Contains("カテゴリーを一覧から選んでください。", badDate.Body, StringComparison.Ordinal);
        // After two refused edits the stored paragraphs must still be the ones first saved.
        Assert.Equal(article.Paragraphs, (await Host.Content.FindNewsAsync(article.Id, default))!.Paragraphs);
        Assert.Equal(302, (await Session.PostAsync($"console/news/{article.Id}", ConsoleSession.TokenOf(edit),
            ("category", "3"), ("date", "2026.12.25"), ("title", "冬の大とろ"), ("paragraphs", "新しい本文"), ("action", "save"))).Status);
        // The accepted edit changes category, date and text together, and comparing whole records
        // checks all of them in one step.
        Assert.Equal(new NewsArticleView(3, "2026.12.25", "冬の大とろ", "新しい本文"), NewsArticleView.Of((await Host.Content.FindNewsAsync(article.Id, default))!));
        Assert.Contains("新しい本文", await PageAsync($"console/news/{article.Id}/preview"), StringComparison.Ordinal);

        var removed = await Session.PostAsync($"console/news/{article.Id}/remove", ConsoleSession.TokenOf(await PageAsync("console/news")));
        Assert.Equal((302, "/console/news?done=removed"), (removed.Status, removed.Location));
        Assert.Null(await Host.Content.FindNewsAsync(article.Id, default));
        // The edit page of an id that no longer exists answers 404, not an empty form.
        Assert.Equal(404, (await Session.GetAsync($"console/news/{article.Id}")).Status);
    }

    /// <summary>
    /// Records compare by value, but a list inside one would be compared by reference. Joining the
    /// paragraphs into one string makes equality depend on their text.
    /// </summary>
    private sealed record NewsArticleView(int Category, string Date, string Title, string Body)
    {
        public static NewsArticleView Of(Site.NewsArticle p_a) => new(p_a.Category, p_a.Date, p_a.Title, string.Join("\n", p_a.Paragraphs));
    }

    [StoreFact]
    public async Task A_campaign_added_in_the_console_is_on_the_sites_campaign_list_and_edits_and_removals_follow()
    {
        await StartConsoleAsync();
        var saved = await Session.SubmitAsync("console/campaigns/new", "console/campaigns/new",
            ("title", "新春 大とろ祭り"), ("period", "2027年1月1日～1月7日"), ("paragraphs", "<b>大とろ</b>が半額"), ("action", "save"));
        Assert.Equal((302, "/console/campaigns?done=saved"), (saved.Status, saved.Location));
        var campaign = (await Host.Content.ListCampaignsAsync(default)).Single(static p_c => p_c.Title == "新春 大とろ祭り");
        // Read through the public client, so the campaign must be visible without signing in.
        Assert.Contains("新春 大とろ祭り", await Http.GetStringAsync("site/apps/game_campaign/"), StringComparison.Ordinal);
        // Cell 1 of a row, counted from 0, holds the title.
        Assert.Contains(ConsoleSession.TableRows(await PageAsync("console/campaigns"), "campaigns"), static p_r => p_r[1] == "新春 大とろ祭り");

        var edit = await PageAsync($"console/campaigns/{campaign.Id}");
        Assert.Equal(302, (await Session.PostAsync($"console/campaigns/{campaign.Id}", ConsoleSession.TokenOf(edit),
            ("title", "新春 大とろ祭り"), ("period", "2027年1月1日～1月10日"), ("paragraphs", "延長します"), ("action", "save"))).Status);
        // Only the period is compared here: it went from 1月7日 to 1月10日.
        Assert.Equal("2027年1月1日～1月10日", (await Host.Content.FindCampaignAsync(campaign.Id, default))!.Period);
        Assert.Equal(302, (await Session.PostAsync($"console/campaigns/{campaign.Id}/remove", ConsoleSession.TokenOf(edit))).Status);
        Assert.Null(await Host.Content.FindCampaignAsync(campaign.Id, default));
        // The second removal finds nothing and says so with 404 instead of reporting success.
        Assert.Equal(404, (await Session.PostAsync($"console/campaigns/{campaign.Id}/remove", ConsoleSession.TokenOf(edit))).Status);
    }

    [StoreFact]
    public async Task The_boards_show_shared_places_by_store_level_and_month_find_a_player_by_name_and_never_show_an_identifier()
    {
        // Collects every registered identifier; the last loop checks that none of them appears on
        // a page.
        var ids = new List<string>();
        // Last month on the easy level: one player.
        Clock.Now = new DateTimeOffset(2026, 11, 20, 3, 0, 0, TimeSpan.Zero);
        // Registered and played while the clock stands in November, so the score counts for the
        // month before START.
        var early = await RegisterAsync("センゲツ", 1, 1);
        ids.Add(early);
        await PlayAsync(early, 500);
        // Has to come before the games below, which would otherwise land on last month's board.
        Clock.Now = START;
        (string Name, int Store, int Score)[] players =
        [
            ("タナカ", 1, 900), ("スズキ", 1, 700), ("サトウ", 1, 700), ("タカハシ", 1, 400), ("ワタナベ", 2, 1000), ("タナカヤマ", 2, 50),
        ];
        foreach (var (name, store, score) in players)
        {
            var id = await RegisterAsync(name, 1, store);
            ids.Add(id);
            await PlayAsync(id, score);
        }
        var hard = await RegisterAsync("ムズカシ", 1, 1);
        ids.Add(hard);
        // The last argument is the level: this score belongs on the level 2 board and must stay
        // off the level 1 boards.
        await PlayAsync(hard, 300, 2);
        await StartConsoleAsync();

        var store1 = await PageAsync("console/boards?level=1&month=this&store=1");
        // Equal scores share a place and the next place is skipped: 900, 700, 700, 400 give 1, 2,
        // 2, 4.
        Assert.Equal([["1位", "タナカ", "900"], ["2位", "スズキ", "700"], ["2位", "サトウ", "700"], ["4位", "タカハシ", "400"]],
            ConsoleSession.TableRows(store1, "board").Select(static p_r => p_r[..3]));
        // Store 0 stands for all stores. The scores start 1000, 900, 700, 700, and top=3 cuts by
        // rows, so only the first of the two tied players is listed.
        var national = ConsoleSession.TableRows(await PageAsync("console/boards?store=0&top=3"), "board");
        Assert.Equal(["ワタナベ", "タナカ", "スズキ"], national.Select(static p_r => p_r[1]));
        Assert.Equal(["1位", "2位", "3位"], national.Select(static p_r => p_r[0]));
        Assert.Equal([["1位", "ムズカシ", "300"]], ConsoleSession.TableRows(await PageAsync("console/boards?level=2"), "board").Select(static p_r => p_r[..3]));
        // The November game shows only when last month is asked for.
        Assert.Equal([["1位", "センゲツ", "500"]], ConsoleSession.TableRows(await PageAsync("console/boards?month=last&store=1"), "board").Select(static p_r => p_r[..3]));
        // A name search keeps the places of the whole board; LIKE's wildcards are plain text.
        var found = ConsoleSession.TableRows(await PageAsync("console/boards?name=" + Uri.EscapeDataString("タナカ")), "board");
        // The search matches part of a name. Over all stores the scores are 1000, 900, 700, 700,
        // 400, 50, so the two hits keep places 2 and 6 instead of being counted anew as 1 and 2.
        Assert.Equal([["2位", "タナカ", "900"], ["6位", "タナカヤマ", "50"]], found.Select(static p_r => p_r[..3]));
        // "%25" is an encoded percent sign, which occurs in no name. Rows with a place end in 位,
        // so the check still allows a row that carries only a message.
        Assert.DoesNotContain(ConsoleSession.TableRows(await PageAsync("console/boards?name=%25"), "board"), static p_r => p_r[0].EndsWith('位'));

        // One plain board and one search result are checked, as a search could take another path
        // to the page.
        foreach (var page in new[] { store1, await PageAsync("console/boards?name=" + Uri.EscapeDataString("タ")) })
        {
            Assert.All(ids, p_id => Assert.DoesNotContain(p_id, page, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Splits an export into rows and cells. It cuts at each comma and knows no quoting, so it
    /// suits only exports whose values contain neither commas nor quotes.
    /// </summary>
    private static List<string[]> Csv(byte[] p_bytes)
    {
        // The export must begin with the UTF-8 byte order mark, three bytes long; it is cut off so
        // that it does not stick to the first heading.
        Assert.Equal(Encoding.UTF8.GetPreamble(), p_bytes[..3]);
        return Encoding.UTF8.GetString(p_bytes[3..]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries).Select(static p_l => p_l.Split(',')).ToList();
    }

    [StoreFact]
    public async Task The_charts_tables_and_exports_hold_the_stores_figures_for_a_seeded_week()
    {
        // Five days: registrations 2, 0, 1, 0, 3; games easy / hard per day; events by name.
        var day0 = new DateTimeOffset(2026, 12, 14, 1, 0, 0, TimeSpan.Zero);
        // The index in all three arrays is the day, counted from day0. The zeros are there on
        // purpose, to see that quiet days are exported too.
        int[] registrations = [2, 0, 1, 0, 3];
        int[] easyGames = [3, 1, 0, 0, 2];
        int[] hardGames = [0, 2, 0, 1, 0];
        var players = new List<string>();
        for (var d = 0; d < 5; d++)
        {
            // Moved before anything happens on that day, because registrations, games and events
            // are all expected under the day the clock shows.
            Clock.Now = day0.AddDays(d);
            for (var i = 0; i < registrations[d]; i++)
            {
                players.Add(await RegisterAsync("プレイヤー", 1, 1));
            }
            for (var g = 0; g < easyGames[d]; g++)
            {
                // The remainder walks through the players registered so far. Day 0 registers two,
                // so the divisor is never 0, and its three games go to players 0, 1 and 0 with
                // 100, 200 and 300 points.
                await PlayAsync(players[g % players.Count], 100 * (g + d + 1));
            }
            for (var g = 0; g < hardGames[d]; g++)
            {
                await PlayAsync(players[g % players.Count], 250 * (g + 1), 2);
            }
            // Day d sends d + 1 events, with even positions named game_start and odd ones
            // menu_open. Each id is different, but the time is the same on all days: the export is
            // still expected to split them by day, so the server's clock decides the day.
            using var batch = new StringContent(
                "[" + string.Join(",", Enumerable.Range(0, d + 1).Select(p_i => $"{{\"id\":\"d{d}e{p_i}\",\"name\":\"{(p_i % 2 == 0 ? "game_start" : "menu_open")}\",\"time\":1798000000}}")) + "]",
                Encoding.UTF8, "application/json");
            Assert.True((await Http.PostAsync("collect", batch)).IsSuccessStatusCode);
            // Flushed while the clock still stands on the day the events belong to.
            await Host.FlushAnalyticsAsync();
        }
        // Two days after the last seeded one and still in December, so the month asked for below
        // is the current one.
        Clock.Now = day0.AddDays(6);
        await StartConsoleAsync();
        const string RANGE = "from=2026-12-14&to=2026-12-18&month=2026-12&level=1";

        // Read as raw bytes, because decoding to a string first could hide the byte order mark
        // that Csv looks for.
        var regs = Csv(await (await Session.GetRawAsync("console/analytics/export/registrations?" + RANGE)).Content.ReadAsByteArrayAsync());
        Assert.Equal(["日付（UTC）", "登録数"], regs[0]);
        // All five days have a row, including the 15th and the 17th, on which nobody registered.
        Assert.Equal(["2026-12-14", "2026-12-15", "2026-12-16", "2026-12-17", "2026-12-18"], regs.Skip(1).Select(static p_r => p_r[0]));
        Assert.Equal(registrations.Select(static p_n => p_n.ToString(CultureInfo.InvariantCulture)), regs.Skip(1).Select(static p_r => p_r[1]));

        var games = Csv(await (await Session.GetRawAsync("console/analytics/export/games?" + RANGE)).Content.ReadAsByteArrayAsync());
        // Cells 1 and 2 hold the easy and the hard games. Joining them as "3/0" compares both
        // columns of a day at once.
        Assert.Equal(easyGames.Zip(hardGames, static (p_e, p_h) => $"{p_e}/{p_h}"), games.Skip(1).Select(static p_r => $"{p_r[1]}/{p_r[2]}"));

        var events = Csv(await (await Session.GetRawAsync("console/analytics/export/events?" + RANGE)).Content.ReadAsByteArrayAsync());
        Assert.Equal(["日付（UTC）", "game_start", "menu_open"], events[0]);
        for (var d = 0; d < 5; d++)
        {
            // Compares the export with the count kept by the analytics; days are numbered as Unix
            // seconds divided by 86,400.
            Assert.Equal(await Host.Analytics.DailyCountAsync((day0.AddDays(d).ToUnixTimeSeconds() / 86_400), "game_start", default), long.Parse(events[d + 1][1], CultureInfo.InvariantCulture));
            // Whole-number division splits the d + 1 events: on the last day d is 4, so 5 events
            // give 3 game_start here and 2 menu_open in the next line.
            Assert.Equal((d + 2) / 2, int.Parse(events[d + 1][1], CultureInfo.InvariantCulture));
            Assert.Equal((d + 1) / 2, int.Parse(events[d + 1][2], CultureInfo.InvariantCulture));
        }

        // The score distribution counts each player's best of the month once, as the board does.
        var scores = Csv(await (await Session.GetRawAsync("console/analytics/export/scores?" + RANGE)).Content.ReadAsByteArrayAsync());
        var total = scores.Skip(1).Sum(static p_r => long.Parse(p_r[1], CultureInfo.InvariantCulture));
        // The six easy games were all played by the first two players, so counting games instead
        // of players would give a larger total than the board has rows.
        Assert.Equal(await BoardSizeAsync(), total);

        // The first cell is the number of all registered players: 2 + 0 + 1 + 0 + 3 = 6.
        Assert.Equal([players.Count.ToString(CultureInfo.InvariantCulture), "0"], ConsoleSession.TableRows(await PageAsync("console/"), "summary")[0]);

        // The page shows the same tables beneath the charts, and the charts are pictures.
        var page = await PageAsync("console/analytics?" + RANGE);
        // The rows marked figures begin with the registrations, one row per day, so the first five
        // are the ones to compare.
        Assert.Equal(registrations.Select(static p_n => p_n.ToString(CultureInfo.InvariantCulture)),
            ConsoleSession.TableRows(page, "figures").Take(5).Select(static p_r => p_r[1]));
        foreach (var kind in new[] { "registrations", "games", "scores", "events" })
        {
            Assert.Contains($"/console/analytics/chart/{kind}?", page, StringComparison.Ordinal);
            using var chart = await Session.GetRawAsync($"console/analytics/chart/{kind}?" + RANGE);
            Assert.Equal("image/png", chart.Content.Headers.ContentType?.MediaType);
            var png = await chart.Content.ReadAsByteArrayAsync();
            // The first four bytes of every PNG file, so an error page sent under the image type
            // would be noticed.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        }
    }

    /// <summary>
    /// Asks the console's own read class for the number of rows on the board, bypassing the pages.
    /// The key has to name the same month and level as RANGE, or the two totals would describe
    /// different boards.
    /// </summary>
    private async Task<long> BoardSizeAsync()
    {
        // The cast needs a store built on SqlGameStore, and therefore this test expects that of
        // both kinds.
        var reads = new OperatorConsole.ConsoleReads((Storage.SqlGameStore)Host.Store);
        return await reads.BoardSizeAsync(new Storage.BoardKey(202612, 1, 0), default);
    }
}

/// <summary>
/// Runs the inherited tests on SQLite.
/// </summary>
public sealed class SqliteConsoleDataTests : ConsoleDataTests
{
    protected override StoreKind Kind => StoreKind.Sqlite;
}

/// <summary>
/// Runs the same inherited tests on PostgreSQL, so a query that behaves differently there shows up.
/// </summary>
public sealed class PostgresConsoleDataTests : ConsoleDataTests, IPostgresTests
{
    protected override StoreKind Kind => StoreKind.Postgres;
}
