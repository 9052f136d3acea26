using System.Data.Common;
using Microsoft.Data.Sqlite;
using static Zentoro.Server.Storage.CommandCache;

namespace Zentoro.Server.Storage;

/// <summary>The embedded default: one SQLite file in WAL mode (readers never wait for the writer).</summary>
internal sealed class SqliteGameStore : SqlGameStore
{
    private readonly string m_connectionString;

    static SqliteGameStore()
    {
        // Memory statistics take a process-wide mutex on every allocation, which serialises all
        // connections; turn them off before SQLite initialises (a no-op once it has).
        SQLitePCL.Batteries_V2.Init();
        SQLitePCL.raw.sqlite3_config(SQLITE_CONFIG_MEMSTATUS, 0);
    }

    private const int SQLITE_CONFIG_MEMSTATUS = 9;

    /// <summary>
    /// Bytes of WAL kept after a checkpoint has reset it (SQLite truncates the file to this); without it a WAL grown
    /// under load keeps its largest size until shutdown.
    /// </summary>
    public const long JOURNAL_SIZE_LIMIT = 16L * 1024 * 1024;

    /// <summary>
    /// The WAL kept at a restart where the copy-back runs: above the size at which the copy-back lets SQLite start the
    /// WAL over (<see cref="RESTART_FRAMES"/> pages), so that a steady load writes over the same file instead of
    /// cutting it back and growing it again at every restart; the periodic checkpoint empties it once the writes stop.
    /// </summary>
    private const long KEPT_WAL_LIMIT = 512L * 1024 * 1024;

    /// <summary>How often the background checkpoint tries to copy the whole WAL back and truncate it.</summary>
    private static readonly TimeSpan s_checkpointEvery = TimeSpan.FromSeconds(30);

    /// <summary>
    /// How long after a commit the background copies the WAL back (commits meanwhile go along): a few times a second
    /// under load, the WAL a few megabytes at most, and nothing at all while no game is written.
    /// </summary>
    private static readonly TimeSpan s_copyBackAfter = TimeSpan.FromMilliseconds(200);

    private readonly CancellationTokenSource m_stop = new();
    private Task? m_checkpoints;
    private Task? m_copyBack;
    private readonly bool m_backgroundCheckpoints;
    private readonly SemaphoreSlim m_committed = new(0, 1);

    /// <summary>Commits of games and players so far (the periodic checkpoint waits for a tick without any).</summary>
    private long m_commits;

    /// <summary>Checkpoints take turns: the copy-back's passes and the periodic one that empties the WAL.</summary>
    private readonly SemaphoreSlim m_checkpointTurn = new(1, 1);

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <param name="p_path">The database file.</param>
    /// <param name="p_rankIndex">Whether the boards are kept in memory for the ranking reads (the server is the only writer of the file).</param>
    public SqliteGameStore(string p_path, bool p_rankIndex = true) : base(p_rankIndex)
    {
        m_backgroundCheckpoints = p_rankIndex;
        Path = System.IO.Path.GetFullPath(p_path);
        // The file holds every player identifier: readable by its owner only (600, in a 700 folder).
        PrivateFiles.EnsureDatabaseFile(p_path);
        m_connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = p_path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
    }

    public override string Kind => "sqlite";

    internal override bool CallsBlock => true;

    private readonly System.Collections.Concurrent.ConcurrentBag<Lease> m_idle = [];
    private readonly List<SqliteConnection> m_all = [];

    /// <summary>
    /// At most this many connections, hence operations, at once. SQLite calls run synchronously on the calling
    /// thread: without a bound a burst of requests would block as many pool threads (leaving none for Kestrel's
    /// socket work until the thread pool grows) and open a new connection, with its statements still to prepare,
    /// for each; with it the burst waits its turn asynchronously on connections that are ready. A ranking read
    /// takes a fraction of a millisecond, so half the cores serve thousands a second and leave the rest to Kestrel.
    /// </summary>
    private static readonly int s_maxConnections = Math.Clamp(Environment.ProcessorCount / 2, 4, 16);

    private readonly SemaphoreSlim m_slots = new(s_maxConnections, s_maxConnections);

