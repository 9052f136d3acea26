/*
 * Keeps the rows of zt_players and brings what is derived from them into step: ranking entries,
 * histogram counts, the shared boards and the in-memory index. In CreateAsync and UpdateAsync the
 * order matters: database rows first, then the shared boards if there are any, then the commit,
 * and only then the index if there is one, so the index never takes a change that was not
 * committed. A store change travels as one list of moves, filled by MoveStoreEntriesAsync and
 * handed by UpdateAsync to both kinds of board. Registration limits are counted apart, in
 * zt_reg_limit; CreateAsync does not check them, so a caller that wants the limit must take a slot
 * first.
 */
using System.Data.Common;
using Zentoro.Server.Domain;
using static Zentoro.Server.Storage.CommandCache;

namespace Zentoro.Server.Storage;

/// <summary>The players of a store: look-up, registration, and profile changes (a change of store moves the entries).</summary>
internal sealed class PlayerRecords(SqlGameStore p_db)
{
    private readonly SqlGameStore m_db = p_db;

    /// <summary>
    /// ReadPlayer reads these by position, so a change of order or number here must be made there
    /// too; both the SELECT and the INSERT's RETURNING use the list.
    /// </summary>
    private const string PLAYER_COLUMNS = "pk, user_id, name, icon, store_id, unlocked, games";

    /// <summary>
    /// Convert.ToInt32 accepts whichever integer type the provider returns for a column, and throws
    /// on a value outside the int range instead of cutting it off.
    /// </summary>
    private static Player ReadPlayer(DbDataReader p_r) => new(
        p_r.GetInt64(0), p_r.GetString(1), p_r.GetString(2), Convert.ToInt32(p_r.GetValue(3)),
        Convert.ToInt32(p_r.GetValue(4)), p_r.GetInt64(5), p_r.GetInt64(6));

    public async Task<Player?> FindAsync(string p_userId, CancellationToken p_ct)
    {
        await using var conn = await m_db.OpenAsync(p_ct);
        await using var cmd = Cmd(conn, null, $"SELECT {PLAYER_COLUMNS} FROM zt_players WHERE user_id = @id", ("@id", p_userId));
        await using var r = await cmd.ExecuteReaderAsync(p_ct);
        return await r.ReadAsync(p_ct) ? ReadPlayer(r) : null;
    }

    public async Task<Player> CreateAsync(string p_userId, string p_name, int p_icon, int p_storeId, long p_now, CancellationToken p_ct)
    {
        await using var conn = await m_db.OpenAsync(p_ct);
        // With shared boards the new player reaches Redis inside the transaction, as every write does (a rebuild then
        // either reads the player or waits for the commit); without, the insert is a transaction of its own.
        var shared = m_db.SharedIndex;
        await using var tx = shared is null ? null : await m_db.BeginWriteAsync(conn, p_ct);
        Player player;
        await using (var cmd = Cmd(conn, tx,
            $"INSERT INTO zt_players (user_id, name, icon, store_id, unlocked, games, created_at) " +
            $"VALUES (@id, @name, @icon, @store, @unlocked, 0, @now) RETURNING {PLAYER_COLUMNS}",
            ("@id", p_userId), ("@name", p_name), ("@icon", (long)p_icon), ("@store", (long)p_storeId),
            ("@unlocked", GameRules.INITIAL_ICONS), ("@now", p_now)))
        await using (var r = await cmd.ExecuteReaderAsync(p_ct))
        {
            // RETURNING yields the inserted row, including the pk the database assigned, which the
            // boards and the index need below. The reader is disposed before the next command uses
            // the connection.
            await r.ReadAsync(p_ct);
            player = ReadPlayer(r);
        }
        if (shared is not null)
        {
            // The transaction exists exactly when shared is set, hence tx!. If the lock or
            // AddPlayerAsync throws, the commit is not reached.
            await m_db.LockSharedBoardsAsync(conn, tx!, p_ct);
            await shared.AddPlayerAsync(player.Pk, player.UserId, player.Name, player.Icon);
            await tx!.CommitAsync(p_ct);
        }
        m_db.Committed();
        m_db.Index?.AddPlayer(player.Pk, player.UserId, player.Name, player.Icon);
        return player;
    }

