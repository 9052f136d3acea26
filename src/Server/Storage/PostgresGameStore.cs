using System.Data.Common;
using Npgsql;
using static Zentoro.Server.Storage.CommandCache;

namespace Zentoro.Server.Storage;

/// <summary>
/// The shared deployment: several server instances on one PostgreSQL database. Writers lock the player's row
/// (FOR UPDATE) and touch histogram rows in key order, so concurrent submissions neither lose updates nor deadlock.
/// </summary>
internal sealed class PostgresGameStore : SqlGameStore
{
    private readonly NpgsqlDataSource m_dataSource;
    private readonly string? m_schema;
    private readonly string m_adminConnectionString;

    private readonly string? m_redis;

    /// <param name="p_connectionString">The Npgsql connection string.</param>
    /// <param name="p_schema">The schema, if not the default one.</param>
    /// <param name="p_redis">HOST:PORT of the Redis holding the shared boards; null for none.</param>
    public PostgresGameStore(string p_connectionString, string? p_schema, string? p_redis = null)
    {
        m_redis = string.IsNullOrWhiteSpace(p_redis) ? null : p_redis;
        m_schema = p_schema;
        m_adminConnectionString = p_connectionString;
        var builder = new NpgsqlConnectionStringBuilder(p_connectionString);
        if (!string.IsNullOrEmpty(p_schema))
        {
            if (!IsSafeIdentifier(p_schema))
            {
                throw new ArgumentException("schema name must be lower-case letters, digits and underscores", nameof(p_schema));
            }
            builder.SearchPath = p_schema;
        }
        ApplyDefaults(builder, p_connectionString);
        m_dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    /// <summary>
    /// Settings for the request path, unless the connection string sets them: statements used again and again are
    /// prepared on each connection (planning the ranking statements costs about as much as running them); a
    /// connection given back to the pool is not reset, which would drop those prepared statements (the server keeps
    /// no session state on a connection; the schema is part of the connection string); and the pool is bounded.
    /// </summary>
    private const int MAX_POOL = 32;

    /// <summary>Session settings passed at connection start-up (the connection string's Options), unless it sets them.</summary>
    private static readonly (string Setting, string Value)[] s_sessionSettings = [("plan_cache_mode", "force_generic_plan"), ("jit", "off")];

    internal static void ApplyDefaults(NpgsqlConnectionStringBuilder p_builder, string p_given)
    {
        var given = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = p_given };
        bool IsSet(params string[] p_names) => p_names.Any(given.ContainsKey);
        if (!IsSet("Max Auto Prepare", "MaxAutoPrepare"))
        {
            p_builder.MaxAutoPrepare = 64;
        }
        if (!IsSet("Auto Prepare Min Usages", "AutoPrepareMinUsages"))
        {
            p_builder.AutoPrepareMinUsages = 2;
        }
        if (!IsSet("No Reset On Close", "NoResetOnClose"))
        {
            p_builder.NoResetOnClose = true;
        }
        // A prepared statement is otherwise planned anew on every execution: the generic plan of a ranking statement
        // is estimated dearer than a custom one (the board and the limits are parameters), so the backend never
        // switches to it, and planning cost as much as running the statement. The generic plans are the same index
        // seeks. Their estimated cost, without the parameter values, can pass the threshold of JIT compilation, which
        // would then compile at each execution: JIT is off as well.
        foreach (var (setting, value) in s_sessionSettings)
        {
            var options = p_builder.Options ?? "";
            if (!options.Contains(setting + "=", StringComparison.OrdinalIgnoreCase))
            {
                p_builder.Options = (options + " -c " + setting + "=" + value).Trim();
            }
        }
        if (!IsSet("Maximum Pool Size", "Max Pool Size", "MaxPoolSize", "MaximumPoolSize"))
        {
            // A request holds its connection for well under a millisecond: a few dozen serve thousands of requests
            // a second, and a burst then waits for a connection instead of opening (and authenticating) new ones.
            p_builder.MaxPoolSize = MAX_POOL;
        }
    }

