using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Zentoro.Server.Storage;

/// <summary>The embedded default: one SQLite file in WAL mode (readers never wait for the writer).</summary>
internal sealed class SqliteGameStore : SqlGameStore
{
    private readonly string m_connectionString;

    public SqliteGameStore(string p_path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(p_path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        m_connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = p_path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public override string Kind => "sqlite";

    protected override async Task<DbConnection> OpenAsync(CancellationToken p_ct)
    {
        var conn = new SqliteConnection(m_connectionString);
        await conn.OpenAsync(p_ct);
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA busy_timeout = 10000; PRAGMA synchronous = NORMAL;";
        await cmd.ExecuteNonQueryAsync(p_ct);
        return conn;
    }

    public override async Task InitializeAsync(CancellationToken p_ct)
    {
        await using (var conn = await OpenAsync(p_ct))
        {
            await using var cmd = conn.CreateCommand();
            cmd.CommandText = "PRAGMA journal_mode = WAL;";
            await cmd.ExecuteNonQueryAsync(p_ct);
        }
        await base.InitializeAsync(p_ct);
    }

    protected override async Task<DbTransaction> BeginWriteAsync(DbConnection p_conn, CancellationToken p_ct) =>
        await p_conn.BeginTransactionAsync(p_ct); // Microsoft.Data.Sqlite: BEGIN IMMEDIATE

    protected override async Task<long> NextSequenceAsync(DbConnection p_conn, DbTransaction p_tx, CancellationToken p_ct)
    {
        await using var cmd = Cmd(p_conn, p_tx, "UPDATE zt_counter SET value = value + 1 WHERE name = 'entry' RETURNING value");
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(p_ct));
    }

    protected override string LockSuffix => "";

    protected override IEnumerable<string> SchemaStatements =>
    [
        "CREATE TABLE IF NOT EXISTS zt_players (pk INTEGER PRIMARY KEY, user_id TEXT NOT NULL UNIQUE, name TEXT NOT NULL, " +
        "icon INTEGER NOT NULL, store_id INTEGER NOT NULL, unlocked INTEGER NOT NULL, games INTEGER NOT NULL, created_at INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS zt_best (period INTEGER NOT NULL, mode INTEGER NOT NULL, scope INTEGER NOT NULL, user_pk INTEGER NOT NULL, " +
        "score INTEGER NOT NULL, achieved_at INTEGER NOT NULL, ord INTEGER NOT NULL, PRIMARY KEY (period, mode, scope, user_pk)) WITHOUT ROWID",
        "CREATE UNIQUE INDEX IF NOT EXISTS zt_best_ord ON zt_best (period, mode, scope, ord)",
        "CREATE INDEX IF NOT EXISTS zt_best_user ON zt_best (user_pk, period, mode)",
        "CREATE TABLE IF NOT EXISTS zt_hist (period INTEGER NOT NULL, mode INTEGER NOT NULL, scope INTEGER NOT NULL, score INTEGER NOT NULL, " +
        "cnt INTEGER NOT NULL, PRIMARY KEY (period, mode, scope, score)) WITHOUT ROWID",
        "CREATE TABLE IF NOT EXISTS zt_rate (user_pk INTEGER PRIMARY KEY, window_start INTEGER NOT NULL, cnt INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS zt_counter (name TEXT PRIMARY KEY, value INTEGER NOT NULL)",
        "INSERT INTO zt_counter (name, value) VALUES ('entry', 0) ON CONFLICT (name) DO NOTHING",
        "CREATE TABLE IF NOT EXISTS zt_events (pk INTEGER PRIMARY KEY, event_id TEXT, name TEXT NOT NULL, params TEXT NOT NULL, " +
        "event_time REAL NOT NULL, received_at INTEGER NOT NULL)",
        "CREATE UNIQUE INDEX IF NOT EXISTS zt_events_id ON zt_events (event_id)",
    ];

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}
