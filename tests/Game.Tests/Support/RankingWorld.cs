using System.Globalization;
using System.Text.Json;
using Zentoro.Engine.Core;
using Zentoro.Game.Net;
using Zentoro.Server;

namespace Zentoro.Game.Tests;

/// <summary>
/// The whole app on the headless host (every scene and painter) talking to a game server on a free
/// loopback port, a real one (with the clock the test gives) or a stub, with helpers that fill the
/// server's boards the way other players' phones do and store the player's record in the preferences.
/// </summary>
internal sealed class RankingWorld : IAsyncDisposable
{
    private static readonly HttpClient s_client = new();

    private readonly string m_dir;

    private RankingWorld(string p_dir, ShellHost p_shell, GameServerHost? p_server, string p_apiBase)
    {
        m_dir = p_dir;
        Shell = p_shell;
        Server = p_server;
        ApiBase = p_apiBase;
    }

    public ShellHost Shell { get; }

    public GameServerHost? Server { get; }

    /// <summary>"http://127.0.0.1:port/api/".</summary>
    public string ApiBase { get; }

    public Runtime Runtime => Shell.Runtime;

    /// <summary>Starts a real game server (or uses the stub's address) and the app, not yet on any screen.</summary>
    public static async Task<RankingWorld> StartAsync(string? p_stubBaseUrl = null, TimeProvider? p_clock = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "zentoro-ranking-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        GameServerHost? server = null;
        if (p_stubBaseUrl == null)
        {
            // The seeded players all register and play from 127.0.0.1 at a clock that stands still.
            server = await GameServerHost.StartAsync(new GameServerOptions
            {
                Urls = "http://127.0.0.1:0",
                DataDirectory = Path.Combine(dir, "server"),
                TimeProvider = p_clock,
                RegistrationsPerMinutePerAddress = 10_000,
                RegistrationsPerDayPerAddress = 10_000,
                RefuseUnreachableScores = false,
            });
        }
        var shell = new ShellHost(Path.Combine(dir, "app"));
        shell.ReleaseAnalyticsCheck();
        var apiBase = p_stubBaseUrl ?? server!.ApiBaseAddress.ToString();
        shell.Config.ServerBaseUrl = apiBase;
        return new RankingWorld(dir, shell, server, apiBase);
    }

    /// <summary>Writes the player's record to the preferences, as an earlier run that registered left it.</summary>
    public void StorePlayer(string p_userId, string p_name, int p_prefId, int p_storeId, int p_iconId = 1)
    {
        var prefs = Runtime.Prefs;
        prefs.SetString(User.USER_ID_KEY, p_userId);
        prefs.SetString(User.USER_NAME_KEY, p_name);
        prefs.SetInt(User.PREFECTURE_ID_KEY, p_prefId);
        prefs.SetInt(User.STORE_ID_KEY, p_storeId);
        prefs.SetInt(User.CURRENT_ICON_KEY, p_iconId);
        Assert.True(prefs.Flush());
    }

    /// <summary>Opens a screen as the first of the run (the start-up loads the record) and steps until it is up.</summary>
    public RankingWorld Open(string p_scene)
    {
        Shell.Open(p_scene);
        return this;
    }

    /// <summary>Steps frames (answering I/O) until the condition holds.</summary>
    public async Task UntilAsync(Func<bool> p_condition, string p_what)
        => Assert.True(await Shell.Host.RunUntilAsync(p_condition, 1200), p_what);

    public async Task<JsonElement> PostAsync(string p_endpoint, params (string Name, string Value)[] p_fields)
    {
        using var form = new FormUrlEncodedContent(p_fields.Select(static p_f => new KeyValuePair<string, string>(p_f.Name, p_f.Value)));
        using var reply = await s_client.PostAsync(ApiBase + p_endpoint + ".php", form);
        var text = await reply.Content.ReadAsStringAsync();
        Runtime.MakeCurrent();
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    /// <summary>Registers a player on the server; returns the identifier it issued.</summary>
    public async Task<string> RegisterAsync(string p_name, int p_storeId, int p_iconId = 1)
    {
        var reply = await PostAsync("registProfile", ("user_name", p_name), ("icon_id", Num(p_iconId)), ("store_id", Num(p_storeId)));
        Assert.True(reply.GetProperty("result").GetBoolean(), reply.GetRawText());
        return reply.GetProperty("user_id").GetString()!;
    }

    /// <summary>Records a game of a player (game mode 1 easy, 2 hard).</summary>
    public async Task SubmitAsync(string p_userId, int p_score, int p_mode = 1)
    {
        var reply = await PostAsync("getGameResult", ("user_id", p_userId), ("score", Num(p_score)), ("game_mode", Num(p_mode)));
        Assert.True(reply.GetProperty("result").GetBoolean(), reply.GetRawText());
    }

    /// <summary>A katakana name for the n-th made-up player (the server's name rule).</summary>
    public static string NameOf(int p_n)
    {
        const string KANA = "アイウエオカキクケコサシスセソタチツテトナニヌネノ";
        return "プレイヤ" + KANA[p_n / KANA.Length % KANA.Length] + KANA[p_n % KANA.Length];
    }

    private static string Num(int p_n) => p_n.ToString(CultureInfo.InvariantCulture);

    public async ValueTask DisposeAsync()
    {
        Shell.Dispose();
        if (Server != null)
        {
            await Server.DisposeAsync();
        }
        try
        {
            Directory.Delete(m_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