    internal static bool IsSafeIdentifier(string p_name) =>
        p_name.Length is > 0 and <= 63 && p_name.All(p_c => p_c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_') && !char.IsDigit(p_name[0]);

    public override string Kind => "postgres";

    internal override async Task<Lease> OpenAsync(CancellationToken p_ct) =>
        new(await m_dataSource.OpenConnectionAsync(p_ct), static p_l => p_l.Connection.DisposeAsync(), false);

    public override async Task InitializeAsync(CancellationToken p_ct)
    {
        if (!string.IsNullOrEmpty(m_schema))
        {
            await using var conn = new NpgsqlConnection(m_adminConnectionString);
            await conn.OpenAsync(p_ct);
            await using var cmd = conn.CreateCommand();
            cmd.CommandText = $"CREATE SCHEMA IF NOT EXISTS {m_schema}"; // identifier checked by IsSafeIdentifier
            await cmd.ExecuteNonQueryAsync(p_ct);
        }
        // Several instances may start at once: serialise schema creation with an advisory lock.
        await using (var conn = await OpenAsync(p_ct))
        {
            await using var tx = await conn.Connection.BeginTransactionAsync(p_ct);
            await ExecAsync(conn, tx, "SELECT pg_advisory_xact_lock(7336001)", p_ct);
            foreach (var sql in SchemaStatements)
            {
                await ExecAsync(conn, tx, sql, p_ct);
            }
            await tx.CommitAsync(p_ct);
        }
        if (m_redis is not null)
        {
            await ConnectSharedIndexAsync(m_redis, p_ct);
        }
    }

    /// <summary>
    /// Connects to the shared boards and rebuilds them if they are missing or behind, one instance at a time (a
    /// second advisory lock): an instance that starts while another rebuilds waits and then finds them current.
    /// </summary>
    private async Task ConnectSharedIndexAsync(string p_endpoint, CancellationToken p_ct)
    {
        var shared = await RedisRankIndex.ConnectAsync(p_endpoint, m_schema ?? "public");
        try
        {
            await EnsureSharedBoardsAsync(shared, p_ct);
        }
        catch
        {
            await shared.DisposeAsync();
            throw;
        }
        SharedIndex = shared;
    }

    /// <summary>The advisory lock of the shared boards: a rebuild holds it alone, writes share it (<see cref="LockSharedBoardsAsync"/>).</summary>
    private const long SHARED_BOARDS_LOCK = 7336002;

    /// <summary>Rebuilds the shared boards if they are missing or behind, holding the lock alone (writes wait meanwhile).</summary>
    private async Task<bool> EnsureSharedBoardsAsync(RedisRankIndex p_shared, CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        await using var tx = await conn.Connection.BeginTransactionAsync(p_ct);
        await ExecAsync(conn, tx, $"SELECT pg_advisory_xact_lock({SHARED_BOARDS_LOCK})", p_ct);
        long sequence;
        await using (var cmd = Cmd(conn, tx, "SELECT CASE WHEN is_called THEN last_value ELSE 0 END FROM zt_entry_seq"))
        {
            sequence = Convert.ToInt64(await cmd.ExecuteScalarAsync(p_ct));
        }
        var rebuilt = await p_shared.EnsureCurrentAsync(conn, sequence, p_ct);
        await tx.CommitAsync(p_ct);
        return rebuilt;
    }

    internal override Task LockSharedBoardsAsync(Lease p_conn, DbTransaction p_tx, CancellationToken p_ct) =>
        ExecAsync(p_conn, p_tx, $"SELECT pg_advisory_xact_lock_shared({SHARED_BOARDS_LOCK})", p_ct);

    private Task? m_rebuild;

    /// <summary>The rebuild started after a read found the shared boards incomplete, if any (tests wait for it).</summary>
    internal Task? SharedBoardsRebuild => Volatile.Read(ref m_rebuild);

    /// <summary>
    /// Redis lost the boards while the server ran (it restarted empty, or they were deleted): reads go to the database,
    /// and one rebuild at a time starts in the background.
    /// </summary>
    private protected override void OnSharedBoardsNotReady()
    {
        var running = Volatile.Read(ref m_rebuild);
        if (running is { IsCompleted: false } || SharedIndex is not { } shared)
        {
            return;
        }
        var rebuild = new Task<Task>(() => RebuildAsync(shared));
        if (Interlocked.CompareExchange(ref m_rebuild, rebuild.Unwrap(), running) == running)
        {
            rebuild.Start(TaskScheduler.Default);
        }
    }

    private async Task RebuildAsync(RedisRankIndex p_shared)
    {
        Warn?.Invoke("the shared boards in Redis are incomplete: ranking reads go to the database while they are rebuilt");
        try
        {
            if (await EnsureSharedBoardsAsync(p_shared, CancellationToken.None))
            {
                Warn?.Invoke("the shared boards in Redis were rebuilt from the database");
            }
        }
        catch (Exception e) when (e is DbException or StackExchange.Redis.RedisException or TimeoutException or InvalidOperationException)
        {
            Warn?.Invoke("rebuilding the shared boards in Redis failed (the next read that finds them incomplete tries again): " + e.Message);
        }
    }

    internal override async Task<DbTransaction> BeginWriteAsync(Lease p_conn, CancellationToken p_ct) =>
        await p_conn.Connection.BeginTransactionAsync(p_ct);

    internal override async Task<long> NextSequenceAsync(Lease p_conn, DbTransaction p_tx, CancellationToken p_ct)
    {
        await using var cmd = Cmd(p_conn, p_tx, "SELECT nextval('zt_entry_seq')");
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(p_ct));
    }

