using System.Collections.Concurrent;
using System.Data.Common;
using System.Globalization;
using Zentoro.Server.Domain;

namespace Zentoro.Server.Storage;

/// <summary>
/// The storage logic shared by SQLite and PostgreSQL: every statement is parameterised and written in the
/// SQL both engines understand; the dialects only differ in schema types, the sequence and row locking.
///
/// Ranking model: per board (period, mode, scope) a table of best scores, one row per player, with a unique
/// order key (score descending, then the earlier entry) and an index on it, plus a histogram
/// (board, score) -> number of players. A rank is 1 + the histogram sum above the score: its cost is bounded
/// by the number of distinct scores above (scores are small bounded integers), never by the player count.
/// Lists (top ten, the neighbourhood of a player) are index range seeks on the order key.
/// </summary>
internal abstract class SqlGameStore : IGameStore
{
    public abstract string Kind { get; }

    /// <summary>A connection lent to one operation; disposing it gives it back.</summary>
    protected sealed class Lease(DbConnection p_connection, Func<Lease, ValueTask> p_release, bool p_cacheCommands) : IAsyncDisposable
    {
        private readonly Func<Lease, ValueTask> m_release = p_release;

        public DbConnection Connection { get; } = p_connection;

        /// <summary>Prepared commands kept with the connection (SQLite: preparing a statement costs more than running it).</summary>
        public Dictionary<string, DbCommand>? Cache { get; } = p_cacheCommands ? new(StringComparer.Ordinal) : null;

        public ValueTask DisposeAsync() => m_release(this);
    }

    /// <summary>A command of a lease; disposing it disposes only commands that are not cached.</summary>
    protected readonly struct Command(DbCommand p_cmd, bool p_owned) : IAsyncDisposable
    {
        private readonly DbCommand m_cmd = p_cmd;
        private readonly bool m_owned = p_owned;

        public Task<DbDataReader> ExecuteReaderAsync(CancellationToken p_ct) => m_cmd.ExecuteReaderAsync(p_ct);

        public Task<object?> ExecuteScalarAsync(CancellationToken p_ct) => m_cmd.ExecuteScalarAsync(p_ct);

        public Task<int> ExecuteNonQueryAsync(CancellationToken p_ct) => m_cmd.ExecuteNonQueryAsync(p_ct);

        public ValueTask DisposeAsync() => m_owned ? m_cmd.DisposeAsync() : ValueTask.CompletedTask;
    }

    protected abstract Task<Lease> OpenAsync(CancellationToken p_ct);

    protected abstract IEnumerable<string> SchemaStatements { get; }

    /// <summary>Starts a write transaction (SQLite: BEGIN IMMEDIATE, which serialises writers).</summary>
    protected abstract Task<DbTransaction> BeginWriteAsync(Lease p_conn, CancellationToken p_ct);

    /// <summary>Next value of the entry sequence, inside the write transaction.</summary>
    protected abstract Task<long> NextSequenceAsync(Lease p_conn, DbTransaction p_tx, CancellationToken p_ct);

    /// <summary>Suffix that locks the selected player row until commit ("FOR UPDATE" on PostgreSQL).</summary>
    protected abstract string LockSuffix { get; }

    public virtual async Task InitializeAsync(CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        await using var tx = await BeginWriteAsync(conn, p_ct);
        foreach (var sql in SchemaStatements)
        {
            await ExecAsync(conn, tx, sql, p_ct);
        }
        await tx.CommitAsync(p_ct);
    }

    public abstract ValueTask DisposeAsync();

