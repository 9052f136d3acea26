using Zentoro.Game.Platform;
using Zentoro.Game.Shell;
using static Zentoro.Game.Shell.ScreenManager;

namespace Zentoro.EndToEnd.Tests;

/// <summary>Analytics events on their way from the app to the server's collector.</summary>
public sealed class AnalyticsTests
{
    private static AnalyticsClient Analytics(PlayerApp p_app)
    {
        p_app.Here();
        return ScreenManager.GetInstance()?.Analytics ?? throw new InvalidOperationException("No analytics client.");
    }

    private static bool Queued(PlayerApp p_app, string p_description) => Analytics(p_app).Queued.Any(p_e => AnalyticsClient.Describe(p_e) == p_description);

    [Fact]
    public async Task Events_queued_while_the_collector_is_down_survive_a_restart_and_reach_the_collector_once_it_is_up()
    {
        await using var world = await AppWorld.StartAsync();
        // The collector's address is known, but nothing listens there.
        await world.StopServerAsync();

        var app = world.Launch();
        await app.WaitForAsync(() => app.On(ScreenType.TITLE) && Queued(app, "page_view{screen_name=title_screen}"), "the title's screen view should be queued");
        app.Tap("btnMenu");
        await app.WaitForAsync(() => app.On(ScreenType.EULA) && Queued(app, "page_view{screen_name=eula_screen}"), "the terms' screen view should be queued");
        // Let the client try (and fail) to send a few times.
        await app.RunUntilAsync(() => false, 600);
        var queued = Analytics(app).Queued.Select(static p_e => (p_e.Id, p_e.Name, Description: AnalyticsClient.Describe(p_e))).ToList();
        Assert.Contains(queued, static p_e => p_e.Name == AnalyticsClient.APP_OPEN_EVENT);
        Assert.True(File.Exists(Analytics(app).QueuePath));

        // A new run on the same data folder, with the server (and its collector) back on another port.
        await world.StartServerAsync();
        app = world.Launch();
        app.Step();
        Assert.Equal(queued.Select(static p_e => p_e.Id), Analytics(app).Queued.Take(queued.Count).Select(static p_e => p_e.Id));
        await app.WaitForAsync(() => app.On(ScreenType.TITLE) && Queued(app, "page_view{screen_name=title_screen}"), "the title should come up again");
        await app.WaitForAsync(() => Analytics(app).Queued.Count == 0 && !Analytics(app).IsSending, "the queue should empty once the collector is up");

        var stored = await world.StoredEventsAsync();
        foreach (var (id, name, _) in queued)
        {
            Assert.Contains(stored, p_s => p_s.Id == id && p_s.Name == name);
        }
        // Each event is stored once, the second run's own events too.
        Assert.Equal(stored.Count, stored.Select(static p_s => p_s.Id).Distinct().Count());
        Assert.True(stored.Count > queued.Count);
    }
}