    internal override string LockSuffix => "FOR UPDATE";

    internal override bool RanksFromBands => true;

    protected override IEnumerable<string> SchemaStatements =>
    [
        "CREATE TABLE IF NOT EXISTS zt_players (pk BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, user_id TEXT NOT NULL UNIQUE, name TEXT NOT NULL, " +
        "icon BIGINT NOT NULL, store_id BIGINT NOT NULL, unlocked BIGINT NOT NULL, games BIGINT NOT NULL, created_at BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS zt_best (period BIGINT NOT NULL, mode BIGINT NOT NULL, scope BIGINT NOT NULL, user_pk BIGINT NOT NULL, " +
        "score BIGINT NOT NULL, achieved_at BIGINT NOT NULL, ord BIGINT NOT NULL, PRIMARY KEY (period, mode, scope, user_pk))",
        "CREATE UNIQUE INDEX IF NOT EXISTS zt_best_ord ON zt_best (period, mode, scope, ord) INCLUDE (user_pk, score, achieved_at)",
        "CREATE INDEX IF NOT EXISTS zt_best_user ON zt_best (user_pk, period, mode)",
        "CREATE TABLE IF NOT EXISTS zt_hist (period BIGINT NOT NULL, mode BIGINT NOT NULL, scope BIGINT NOT NULL, score BIGINT NOT NULL, " +
        "cnt BIGINT NOT NULL, PRIMARY KEY (period, mode, scope, score))",
        "CREATE TABLE IF NOT EXISTS zt_band (period BIGINT NOT NULL, mode BIGINT NOT NULL, scope BIGINT NOT NULL, band BIGINT NOT NULL, " +
        "cnt BIGINT NOT NULL, PRIMARY KEY (period, mode, scope, band))",
        Histogram.BandFill,
        "CREATE TABLE IF NOT EXISTS zt_rate (user_pk BIGINT PRIMARY KEY, window_start BIGINT NOT NULL, cnt BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS zt_last_game (user_pk BIGINT PRIMARY KEY, at BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS zt_reg_limit (address TEXT PRIMARY KEY, minute_start BIGINT NOT NULL, minute_cnt BIGINT NOT NULL, " +
        "day_start BIGINT NOT NULL, day_cnt BIGINT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS zt_reg_limit_day ON zt_reg_limit (day_start)",
        "CREATE SEQUENCE IF NOT EXISTS zt_entry_seq",
        "CREATE TABLE IF NOT EXISTS zt_game_daily (day BIGINT NOT NULL, mode BIGINT NOT NULL, cnt BIGINT NOT NULL, PRIMARY KEY (day, mode))",
        "CREATE TABLE IF NOT EXISTS zt_operators (name TEXT PRIMARY KEY, password_hash TEXT NOT NULL, created_at BIGINT NOT NULL)",
    ];

    public override async ValueTask DisposeAsync()
    {
        await m_dataSource.DisposeAsync();
        if (SharedIndex is { } shared)
        {
            await shared.DisposeAsync();
        }
    }
}
