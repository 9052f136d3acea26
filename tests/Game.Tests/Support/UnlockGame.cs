using System.Text.Json;
using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.Resources;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Net;
using Zentoro.Game.Round;
using Zentoro.Game.Shell;
using Zentoro.Server;

namespace Zentoro.Game.Tests;

/// <summary>
/// The game screen of a registered player, with the request channel, talking to the real game server on
/// a loopback port through a relay the test can make fail or hold. The server can be stopped and started
/// again on the same data. Statics are reset on start and on dispose.
/// </summary>
internal sealed class UnlockGame : IAsyncDisposable
{
    public const string BOOT_SCENE = "unlockboot";
    public const string ELSEWHERE_SCENE = "unlockelsewhere";

    private static readonly HttpClient s_client = new();

    private readonly string m_dir;

    private UnlockGame(HeadlessHost p_host, GameServerHost p_server, UnlockRelay p_relay, string p_dir)
    {
        Host = p_host;
        Server = p_server;
        Relay = p_relay;
        m_dir = p_dir;
    }

    public HeadlessHost Host { get; }

    public GameServerHost? Server { get; private set; }

    public UnlockRelay Relay { get; }

    public Runtime Runtime => Host.Runtime;

    public HUDManager Hud => HUDManager.GetInstance() ?? throw new InvalidOperationException("No round controller.");

    public ConnectManager Channel => ConnectManager.GetInstance() ?? throw new InvalidOperationException("No request channel.");

    public PopupUnlock Unlock => Hud.GetPopupMgr((int)HUDManager.Popup.UNLOCK) as PopupUnlock ?? throw new InvalidOperationException("The unlock popup is not loaded.");

    public HUDManager.Popup CurPopup => (HUDManager.Popup)Hud.CurPopup;

    public string ApiBase => Server!.ApiBaseAddress.ToString();

    /// <summary>Starts the server, the relay and an app holding the request channel; the level fixes the table played.</summary>
    public static async Task<UnlockGame> StartAsync(int p_level = 0)
    {
        GameStatics.Reset();
        var dir = Path.Combine(Path.GetTempPath(), "zentoro-unlock-" + Guid.NewGuid().ToString("N"));
        var server = await GameServerHost.StartAsync(new GameServerOptions { DataDirectory = dir });
        var relay = await UnlockRelay.StartAsync(server.ApiBaseAddress.ToString());
        var host = new HeadlessHost();
        GameApp.Configure(host.Runtime, new GameConfig { ServerBaseUrl = relay.BaseUrl, FirstScene = BOOT_SCENE, LevelOverride = p_level });
        host.Runtime.Scenes.Register(BOOT_SCENE, static p_scene => ConnectManager.AddTo(p_scene));
        host.Runtime.Scenes.Register(ELSEWHERE_SCENE, static p_scene => p_scene.CreateObject("elsewhereRoot"));
        host.Runtime.Random.InitState(777);
        host.Runtime.Scenes.LoadScene(BOOT_SCENE);
        host.Step(2);
        return new UnlockGame(host, server, relay, dir);
    }

    // ----- The server, straight (not through the app) -----------------------------------