    /// <summary>Open connections are kept (with their prepared statements) and lent out one operation at a time.</summary>
    internal override async Task<Lease> OpenAsync(CancellationToken p_ct)
    {
        await m_slots.WaitAsync(p_ct);
        try
        {
            if (m_idle.TryTake(out var lease))
            {
                return lease;
            }
            var conn = await ConnectAsync("", p_ct);
            return new Lease(conn, ReturnAsync, true);
        }
        catch
        {
            m_slots.Release();
            throw;
        }
    }

    private SqliteBatchWriter? m_batchWriter;

    /// <summary>
    /// The game writer's own connection, outside the pool (the batches take turns on it), so that the batches never wait
    /// for a connection behind the reads and the reads keep every pooled one.
    /// </summary>
    /// <remarks>
    /// Its page cache holds up to 128 MiB (others: SQLite's 2 MiB): the pages the games change lie all over the
    /// boards' tables, and each one not in the cache was read again from the WAL with a system call (a ninth of the
    /// writer's time at 1,000,000 players). Only this connection writes, so its cache stays valid from one batch to the next.
    /// </remarks>
    internal override SqliteBatchWriter OpenBatchWriter() => m_batchWriter ??= new SqliteBatchWriter(Connect(" PRAGMA cache_size = -131072;"));

    private Task<SqliteConnection> ConnectAsync(string p_pragmas, CancellationToken p_ct)
    {
        p_ct.ThrowIfCancellationRequested();
        // Microsoft.Data.Sqlite opens and runs statements synchronously in its asynchronous methods as well.
        return Task.FromResult(Connect(p_pragmas));
    }

    private SqliteConnection Connect(string p_pragmas)
    {
        var conn = new SqliteConnection(m_connectionString);
        conn.Open();
        using (var cmd = conn.CreateCommand())
        {
            // Reads through a memory map of the file instead of a read() call per page.
            cmd.CommandText = "PRAGMA busy_timeout = 10000; PRAGMA synchronous = NORMAL; PRAGMA mmap_size = 1073741824; " +
                "PRAGMA journal_size_limit = " + (m_backgroundCheckpoints ? KEPT_WAL_LIMIT : JOURNAL_SIZE_LIMIT) + ";" +
                // The server's writes leave copying the WAL back to the background checkpoint (below), so that a
                // commit never waits for a checkpoint and its syncs.
                (m_backgroundCheckpoints ? " PRAGMA wal_autocheckpoint = 0;" : "") + p_pragmas;
            cmd.ExecuteNonQuery();
        }
        lock (m_all)
        {
            m_all.Add(conn);
        }
        return conn;
    }

    private ValueTask ReturnAsync(Lease p_lease)
    {
        m_idle.Add(p_lease);
        m_slots.Release();
        return ValueTask.CompletedTask;
    }

    public override async Task InitializeAsync(CancellationToken p_ct)
    {
        await using (var conn = await OpenAsync(p_ct))
        {
            await using var cmd = Cmd(conn, null, "PRAGMA journal_mode = WAL;");
            await cmd.ExecuteNonQueryAsync(p_ct);
        }
        await base.InitializeAsync(p_ct);
        m_checkpoints = Task.Run(CheckpointLoopAsync);
        if (m_backgroundCheckpoints)
        {
            m_copyBack = Task.Run(CopyBackLoopAsync);
        }
    }

    internal override void Committed()
    {
        Interlocked.Increment(ref m_commits);
        if (m_copyBack is not null && m_committed.CurrentCount == 0)
        {
            try
            {
                m_committed.Release();
            }
            catch (SemaphoreFullException)
            {
                // Already due.
            }
        }
    }

