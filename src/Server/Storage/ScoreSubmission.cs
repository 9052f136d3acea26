using System.Data.Common;
using Zentoro.Server.Domain;
using static Zentoro.Server.Storage.CommandCache;

namespace Zentoro.Server.Storage;

/// <summary>
/// Records one finished game inside a write transaction: the player's row is locked, the rate limit takes its slot,
/// the bests of the four boards (this month and all time, national and home store) are raised, the histograms
/// follow, and the icons the game unlocks are added with the game count. A refused submission records nothing.
/// A store whose writes take turns in the process records several games in one transaction (<see cref="GroupCommit"/>);
/// otherwise each game has a transaction of its own (<see cref="SubmitAsync"/>).
/// </summary>
internal sealed class ScoreSubmission(SqlGameStore p_db)
{
    private readonly SqlGameStore m_db = p_db;

    /// <summary>The player's row as a game reads it: store, game count, icons and the end of the previous recorded game.</summary>
    internal readonly record struct PlayerState(int StoreId, long Games, long Unlocked, long PreviousGameAt);

    /// <summary>The statement raising the bests of 1 to 4 boards at once (index: the number of boards less one).</summary>
    private static readonly string[] s_raiseBests = [.. Enumerable.Range(1, 4).Select(static p_n =>
        "INSERT INTO zt_best (period, mode, scope, user_pk, score, achieved_at, ord) VALUES " +
        string.Join(", ", Enumerable.Range(0, p_n).Select(static p_i => $"(@p{p_i}, @m, @s{p_i}, @u, @score, @at, @ord)")) +
        " ON CONFLICT (period, mode, scope, user_pk) DO UPDATE SET score = excluded.score, achieved_at = excluded.achieved_at, ord = excluded.ord")];

    /// <summary>Records the game in a transaction of its own, committed before it returns.</summary>
    public async Task<SubmitResult> SubmitAsync(long p_pk, int p_mode, int p_score, DateTimeOffset p_now, SubmissionRules p_rules, CancellationToken p_ct)
    {
        await using var conn = await m_db.OpenAsync(p_ct);
        await using var tx = await m_db.BeginWriteAsync(conn, p_ct);
        var changes = new List<(BoardKey Board, long? Ord, long At)>(4);
        var result = await RecordAsync(conn, tx, p_pk, p_mode, p_score, p_now, p_rules, changes, p_ct);
        if (result.Recorded)
        {
            await CountDailyAsync(conn, tx, p_now, p_mode, 1, p_ct);
        }
        if (!result.Recorded)
        {
            await tx.RollbackAsync(p_ct);
            return result;
        }
        if (m_db.SharedIndex is { } shared)
        {
            // Before the commit, under the player's row lock: the next write of this player waits for it.
            await m_db.LockSharedBoardsAsync(conn, tx, p_ct);
            await shared.ApplyAsync(p_pk, changes, null);
        }
        await tx.CommitAsync(p_ct);
        m_db.Index?.Apply(p_pk, changes);
        return result;
    }

    /// <summary>
    /// Writes the game inside the caller's transaction, which the caller commits; a refused game (rate limit, score
    /// out of reach) may have written its rate slot already, so the caller rolls it back. The board entries written go
    /// to <paramref name="p_changes"/>, for the boards in memory once committed. The day's game count is the caller's
    /// (<see cref="CountDailyAsync"/>), once for a whole batch.
    /// </summary>
    public async Task<SubmitResult> RecordAsync(Lease p_conn, DbTransaction p_tx, long p_pk, int p_mode, int p_score, DateTimeOffset p_now,
        SubmissionRules p_rules, List<(BoardKey Board, long? Ord, long At)> p_changes, CancellationToken p_ct)
    {
        var now = p_now.ToUnixTimeSeconds();
        var player = await LockPlayerAsync(p_conn, p_tx, p_pk, p_ct);
        if (IsUnreachable(player, p_score, now, p_rules))
        {
            return new SubmitResult(false, [], false, Unreachable: true);
        }
        if (!await TakeRateSlotAsync(p_conn, p_tx, p_pk, now, p_rules.Limit, p_ct))
        {
            return new SubmitResult(true, [], false);
        }
        var month = GameRules.MonthKey(p_now);
        var bests = await ReadBestsAsync(p_conn, p_tx, p_pk, month, p_mode, player.StoreId, p_ct);
        var updated = await RaiseBestsAsync(p_conn, p_tx, p_pk, p_mode, player.StoreId, month, bests, p_score, now, p_changes, p_ct);
        var (games, unlocked, released) = AfterGame(player, bests, p_mode, p_score);
        await ExecAsync(p_conn, p_tx, "UPDATE zt_players SET games = @g, unlocked = @un WHERE pk = @u", p_ct,
            ("@g", games), ("@un", unlocked), ("@u", p_pk));
        await ExecAsync(p_conn, p_tx,
            "INSERT INTO zt_last_game (user_pk, at) VALUES (@u, @at) ON CONFLICT (user_pk) DO UPDATE SET at = @at", p_ct,
            ("@u", p_pk), ("@at", now));
        return new SubmitResult(false, released, updated);
    }

