using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;
using Zentoro.Game.Net;
using Zentoro.Game.Shell;
using Zentoro.Server;

namespace Zentoro.Game.Tests;

/// <summary>
/// A headless app whose first scene holds the request channel, talking to a real game server on a free
/// loopback port (or to any base URL the test gives). Statics are reset on start and on dispose.
/// </summary>
internal sealed class ConnectHost : IAsyncDisposable
{
    public const string SCENE = "connectscreen";
    public const string OTHER_SCENE = "otherscreen";

    private readonly string m_dir;

    private ConnectHost(HeadlessHost p_host, GameConfig p_config, GameServerHost? p_server, string p_dir)
    {
        Host = p_host;
        Config = p_config;
        Server = p_server;
        m_dir = p_dir;
    }

    public HeadlessHost Host { get; }

    public GameConfig Config { get; }

    public GameServerHost? Server { get; }

    public Runtime Runtime => Host.Runtime;

    public ConnectManager Channel => ConnectManager.GetInstance() ?? throw new InvalidOperationException("No request channel.");

    /// <summary>Starts a game server (unless a base URL is given) and an app showing the channel's scene.</summary>
    public static async Task<ConnectHost> StartAsync(string? p_baseUrl = null, bool p_logRequests = false)
    {
        GameStatics.Reset();
        var dir = Path.Combine(Path.GetTempPath(), "zentoro-connect-" + Guid.NewGuid().ToString("N"));
        GameServerHost? server = null;
        if (p_baseUrl == null)
        {
            server = await GameServerHost.StartAsync(new GameServerOptions { Urls = "http://127.0.0.1:0", DataDirectory = dir });
        }
        var host = new HeadlessHost();
        var config = new GameConfig
        {
            ServerBaseUrl = p_baseUrl ?? server!.ApiBaseAddress.ToString(),
            FirstScene = SCENE,
            LogRequests = p_logRequests,
        };
        GameApp.Configure(host.Runtime, config);
        host.Runtime.Scenes.Register(SCENE, static p_scene => ConnectManager.AddTo(p_scene));
        host.Runtime.Scenes.Register(OTHER_SCENE, static p_scene => p_scene.CreateObject("otherRoot"));
        host.Runtime.Scenes.LoadScene(SCENE);
        host.Step(2);
        return new ConnectHost(host, config, server, dir);
    }

    public PopupError? ErrorPopup => Runtime.Scenes.FindFirst<PopupError>();

    public bool ErrorShown => ErrorPopup is { } p && p.IsAlive && p.IsShown();

    public string ErrorText => Host.LabelText("errorText");

    public PopupManager? LoadingPopup => SceneObject.Find("managerloading")?.GetComponent<PopupManager>();

    public bool LoadingShown => LoadingPopup is { } p && p.IsAlive && p.IsShown();

    public int LoadedCount(string p_scene) => Runtime.Scenes.LoadedScenes.Count(p_s => p_s.Name == p_scene);

    /// <summary>Posts through the channel and runs frames until the callback ran or the error popup is up.</summary>
    public async Task<RequestProbe> RequestAsync(string p_endpoint, IReadOnlyDictionary<string, string>? p_fields = null)
    {
        var probe = new RequestProbe();
        Channel.StartGetParam(p_endpoint, p_fields, probe.Callback);
        Assert.True(await Host.RunUntilAsync(() => probe.Results.Count > 0 || ErrorShown, 600), "no reply and no error popup");
        return probe;
    }

    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        if (Server != null)
        {
            await Server.DisposeAsync();
        }
        if (Directory.Exists(m_dir))
        {
            Directory.Delete(m_dir, true);
        }
        GameStatics.Reset();
    }
}