    /// <summary>Registrations per address: a fixed minute and a fixed day per address tag; rows two days old go.</summary>
    public async Task<bool> TakeRegistrationSlotAsync(string p_addressTag, long p_now, RegistrationLimit p_limit, CancellationToken p_ct)
    {
        const long DAY = 86_400;
        await using var conn = await m_db.OpenAsync(p_ct);
        await using var tx = await m_db.BeginWriteAsync(conn, p_ct);
        // The day is aligned to multiples of 86,400 seconds, while a minute starts at the
        // registration that opens it. With p_now = 200,000, dayStart is 2 * 86,400 = 172,800 and a
        // new minute would start at 200,000.
        long minuteStart = p_now, minuteCount = 0, dayStart = p_now / DAY * DAY, dayCount = 0;
        await using (var cmd = Cmd(conn, tx, $"SELECT minute_start, minute_cnt, day_start, day_cnt FROM zt_reg_limit WHERE address = @a {m_db.LockSuffix}", ("@a", p_addressTag)))
        await using (var r = await cmd.ExecuteReaderAsync(p_ct))
        {
            if (await r.ReadAsync(p_ct))
            {
                // A minute opened at 1,000 still counts at 1,059 and is over at 1,060. A stored
                // start later than p_now is not continued either: the count then begins again at
                // 0.
                if (p_now >= r.GetInt64(0) && p_now - r.GetInt64(0) < 60)
                {
                    minuteStart = r.GetInt64(0);
                    minuteCount = r.GetInt64(1);
                }
                if (r.GetInt64(2) == dayStart)
                {
                    dayCount = r.GetInt64(3);
                }
            }
        }
        // The counts are those before this registration: with PerMinute = 3, counts 0 to 2 pass
        // and 3 is refused. A refusal writes nothing, so refused attempts neither use up a slot
        // nor prolong the minute.
        if (minuteCount >= p_limit.PerMinute || dayCount >= p_limit.PerDay)
        {
            await tx.RollbackAsync(p_ct);
            return false;
        }
        await ExecAsync(conn, tx,
            "INSERT INTO zt_reg_limit (address, minute_start, minute_cnt, day_start, day_cnt) VALUES (@a, @ms, @mc, @ds, @dc) " +
            "ON CONFLICT (address) DO UPDATE SET minute_start = @ms, minute_cnt = @mc, day_start = @ds, day_cnt = @dc", p_ct,
            ("@a", p_addressTag), ("@ms", minuteStart), ("@mc", minuteCount + 1), ("@ds", dayStart), ("@dc", dayCount + 1));
        // Clears rows of every address, not just this one. With dayStart = 172,800, rows with a
        // day_start below 86,400 go; yesterday's and today's stay.
        await ExecAsync(conn, tx, "DELETE FROM zt_reg_limit WHERE day_start < @old", p_ct, ("@old", dayStart - DAY));
        await tx.CommitAsync(p_ct);
        m_db.Committed();
        return true;
    }

    /// <summary>
    /// A null name or icon keeps the stored value, but p_storeId is always written, so a caller
    /// that means no change of store must pass the current one.
    /// </summary>
    public async Task UpdateAsync(long p_pk, string? p_name, int? p_icon, int p_storeId, int p_currentMonth, CancellationToken p_ct)
    {
        // Taken first and, as usings end in reverse order, given back last, after the index has
        // been updated too.
        using var turn = await m_db.EnterWriteAsync(p_ct);
        await using var conn = await m_db.OpenAsync(p_ct);
        await using var tx = await m_db.BeginWriteAsync(conn, p_ct);
        int oldStore;
        // The old store must be read before the UPDATE below overwrites it; it decides whether
        // entries move and from which boards.
        await using (var cmd = Cmd(conn, tx, $"SELECT store_id FROM zt_players WHERE pk = @u {m_db.LockSuffix}", ("@u", p_pk)))
        {
            oldStore = Convert.ToInt32(await cmd.ExecuteScalarAsync(p_ct));
        }
        await ExecAsync(conn, tx,
            "UPDATE zt_players SET name = COALESCE(@name, name), icon = COALESCE(@icon, icon), store_id = @store WHERE pk = @u", p_ct,
            ("@name", p_name), ("@icon", p_icon is null ? null : (long)p_icon), ("@store", (long)p_storeId), ("@u", p_pk));
        var moves = new List<(BoardKey Board, long? Ord, long At)>();
        if (oldStore != p_storeId)
        {
            await MoveStoreEntriesAsync(conn, tx, p_pk, oldStore, p_storeId, p_currentMonth, moves, p_ct);
        }
        if (m_db.SharedIndex is { } shared)
        {
            // Before the commit, under the player's row lock (see ScoreSubmission).
            (string, int)? card = null;
            var boards = new List<BoardKey>();
            if (p_name is not null || p_icon is not null)
            {
                // Read back after the UPDATE because only one of name and icon may have been
                // given, while the shared boards take both.
                await using (var read = Cmd(conn, tx, "SELECT name, icon FROM zt_players WHERE pk = @u", ("@u", p_pk)))
                await using (var r = await read.ExecuteReaderAsync(p_ct))
                {
                    await r.ReadAsync(p_ct);
                    card = (r.GetString(0), Convert.ToInt32(r.GetValue(1)));
                }
                // The boards keep the player's card in each entry: every entry the player has takes the new one.
                await using (var read = Cmd(conn, tx, "SELECT period, mode, scope FROM zt_best WHERE user_pk = @u", ("@u", p_pk)))
                await using (var r = await read.ExecuteReaderAsync(p_ct))
                {
                    // The moves are already in zt_best here, so this lists the new store's boards
                    // and not those just left, along with the past months that stayed.
                    while (await r.ReadAsync(p_ct))
                    {
                        boards.Add(new BoardKey(Convert.ToInt32(r.GetValue(0)), Convert.ToInt32(r.GetValue(1)), Convert.ToInt32(r.GetValue(2))));
                    }
                }
            }
            await m_db.LockSharedBoardsAsync(conn, tx, p_ct);
            await shared.ApplyAsync(p_pk, moves, card, boards);
        }
        await tx.CommitAsync(p_ct);
        m_db.Committed();
        if (m_db.Index is { } index)
        {
            // Unlike the shared boards, the index is given the name and icon as passed, null where
            // unchanged.
            index.UpdateCard(p_pk, p_name, p_icon);
            index.Apply(p_pk, moves);
        }
    }

