/*
 * Supplies SQLite connections and table definitions to the statements inherited from
 * SqlAnalyticsStore. The constructor prepares the file and a connection string, from which
 * OpenAsync makes a configured connection for each operation. InitializeAsync switches the journal
 * mode before the inherited version creates the tables, and DisposeAsync empties the connection
 * pool.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Zentoro.Server.Storage;

namespace Zentoro.Server.Analytics;

/// <summary>Analytics in a SQLite file of their own, beside the game's (WAL, one writer: the background writer).</summary>
internal sealed class SqliteAnalyticsStore : SqlAnalyticsStore
{
    private readonly string m_connectionString;

    public SqliteAnalyticsStore(string p_path)
    {
        PrivateFiles.EnsureDatabaseFile(p_path);
        m_connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = p_path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            DefaultTimeout = 30,
        }.ToString();
    }

    /// <summary>The analytics file that goes with a game database file: "zentoro.db" → "zentoro-analytics.db".</summary>
    public static string PathBeside(string p_gameDatabase) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(p_gameDatabase)) ?? ".", Path.GetFileNameWithoutExtension(p_gameDatabase) + "-analytics.db");

    /// <summary>
    /// These settings belong to a connection, not to the file, so they are applied at each open.
    /// The busy timeout is in milliseconds: a locked database is retried for up to 10 seconds
    /// before an error.
    /// </summary>
    protected override async Task<DbConnection> OpenAsync(CancellationToken p_ct)
    {
        var conn = new SqliteConnection(m_connectionString);
        await conn.OpenAsync(p_ct);
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA busy_timeout = 10000; PRAGMA synchronous = NORMAL; PRAGMA journal_size_limit = " + SqliteGameStore.JOURNAL_SIZE_LIMIT + ";";
        await cmd.ExecuteNonQueryAsync(p_ct);
        return conn;
    }

    /// <summary>
    /// SQLite cannot switch to WAL inside a transaction, so this runs before the base class opens
    /// one. The mode is kept in the file, so later connections need not set it.
    /// </summary>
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

    /// <summary>
    /// WITHOUT ROWID stores the daily counts in primary key order, which suits reading a range of
    /// days.
    /// </summary>
    protected override IEnumerable<string> SchemaStatements =>
    [
        "CREATE TABLE IF NOT EXISTS zt_events (pk INTEGER PRIMARY KEY, event_id TEXT, name TEXT NOT NULL, params TEXT NOT NULL, " +
        "event_time REAL NOT NULL, received_at INTEGER NOT NULL)",
        "CREATE UNIQUE INDEX IF NOT EXISTS zt_events_id ON zt_events (event_id)",
        "CREATE INDEX IF NOT EXISTS zt_events_received ON zt_events (received_at)",
        "CREATE TABLE IF NOT EXISTS zt_event_daily (day INTEGER NOT NULL, name TEXT NOT NULL, cnt INTEGER NOT NULL, PRIMARY KEY (day, name)) WITHOUT ROWID",
    ];

    public override ValueTask DisposeAsync()
    {
        // This connection is never opened; its connection string only tells ClearPool which pool
        // to empty, so that idle connections let go of the file.
        using var conn = new SqliteConnection(m_connectionString);
        SqliteConnection.ClearPool(conn);
        return ValueTask.CompletedTask;
    }
}
