/*
 * Supplies the PostgreSQL connections and table definitions behind the statements inherited from
 * SqlAnalyticsStore. The constructor builds one data source, and each operation borrows a
 * connection from its pool and hands it back on dispose. InitializeAsync creates the tables those
 * inherited statements name, so it comes before storing or reading.
 */
using System.Data.Common;
using Npgsql;
using Zentoro.Server.Storage;

namespace Zentoro.Server.Analytics;

/// <summary>
/// Analytics on the shared PostgreSQL database, through a small pool of their own, so that a flood of events can
/// never take the connections the game's requests need.
/// </summary>
internal sealed class PostgresAnalyticsStore : SqlAnalyticsStore
{
    /// <summary>
    /// A fifth operation at the same moment waits for one of the four connections to come back.
    /// </summary>
    private const int MAX_POOL = 4;

    private readonly NpgsqlDataSource m_dataSource;

    public PostgresAnalyticsStore(string p_connectionString, string? p_schema)
    {
        var builder = new NpgsqlConnectionStringBuilder(p_connectionString) { MaxPoolSize = MAX_POOL, ApplicationName = "zentoro-analytics" };
        if (!string.IsNullOrEmpty(p_schema))
        {
            if (!PostgresGameStore.IsSafeIdentifier(p_schema))
            {
                throw new ArgumentException("schema name must be lower-case letters, digits and underscores", nameof(p_schema));
            }
            // The statements name their tables without a schema, so this path decides where they
            // are created and read; null or empty keeps the connection string's own setting.
            builder.SearchPath = p_schema;
        }
        m_dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken p_ct) => await m_dataSource.OpenConnectionAsync(p_ct);

    public override async Task InitializeAsync(CancellationToken p_ct)
    {
        // Several instances may start at once: the schema statements run under an advisory lock.
        await using var conn = await m_dataSource.OpenConnectionAsync(p_ct);
        await using var tx = await conn.BeginTransactionAsync(p_ct);
        // The lock must come first and lasts until the transaction ends. A second instance waits
        // here, then finds the tables present and IF NOT EXISTS skips them.
        foreach (var sql in SchemaStatements.Prepend("SELECT pg_advisory_xact_lock(7336002)"))
        {
            await using var cmd = conn.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = sql;
            await cmd.ExecuteNonQueryAsync(p_ct);
        }
        await tx.CommitAsync(p_ct);
    }

    /// <summary>
    /// The unique index treats NULLs as distinct, so events without an id never conflict.
    /// </summary>
    protected override IEnumerable<string> SchemaStatements =>
    [
        "CREATE TABLE IF NOT EXISTS zt_events (pk BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, event_id TEXT, name TEXT NOT NULL, " +
        "params TEXT NOT NULL, event_time DOUBLE PRECISION NOT NULL, received_at BIGINT NOT NULL)",
        "CREATE UNIQUE INDEX IF NOT EXISTS zt_events_id ON zt_events (event_id)",
        "CREATE INDEX IF NOT EXISTS zt_events_received ON zt_events (received_at)",
        "CREATE TABLE IF NOT EXISTS zt_event_daily (day BIGINT NOT NULL, name TEXT NOT NULL, cnt BIGINT NOT NULL, PRIMARY KEY (day, name))",
    ];

    public override async ValueTask DisposeAsync() => await m_dataSource.DisposeAsync();
}
