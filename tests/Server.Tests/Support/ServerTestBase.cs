using System.Text.Json;
using Npgsql;

namespace Zentoro.Server.Tests;

/// <summary>
/// Starts a real server on 127.0.0.1 port 0 for each test, with a fresh database (a new SQLite file, or a new
/// PostgreSQL schema that is dropped afterwards), and talks to it with HttpClient form posts.
/// </summary>
public abstract class ServerTestBase : IAsyncLifetime
{
    /// <summary>2026-12-23 12:00 in Japan.</summary>
    public static readonly DateTimeOffset START = new(2026, 12, 23, 3, 0, 0, TimeSpan.Zero);

    private string? m_dir;
    private string? m_schema;

    protected abstract StoreKind Kind { get; }

    /// <summary>The PostgreSQL schema of this test, for a second server instance on the same database.</summary>
    protected string? SchemaName => m_schema;

    /// <summary>The storage settings of this test's database, as the server's command line gives them.</summary>
    protected string[] StorageArgs => Kind == StoreKind.Sqlite
        ? ["--data-dir", m_dir!]
        : ["--postgres", PostgresEnv.Require(), "--postgres-schema", m_schema!];

    protected TestClock Clock { get; } = new(START);

    protected GameServerHost Host { get; private set; } = null!;

    protected HttpClient Http { get; private set; } = null!;

    protected virtual void Configure(GameServerOptions p_options)
    {
    }

    public async Task InitializeAsync()
    {
        // The abuse limits are set wide: every test registers and plays from 127.0.0.1 at a clock that stands still.
        // The tests of those limits set them in Configure.
        var options = new GameServerOptions
        {
            Urls = "http://127.0.0.1:0",
            TimeProvider = Clock,
            RegistrationsPerMinutePerAddress = 100_000,
            RegistrationsPerDayPerAddress = 100_000,
            RefuseUnreachableScores = false,
        };
        if (Kind == StoreKind.Sqlite)
        {
            m_dir = Path.Combine(Path.GetTempPath(), "zentoro-test-" + Guid.NewGuid().ToString("N"));
            options.DataDirectory = m_dir;
        }
        else
        {
            options.PostgresConnectionString = PostgresEnv.Require();
            m_schema = "zt_test_" + Guid.NewGuid().ToString("N")[..16];
            options.PostgresSchema = m_schema;
        }
        Configure(options);
        Host = await GameServerHost.StartAsync(options);
        Http = new HttpClient { BaseAddress = Host.BaseAddress };
    }

    public async Task DisposeAsync()
    {
        Http?.Dispose();
        if (Host is not null)
        {
            // The shared boards this test wrote into Redis go with its schema.
            if (Host.Store is Zentoro.Server.Storage.PostgresGameStore { SharedIndex: { } shared })
            {
                await shared.ClearAsync();
            }
            await Host.DisposeAsync();
        }
        if (m_dir is not null && Directory.Exists(m_dir))
        {
            Directory.Delete(m_dir, true);
        }
        if (m_schema is not null)
        {
            await using var conn = new NpgsqlConnection(PostgresEnv.Require());
            await conn.OpenAsync();
            await using var cmd = conn.CreateCommand();
            cmd.CommandText = "DROP SCHEMA IF EXISTS " + m_schema + " CASCADE";
            await cmd.ExecuteNonQueryAsync();
        }
    }

    /// <summary>Runs a statement on this test's database from a connection of its own (beside the server's).</summary>
    protected async Task ExecuteOnDatabaseAsync(string p_sql)
    {
        if (Kind == StoreKind.Sqlite)
        {
            await using var lite = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(m_dir!, "zentoro.db") + ";Pooling=False");
            await lite.OpenAsync();
            await using var liteCmd = lite.CreateCommand();
            liteCmd.CommandText = p_sql;
            await liteCmd.ExecuteNonQueryAsync();
            return;
        }
        await using var conn = new NpgsqlConnection(PostgresEnv.Require());
        await conn.OpenAsync();
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = "SET search_path TO " + m_schema + "; " + p_sql;
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>Posts a form (fields in order) to /api/&lt;endpoint&gt;.php and returns the reply text.</summary>
    protected async Task<string> PostAsync(string p_endpoint, params (string Name, string Value)[] p_fields)
    {
        using var content = new FormUrlEncodedContent(p_fields.Select(p_f => new KeyValuePair<string, string>(p_f.Name, p_f.Value)));
        using var reply = await Http.PostAsync("api/" + p_endpoint + ".php", content);
        Assert.Equal(200, (int)reply.StatusCode);
        return await reply.Content.ReadAsStringAsync();
    }

    protected static JsonElement Parse(string p_json) => JsonDocument.Parse(p_json).RootElement.Clone();

    protected async Task<string> RegisterAsync(string p_name = "テスト", int p_icon = 1, int p_store = 1)
    {
        var reply = Parse(await PostAsync("registProfile", ("user_name", p_name), ("icon_id", p_icon.ToString()), ("store_id", p_store.ToString())));
        Assert.True(reply.GetProperty("result").GetBoolean());
        return reply.GetProperty("user_id").GetString()!;
    }

    protected async Task<JsonElement> PlayAsync(string p_user, int p_score, int p_mode = 1)
    {
        var raw = await PostAsync("getGameResult", ("user_id", p_user), ("score", p_score.ToString()), ("game_mode", p_mode.ToString()));
        var reply = Parse(AppReshaping.SingleToArray(raw));
        Assert.True(reply.GetProperty("result").GetBoolean(), raw);
        return reply;
    }

    protected static void AssertResultError(string p_raw, int p_code)
    {
        var reply = Parse(p_raw);
        Assert.False(reply.GetProperty("result").GetBoolean());
        Assert.Equal(p_code.ToString(), reply.GetProperty("error_code").GetString());
        Assert.False(string.IsNullOrEmpty(reply.GetProperty("error_message").GetString()));
    }

    protected static void AssertEnvelopeError(string p_raw, int p_code)
    {
        Assert.Contains("\"Code\": " + p_code, p_raw, StringComparison.Ordinal);
        Assert.False(AppReshaping.IsSuccess(p_raw));
        var flat = Parse(AppReshaping.ErrorResponse(p_raw));
        Assert.Equal(p_code, flat.GetProperty("code").GetInt32());
        Assert.False(string.IsNullOrEmpty(flat.GetProperty("message").GetString()));
    }
}