    public async Task<JsonElement> PostAsync(string p_endpoint, params (string Name, string Value)[] p_fields)
    {
        using var form = new FormUrlEncodedContent(p_fields.Select(static p_f => new KeyValuePair<string, string>(p_f.Name, p_f.Value)));
        using var reply = await s_client.PostAsync(ApiBase + p_endpoint + ".php", form);
        var text = await reply.Content.ReadAsStringAsync();
        Runtime.MakeCurrent();
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    public async Task<string> RegisterAsync(string p_name, int p_storeId)
    {
        var reply = await PostAsync("registProfile", ("user_name", p_name), ("icon_id", "1"), ("store_id", p_storeId.ToString()));
        return reply.GetProperty("user_id").GetString()!;
    }

    /// <summary>Records a game of another player straight on the server.</summary>
    public Task SubmitAsync(string p_userId, int p_score, int p_mode = 1)
        => PostAsync("getGameResult", ("user_id", p_userId), ("score", p_score.ToString()), ("game_mode", p_mode.ToString()));

    public async Task<int> BestScoreAsync(string p_userId, string p_member = "best_score_normal")
        => (await PostAsync("getProfile", ("user_id", p_userId))).GetProperty(p_member).GetInt32();

    /// <summary>The ranks the server gives a score now (this request records nothing).</summary>
    public async Task<(int Store, int National)> RanksAsync(string p_userId, int p_score, int p_mode = 1)
    {
        var reply = await PostAsync("gameOverResult", ("user_id", p_userId), ("score", p_score.ToString()), ("game_mode", p_mode.ToString()));
        var message = reply.GetProperty("Message");
        return (message.GetProperty("my_store_rank").GetInt32(), message.GetProperty("my_national_rank").GetInt32());
    }

    public async Task StopServerAsync()
    {
        await Server!.StopAsync();
        await Server.DisposeAsync();
        Server = null;
        Runtime.MakeCurrent();
    }

    /// <summary>Starts the server again on the same data; its port may differ, so the relay follows it.</summary>
    public async Task RestartServerAsync()
    {
        Server = await GameServerHost.StartAsync(new GameServerOptions { DataDirectory = m_dir });
        Relay.Target = ApiBase;
        Runtime.MakeCurrent();
    }

    // ----- The app ------------------------------------------------------------------------

    /// <summary>Registers a player on the server and makes them the app's current, saved record.</summary>
    public async Task<string> SignInAsync(string p_name = "プレイヤー", int p_storeId = 1, int p_level = 0)
    {
        var id = await RegisterAsync(p_name, p_storeId);
        Runtime.MakeCurrent();
        User.Load();
        User.CreateUser(id);
        var user = User.GetCurrent()!;
        user.SetStoreId(1, p_storeId);
        user.CurDifficulty = (Difficulty.Level)p_level;
        User.Save();
        return id;
    }

    public void LoadGame()
    {
        Here();
        Runtime.Scenes.LoadScene("game");
        Host.Step(2);
    }

    public bool RoundOpen => Hud.CurPopup == -1 && Hud.GetCurSushiTrain() is { } t && t.Dishes.Count > 0 && t.Dishes[0]!.IsEnabled();

    /// <summary>Adds the score as bonus points, then loses the three lives with wrong taps; the submission follows the last miss popup.</summary>
    public void PlayGameWithScore(int p_score)
    {
        Here();
        Hud.AddBonusScore(p_score);
        for (var life = 0; life < 3; life++)
        {
            Assert.True(Host.StepUntil(() => RoundOpen, 3000), "the round never opened");
            var train = Hud.GetCurSushiTrain()!;
            var idx = (train.GetCorrectIdx() + 1) % train.Dishes.Count;
            var at = HeadlessHost.CenterOf(train.Dishes[idx]!.SceneObject);
            Host.PressAt(at);
            Host.Step();
            Host.ReleaseAt(at);
            Host.Step();
        }
        Assert.Equal(0, Hud.m_lifeBar!.Get());
    }

    /// <summary>
    /// Makes this app's runtime the one of the running thread: an await may resume on a thread that last
    /// ran another test's app, and scene look-ups go through the thread's runtime.
    /// </summary>
    public void Here() => Runtime.MakeCurrent();

    /// <summary>Taps an object of this app by name or path.</summary>
    public void Tap(string p_nameOrPath)
    {
        Here();
        Host.Tap(p_nameOrPath);
    }

    public Sprite? ImageSprite(string p_nameOrPath)
    {
        Here();
        return Host.ImageSprite(p_nameOrPath);
    }

    public string LabelText(string p_nameOrPath)
    {
        Here();
        return Host.LabelText(p_nameOrPath);
    }

    public Task<bool> RunUntilAsync(Func<bool> p_condition, int p_maxFrames = 3000) => Host.RunUntilAsync(p_condition, p_maxFrames);

    public PopupError? ErrorPopup
    {
        get
        {
            Here();
            return Runtime.Scenes.FindFirst<PopupError>();
        }
    }

    public bool ErrorShown => ErrorPopup is { } p && p.IsAlive && p.IsShown();

    public bool LoadingShown
    {
        get
        {
            Here();
            return SceneObject.Find("managerloading")?.GetComponent<PopupManager>() is { } p && p.IsAlive && p.IsShown();
        }
    }

    public bool UnlockShown => CurPopup == HUDManager.Popup.UNLOCK && Unlock.IsShown();

    public bool ResultsShown => CurPopup == HUDManager.Popup.RESULTS && Hud.GetPopupMgr((int)HUDManager.Popup.RESULTS) is PopupResults r && r.IsShown();

    public PopupResults Results => (PopupResults)Hud.GetPopupMgr((int)HUDManager.Popup.RESULTS)!;

    /// <summary>The value a digit number shows.</summary>
    public static int ValueOf(Toolkit.UIImageTxt p_txt) => int.Parse(string.Concat(p_txt.Digits));

    public bool IsLoaded(string p_scene) => Runtime.Scenes.LoadedScenes.Any(p_s => p_s.Name == p_scene);

    public async ValueTask DisposeAsync()
    {
        Runtime.MakeCurrent();
        foreach (var scene in Runtime.Scenes.SearchOrder().ToArray())
        {
            foreach (var root in scene.RootObjects.ToArray())
            {
                SceneObject.Destroy(root);
            }
        }
        Host.Dispose();
        await Relay.DisposeAsync();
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
