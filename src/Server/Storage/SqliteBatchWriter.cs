using Microsoft.Data.Sqlite;
using SQLitePCL;
using Zentoro.Server.Domain;

namespace Zentoro.Server.Storage;

/// <summary>
/// Writes batches of games into a SQLite file on a connection of its own, with statements prepared once and run by
/// binding, stepping and resetting them (no command objects, parameter lookups or readers per statement): the one
/// writer's time per game is what bounds the games a second. The same rules as <see cref="ScoreSubmission"/>: the
/// player's row, the rate limit's slot, the bests of the four boards and the icons the game unlocks; the histogram
/// and the day's counts once per batch. Used by one thread at a time (<see cref="GroupCommit"/>'s writer).
/// </summary>
internal sealed class SqliteBatchWriter : IDisposable
{
    private const int SQLITE_ROW = 100;
    private const int SQLITE_DONE = 101;
    private const uint SQLITE_PREPARE_PERSISTENT = 0x01;

    /// <summary>Histogram buckets one statement writes at most.</summary>
    private const int HISTOGRAM_ROWS = 16;

    private readonly SqliteConnection m_connection;
    private readonly sqlite3 m_db;
    private readonly Dictionary<string, sqlite3_stmt> m_statements = new(StringComparer.Ordinal);

    /// <summary>The last entry number handed out (-1 until read) and the one the counter row holds.</summary>
    private long m_lastEntry = -1;
    private long m_savedEntry = -1;

    /// <param name="p_connection">An open connection, used by this writer alone from now on.</param>
    public SqliteBatchWriter(SqliteConnection p_connection)
    {
        m_connection = p_connection;
        m_db = p_connection.Handle ?? throw new InvalidOperationException("the writer's connection is not open");
    }

    private const string LOCK_PLAYER =
        "SELECT store_id, games, unlocked, COALESCE((SELECT at FROM zt_last_game WHERE user_pk = ?1), created_at) FROM zt_players WHERE pk = ?1";

    private const string TAKE_RATE_SLOT =
        "INSERT INTO zt_rate (user_pk, window_start, cnt) VALUES (?1, ?2, 1) ON CONFLICT (user_pk) DO UPDATE SET " +
        "window_start = CASE WHEN ?2 >= zt_rate.window_start AND ?2 - zt_rate.window_start < ?3 THEN zt_rate.window_start ELSE ?2 END, " +
        "cnt = CASE WHEN ?2 >= zt_rate.window_start AND ?2 - zt_rate.window_start < ?3 THEN zt_rate.cnt + 1 ELSE 1 END RETURNING cnt";

    private const string READ_BESTS = "SELECT period, mode, scope, score FROM zt_best WHERE user_pk = ?1 AND period IN (?2, 0) AND mode IN (?3, 1, 2)";

    private const string UPDATE_PLAYER = "UPDATE zt_players SET games = ?1, unlocked = ?2 WHERE pk = ?3";

    private const string LAST_GAME = "INSERT INTO zt_last_game (user_pk, at) VALUES (?1, ?2) ON CONFLICT (user_pk) DO UPDATE SET at = excluded.at";

    private const string COUNT_DAILY =
        "INSERT INTO zt_game_daily (day, mode, cnt) VALUES (?1, ?2, ?3) ON CONFLICT (day, mode) DO UPDATE SET cnt = zt_game_daily.cnt + excluded.cnt";

    /// <summary>Raising 1 to 4 bests at once (index: the number less one): ?1 mode, ?2 player, ?3 score, ?4 time, ?5 order key, then period and scope per board.</summary>
    private static readonly string[] s_raiseBests = [.. Enumerable.Range(1, 4).Select(static p_n =>
        "INSERT INTO zt_best (period, mode, scope, user_pk, score, achieved_at, ord) VALUES " +
        string.Join(", ", Enumerable.Range(0, p_n).Select(static p_i => $"(?{6 + (2 * p_i)}, ?1, ?{7 + (2 * p_i)}, ?2, ?3, ?4, ?5)")) +
        " ON CONFLICT (period, mode, scope, user_pk) DO UPDATE SET score = excluded.score, achieved_at = excluded.achieved_at, ord = excluded.ord")];

    /// <summary>Adding 1 to <see cref="HISTOGRAM_ROWS"/> bucket changes (index: the number less one), five parameters each.</summary>
    private static readonly string[] s_histogram = [.. Enumerable.Range(1, HISTOGRAM_ROWS).Select(static p_n =>
        "INSERT INTO zt_hist (period, mode, scope, score, cnt) VALUES " +
        string.Join(", ", Enumerable.Range(0, p_n).Select(static p_i => $"(?{(5 * p_i) + 1}, ?{(5 * p_i) + 2}, ?{(5 * p_i) + 3}, ?{(5 * p_i) + 4}, ?{(5 * p_i) + 5})")) +
        " ON CONFLICT (period, mode, scope, score) DO UPDATE SET cnt = zt_hist.cnt + excluded.cnt")];

    public void Begin() => Run("BEGIN IMMEDIATE");