    /// <summary>Whether the score is beyond what the time since the player's previous game (or registration) allows, where such scores are refused.</summary>
    internal static bool IsUnreachable(PlayerState p_player, int p_score, long p_now, SubmissionRules p_rules) =>
        p_rules.RefuseUnreachable && p_score > GameRules.ScoreCeiling(p_now - p_player.PreviousGameAt + p_rules.SlackSeconds);

    /// <summary>Whether the count of the player's window after taking a slot (the new count) is still within the limit.</summary>
    internal static bool WithinLimit(long p_count, RateLimit p_limit) =>
        // The first game of a window always counts, as before the window held any.
        p_count <= Math.Max(1, p_limit.MaxPerWindow);

    /// <summary>The player's game count and icons after a recorded game, and the icons it unlocks.</summary>
    internal static (long Games, long Unlocked, IReadOnlyList<int> Released) AfterGame(PlayerState p_player, Bests p_bests, int p_mode, int p_score)
    {
        // The all-time national bests after this game, as the unlock rules read them.
        var bestEasy = p_mode == GameRules.MODE_EASY ? Math.Max(p_bests.Easy, p_score) : p_bests.Easy;
        var bestHard = p_mode == GameRules.MODE_HARD ? Math.Max(p_bests.Hard, p_score) : p_bests.Hard;
        var games = p_player.Games + 1;
        var released = GameRules.UnlockedBy(new GameRules.UnlockContext(p_mode, p_score, games, bestEasy, bestHard));
        return (games, p_player.Unlocked | GameRules.ToMask(released), released);
    }

    /// <summary>Counts recorded games in their UTC day and level, for the operator's console.</summary>
    public static async Task CountDailyAsync(Lease p_conn, DbTransaction p_tx, DateTimeOffset p_at, int p_mode, long p_games, CancellationToken p_ct) =>
        await ExecAsync(p_conn, p_tx,
            "INSERT INTO zt_game_daily (day, mode, cnt) VALUES (@day, @m, @n) ON CONFLICT (day, mode) DO UPDATE SET cnt = zt_game_daily.cnt + @n", p_ct,
            ("@day", p_at.ToUnixTimeSeconds() / 86_400), ("@m", (long)p_mode), ("@n", p_games));

    /// <summary>
    /// The player's store, game count, icons and the end of the previous recorded game (else the registration),
    /// with the row locked until commit where the engine locks rows.
    /// </summary>
    private async Task<PlayerState> LockPlayerAsync(Lease p_conn, DbTransaction p_tx, long p_pk, CancellationToken p_ct)
    {
        await using var cmd = Cmd(p_conn, p_tx,
            "SELECT store_id, games, unlocked, COALESCE((SELECT at FROM zt_last_game WHERE user_pk = @u), created_at) " +
            $"FROM zt_players WHERE pk = @u {m_db.LockSuffix}", ("@u", p_pk));
        await using var r = await cmd.ExecuteReaderAsync(p_ct);
        if (!await r.ReadAsync(p_ct))
        {
            throw new KeyNotFoundException($"no player with key {p_pk}: the game is not recorded");
        }
        return new PlayerState(Convert.ToInt32(r.GetValue(0)), r.GetInt64(1), r.GetInt64(2), Convert.ToInt64(r.GetValue(3)));
    }