    /// <summary>
    /// Moves the entries of the current month and of all time from the old store's boards to the new store's; the
    /// removed and added entries go to <paramref name="p_moves"/>.
    /// </summary>
    private async Task MoveStoreEntriesAsync(Lease p_conn, DbTransaction p_tx, long p_pk, int p_oldStore, int p_newStore, int p_currentMonth,
        List<(BoardKey Board, long? Ord, long At)> p_moves, CancellationToken p_ct)
    {
        // Collected in full first, so that the deletes and inserts below run after the reader on
        // this connection is closed.
        var rows = new List<(int Period, int Mode, int Score, long At, long Ord)>();
        await using (var cmd = Cmd(p_conn, p_tx,
            "SELECT period, mode, score, achieved_at, ord FROM zt_best WHERE user_pk = @u AND scope = @old AND (period = @month OR period = 0)",
            ("@u", p_pk), ("@old", (long)p_oldStore), ("@month", (long)p_currentMonth)))
        await using (var r = await cmd.ExecuteReaderAsync(p_ct))
        {
            while (await r.ReadAsync(p_ct))
            {
                rows.Add((Convert.ToInt32(r.GetValue(0)), Convert.ToInt32(r.GetValue(1)), Convert.ToInt32(r.GetValue(2)), r.GetInt64(3), r.GetInt64(4)));
            }
        }
        var deltas = new List<HistogramDelta>();
        foreach (var row in rows)
        {
            await ExecAsync(p_conn, p_tx, "DELETE FROM zt_best WHERE period = @p AND mode = @m AND scope = @s AND user_pk = @u", p_ct,
                ("@p", (long)row.Period), ("@m", (long)row.Mode), ("@s", (long)p_oldStore), ("@u", p_pk));
            deltas.Add(new HistogramDelta(row.Period, row.Mode, p_oldStore, row.Score, -1));
            // A null Ord marks a removal. Moving a score of 500 from store 3 to store 7 gives the
            // moves (board 3, null) and (board 7, the row's Ord), and the histogram changes -1 in
            // scope 3 and +1 in scope 7.
            p_moves.Add((new BoardKey(row.Period, row.Mode, p_oldStore), null, 0));
            // With a new store of 0 or less, the entries are only removed. Otherwise score, time
            // and order key are carried over unchanged, so the player ranks in the new store as if
            // the game had been entered there at its original time.
            if (p_newStore > 0)
            {
                await ExecAsync(p_conn, p_tx,
                    "INSERT INTO zt_best (period, mode, scope, user_pk, score, achieved_at, ord) VALUES (@p, @m, @s, @u, @score, @at, @ord)", p_ct,
                    ("@p", (long)row.Period), ("@m", (long)row.Mode), ("@s", (long)p_newStore), ("@u", p_pk),
                    ("@score", (long)row.Score), ("@at", row.At), ("@ord", row.Ord));
                deltas.Add(new HistogramDelta(row.Period, row.Mode, p_newStore, row.Score, +1));
                p_moves.Add((new BoardKey(row.Period, row.Mode, p_newStore), row.Ord, row.At));
            }
        }
        // One call for all rows, since ApplyAsync can only put changes into key order within the
        // list it is given; calling it per row would lose the lock order that prevents deadlocks.
        // An empty list writes nothing.
        await Histogram.ApplyAsync(p_conn, p_tx, deltas, m_db.RanksFromBands, p_ct);
    }
}