    /// <summary>
    /// Copies the committed pages from the WAL back into the database file a moment after games were committed: a
    /// passive checkpoint, which waits for no reader and no writer and syncs as SQLite's own checkpoint after a commit
    /// did, on its own connection instead of in the writer's commit. SQLite starts the WAL over at a write that finds
    /// it all copied, which a steady stream of commits never lets happen: once the WAL holds
    /// <see cref="RESTART_FRAMES"/> pages, the pages committed since the last copy are copied between two commits
    /// (holding the write turn for that short while) so that the next write starts it over.
    /// </summary>
    private async Task CopyBackLoopAsync()
    {
        try
        {
            while (true)
            {
                await m_committed.WaitAsync(m_stop.Token);
                await Task.Delay(s_copyBackAfter, m_stop.Token);
                await m_checkpointTurn.WaitAsync(m_stop.Token);
                try
                {
                    await using var conn = await OpenAsync(m_stop.Token);
                    var (logFrames, left) = await PassiveCheckpointAsync(conn, m_stop.Token);
                    if (logFrames >= RESTART_FRAMES)
                    {
                        // Again outside the turn while the pages committed during the last pass are many (each pass
                        // is shorter than the one before), so that the copy between two commits, and its syncs, is short.
                        for (var pass = 0; pass < 4 && left > LAST_COPY_FRAMES; pass++)
                        {
                            (_, left) = await PassiveCheckpointAsync(conn, m_stop.Token);
                        }
                        using (await EnterWriteAsync(m_stop.Token))
                        {
                            await PassiveCheckpointAsync(conn, m_stop.Token);
                        }
                    }
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    // Tried again after the next commit (the copy-back must not stop, or a steady load would grow the
                    // WAL without end); the periodic checkpoint also copies everything back.
                }
                finally
                {
                    m_checkpointTurn.Release();
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>WAL pages past which the copy-back lets SQLite start the WAL over (256 MiB of pages: a few seconds of steady games).</summary>
    internal const int RESTART_FRAMES = 65_536;

    /// <summary>Pages left uncopied after a pass below which the copy-back does the last copy between two commits.</summary>
    private const int LAST_COPY_FRAMES = 256;

    /// <summary>A passive checkpoint: the pages in the WAL, and those of them it left uncopied (committed meanwhile, or held by a reader).</summary>
    private static async Task<(long LogFrames, long Left)> PassiveCheckpointAsync(Lease p_conn, CancellationToken p_ct)
    {
        await using var cmd = Cmd(p_conn, null, "PRAGMA wal_checkpoint(PASSIVE);");
        await using var r = await cmd.ExecuteReaderAsync(p_ct);
        return await r.ReadAsync(p_ct) ? (r.GetInt64(1), Math.Max(0, r.GetInt64(1) - r.GetInt64(2))) : (0, 0);
    }

    private async Task CheckpointLoopAsync()
    {
        using var timer = new PeriodicTimer(s_checkpointEvery);
        try
        {
            var commits = Interlocked.Read(ref m_commits);
            while (await timer.WaitForNextTickAsync(m_stop.Token))
            {
                // Where the copy-back runs, the WAL is emptied once the writes have stopped: a truncating checkpoint
                // holds every writer off while it copies and syncs, which a steady load would feel at each tick.
                var now = Interlocked.Read(ref m_commits);
                if (m_copyBack is null || now == commits)
                {
                    await CheckpointAsync(m_stop.Token);
                }
                commits = now;
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// Copies the WAL back into the database and truncates it, when readers allow: the attempt waits at most a
    /// tenth of a second for them (instead of the connections' ten seconds), so it never holds up the requests, and
    /// is simply tried again later. Returns whether the WAL was emptied. SQLite errors are left to the next try.
    /// </summary>
    internal async Task<bool> CheckpointAsync(CancellationToken p_ct)
    {
        // After a pass of the copy-back, not beside it: the two would only make each other wait.
        await m_checkpointTurn.WaitAsync(p_ct);
        try
        {
            await using var conn = await OpenAsync(p_ct);
            await using var cmd = conn.Connection.CreateCommand();
            cmd.CommandText = "PRAGMA busy_timeout = 100;";
            await cmd.ExecuteNonQueryAsync(p_ct);
            cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
            var busy = true;
            await using (var r = await cmd.ExecuteReaderAsync(p_ct))
            {
                if (await r.ReadAsync(p_ct))
                {
                    busy = r.GetInt64(0) != 0;
                }
            }
            cmd.CommandText = "PRAGMA busy_timeout = 10000;";
            await cmd.ExecuteNonQueryAsync(p_ct);
            return !busy;
        }
        catch (SqliteException)
        {
            return false;
        }
        finally
        {
            m_checkpointTurn.Release();
        }
    }

    internal override async Task<DbTransaction> BeginWriteAsync(Lease p_conn, CancellationToken p_ct) =>
        await p_conn.Connection.BeginTransactionAsync(p_ct); // Microsoft.Data.Sqlite: BEGIN IMMEDIATE

    internal override async Task<long> NextSequenceAsync(Lease p_conn, DbTransaction p_tx, CancellationToken p_ct)
    {
        if (m_backgroundCheckpoints)
        {
            // Its games are all written by the batch writer, which hands the entry numbers out from memory.
            throw new InvalidOperationException("the entry numbers of this store are the batch writer's");
        }
        await using var cmd = Cmd(p_conn, p_tx, "UPDATE zt_counter SET value = value + 1 WHERE name = 'entry' RETURNING value");
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(p_ct));
    }

    internal override string LockSuffix => "";

    protected override IEnumerable<string> SchemaStatements =>
    [
        "CREATE TABLE IF NOT EXISTS zt_players (pk INTEGER PRIMARY KEY, user_id TEXT NOT NULL UNIQUE, name TEXT NOT NULL, " +
        "icon INTEGER NOT NULL, store_id INTEGER NOT NULL, unlocked INTEGER NOT NULL, games INTEGER NOT NULL, created_at INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS zt_best (period INTEGER NOT NULL, mode INTEGER NOT NULL, scope INTEGER NOT NULL, user_pk INTEGER NOT NULL, " +
        "score INTEGER NOT NULL, achieved_at INTEGER NOT NULL, ord INTEGER NOT NULL, PRIMARY KEY (period, mode, scope, user_pk)) WITHOUT ROWID",
        // No index on the order key (a file written before keeps its rows; only the index goes): the server reads
        // its boards in order once at start and answers every ranking read from memory, while the index cost every
        // new best a random page of each board's index, four a game, a third of the game writer's time. Reads that
        // want board order without the boards in memory (the console's name search) sort the board's rows instead.
        "DROP INDEX IF EXISTS zt_best_ord",
        "CREATE INDEX IF NOT EXISTS zt_best_user ON zt_best (user_pk, period, mode)",
        "CREATE TABLE IF NOT EXISTS zt_hist (period INTEGER NOT NULL, mode INTEGER NOT NULL, scope INTEGER NOT NULL, score INTEGER NOT NULL, " +
        "cnt INTEGER NOT NULL, PRIMARY KEY (period, mode, scope, score)) WITHOUT ROWID",
        "CREATE TABLE IF NOT EXISTS zt_rate (user_pk INTEGER PRIMARY KEY, window_start INTEGER NOT NULL, cnt INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS zt_last_game (user_pk INTEGER PRIMARY KEY, at INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS zt_reg_limit (address TEXT PRIMARY KEY, minute_start INTEGER NOT NULL, minute_cnt INTEGER NOT NULL, " +
        "day_start INTEGER NOT NULL, day_cnt INTEGER NOT NULL)",
        "CREATE INDEX IF NOT EXISTS zt_reg_limit_day ON zt_reg_limit (day_start)",
        "CREATE TABLE IF NOT EXISTS zt_counter (name TEXT PRIMARY KEY, value INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS zt_game_daily (day INTEGER NOT NULL, mode INTEGER NOT NULL, cnt INTEGER NOT NULL, PRIMARY KEY (day, mode)) WITHOUT ROWID",
        "CREATE TABLE IF NOT EXISTS zt_operators (name TEXT PRIMARY KEY, password_hash TEXT NOT NULL, created_at INTEGER NOT NULL)",
        "INSERT INTO zt_counter (name, value) VALUES ('entry', 0) ON CONFLICT (name) DO NOTHING",
    ];

    public override async ValueTask DisposeAsync()
    {
        await StopWritesAsync();
        await m_stop.CancelAsync();
        if (m_checkpoints is not null)
        {
            await m_checkpoints;
        }
        if (m_copyBack is not null)
        {
            await m_copyBack;
        }
        List<SqliteConnection> all;
        lock (m_all)
        {
            all = [.. m_all];
            m_all.Clear();
        }
        foreach (var lease in m_idle)
        {
            foreach (var cmd in lease.Cache!.Values)
            {
                await cmd.DisposeAsync();
            }
        }
        m_idle.Clear();
        foreach (var conn in all)
        {
            await conn.DisposeAsync();
        }
    }
}
