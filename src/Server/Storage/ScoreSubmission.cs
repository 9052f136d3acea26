using System.Data.Common;
using Zentoro.Server.Domain;
using static Zentoro.Server.Storage.CommandCache;

namespace Zentoro.Server.Storage;

/// <summary>
/// Records one finished game in one write transaction: the player's row is locked, the rate limit takes its slot,
/// the bests of the four boards (this month and all time, national and home store) are raised, the histograms
/// follow, and the icons the game unlocks are added with the game count. A refused submission records nothing.
/// </summary>
internal sealed class ScoreSubmission(SqlGameStore p_db)
{
    private readonly SqlGameStore m_db = p_db;

    private readonly record struct PlayerState(int StoreId, long Games, long Unlocked, long PreviousGameAt);

    public async Task<SubmitResult> SubmitAsync(long p_pk, int p_mode, int p_score, DateTimeOffset p_now, SubmissionRules p_rules, CancellationToken p_ct)
    {
        var now = p_now.ToUnixTimeSeconds();
        using var turn = await m_db.EnterWriteAsync(p_ct);
        await using var conn = await m_db.OpenAsync(p_ct);
        await using var tx = await m_db.BeginWriteAsync(conn, p_ct);

        var player = await LockPlayerAsync(conn, tx, p_pk, p_ct);
        if (p_rules.RefuseUnreachable && p_score > GameRules.ScoreCeiling(now - player.PreviousGameAt + p_rules.SlackSeconds))
        {
            await tx.RollbackAsync(p_ct);
            return new SubmitResult(false, [], false, Unreachable: true);
        }
        if (!await TakeRateSlotAsync(conn, tx, p_pk, now, p_rules.Limit, p_ct))
        {
            await tx.RollbackAsync(p_ct);
            return new SubmitResult(true, [], false);
        }
        var changes = new List<(BoardKey Board, long? Ord, long At)>(4);
        var updated = await RaiseBestsAsync(conn, tx, p_pk, Boards(GameRules.MonthKey(p_now), p_mode, player.StoreId), p_score, now, changes, p_ct);
        var (bestEasy, bestHard) = await ReadAllTimeBestsAsync(conn, tx, p_pk, p_ct);
        var games = player.Games + 1;
        var released = GameRules.UnlockedBy(new GameRules.UnlockContext(p_mode, p_score, games, bestEasy, bestHard));
        await ExecAsync(conn, tx, "UPDATE zt_players SET games = @g, unlocked = @un WHERE pk = @u", p_ct,
            ("@g", games), ("@un", player.Unlocked | GameRules.ToMask(released)), ("@u", p_pk));
        await ExecAsync(conn, tx,
            "INSERT INTO zt_last_game (user_pk, at) VALUES (@u, @at) ON CONFLICT (user_pk) DO UPDATE SET at = @at", p_ct,
            ("@u", p_pk), ("@at", now));
        // Games recorded per UTC day and level, for the operator's console.
        await ExecAsync(conn, tx,
            "INSERT INTO zt_game_daily (day, mode, cnt) VALUES (@day, @m, 1) ON CONFLICT (day, mode) DO UPDATE SET cnt = zt_game_daily.cnt + 1", p_ct,
            ("@day", now / 86_400), ("@m", (long)p_mode));
        if (m_db.SharedIndex is { } shared)
        {
            // Before the commit, under the player's row lock: the next write of this player waits for it.
            await shared.ApplyAsync(p_pk, changes, null);
        }
        await tx.CommitAsync(p_ct);
        m_db.Index?.Apply(p_pk, changes);
        return new SubmitResult(false, released, updated);
    }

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
        await r.ReadAsync(p_ct);
        return new PlayerState(Convert.ToInt32(r.GetValue(0)), r.GetInt64(1), r.GetInt64(2), Convert.ToInt64(r.GetValue(3)));
    }

    /// <summary>
    /// Counts the submission in the player's fixed window, kept in the database so that every instance sees it;
    /// false when the window is full.
    /// </summary>
    private static async Task<bool> TakeRateSlotAsync(Lease p_conn, DbTransaction p_tx, long p_pk, long p_now, RateLimit p_limit, CancellationToken p_ct)
    {
        long? windowStart = null;
        long windowCount = 0;
        await using (var cmd = Cmd(p_conn, p_tx, "SELECT window_start, cnt FROM zt_rate WHERE user_pk = @u", ("@u", p_pk)))
        await using (var r = await cmd.ExecuteReaderAsync(p_ct))
        {
            if (await r.ReadAsync(p_ct))
            {
                windowStart = r.GetInt64(0);
                windowCount = r.GetInt64(1);
            }
        }
        var inWindow = windowStart is long ws && p_now >= ws && p_now - ws < p_limit.WindowSeconds;
        if (inWindow && windowCount >= p_limit.MaxPerWindow)
        {
            return false;
        }
        await ExecAsync(p_conn, p_tx,
            "INSERT INTO zt_rate (user_pk, window_start, cnt) VALUES (@u, @start, @cnt) " +
            "ON CONFLICT (user_pk) DO UPDATE SET window_start = @start, cnt = @cnt", p_ct,
            ("@u", p_pk), ("@start", inWindow ? windowStart!.Value : p_now), ("@cnt", inWindow ? windowCount + 1 : 1L));
        return true;
    }

    /// <summary>The boards a game counts on: this month and all time, nationally and in the home store if any.</summary>
    private static List<BoardKey> Boards(int p_month, int p_mode, int p_storeId)
    {
        var boards = new List<BoardKey>(4) { new(p_month, p_mode, 0), new(GameRules.ALL_TIME, p_mode, 0) };
        if (p_storeId > 0)
        {
            boards.Add(new BoardKey(p_month, p_mode, p_storeId));
            boards.Add(new BoardKey(GameRules.ALL_TIME, p_mode, p_storeId));
        }
        return boards;
    }

    /// <summary>
    /// Raises the player's best on each board the score beats (a worse game never lowers one), then the histograms;
    /// the new entries go to <paramref name="p_changes"/>.
    /// </summary>
    private async Task<bool> RaiseBestsAsync(Lease p_conn, DbTransaction p_tx, long p_pk, List<BoardKey> p_boards, int p_score, long p_now,
        List<(BoardKey Board, long? Ord, long At)> p_changes, CancellationToken p_ct)
    {
        var deltas = new List<HistogramDelta>();
        long? seq = null;
        var updated = false;
        foreach (var b in p_boards)
        {
            int? old = null;
            await using (var cmd = Cmd(p_conn, p_tx, "SELECT score FROM zt_best WHERE period = @p AND mode = @m AND scope = @s AND user_pk = @u",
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
            // One sequence number per game: its entries on every board are ordered alike among equal scores.
            seq ??= await m_db.NextSequenceAsync(p_conn, p_tx, p_ct);
            await ExecAsync(p_conn, p_tx,
                "INSERT INTO zt_best (period, mode, scope, user_pk, score, achieved_at, ord) VALUES (@p, @m, @s, @u, @score, @at, @ord) " +
                "ON CONFLICT (period, mode, scope, user_pk) DO UPDATE SET score = @score, achieved_at = @at, ord = @ord", p_ct,
                ("@p", (long)b.Period), ("@m", (long)b.Mode), ("@s", (long)b.Scope), ("@u", p_pk),
                ("@score", (long)p_score), ("@at", p_now), ("@ord", GameRules.OrderKey(p_score, seq.Value)));
            if (old is int prev)
            {
                deltas.Add(new HistogramDelta(b.Period, b.Mode, b.Scope, prev, -1));
            }
            deltas.Add(new HistogramDelta(b.Period, b.Mode, b.Scope, p_score, +1));
            p_changes.Add((b, GameRules.OrderKey(p_score, seq.Value), p_now));
            updated = true;
        }
        await Histogram.ApplyAsync(p_conn, p_tx, deltas, m_db.RanksFromBands, p_ct);
        return updated;
    }

    /// <summary>The all-time national bests of the easy and the hard level (-1 where none), as the unlock rules read them.</summary>
    private static async Task<(int Easy, int Hard)> ReadAllTimeBestsAsync(Lease p_conn, DbTransaction p_tx, long p_pk, CancellationToken p_ct)
    {
        int bestEasy = -1, bestHard = -1;
        await using var cmd = Cmd(p_conn, p_tx, "SELECT mode, score FROM zt_best WHERE period = 0 AND scope = 0 AND user_pk = @u AND mode IN (1, 2)", ("@u", p_pk));
        await using var r = await cmd.ExecuteReaderAsync(p_ct);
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
        return (bestEasy, bestHard);
    }
}