    protected static Command Cmd(Lease p_conn, DbTransaction? p_tx, string p_sql, params (string Name, object? Value)[] p_args)
    {
        DbCommand? cmd = null;
        var cached = p_conn.Cache is not null;
        if (cached && !p_conn.Cache!.TryGetValue(p_sql, out cmd))
        {
            cmd = p_conn.Connection.CreateCommand();
            cmd.CommandText = p_sql;
            p_conn.Cache[p_sql] = cmd;
        }
        else if (cached && SameParameters(cmd!, p_args))
        {
            // A kept command of this statement: only the values change.
            cmd!.Transaction = p_tx;
            for (var i = 0; i < p_args.Length; i++)
            {
                cmd.Parameters[i].Value = p_args[i].Value ?? DBNull.Value;
            }
            return new Command(cmd, false);
        }
        cmd ??= p_conn.Connection.CreateCommand();
        cmd.CommandText = p_sql;
        cmd.Transaction = p_tx;
        cmd.Parameters.Clear();
        foreach (var (name, value) in p_args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return new Command(cmd, !cached);
    }

    private static bool SameParameters(DbCommand p_cmd, (string Name, object? Value)[] p_args)
    {
        if (p_cmd.Parameters.Count != p_args.Length)
        {
            return false;
        }
        for (var i = 0; i < p_args.Length; i++)
        {
            if (!string.Equals(p_cmd.Parameters[i].ParameterName, p_args[i].Name, StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }

    protected static async Task ExecAsync(Lease p_conn, DbTransaction? p_tx, string p_sql, CancellationToken p_ct, params (string, object?)[] p_args)
    {
        await using var cmd = Cmd(p_conn, p_tx, p_sql, p_args);
        await cmd.ExecuteNonQueryAsync(p_ct);
    }

    private static Player ReadPlayer(DbDataReader p_r) => new(
        p_r.GetInt64(0), p_r.GetString(1), p_r.GetString(2), Convert.ToInt32(p_r.GetValue(3)),
        Convert.ToInt32(p_r.GetValue(4)), p_r.GetInt64(5), p_r.GetInt64(6));

    private const string PLAYER_COLUMNS = "pk, user_id, name, icon, store_id, unlocked, games";

    public async Task<Player?> FindPlayerAsync(string p_userId, CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        await using var cmd = Cmd(conn, null, $"SELECT {PLAYER_COLUMNS} FROM zt_players WHERE user_id = @id", ("@id", p_userId));
        await using var r = await cmd.ExecuteReaderAsync(p_ct);
        return await r.ReadAsync(p_ct) ? ReadPlayer(r) : null;
    }

    public async Task<Player> CreatePlayerAsync(string p_userId, string p_name, int p_icon, int p_storeId, long p_now, CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        await using var cmd = Cmd(conn, null,
            $"INSERT INTO zt_players (user_id, name, icon, store_id, unlocked, games, created_at) " +
            $"VALUES (@id, @name, @icon, @store, @unlocked, 0, @now) RETURNING {PLAYER_COLUMNS}",
            ("@id", p_userId), ("@name", p_name), ("@icon", (long)p_icon), ("@store", (long)p_storeId),
            ("@unlocked", GameRules.INITIAL_ICONS), ("@now", p_now));
        await using var r = await cmd.ExecuteReaderAsync(p_ct);
        await r.ReadAsync(p_ct);
        return ReadPlayer(r);
    }

    /// <summary>A change of a histogram bucket, applied in key order so that concurrent writers never deadlock.</summary>
    private readonly record struct HistDelta(int Period, int Mode, int Scope, int Score, int Delta);

    /// <summary>
    /// Whether ranks are counted from the score bands (kept in <c>zt_band</c>) rather than from every histogram row
    /// above. PostgreSQL: yes, its histogram rows of a board lie scattered over as many heap pages. SQLite reads the
    /// histogram rows in key order from its clustered table, and its planner ran the banded statement slower.
    /// </summary>
    protected virtual bool RanksFromBands => false;

    private async Task ApplyHistAsync(Lease p_conn, DbTransaction p_tx, List<HistDelta> p_deltas, CancellationToken p_ct)
    {
        p_deltas.Sort((p_a, p_b) => (p_a.Period, p_a.Mode, p_a.Scope, p_a.Score).CompareTo((p_b.Period, p_b.Mode, p_b.Scope, p_b.Score)));
        foreach (var d in p_deltas)
        {
            if (d.Delta > 0)
            {
                await ExecAsync(p_conn, p_tx,
                    "INSERT INTO zt_hist (period, mode, scope, score, cnt) VALUES (@p, @m, @s, @score, @d) " +
                    "ON CONFLICT (period, mode, scope, score) DO UPDATE SET cnt = zt_hist.cnt + @d", p_ct,
                    ("@p", (long)d.Period), ("@m", (long)d.Mode), ("@s", (long)d.Scope), ("@score", (long)d.Score), ("@d", (long)d.Delta));
            }
            else
            {
                await ExecAsync(p_conn, p_tx,
                    "UPDATE zt_hist SET cnt = cnt + @d WHERE period = @p AND mode = @m AND scope = @s AND score = @score", p_ct,
                    ("@p", (long)d.Period), ("@m", (long)d.Mode), ("@s", (long)d.Scope), ("@score", (long)d.Score), ("@d", (long)d.Delta));
            }
        }
        if (!RanksFromBands)
        {
            return;
        }
        // The band counts follow, also in key order (after every histogram row, in every transaction).
        var bands = new SortedDictionary<(int Period, int Mode, int Scope, int Band), int>();
        foreach (var d in p_deltas)
        {
            var key = (d.Period, d.Mode, d.Scope, d.Score / BAND_WIDTH);
            bands[key] = bands.GetValueOrDefault(key) + d.Delta;
        }
        foreach (var ((period, mode, scope, band), delta) in bands)
        {
            if (delta > 0)
            {
                await ExecAsync(p_conn, p_tx,
                    "INSERT INTO zt_band (period, mode, scope, band, cnt) VALUES (@p, @m, @s, @b, @d) " +
                    "ON CONFLICT (period, mode, scope, band) DO UPDATE SET cnt = zt_band.cnt + @d", p_ct,
                    ("@p", (long)period), ("@m", (long)mode), ("@s", (long)scope), ("@b", (long)band), ("@d", (long)delta));
            }
            else if (delta < 0)
            {
                await ExecAsync(p_conn, p_tx,
                    "UPDATE zt_band SET cnt = cnt + @d WHERE period = @p AND mode = @m AND scope = @s AND band = @b", p_ct,
                    ("@p", (long)period), ("@m", (long)mode), ("@s", (long)scope), ("@b", (long)band), ("@d", (long)delta));
            }
        }
    }

    /// <summary>Scores per band of <c>zt_band</c>, the coarse histogram: a band holds the players with score / BAND_WIDTH = band.</summary>
    internal const int BAND_WIDTH = 32;

    /// <summary>
    /// Fills the band counts from the histogram once, for a database written before bands existed (run in the
    /// schema transaction; an empty histogram leaves nothing to fill).
    /// </summary>
    protected static readonly string s_bandFill =
        $"INSERT INTO zt_band (period, mode, scope, band, cnt) SELECT period, mode, scope, score / {BAND_WIDTH}, SUM(cnt) FROM zt_hist " +
        $"WHERE NOT EXISTS (SELECT 1 FROM zt_band) GROUP BY period, mode, scope, score / {BAND_WIDTH}";

    /// <summary>
    /// SQL for the number of players on the board (parameters @p, @m, @s) whose best is above the score expression:
    /// the bands above the score's band, plus the histogram rows above the score inside its band. At most
    /// 100000 / BAND_WIDTH + BAND_WIDTH rows, in practice a few dozen, whatever the number of players.
    /// </summary>
    private static string Above(string p_score, bool p_bands) => p_bands
        ? $"((SELECT COALESCE(SUM(cnt), 0) FROM zt_band WHERE {BOARD} AND band > {p_score} / {BAND_WIDTH}) + " +
          $"(SELECT COALESCE(SUM(cnt), 0) FROM zt_hist WHERE {BOARD} AND score > {p_score} AND score < ({p_score} / {BAND_WIDTH} + 1) * {BAND_WIDTH}))"
        : $"(SELECT COALESCE(SUM(cnt), 0) FROM zt_hist WHERE {BOARD} AND score > {p_score})";

    public async Task UpdatePlayerAsync(long p_pk, string? p_name, int? p_icon, int p_storeId, int p_currentMonth, CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        await using var tx = await BeginWriteAsync(conn, p_ct);
        int oldStore;
        await using (var cmd = Cmd(conn, tx, $"SELECT store_id FROM zt_players WHERE pk = @u {LockSuffix}", ("@u", p_pk)))
        {
            oldStore = Convert.ToInt32(await cmd.ExecuteScalarAsync(p_ct));
        }
        await ExecAsync(conn, tx,
            "UPDATE zt_players SET name = COALESCE(@name, name), icon = COALESCE(@icon, icon), store_id = @store WHERE pk = @u", p_ct,
            ("@name", p_name), ("@icon", p_icon is null ? null : (long)p_icon), ("@store", (long)p_storeId), ("@u", p_pk));
        if (oldStore != p_storeId)
        {
            var rows = new List<(int Period, int Mode, int Score, long At, long Ord)>();
            await using (var cmd = Cmd(conn, tx,
                "SELECT period, mode, score, achieved_at, ord FROM zt_best WHERE user_pk = @u AND scope = @old AND (period = @month OR period = 0)",
                ("@u", p_pk), ("@old", (long)oldStore), ("@month", (long)p_currentMonth)))
            await using (var r = await cmd.ExecuteReaderAsync(p_ct))
            {
                while (await r.ReadAsync(p_ct))
                {
                    rows.Add((Convert.ToInt32(r.GetValue(0)), Convert.ToInt32(r.GetValue(1)), Convert.ToInt32(r.GetValue(2)), r.GetInt64(3), r.GetInt64(4)));
                }
            }
            var deltas = new List<HistDelta>();
            foreach (var row in rows)
            {
                await ExecAsync(conn, tx, "DELETE FROM zt_best WHERE period = @p AND mode = @m AND scope = @s AND user_pk = @u", p_ct,
                    ("@p", (long)row.Period), ("@m", (long)row.Mode), ("@s", (long)oldStore), ("@u", p_pk));
                deltas.Add(new HistDelta(row.Period, row.Mode, oldStore, row.Score, -1));
                if (p_storeId > 0)
                {
                    await ExecAsync(conn, tx,
                        "INSERT INTO zt_best (period, mode, scope, user_pk, score, achieved_at, ord) VALUES (@p, @m, @s, @u, @score, @at, @ord)", p_ct,
                        ("@p", (long)row.Period), ("@m", (long)row.Mode), ("@s", (long)p_storeId), ("@u", p_pk),
                        ("@score", (long)row.Score), ("@at", row.At), ("@ord", row.Ord));
                    deltas.Add(new HistDelta(row.Period, row.Mode, p_storeId, row.Score, +1));
                }
            }
            await ApplyHistAsync(conn, tx, deltas, p_ct);
        }
        await tx.CommitAsync(p_ct);
    }

    public async Task<SubmitResult> SubmitScoreAsync(long p_pk, int p_mode, int p_score, DateTimeOffset p_now, RateLimit p_limit, CancellationToken p_ct)
    {
        var now = p_now.ToUnixTimeSeconds();
        var month = GameRules.MonthKey(p_now);
        await using var conn = await OpenAsync(p_ct);
        await using var tx = await BeginWriteAsync(conn, p_ct);

        int storeId;
        long games, unlocked;
        await using (var cmd = Cmd(conn, tx, $"SELECT store_id, games, unlocked FROM zt_players WHERE pk = @u {LockSuffix}", ("@u", p_pk)))
        await using (var r = await cmd.ExecuteReaderAsync(p_ct))
        {
            await r.ReadAsync(p_ct);
            storeId = Convert.ToInt32(r.GetValue(0));
            games = r.GetInt64(1);
            unlocked = r.GetInt64(2);
        }

        // Rate limit: a fixed window per player, kept in the database so that every instance sees it.
        long? windowStart = null;
        long windowCount = 0;
        await using (var cmd = Cmd(conn, tx, "SELECT window_start, cnt FROM zt_rate WHERE user_pk = @u", ("@u", p_pk)))
        await using (var r = await cmd.ExecuteReaderAsync(p_ct))
        {
            if (await r.ReadAsync(p_ct))
            {
                windowStart = r.GetInt64(0);
                windowCount = r.GetInt64(1);
            }
        }
        var inWindow = windowStart is long ws && now >= ws && now - ws < p_limit.WindowSeconds;
        if (inWindow && windowCount >= p_limit.MaxPerWindow)
        {
            await tx.RollbackAsync(p_ct);
            return new SubmitResult(true, [], false);
        }
        await ExecAsync(conn, tx,
            "INSERT INTO zt_rate (user_pk, window_start, cnt) VALUES (@u, @start, @cnt) " +
            "ON CONFLICT (user_pk) DO UPDATE SET window_start = @start, cnt = @cnt", p_ct,
            ("@u", p_pk), ("@start", inWindow ? windowStart!.Value : now), ("@cnt", inWindow ? windowCount + 1 : 1L));

        var boards = new List<BoardKey> { new(month, p_mode, 0), new(GameRules.ALL_TIME, p_mode, 0) };
        if (storeId > 0)
        {
            boards.Add(new BoardKey(month, p_mode, storeId));
            boards.Add(new BoardKey(GameRules.ALL_TIME, p_mode, storeId));
        }
        var deltas = new List<HistDelta>();
        long? seq = null;
        var updated = false;
        foreach (var b in boards)
        {
            int? old = null;
            await using (var cmd = Cmd(conn, tx, "SELECT score FROM zt_best WHERE period = @p AND mode = @m AND scope = @s AND user_pk = @u",
                ("@p", (long)b.Period), ("@m", (long)b.Mode), ("@s", (long)b.Scope), ("@u", p_pk)))
            {
                var v = await cmd.ExecuteScalarAsync(p_ct);
                if (v is not null && v is not DBNull)
                {
                    old = Convert.ToInt32(v);
                }
            }
            if (old is int o && o >= p_score)
            {
                continue;
            }
            seq ??= await NextSequenceAsync(conn, tx, p_ct);
            await ExecAsync(conn, tx,
                "INSERT INTO zt_best (period, mode, scope, user_pk, score, achieved_at, ord) VALUES (@p, @m, @s, @u, @score, @at, @ord) " +
                "ON CONFLICT (period, mode, scope, user_pk) DO UPDATE SET score = @score, achieved_at = @at, ord = @ord", p_ct,
                ("@p", (long)b.Period), ("@m", (long)b.Mode), ("@s", (long)b.Scope), ("@u", p_pk),
                ("@score", (long)p_score), ("@at", now), ("@ord", GameRules.OrderKey(p_score, seq.Value)));
            if (old is int prev)
            {
                deltas.Add(new HistDelta(b.Period, b.Mode, b.Scope, prev, -1));
            }
            deltas.Add(new HistDelta(b.Period, b.Mode, b.Scope, p_score, +1));
            updated = true;
        }
        await ApplyHistAsync(conn, tx, deltas, p_ct);

        int bestEasy = -1, bestHard = -1;
        await using (var cmd = Cmd(conn, tx, "SELECT mode, score FROM zt_best WHERE period = 0 AND scope = 0 AND user_pk = @u AND mode IN (1, 2)", ("@u", p_pk)))
        await using (var r = await cmd.ExecuteReaderAsync(p_ct))
        {
            while (await r.ReadAsync(p_ct))
            {
                if (Convert.ToInt32(r.GetValue(0)) == GameRules.MODE_EASY)
                {
                    bestEasy = Convert.ToInt32(r.GetValue(1));
                }
                else
                {
                    bestHard = Convert.ToInt32(r.GetValue(1));
                }
            }
        }
        games++;
        var released = GameRules.UnlockedBy(new GameRules.UnlockContext(p_mode, p_score, games, bestEasy, bestHard));
        unlocked |= GameRules.ToMask(released);
        await ExecAsync(conn, tx, "UPDATE zt_players SET games = @g, unlocked = @un WHERE pk = @u", p_ct,
            ("@g", games), ("@un", unlocked), ("@u", p_pk));
        await tx.CommitAsync(p_ct);
        return new SubmitResult(false, released, updated);
    }

    public async Task<OwnRank?> GetOwnRankAsync(BoardKey p_board, long p_pk, CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        await using var cmd = Cmd(conn, null,
            s_ownRankSql[RanksFromBands ? 1 : 0],
            ("@p", (long)p_board.Period), ("@m", (long)p_board.Mode), ("@s", (long)p_board.Scope), ("@u", p_pk));
        await using var r = await cmd.ExecuteReaderAsync(p_ct);
        if (!await r.ReadAsync(p_ct))
        {
            return null;
        }
        return new OwnRank(1 + Convert.ToInt32(r.GetValue(2)), Convert.ToInt32(r.GetValue(0)), r.GetInt64(1));
    }

    public async Task<int?> FindStoreScopeAsync(int p_period, int p_mode, long p_pk, CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        await using var cmd = Cmd(conn, null,
            "SELECT scope FROM zt_best WHERE user_pk = @u AND period = @p AND mode = @m AND scope <> 0 ORDER BY ord LIMIT 1",
            ("@u", p_pk), ("@p", (long)p_period), ("@m", (long)p_mode));
        var v = await cmd.ExecuteScalarAsync(p_ct);
        return v is null || v is DBNull ? null : Convert.ToInt32(v);
    }

    public async Task<int> RankOfScoreAsync(BoardKey p_board, int p_score, CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        await using var cmd = Cmd(conn, null,
            s_rankOfScoreSql[RanksFromBands ? 1 : 0],
            ("@p", (long)p_board.Period), ("@m", (long)p_board.Mode), ("@s", (long)p_board.Scope), ("@score", (long)p_score));
        return 1 + Convert.ToInt32(await cmd.ExecuteScalarAsync(p_ct));
    }

    private const string BOARD = "period = @p AND mode = @m AND scope = @s";

    /// <summary>
    /// Appended to a board statement: the row of the player with that user id (k = 0), sorted before the entries (k = 1),
    /// so that one statement tells an unknown user from an empty board.
    /// </summary>
    private const string VIEWER_ROW = "UNION ALL SELECT 0, 0, pk, 0, 0, '', 0, 0 FROM zt_players WHERE user_id = @id ORDER BY 1, 2";

    private static string OwnRankSql(bool p_bands) =>
        $"SELECT b.score, b.achieved_at, {Above("b.score", p_bands)} FROM zt_best b WHERE b.period = @p AND b.mode = @m AND b.scope = @s AND b.user_pk = @u";

    private static string RankOfScoreSql(bool p_bands) => $"SELECT {Above("@score", p_bands)}";

    private static readonly string[] s_ownRankSql = [OwnRankSql(false), OwnRankSql(true)];
    private static readonly string[] s_rankOfScoreSql = [RankOfScoreSql(false), RankOfScoreSql(true)];

    // The limits of the lists are written into the statement text ({0}, {1}: see WithLimits), not bound.
    private const string TOP_SQL =
        $"WITH r AS (SELECT user_pk, score, achieved_at, ord FROM zt_best WHERE {BOARD} ORDER BY ord LIMIT {{0}}), " +
        $"hr AS (SELECT score, cnt FROM zt_hist WHERE {BOARD} AND score > (SELECT MIN(score) FROM r)) " +
        "SELECT 1 AS k, r.ord, r.user_pk, r.score, r.achieved_at, pl.name, pl.icon, " +
        "(SELECT COALESCE(SUM(hr.cnt), 0) FROM hr WHERE hr.score > r.score) AS above " +
        "FROM r JOIN zt_players pl ON pl.pk = r.user_pk " + VIEWER_ROW;

    // SQLite: the ranks of the listed rows: t0 = players above the best listed score, plus the players between that
    // score and each row's score (a few histogram rows).
    private static readonly string s_aroundFromHistogramSql =
        $"WITH me AS (SELECT ord FROM zt_best WHERE {BOARD} AND user_pk = (SELECT pk FROM zt_players WHERE user_id = @id)), " +
        "r AS (" +
        $"SELECT * FROM (SELECT user_pk, score, achieved_at, ord FROM zt_best WHERE {BOARD} AND ord < (SELECT ord FROM me) ORDER BY ord DESC LIMIT {{0}}) AS a " +
        "UNION ALL " +
        $"SELECT * FROM (SELECT user_pk, score, achieved_at, ord FROM zt_best WHERE {BOARD} AND ord >= (SELECT ord FROM me) ORDER BY ord LIMIT {{1}}) AS b), " +
        $"t0 AS (SELECT {Above("(SELECT MAX(score) FROM r)", false)} AS n), " +
        $"hr AS (SELECT score, cnt FROM zt_hist WHERE {BOARD} AND score > (SELECT MIN(score) FROM r) AND score <= (SELECT MAX(score) FROM r)) " +
        "SELECT 1 AS k, r.ord, r.user_pk, r.score, r.achieved_at, pl.name, pl.icon, " +
        "(SELECT n FROM t0) + (SELECT COALESCE(SUM(hr.cnt), 0) FROM hr WHERE hr.score > r.score) AS above " +
        "FROM r JOIN zt_players pl ON pl.pk = r.user_pk " + VIEWER_ROW;

    // PostgreSQL: the listed rows are a contiguous run of the board in ord order, so every player whose score lies
    // strictly between the lowest and the highest listed score is listed. A row's rank then needs only the players
    // at or above the highest listed score (bands and histogram rows, counted once, t) and a count over the listed
    // rows, instead of a histogram seek per row. The player is looked up once (v) for the board and the viewer row.
    // The CTEs read more than once or holding scalar subqueries are materialised, so that they run once.
    private static readonly string s_aroundFromNeighboursSql =
        "WITH v AS MATERIALIZED (SELECT pk FROM zt_players WHERE user_id = @id), " +
        $"me AS (SELECT ord FROM zt_best WHERE {BOARD} AND user_pk = (SELECT pk FROM v)), " +
        "r AS (" +
        $"SELECT * FROM (SELECT user_pk, score, achieved_at, ord FROM zt_best WHERE {BOARD} AND ord < (SELECT ord FROM me) ORDER BY ord DESC LIMIT {{0}}) AS a " +
        "UNION ALL " +
        $"SELECT * FROM (SELECT user_pk, score, achieved_at, ord FROM zt_best WHERE {BOARD} AND ord >= (SELECT ord FROM me) ORDER BY ord LIMIT {{1}}) AS b), " +
        "h AS (SELECT MAX(score) AS hi FROM r), " +
        $"t AS MATERIALIZED (SELECT h.hi, {Above("h.hi", true)} AS n, " +
        $"(SELECT COALESCE(SUM(cnt), 0) FROM zt_hist WHERE {BOARD} AND score = h.hi) AS c FROM h) " +
        "SELECT 1 AS k, r.ord, r.user_pk, r.score, r.achieved_at, pl.name, pl.icon, " +
        "CASE WHEN r.score = t.hi THEN t.n ELSE t.n + t.c + (SELECT COUNT(*) FROM r AS q WHERE q.score > r.score AND q.score < t.hi) END AS above " +
        "FROM r CROSS JOIN t JOIN zt_players pl ON pl.pk = r.user_pk " +
        "UNION ALL SELECT 0, 0, pk, 0, 0, '', 0, 0 FROM v ORDER BY 1, 2";

    public Task<RankedPage> GetTopAsync(BoardKey p_board, string p_userId, int p_limit, CancellationToken p_ct) =>
        // One statement, so the rows and the ranks come from one snapshot.
        ReadPageAsync(WithLimits(TOP_SQL, p_limit, 0), p_ct, ("@p", (long)p_board.Period), ("@m", (long)p_board.Mode), ("@s", (long)p_board.Scope),
            ("@id", p_userId));

    public Task<RankedPage> GetAroundAsync(BoardKey p_board, string p_userId, int p_before, int p_after, CancellationToken p_ct) =>
        ReadPageAsync(WithLimits(RanksFromBands ? s_aroundFromNeighboursSql : s_aroundFromHistogramSql, p_before, p_after), p_ct,
            ("@p", (long)p_board.Period), ("@m", (long)p_board.Mode), ("@s", (long)p_board.Scope), ("@id", p_userId));

    private static readonly ConcurrentDictionary<(string Sql, int First, int Second), string> s_withLimits = new();

    /// <summary>
    /// The statement with its list limits written in as integer literals. Not bound: SQLite treats a LIMIT parameter
    /// as a value its plan depends on, so every new binding of it (each execution) made it prepare the statement
    /// again, which cost four times as much as running it (a ranking read took 0.7 ms of CPU instead of 0.15).
    /// The limits are the callers' constants, so each statement keeps one text and one prepared command.
    /// </summary>
    private static string WithLimits(string p_sql, int p_first, int p_second)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(p_first);
        ArgumentOutOfRangeException.ThrowIfNegative(p_second);
        return s_withLimits.GetOrAdd((p_sql, p_first, p_second),
            static p_key => string.Format(CultureInfo.InvariantCulture, p_key.Sql, p_key.First, p_key.Second));
    }

    private static readonly RankedPage s_unknownViewer = new(null, []);

    private async Task<RankedPage> ReadPageAsync(string p_sql, CancellationToken p_ct, params (string, object?)[] p_args)
    {
        await using var conn = await OpenAsync(p_ct);
        await using var cmd = Cmd(conn, null, p_sql, p_args);
        await using var r = await cmd.ExecuteReaderAsync(p_ct);
        if (!await r.ReadAsync(p_ct) || Convert.ToInt32(r.GetValue(0)) != 0)
        {
            return s_unknownViewer;
        }
        var viewer = r.GetInt64(2);
        var list = new List<RankedEntry>(24);
        while (await r.ReadAsync(p_ct))
        {
            list.Add(new RankedEntry(r.GetInt64(2), 1 + Convert.ToInt32(r.GetValue(7)), Convert.ToInt32(r.GetValue(3)),
                r.GetInt64(4), r.GetString(5), Convert.ToInt32(r.GetValue(6))));
        }
        return new RankedPage(viewer, list);
    }

    public async Task<int> AddEventsAsync(IReadOnlyList<AnalyticsEvent> p_events, long p_receivedAt, CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        await using var tx = await BeginWriteAsync(conn, p_ct);
        var stored = 0;
        foreach (var e in p_events)
        {
            await using var cmd = Cmd(conn, tx,
                "INSERT INTO zt_events (event_id, name, params, event_time, received_at) VALUES (@id, @name, @params, @time, @recv) " +
                "ON CONFLICT (event_id) DO NOTHING",
                ("@id", e.EventId), ("@name", e.Name), ("@params", e.ParametersJson), ("@time", e.Time), ("@recv", p_receivedAt));
            stored += await cmd.ExecuteNonQueryAsync(p_ct);
        }
        await tx.CommitAsync(p_ct);
        return stored;
    }
}
