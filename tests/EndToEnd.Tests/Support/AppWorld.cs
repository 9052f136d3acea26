using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Zentoro.Desktop;
using Zentoro.Engine.Diagnostics;
using Zentoro.Engine.Storage;
using Zentoro.Game.Net;
using Zentoro.Server;

namespace Zentoro.EndToEnd.Tests;

/// <summary>
/// What surrounds the app in a test: a fresh data folder (the app's preferences and the game
/// server's SQLite file, as the executable keeps them), the game server on a loopback port that
/// can be stopped and started again on the same data, the machine's Japanese font, and a plain
/// HTTP client to talk to the server the way other players' phones do.
/// </summary>
internal sealed class AppWorld : IAsyncDisposable
{
    private static readonly HttpClient s_client = new();
    private static readonly Lazy<FontFiles> s_fonts = new(static () => new FontLocator().Locate());

    private readonly SkiaFontSet m_fontSet;
    private readonly SkiaTextRasterizer m_text;
    private PlayerApp? m_app;

    private AppWorld()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "zentoro-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        m_fontSet = new SkiaFontSet(s_fonts.Value);
        m_text = new SkiaTextRasterizer(m_fontSet);
    }

    public string DataDir { get; }

    public GameServerHost? Server { get; private set; }

    /// <summary>The root address of the last server started (kept while it is stopped).</summary>
    public Uri? ServerRoot { get; private set; }

    public string ApiBase => new Uri(ServerRoot!, "api/").AbsoluteUri;

    public static async Task<AppWorld> StartAsync(bool p_withServer = true)
    {
        var world = new AppWorld();
        if (p_withServer)
        {
            await world.StartServerAsync();
        }
        return world;
    }

    // ----- The server ---------------------------------------------------------------------

    /// <summary>Starts the server on the data folder; after a stop it comes back on the same data, maybe on another port.</summary>
    public async Task StartServerAsync()
    {
        // The tests seed players through the server from 127.0.0.1, many in a moment: the registration limit is
        // set wide; the app itself registers once, as a player does.
        Server = await GameServerHost.StartAsync(new GameServerOptions
        {
            DataDirectory = DataDir,
            RegistrationsPerMinutePerAddress = 100_000,
            RegistrationsPerDayPerAddress = 100_000,
        });
        ServerRoot = Server.BaseAddress;
        m_app?.Here();
    }

    public async Task StopServerAsync()
    {
        await Server!.StopAsync();
        Server = null;
        m_app?.Here();
    }

    // ----- The app ------------------------------------------------------------------------

    /// <summary>Starts the app (a new runtime, as a new process) on this data folder, pointed at the server; ends the previous run.</summary>
    public PlayerApp Launch(params string[] p_args)
    {
        m_app?.Dispose();
        var args = new List<string> { "--data-dir", DataDir };
        if (ServerRoot != null)
        {
            args.Add("--server");
            args.Add(ServerRoot.AbsoluteUri);
        }
        args.AddRange(p_args);
        m_app = new PlayerApp(DataDir, m_text, args);
        return m_app;
    }

    /// <summary>
    /// Stores a registered player's record in the data folder under the player record's keys, as
    /// an earlier run that registered would have left it.
    /// </summary>
    public void StorePlayer(string p_userId, string p_name, int p_prefId, int p_storeId)
    {
        var prefs = new PreferenceStore(Path.Combine(DataDir, "prefs.json"), new Log());
        prefs.SetString(User.USER_ID_KEY, p_userId);
        prefs.SetString(User.USER_NAME_KEY, p_name);
        prefs.SetInt(User.PREFECTURE_ID_KEY, p_prefId);
        prefs.SetInt(User.STORE_ID_KEY, p_storeId);
        Assert.True(prefs.Flush());
    }

    // ----- The server, straight (other players, checks) ------------------------------------

    public async Task<JsonElement> PostAsync(string p_endpoint, params (string Name, string Value)[] p_fields)
    {
        using var form = new FormUrlEncodedContent(p_fields.Select(static p_f => new KeyValuePair<string, string>(p_f.Name, p_f.Value)));
        using var reply = await s_client.PostAsync(ApiBase + p_endpoint + ".php", form);
        var text = await reply.Content.ReadAsStringAsync();
        m_app?.Here();
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    /// <summary>Registers a player; returns the identifier the server issued.</summary>
    public async Task<string> RegisterAsync(string p_name, int p_storeId, int p_iconId = 1)
    {
        var reply = await PostAsync("registProfile", ("user_name", p_name), ("icon_id", p_iconId.ToString(CultureInfo.InvariantCulture)), ("store_id", p_storeId.ToString(CultureInfo.InvariantCulture)));
        Assert.True(reply.GetProperty("result").GetBoolean(), reply.GetRawText());
        return reply.GetProperty("user_id").GetString()!;
    }

    /// <summary>Records an easy game of a player.</summary>
    public async Task SubmitAsync(string p_userId, int p_score)
    {
        var reply = await PostAsync("getGameResult", ("user_id", p_userId), ("score", p_score.ToString(CultureInfo.InvariantCulture)), ("game_mode", "1"));
        Assert.True(reply.GetProperty("result").GetBoolean(), reply.GetRawText());
    }

    /// <summary>The store and national ranks the server gives an easy score now (records nothing).</summary>
    public async Task<(int Store, int National)> RanksAsync(string p_userId, int p_score)
    {
        var reply = await PostAsync("gameOverResult", ("user_id", p_userId), ("score", p_score.ToString(CultureInfo.InvariantCulture)), ("game_mode", "1"));
        var message = reply.GetProperty("Message");
        return (message.GetProperty("my_store_rank").GetInt32(), message.GetProperty("my_national_rank").GetInt32());
    }

    /// <summary>The icons the server says the player owns.</summary>
    public async Task<List<int>> OwnedIconsAsync(string p_userId)
    {
        var reply = await PostAsync("getProfile", ("user_id", p_userId));
        var icons = new List<int>();
        foreach (var icon in reply.GetProperty("icon_list").EnumerateObject())
        {
            if (icon.Value.GetProperty("get_flg").GetBoolean())
            {
                icons.Add(icon.Value.GetProperty("icon_id").GetInt32());
            }
        }
        return icons;
    }

    /// <summary>The analytics events the collector has stored, as (client id, name, parameters JSON).</summary>
    public async Task<List<(string? Id, string Name, string Parameters)>> StoredEventsAsync()
    {
        // The collector writes in the background, into a file of its own.
        await Server!.FlushAnalyticsAsync();
        var events = new List<(string?, string, string)>();
        var builder = new SqliteConnectionStringBuilder { DataSource = Path.Combine(DataDir, "zentoro-analytics.db"), Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(builder.ConnectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT event_id, name, params FROM zt_events ORDER BY pk";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            events.Add((reader.IsDBNull(0) ? null : reader.GetString(0), reader.GetString(1), reader.GetString(2)));
        }
        return events;
    }

    public async ValueTask DisposeAsync()
    {
        m_app?.Dispose();
        m_app = null;
        if (Server != null)
        {
            await Server.DisposeAsync();
            Server = null;
        }
        m_text.Dispose();
        m_fontSet.Dispose();
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