    /// <summary>
    /// Counts the submission in the player's fixed window, kept in the database so that every instance sees it (one
    /// statement: the window restarts when the previous one is over); false when the window was full already.
    /// </summary>
    private static async Task<bool> TakeRateSlotAsync(Lease p_conn, DbTransaction p_tx, long p_pk, long p_now, RateLimit p_limit, CancellationToken p_ct)
    {
        const string IN_WINDOW = "@now >= zt_rate.window_start AND @now - zt_rate.window_start < @w";
        await using var cmd = Cmd(p_conn, p_tx,
            "INSERT INTO zt_rate (user_pk, window_start, cnt) VALUES (@u, @now, 1) ON CONFLICT (user_pk) DO UPDATE SET " +
            $"window_start = CASE WHEN {IN_WINDOW} THEN zt_rate.window_start ELSE @now END, " +
            $"cnt = CASE WHEN {IN_WINDOW} THEN zt_rate.cnt + 1 ELSE 1 END RETURNING cnt",
            ("@u", p_pk), ("@now", p_now), ("@w", (long)p_limit.WindowSeconds));
        return WithinLimit(Convert.ToInt64(await cmd.ExecuteScalarAsync(p_ct)), p_limit);
    }

    /// <summary>
    /// The player's bests before this game, in one read: on the game's four boards (-1 where none) and the all-time
    /// national bests of the easy and the hard level (-1 where none).
    /// </summary>
    internal readonly record struct Bests(int Month, int AllTime, int StoreMonth, int StoreAllTime, int Easy, int Hard)
    {
        /// <summary>None on any board yet.</summary>
        public static Bests None { get; } = new(-1, -1, -1, -1, -1, -1);

        /// <summary>
        /// Takes one of the player's rows of the read (board and score) for a game of <paramref name="p_mode"/> by a
        /// player of <paramref name="p_store"/>.
        /// </summary>
        public Bests With(int p_period, int p_rowMode, int p_scope, int p_score, int p_mode, int p_store)
        {
            var b = this;
            var allTimeBoard = p_period == GameRules.ALL_TIME;
            if (allTimeBoard && p_scope == 0 && p_rowMode == GameRules.MODE_EASY)
            {
                b = b with { Easy = p_score };
            }
            if (allTimeBoard && p_scope == 0 && p_rowMode == GameRules.MODE_HARD)
            {
                b = b with { Hard = p_score };
            }
            if (p_rowMode != p_mode)
            {
                return b;
            }
            return p_scope == 0 && allTimeBoard ? b with { AllTime = p_score }
                : p_scope == 0 ? b with { Month = p_score }
                : p_scope == p_store && allTimeBoard ? b with { StoreAllTime = p_score }
                : p_scope == p_store ? b with { StoreMonth = p_score }
                : b;
        }
    }

    /// <summary>The read of the player's bests (parameters @u, @month, @m; rows period, mode, scope, score).</summary>
    internal const string READ_BESTS = "SELECT period, mode, scope, score FROM zt_best WHERE user_pk = @u AND period IN (@month, 0) AND mode IN (@m, 1, 2)";

    private static async Task<Bests> ReadBestsAsync(Lease p_conn, DbTransaction p_tx, long p_pk, int p_month, int p_mode, int p_store, CancellationToken p_ct)
    {
        var bests = Bests.None;
        await using var cmd = Cmd(p_conn, p_tx, READ_BESTS, ("@u", p_pk), ("@month", (long)p_month), ("@m", (long)p_mode));
        await using var r = await cmd.ExecuteReaderAsync(p_ct);
        while (await r.ReadAsync(p_ct))
        {
            bests = bests.With(Convert.ToInt32(r.GetValue(0)), Convert.ToInt32(r.GetValue(1)), Convert.ToInt32(r.GetValue(2)), Convert.ToInt32(r.GetValue(3)), p_mode, p_store);
        }
        return bests;
    }