    public void Savepoint() => Run("SAVEPOINT game");

    public void RollbackToSavepoint() => Run("ROLLBACK TO game");

    public void ReleaseSavepoint() => Run("RELEASE game");

    public void Commit() => Run("COMMIT");

    /// <summary>Whether a transaction is open (SQLite rolls one back by itself on some errors: a full disk, an I/O error).</summary>
    public bool InTransaction => raw.sqlite3_get_autocommit(m_db) == 0;

    /// <summary>Rolls back the open transaction, if any (after a failure: its own error is left aside).</summary>
    public void RollbackIfOpen()
    {
        if (InTransaction)
        {
            try
            {
                Run("ROLLBACK");
            }
            catch (SqliteException)
            {
                // The transaction is gone either way.
            }
        }
    }

    /// <summary>
    /// Writes the game inside the open transaction (in a savepoint the caller rolls back when the game is not recorded:
    /// a refused game may have taken its rate slot). The entries written go to <paramref name="p_changes"/>, the
    /// histogram changes to <paramref name="p_deltas"/>, for the caller to apply once the game stands.
    /// </summary>
    public SubmitResult Record(long p_pk, int p_mode, int p_score, DateTimeOffset p_now, SubmissionRules p_rules,
        List<(BoardKey Board, long? Ord, long At)> p_changes, List<HistogramDelta> p_deltas)
    {
        var now = p_now.ToUnixTimeSeconds();
        var player = ReadPlayer(p_pk);
        if (ScoreSubmission.IsUnreachable(player, p_score, now, p_rules))
        {
            return new SubmitResult(false, [], false, Unreachable: true);
        }
        if (!ScoreSubmission.WithinLimit(Scalar(TAKE_RATE_SLOT, p_pk, now, p_rules.Limit.WindowSeconds), p_rules.Limit))
        {
            return new SubmitResult(true, [], false);
        }
        var month = GameRules.MonthKey(p_now);
        var bests = ReadBests(p_pk, month, p_mode, player.StoreId);
        Span<(BoardKey Board, int Old)> raised = stackalloc (BoardKey, int)[4];
        var n = ScoreSubmission.Raised(p_mode, player.StoreId, month, bests, p_score, raised);
        if (n > 0)
        {
            // One entry number per game: its entries on every board are ordered alike among equal scores.
            var ord = GameRules.OrderKey(p_score, NextEntry());
            var stmt = Statement(s_raiseBests[n - 1]);
            Bind(stmt, 1, p_mode);
            Bind(stmt, 2, p_pk);
            Bind(stmt, 3, p_score);
            Bind(stmt, 4, now);
            Bind(stmt, 5, ord);
            for (var i = 0; i < n; i++)
            {
                Bind(stmt, 6 + (2 * i), raised[i].Board.Period);
                Bind(stmt, 7 + (2 * i), raised[i].Board.Scope);
            }
            Step(stmt);
            ScoreSubmission.AddRaised(raised[..n], p_score, ord, now, p_deltas, p_changes);
        }
        var (games, unlocked, released) = ScoreSubmission.AfterGame(player, bests, p_mode, p_score);
        Execute(UPDATE_PLAYER, games, unlocked, p_pk);
        Execute(LAST_GAME, p_pk, now);
        return new SubmitResult(false, released, n > 0);
    }

    /// <summary>
    /// Adds the histogram changes of the batch's recorded games up per bucket and writes them in key order, several
    /// buckets a statement. A decrement meets its bucket's row, which the entry it replaces counted.
    /// </summary>
    public void ApplyHistogram(List<HistogramDelta> p_deltas)
    {
        var merged = Histogram.Merge(p_deltas);
        for (var from = 0; from < merged.Count; from += HISTOGRAM_ROWS)
        {
            var n = Math.Min(HISTOGRAM_ROWS, merged.Count - from);
            var stmt = Statement(s_histogram[n - 1]);
            for (var i = 0; i < n; i++)
            {
                var d = merged[from + i];
                Bind(stmt, (5 * i) + 1, d.Period);
                Bind(stmt, (5 * i) + 2, d.Mode);
                Bind(stmt, (5 * i) + 3, d.Scope);
                Bind(stmt, (5 * i) + 4, d.Score);
                Bind(stmt, (5 * i) + 5, d.Delta);
            }
            Step(stmt);
        }
    }

    /// <summary>Counts recorded games in their UTC day and level, for the operator's console.</summary>
    public void CountDaily(DateTimeOffset p_at, int p_mode, long p_games) => Execute(COUNT_DAILY, p_at.ToUnixTimeSeconds() / 86_400, p_mode, p_games);

    /// <summary>
    /// Saves the last entry number handed out into the counter row (once per batch, before its commit). The numbers
    /// come from memory (the server is the only writer of its file); a batch that fails leaves a gap, which orders
    /// nothing differently.
    /// </summary>
    public void SaveEntries()
    {
        if (m_lastEntry > m_savedEntry)
        {
            Execute("UPDATE zt_counter SET value = ?1 WHERE name = 'entry' AND value < ?1", m_lastEntry);
            m_savedEntry = m_lastEntry;
        }
    }

