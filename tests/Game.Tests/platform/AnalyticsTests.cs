/*
 * Follows analytics events from ScreenManager, which names the screens and reports views and
 * clicks, into the queue AnalyticsClient keeps on disk, and from there to a collector over HTTP.
 * ShellHost runs the app on a temporary folder, and LoopbackCollector answers with a status chosen
 * by request index and body. Screen views are reported only after the dependency check has
 * succeeded, so tests decide when and how that check ends. Events leave the queue once they are
 * accepted or refused for good, and the tests wait until it is empty and nothing is being sent.
 */
using System.Text.Json;
using Zentoro.Game.Net;
using Zentoro.Game.Platform;
using Zentoro.Game.Round;
using Zentoro.Game.Shell;
using static Zentoro.Game.Shell.ScreenManager;

namespace Zentoro.Game.Tests;

public sealed class AnalyticsTests : IDisposable
{
    private readonly string m_dataPath = Path.Combine(Path.GetTempPath(), "zentoro-analytics-" + Guid.NewGuid().ToString("N"));
    private ShellHost? m_app;

    public void Dispose()
    {
        // The host is closed first because it works in the folder that is deleted next.
        m_app?.Dispose();
        try
        {
            Directory.Delete(m_dataPath, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Closes the previous host and opens a new one on the same folder, so a second call within a
    /// test acts as an app restart that finds the queue file of the first run. Without an address
    /// the app has no collector.
    /// </summary>
    private ShellHost Start(string? p_collector = null)
    {
        m_app?.Dispose();
        m_app = new ShellHost(m_dataPath, p_collector);
        return m_app;
    }

    /// <summary>
    /// QueuedEvents renders an event as name{key=value}, so the prefix is enough to pick out the
    /// screen views.
    /// </summary>
    private static List<string> PageViews(ShellHost p_app) => p_app.QueuedEvents().Where(static p_e => p_e.StartsWith("page_view", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// The names follow no single pattern, as ranking and popupalert show, so each is pinned by
    /// itself. NONE and COUNT share the name of LOADING, and GAME is missing because its name
    /// depends on the player's level.
    /// </summary>
    [Theory]
    [InlineData(ScreenType.TITLE, "title_screen")]
    [InlineData(ScreenType.MENU, "menu_screen")]
    [InlineData(ScreenType.RANKING, "ranking")]
    [InlineData(ScreenType.EULA, "eula_screen")]
    [InlineData(ScreenType.QA, "qa_screen")]
    [InlineData(ScreenType.PROFILE, "profile_screen")]
    [InlineData(ScreenType.TUTORIAL, "tutorial_screen")]
    [InlineData(ScreenType.ALERT, "popupalert")]
    [InlineData(ScreenType.MODE, "mode_screen")]
    [InlineData(ScreenType.STATISTICS, "statistics_screen")]
    [InlineData(ScreenType.NEWS, "news_screen")]
    [InlineData(ScreenType.LOADING, "loading_screen")]
    [InlineData(ScreenType.NONE, "loading_screen")]
    [InlineData(ScreenType.COUNT, "loading_screen")]
    public void Screen_names_of_the_analytics_vocabulary(ScreenType p_type, string p_expected)
        => Assert.Equal(p_expected, ScreenManager.GetAnalyticsString(p_type));

    [Theory]
    [InlineData(Difficulty.Level.EASY, "game_screen_easy")]
    [InlineData(Difficulty.Level.HARD, "game_screen_hard")]
    [InlineData(Difficulty.Level.SUPER_HARD, "game_not")]
    [InlineData(Difficulty.Level.NONE, "game_not")]
    public void The_game_screen_is_named_after_the_level(Difficulty.Level p_level, string p_expected)
    {
        var app = Start();
        // Without a loaded record there is no level to read; the name must fall back and no error
        // may be logged.
        Assert.Equal("game_not", ScreenManager.GetAnalyticsString(ScreenType.GAME));
        User.Load();
        User.GetCurrent()!.CurDifficulty = p_level;
        Assert.Equal(p_expected, ScreenManager.GetAnalyticsString(ScreenType.GAME));
        Assert.Empty(app.Errors());
    }

    [Fact]
    public async Task Screen_views_start_with_the_raw_scene_name_once_the_set_up_has_completed()
    {
        var app = Start().StartToTitle();
        // The check is still pending here, so this change of screen must leave no event behind.
        app.Screens.Switch(ScreenType.MENU, false);
        app.Host.Step(2);
        Assert.False(app.Screens.analyticsInitialized);
        Assert.Empty(app.QueuedEvents());

        await app.CompleteAnalyticsAsync();
        Assert.True(app.Screens.analyticsInitialized);
        // Views made before the set-up are not replayed: the first one is the active scene as it is named.
        Assert.Equal(["app_open{}", "page_view{screen_name=menu}"], app.QueuedEvents());
        Assert.Equal(("menu", "ScreenManager"), (app.Screens.Analytics!.CurrentScreen, app.Screens.Analytics.CurrentScreenClass));
        Assert.Equal(TimeSpan.FromMinutes(30), app.Screens.Analytics.SessionTimeout);

        // Set before the switch, because the name of the game screen is derived from the current
        // level when the scene becomes active.
        User.GetCurrent()!.CurDifficulty = Difficulty.Level.HARD;
        app.Screens.Switch(ScreenType.GAME, true);
        app.Host.Step(5);
        // Five steps into this switch the game scene is not active yet, and a view is reported
        // only when it is; the single view is still that of the menu.
        Assert.Single(PageViews(app));
        Assert.True(app.Host.StepUntil(() => app.ActiveScene == "game", 60));
        Assert.Equal("page_view{screen_name=game_screen_hard}", PageViews(app)[^1]);
    }

    [Fact]
    public async Task Ranking_and_added_popups_are_not_reported_and_added_screens_are()
    {
        var app = Start().StartToTitle();
        await app.CompleteAnalyticsAsync();
        app.Screens.Switch(ScreenType.RANKING, false);
        app.Host.Step(2);
        app.Screens.Add(ScreenType.ALERT);
        app.Host.Step(2);
        app.Screens.Remove(ScreenType.ALERT);
        app.Host.Step(2);
        app.Screens.Add(ScreenType.QA);
        app.Host.Step(2);
        app.Screens.AnalyticsSetScreen("ranking_screen_all_hard");
        // The title comes from the set-up. Neither the switch to the ranking nor adding and
        // removing the alert left a view, and the last entry is the name passed to
        // AnalyticsSetScreen, unchanged.
        Assert.Equal(["page_view{screen_name=title}", "page_view{screen_name=qa_screen}", "page_view{screen_name=ranking_screen_all_hard}"], PageViews(app));
    }

    [Fact]
    public async Task A_failed_check_reports_no_screen_views_but_still_takes_the_clicks()
    {
        var app = Start().StartToTitle();
        // The expected error is announced before the check is allowed to fail.
        app.Host.ExpectError("Could not resolve all analytics dependencies: UnavailableStorage");
        await app.CompleteAnalyticsAsync(AnalyticsDependencyStatus.UnavailableStorage);
        app.Screens.Switch(ScreenType.MENU, false);
        app.Host.Step(2);
        app.Screens.AnalyticsCampaign("https://example.jp/campaign/1");
        app.Screens.AnalyticsTakeout("https://example.jp/takeout");
        app.Screens.AnalyticsAppClick();
        Assert.False(app.Screens.analyticsInitialized);
        // Only the three direct calls are queued: after a failed check there is neither an
        // app_open nor a view of the title or menu. Names and keys are compared letter for letter,
        // as the collector receives them.
        Assert.Equal(["campaign_view{campaign_url=https://example.jp/campaign/1}", "takout_view{takeout_url=https://example.jp/takeout}", "app_call_click{}"], app.QueuedEvents());
        Assert.Contains(app.Errors(), static p_e => p_e.Contains("UnavailableStorage", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_real_start_up_check_completes_on_its_own()
    {
        var app = Start();
        // Clearing the override lets the app's own check run. It has to happen after Start and
        // before the scene opens, which sets the analytics going.
        AnalyticsClient.DependencyCheckOverride = null;
        app.Open("loading");
        Assert.True(await app.Host.RunUntilAsync(() => app.Screens.analyticsInitialized, 600));
        Assert.Equal("app_open{}", app.QueuedEvents()[0]);
    }

    [Fact]
    public async Task Queued_events_survive_a_restart_and_reach_the_collector_once_it_answers()
    {
        // First run: no collector; the app runs as usual and the events wait on disk.
        var app = Start().StartToTitle();
        await app.CompleteAnalyticsAsync();
        app.Screens.AnalyticsCampaign("https://example.jp/c");
        app.Host.Step(30);
        var queued = app.QueuedEvents();
        // These are app_open, the view of the title and the campaign view.
        Assert.Equal(3, queued.Count);
        Assert.True(File.Exists(Path.Combine(m_dataPath, AnalyticsClient.QUEUE_FILE_NAME)));

        // Second run: the collector fails twice, then takes the batch.
        await using var collector = new LoopbackCollector(static (p_i, _) => p_i < 2 ? 503 : 200);
        app = Start(collector.Url).ReleaseAnalyticsCheck();
        app.Open("loading");
        Assert.True(await app.Host.RunUntilAsync(() => collector.Requests.Count >= 1 && !app.Screens.Analytics!.IsSending, 600));
        // The tolerance allows for the countdown having already begun when the loop above stops.
        Assert.Equal(AnalyticsClient.FIRST_RETRY_DELAY, app.Screens.Analytics!.RetryIn, 0.1f);
        // A failed batch stays at the head of the queue in its old order; events of the second run
        // may only follow it, hence Take(3).
        Assert.Equal(queued, app.QueuedEvents().Take(3));
        Assert.True(await app.Host.RunUntilAsync(() => app.Screens.Analytics!.Queued.Count == 0 && !app.Screens.Analytics.IsSending, 2000));

        var accepted = collector.Accepted();
        // Accepted events are written in the same form as QueuedEvents uses, so the two lists can
        // be compared directly.
        Assert.Equal(queued, accepted.Take(3).Select(static p_e => p_e.Name + "{" + string.Join(",", p_e.Parameters.Select(static p_kv => p_kv.Key + "=" + p_kv.Value)) + "}"));
        // Distinct ids show that no event was accepted twice, although the batch was sent more
        // than once.
        Assert.Equal(accepted.Count, accepted.Select(static p_e => p_e.Id).Distinct().Count());
        Assert.Equal(2, collector.Requests.Count(static p_r => p_r.Status == 503));

        // What is on disk is empty too: a third run sends nothing again.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(m_dataPath, AnalyticsClient.QUEUE_FILE_NAME)));
        Assert.Equal(0, doc.RootElement.GetArrayLength());
    }

    [Fact]
    public async Task A_rate_limited_batch_waits_as_long_as_the_collector_asks_and_a_too_large_one_is_split_not_dropped()
    {
        // Splitting the body at the id key gives one part more than there are events. Two events
        // make three parts and get 413, a single event makes two and gets 200, so after the first
        // 429 only batches of one are accepted.
        await using var collector = new LoopbackCollector(static (p_i, p_body) => p_i == 0 ? 429 : p_body.Split("\"id\"").Length > 2 ? 413 : 200)
        {
            RetryAfterSeconds = 120,
        };
        var app = Start(collector.Url).ReleaseAnalyticsCheck();
        app.Open("loading");
        var analytics = app.Screens.Analytics!;
        Assert.True(await app.Host.RunUntilAsync(() => collector.Requests.Count >= 1 && !analytics.IsSending, 600));
        Assert.Equal(120f, analytics.RetryIn, 0.5f);
        var queued = analytics.Queued.Select(static p_e => p_e.Id).ToList();
        // With fewer than two events no batch would be too large, and the splitting would go
        // untested.
        Assert.True(queued.Count >= 2);
        // The limit is far higher than elsewhere because the wait of 120 seconds has to be stepped
        // through first.
        Assert.True(await app.Host.RunUntilAsync(() => analytics.Queued.Count == 0 && !analytics.IsSending, 20000));
        // Every event arrived, one batch at a time, none dropped.
        Assert.Subset(collector.Accepted().Select(static p_e => p_e.Id).ToHashSet(), queued.ToHashSet());
        // Confirms that the too-large answer really occurred and the events did not simply go out
        // one at a time.
        Assert.Contains(collector.Requests, static p_r => p_r.Status == 413);
    }

    [Fact]
    public async Task Batches_have_the_collectors_shape()
    {
        await using var collector = new LoopbackCollector();
        var app = Start(collector.Url).StartToTitle();
        await app.CompleteAnalyticsAsync();
        Assert.True(await app.Host.RunUntilAsync(() => app.Screens.Analytics!.Queued.Count == 0 && !app.Screens.Analytics.IsSending, 600));
        // Both start-up events must travel together in one request; its body is examined below.
        var (body, _) = Assert.Single(collector.Requests);
        // The installation's own random id, not the player's, names it to the collector.
        var id = File.ReadAllText(Path.Combine(m_dataPath, AnalyticsClient.INSTALL_ID_FILE_NAME));
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Contains(AnalyticsClient.INSTALL_ID_HEADER + ": " + id, Assert.Single(collector.Heads), StringComparison.OrdinalIgnoreCase);
        using var doc = JsonDocument.Parse(body);
        Assert.Equal(JsonValueKind.Array, doc.RootElement.ValueKind);
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            // The order of the properties is part of the check, not only their names.
            Assert.Equal(["id", "name", "parameters", "time"], e.EnumerateObject().Select(static p_m => p_m.Name));
            Assert.Matches("^[0-9a-f]{32}$", e.GetProperty("id").GetString());
            // Times are Unix seconds and may have a fraction; the window leaves room for a slow
            // run and a small difference between clocks.
            Assert.InRange(e.GetProperty("time").GetDouble(), DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 600, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 5);
        }
        // Index 1, because app_open is queued ahead of the first screen view.
        Assert.Equal("title", doc.RootElement[1].GetProperty("parameters").GetProperty("screen_name").GetString());
    }

    [Fact]
    public async Task An_event_the_collector_refuses_is_dropped_alone()
    {
        // Any body containing the bad event is refused, including a batch with good ones, so the
        // client has to narrow it down to that single event before dropping anything.
        await using var collector = new LoopbackCollector(static (_, p_body) => p_body.Contains("\"poison\"", StringComparison.Ordinal) ? 400 : 200);
        // A failed check keeps app_open and screen views out of the queue, so the collector
        // receives only the events logged below and their names can be compared exactly.
        var app = Start(collector.Url).ReleaseAnalyticsCheck(AnalyticsDependencyStatus.UnavailableOther);
        app.Host.ExpectError("Could not resolve all analytics dependencies: UnavailableOther");
        app.Host.ExpectError("refused the event poison");
        app.StartToTitle();
        var analytics = app.Screens.Analytics!;
        analytics.LogEvent("first", "a", "1");
        analytics.LogEvent("poison");
        analytics.LogEvent("second", "b", "2");
        analytics.LogEvent("third");
        Assert.True(await app.Host.RunUntilAsync(() => analytics.Queued.Count == 0 && !analytics.IsSending, 600));
        // Order matters as well: taking the batch apart must not let a later event overtake an
        // earlier one.
        Assert.Equal(["first", "second", "third"], collector.Accepted().Select(static p_e => p_e.Name));
        Assert.Contains(app.Errors(), static p_e => p_e.Contains("refused the event poison", StringComparison.Ordinal));
    }

    [Fact]
    public void Long_texts_are_cut_to_what_the_collector_takes_and_a_damaged_queue_is_kept_aside()
    {
        // The folder is made by hand because the damaged file must be in place before the app
        // first starts.
        Directory.CreateDirectory(m_dataPath);
        File.WriteAllText(Path.Combine(m_dataPath, AnalyticsClient.QUEUE_FILE_NAME), "[{\"id\":\"x\",\"na");
        var app = Start();
        app.Host.ExpectError("could not be read");
        app.StartToTitle();
        // Nothing is salvaged from the cut text, unlike the preference file, from which complete
        // values are recovered.
        Assert.Empty(app.QueuedEvents());
        Assert.Single(Directory.GetFiles(m_dataPath, AnalyticsClient.QUEUE_FILE_NAME + ".corrupt-*"));
        app.Screens.AnalyticsCampaign("https://example.jp/" + new string('a', 400));
        // The address is longer than 400 characters, and the cut is already made in the queue, not
        // just when sending.
        Assert.Equal(AnalyticsClient.MAX_PARAMETER_LENGTH, app.Screens.Analytics!.Queued[0].Parameters["campaign_url"].Length);
    }
}