    /// <summary>
    /// Raises the player's best on each board the score beats (a worse game never lowers one) in one statement, then
    /// the histograms; the new entries go to <paramref name="p_changes"/>. Boards: this month and all time,
    /// nationally and in the home store if any.
    /// </summary>
    private async Task<bool> RaiseBestsAsync(Lease p_conn, DbTransaction p_tx, long p_pk, int p_mode, int p_store, int p_month, Bests p_bests,
        int p_score, long p_now, List<(BoardKey Board, long? Ord, long At)> p_changes, CancellationToken p_ct)
    {
        var raised = new (BoardKey Board, int Old)[4];
        var n = Raised(p_mode, p_store, p_month, p_bests, p_score, raised);
        if (n == 0)
        {
            return false;
        }
        // One sequence number per game: its entries on every board are ordered alike among equal scores.
        var ord = GameRules.OrderKey(p_score, await m_db.NextSequenceAsync(p_conn, p_tx, p_ct));
        var args = new (string, object?)[5 + 2 * n];
        args[0] = ("@m", (long)p_mode);
        args[1] = ("@u", p_pk);
        args[2] = ("@score", (long)p_score);
        args[3] = ("@at", p_now);
        args[4] = ("@ord", ord);
        var deltas = new List<HistogramDelta>(2 * n);
        for (var i = 0; i < n; i++)
        {
            var (b, _) = raised[i];
            args[5 + 2 * i] = (ParamName("@p", i), (long)b.Period);
            args[6 + 2 * i] = (ParamName("@s", i), (long)b.Scope);
        }
        AddRaised(raised.AsSpan(0, n), p_score, ord, p_now, deltas, p_changes);
        await ExecAsync(p_conn, p_tx, s_raiseBests[n - 1], p_ct, args);
        await Histogram.ApplyAsync(p_conn, p_tx, deltas, m_db.RanksFromBands, p_ct);
        return true;
    }

    /// <summary>
    /// The boards whose best the score beats (a worse game never lowers one), with the best before (-1: none): this
    /// month and all time, nationally and in the home store if any. Returns their number.
    /// </summary>
    internal static int Raised(int p_mode, int p_store, int p_month, Bests p_bests, int p_score, Span<(BoardKey Board, int Old)> p_into)
    {
        var n = 0;
        void Consider(Span<(BoardKey Board, int Old)> p_list, BoardKey p_board, int p_old)
        {
            if (p_old < p_score)
            {
                p_list[n++] = (p_board, p_old);
            }
        }
        Consider(p_into, new BoardKey(p_month, p_mode, 0), p_bests.Month);
        Consider(p_into, new BoardKey(GameRules.ALL_TIME, p_mode, 0), p_bests.AllTime);
        if (p_store > 0)
        {
            Consider(p_into, new BoardKey(p_month, p_mode, p_store), p_bests.StoreMonth);
            Consider(p_into, new BoardKey(GameRules.ALL_TIME, p_mode, p_store), p_bests.StoreAllTime);
        }
        return n;
    }

    /// <summary>The histogram changes of raised bests (the old score's bucket loses the player, the new one gains them) and the new entries.</summary>
    internal static void AddRaised(ReadOnlySpan<(BoardKey Board, int Old)> p_raised, int p_score, long p_ord, long p_now, List<HistogramDelta> p_deltas,
        List<(BoardKey Board, long? Ord, long At)> p_changes)
    {
        foreach (var (b, old) in p_raised)
        {
            if (old >= 0)
            {
                p_deltas.Add(new HistogramDelta(b.Period, b.Mode, b.Scope, old, -1));
            }
            p_deltas.Add(new HistogramDelta(b.Period, b.Mode, b.Scope, p_score, +1));
            p_changes.Add((b, p_ord, p_now));
        }
    }

    private static readonly string[] s_paramNames = ["@p0", "@p1", "@p2", "@p3", "@s0", "@s1", "@s2", "@s3"];

    private static string ParamName(string p_prefix, int p_i) => s_paramNames[(p_prefix == "@p" ? 0 : 4) + p_i];
}