    private long NextEntry()
    {
        if (m_lastEntry < 0)
        {
            m_lastEntry = m_savedEntry = Scalar("SELECT value FROM zt_counter WHERE name = 'entry'");
        }
        return ++m_lastEntry;
    }

    private ScoreSubmission.PlayerState ReadPlayer(long p_pk)
    {
        var stmt = Statement(LOCK_PLAYER);
        Bind(stmt, 1, p_pk);
        try
        {
            if (Next(stmt))
            {
                return new ScoreSubmission.PlayerState((int)raw.sqlite3_column_int64(stmt, 0), raw.sqlite3_column_int64(stmt, 1),
                    raw.sqlite3_column_int64(stmt, 2), raw.sqlite3_column_int64(stmt, 3));
            }
        }
        finally
        {
            raw.sqlite3_reset(stmt);
        }
        throw new KeyNotFoundException($"no player with key {p_pk}: the game is not recorded");
    }

    private ScoreSubmission.Bests ReadBests(long p_pk, int p_month, int p_mode, int p_store)
    {
        var bests = ScoreSubmission.Bests.None;
        var stmt = Statement(READ_BESTS);
        Bind(stmt, 1, p_pk);
        Bind(stmt, 2, p_month);
        Bind(stmt, 3, p_mode);
        try
        {
            while (Next(stmt))
            {
                bests = bests.With((int)raw.sqlite3_column_int64(stmt, 0), (int)raw.sqlite3_column_int64(stmt, 1), (int)raw.sqlite3_column_int64(stmt, 2),
                    (int)raw.sqlite3_column_int64(stmt, 3), p_mode, p_store);
            }
        }
        finally
        {
            raw.sqlite3_reset(stmt);
        }
        return bests;
    }

    /// <summary>The statement, prepared on first use and kept (SQLite prepares it again by itself if the schema changes).</summary>
    private sqlite3_stmt Statement(string p_sql)
    {
        if (!m_statements.TryGetValue(p_sql, out var stmt))
        {
            Check(raw.sqlite3_prepare_v3(m_db, p_sql, SQLITE_PREPARE_PERSISTENT, out stmt, out _));
            m_statements[p_sql] = stmt;
        }
        return stmt;
    }

    private void Bind(sqlite3_stmt p_stmt, int p_index, long p_value) => Check(raw.sqlite3_bind_int64(p_stmt, p_index, p_value));

    /// <summary>One step of a query: true with a row, false once done; a failure resets the statement and throws.</summary>
    private bool Next(sqlite3_stmt p_stmt)
    {
        var rc = raw.sqlite3_step(p_stmt);
        if (rc == SQLITE_ROW)
        {
            return true;
        }
        if (rc == SQLITE_DONE)
        {
            return false;
        }
        // The error of the step (sqlite3_reset returns it again, and the connection's message describes it).
        var message = raw.sqlite3_errmsg(m_db).utf8_to_string();
        var extended = raw.sqlite3_extended_errcode(m_db);
        raw.sqlite3_reset(p_stmt);
        throw new SqliteException($"SQLite Error {rc}: '{message}'.", rc, extended);
    }

    /// <summary>Runs a statement to its end (rows it returns are passed over) and resets it.</summary>
    private void Step(sqlite3_stmt p_stmt)
    {
        try
        {
            while (Next(p_stmt))
            {
            }
        }
        finally
        {
            raw.sqlite3_reset(p_stmt);
        }
    }

    private void Run(string p_sql) => Step(Statement(p_sql));

    private void Execute(string p_sql, params ReadOnlySpan<long> p_args) => Step(BindAll(p_sql, p_args));

    /// <summary>The first column of the statement's first row (its other rows run too).</summary>
    private long Scalar(string p_sql, params ReadOnlySpan<long> p_args)
    {
        var stmt = BindAll(p_sql, p_args);
        try
        {
            if (!Next(stmt))
            {
                throw new InvalidOperationException("the statement returned no row: " + p_sql);
            }
            var value = raw.sqlite3_column_int64(stmt, 0);
            while (Next(stmt))
            {
            }
            return value;
        }
        finally
        {
            raw.sqlite3_reset(stmt);
        }
    }

    private sqlite3_stmt BindAll(string p_sql, ReadOnlySpan<long> p_args)
    {
        var stmt = Statement(p_sql);
        for (var i = 0; i < p_args.Length; i++)
        {
            Bind(stmt, i + 1, p_args[i]);
        }
        return stmt;
    }

    private void Check(int p_rc)
    {
        if (p_rc != 0)
        {
            SqliteException.ThrowExceptionForRC(p_rc, m_db);
        }
    }

    /// <summary>Finalizes the statements; the connection is the store's to close.</summary>
    public void Dispose()
    {
        foreach (var stmt in m_statements.Values)
        {
            stmt.Dispose();
        }
        m_statements.Clear();
        GC.KeepAlive(m_connection);
    }
}
