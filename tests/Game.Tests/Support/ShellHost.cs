using Zentoro.Engine.Core;
using Zentoro.Engine.Diagnostics;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.Rendering;
using Zentoro.Game.Content;
using Zentoro.Game.Net;
using Zentoro.Game.Platform;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Tests;

/// <summary>
/// A headless app with every scene and painter of the game, started from clean statics. The
/// analytics start-up check is held back until the test completes it, so each frame is exact.
/// </summary>
internal sealed class ShellHost : IDisposable
{
    private readonly TaskCompletionSource<AnalyticsDependencyStatus> m_analyticsCheck = new();

    public ShellHost(string? p_dataPath = null, string? p_collectorUrl = null, string p_version = "1.0.0", float p_deltaTime = 1f / 60f, int p_screenWidth = 1080, int p_screenHeight = 1920, IImageDecoder? p_images = null)
    {
        GameStatics.Reset();
        AnalyticsClient.DependencyCheckOverride = _ => m_analyticsCheck.Task;
        Host = new HeadlessHost(new HeadlessHostOptions { DataPath = p_dataPath, Version = p_version, DeltaTime = p_deltaTime, ScreenWidth = p_screenWidth, ScreenHeight = p_screenHeight, Images = p_images });
        Config = new GameConfig { ServerBaseUrl = ClosedPort.ApiBaseUrl, SiteBaseUrl = ClosedPort.SiteBaseUrl, AnalyticsCollectorUrl = p_collectorUrl };
        GameApp.Configure(Host.Runtime, Config);
        SiteClient.PageOverride = Site.Answer;
    }

    /// <summary>The restaurant web site the app reads; its campaign page holds one campaign unless a test changes it.</summary>
    public CannedSite Site { get; } = new();

    public HeadlessHost Host { get; }

    public GameConfig Config { get; }

    public Runtime Runtime => Host.Runtime;

    public ScreenManager Screens => ScreenManager.GetInstance() ?? throw new InvalidOperationException("No screen manager.");

    public string ActiveScene => Runtime.Scenes.ActiveSceneName;

    public IEnumerable<string> LoadedScenes => Runtime.Scenes.LoadedScenes.Select(static p_s => p_s.Name);

    /// <summary>Opens a scene as the first of the run and steps until its components have started.</summary>
    public ShellHost Open(string p_scene)
    {
        Runtime.Scenes.LoadScene(p_scene);
        Host.Step(2);
        return this;
    }

    /// <summary>Starts the app as a player would and steps until the title screen is up.</summary>
    public ShellHost StartToTitle()
    {
        Open("loading");
        Assert.True(Host.StepUntil(() => ActiveScene == "title" && Screens.GetCurScreen() == ScreenManager.ScreenType.TITLE, 120), "the title screen did not come up");
        Host.Step();
        return this;
    }

    /// <summary>Lets the analytics check report its result when it runs; its follow-up comes on a later frame.</summary>
    public ShellHost ReleaseAnalyticsCheck(AnalyticsDependencyStatus p_status = AnalyticsDependencyStatus.Available)
    {
        m_analyticsCheck.TrySetResult(p_status);
        return this;
    }

    /// <summary>Lets the analytics check report its result and steps until its follow-up has run.</summary>
    public async Task CompleteAnalyticsAsync(AnalyticsDependencyStatus p_status = AnalyticsDependencyStatus.Available)
    {
        m_analyticsCheck.TrySetResult(p_status);
        Assert.True(await Host.RunUntilAsync(() => Runtime.MainThread.InFlight == 0 && !Runtime.MainThread.HasWork, 60));
    }

    /// <summary>
    /// The held analytics check, while it counts as background work: from the screen manager's start
    /// until the test completes it. It posts nothing before then, so no wait for I/O waits for it.
    /// </summary>
    private int HeldBackWork => !m_analyticsCheck.Task.IsCompleted && ScreenManager.GetInstance()?.Analytics != null ? 1 : 0;

    /// <summary>Steps until the condition holds, waiting for replies on loopback (but not for the held analytics check) instead of spinning frames.</summary>
    public Task<bool> RunUntilAsync(Func<bool> p_condition, int p_maxFrames = 600)
        => Host.RunUntilAsync(p_condition, p_maxFrames, p_awaitingIo: () => Runtime.MainThread.InFlight > HeldBackWork);

    /// <summary>The request channel has no request in flight and shows neither its loading nor its error popup.</summary>
    public bool ChannelSettled => ConnectManager.GetInstance() is not { } channel || (channel.RequestsInFlight == 0 && channel.CurPopup == -1);

    /// <summary>Steps until every request the screen sent has been answered and handled and the channel shows no popup.</summary>
    public async Task SettleAsync()
        => Assert.True(await RunUntilAsync(() => ChannelSettled), $"the request channel did not settle ({ConnectManager.GetInstance()?.RequestsInFlight} request(s) in flight, popup {ConnectManager.GetInstance()?.CurPopup})");

    /// <summary>The analytics events queued so far, as "name{param=value}".</summary>
    public List<string> QueuedEvents() => Screens.Analytics!.Queued.Select(AnalyticsClient.Describe).ToList();

    public List<string> Errors() => Runtime.Log.Recent.Where(static p_e => p_e.Level == LogLevel.Error).Select(static p_e => p_e.Message).ToList();

    public void Dispose()
    {
        // Destroying every object ends the screen controllers, so no static instance of this run
        // is taken for a live one by the next test.
        Runtime.MakeCurrent();
        foreach (var scene in Runtime.Scenes.SearchOrder().ToArray())
        {
            foreach (var root in scene.RootObjects.ToArray())
            {
                Zentoro.Engine.Core.SceneObject.Destroy(root);
            }
        }
        try
        {
            Host.Dispose();
        }
        finally
        {
            // Ended after the host, whose error check is over: a check cut short by the end of
            // the test is no error of the game's.
            m_analyticsCheck.TrySetCanceled();
            GameStatics.Reset();
        }
    }
}
