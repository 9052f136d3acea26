/*
 * Compares ranking boards held in memory with a reference, at two levels. The store tests open two
 * stores on one temporary SQLite file, play games through m_indexed, and then take the description
 * read through m_database, which asks the database, as the expected answer.
 * AssertSameAsDatabaseAsync makes that comparison and must run only when no write is pending. The
 * last two tests drive OrderedBoard directly and check it against a SortedDictionary kept in step.
 */
using Microsoft.Data.Sqlite;
using Zentoro.Server.Storage;

namespace Zentoro.Server.Tests;

/// <summary>
/// The boards kept in memory answer every ranking read as the database's statements do: a store that keeps them
/// does the writes, a store on the same file that asks the database reads the same boards, and so does a store that
/// loads the file afresh.
/// </summary>
public sealed class RankIndexTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the fresh GUID gives each test its
    /// own file.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "zentoro-rankindex-" + Guid.NewGuid().ToString("N"));
    private SqliteGameStore m_indexed = null!;
    private SqliteGameStore m_database = null!;
    private BoardScenario m_scenario = null!;

    private string DbPath => Path.Combine(m_dir, "zentoro.db");

    public async Task InitializeAsync()
    {
        m_indexed = new SqliteGameStore(DbPath);
        await m_indexed.InitializeAsync(default);
        m_database = new SqliteGameStore(DbPath, p_rankIndex: false);
        await m_database.InitializeAsync(default);
        // The scenario plays its games on m_indexed unless told otherwise, and gets the comparison
        // as a callback.
        m_scenario = new BoardScenario(m_indexed, AssertSameAsDatabaseAsync);
    }

    public async Task DisposeAsync()
    {
        await m_indexed.DisposeAsync();
        await m_database.DisposeAsync();
        Directory.Delete(m_dir, true);
    }

    /// <summary>
    /// The three descriptions are read one after another, so a write landing between them would
    /// show as a difference that is no error. The third store is opened anew at each call because
    /// its boards then come from loading the file, not from following the writes.
    /// </summary>
    private async Task AssertSameAsDatabaseAsync()
    {
        var expected = await m_scenario.DescribeAsync(m_database);
        Assert.Equal(expected, await m_scenario.DescribeAsync(m_indexed));
        await using var reloaded = new SqliteGameStore(DbPath);
        await reloaded.InitializeAsync(default);
        Assert.Equal(expected, await m_scenario.DescribeAsync(reloaded));
    }

    [Fact]
    public Task Ranks_from_memory_are_the_databases_through_ties_improvements_store_moves_and_a_month_change() => m_scenario.RunAsync();

    [Fact]
    public async Task Concurrent_games_and_store_moves_of_the_same_players_leave_memory_as_the_database()
    {
        await m_scenario.RegisterAsync(6, p_n => p_n % 3);
        var work = new List<Task>();
        for (var i = 0; i < 120; i++)
        {
            var player = i % 6;
            // Since 37 leaves 1 when divided by 6 and 90 is a multiple of 6, a score leaves its
            // player's number when divided by 6: i = 7 gives player 1 and score 79. Different
            // players therefore never tie here, and the test is about the order of concurrent
            // writes.
            work.Add(m_scenario.PlayAsync(player, 1, (i * 37) % 90, BoardScenario.DECEMBER.AddSeconds(i)));
            if (i % 10 == 0)
            {
                // Twelve moves, at i = 0, 10, ... 110, which fall on players 0, 4 and 2 in turn
                // while their games are still under way.
                work.Add(m_scenario.MoveAsync(player, (i / 10) % 4, 202612));
            }
        }
        await Task.WhenAll(work);
        await AssertSameAsDatabaseAsync();
    }

    [Fact]
    public async Task Games_recorded_in_batches_leave_memory_as_the_database()
    {
        await m_scenario.RegisterAsync(8, p_n => p_n % 3);
        for (var round = 0; round < 3; round++)
        {
            // Queued while the writer waits for its turn: one transaction with ties, better and worse games, and the
            // same player several times.
            var work = new List<Task>();
            // The tasks are only collected inside this block. Awaiting them here would hang, as
            // they need the turn that the block holds until it ends.
            using (await m_indexed.EnterWriteAsync(default))
            {
                for (var i = 0; i < 40; i++)
                {
                    // Scores run from 0 to 40 in tens: i = 3 in round 1 gives 22 % 5 * 10 = 20. A
                    // player's five games in a round take all five scores, and even players play
                    // mode 1, odd ones mode 2, so the four players of each mode tie at a best of
                    // 40.
                    work.Add(m_scenario.PlayAsync(i % 8, 1 + (i % 2), ((i * 7) + round) % 5 * 10, BoardScenario.DECEMBER.AddMinutes(round).AddSeconds(i)));
                }
            }
            await Task.WhenAll(work);
            await AssertSameAsDatabaseAsync();
        }
    }

    [Fact]
    public async Task A_file_with_the_former_order_index_loses_only_the_index_and_keeps_every_entry_and_rank()
    {
        await m_scenario.RegisterAsync(6, p_n => p_n % 3);
        for (var i = 0; i < 30; i++)
        {
            await m_scenario.PlayAsync(i % 6, 1 + (i % 2), (i * 13) % 7 * 10, BoardScenario.DECEMBER.AddSeconds(i));
        }
        var expected = await m_scenario.DescribeAsync(m_database);
        await m_indexed.DisposeAsync();
        // The file as the server used to leave it: an index on each board's order key.
        await ScalarAsync("CREATE UNIQUE INDEX zt_best_ord ON zt_best (period, mode, scope, ord)");
        // Counted after the index is made, so that the count taken after the restart shows whether
        // dropping the index touched the entries.
        var entries = await ScalarAsync("SELECT COUNT(*) FROM zt_best");

        // Assigned to the field so that DisposeAsync closes this store. The scenario was built
        // with the one just disposed, so from here it only describes stores passed to it and plays
        // no more games.
        m_indexed = new SqliteGameStore(DbPath);
        await m_indexed.InitializeAsync(default);
        Assert.Equal(0L, await ScalarAsync("SELECT COUNT(*) FROM sqlite_master WHERE name = 'zt_best_ord'"));
        Assert.Equal(entries, await ScalarAsync("SELECT COUNT(*) FROM zt_best"));
        Assert.Equal(expected, await m_scenario.DescribeAsync(m_indexed));
        Assert.Equal(expected, await m_scenario.DescribeAsync(m_database));
    }

    /// <summary>
    /// Opens its own connection without pooling, so that no handle on the file outlives the call.
    /// SQLite integers arrive as long; a statement that yields no row, such as CREATE INDEX, gives
    /// null.
    /// </summary>
    private async Task<long?> ScalarAsync(string p_sql)
    {
        await using var conn = new SqliteConnection("Data Source=" + DbPath + ";Pooling=false");
        await conn.OpenAsync();
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = p_sql;
        return await cmd.ExecuteScalarAsync() as long?;
    }

    [Fact]
    public void A_board_loaded_in_order_keeps_its_order_when_whole_blocks_empty_and_fill_again()
    {
        const int N = 3 * OrderedBoard.BLOCK + 5;
        var board = new OrderedBoard();
        for (var pk = 0L; pk < N; pk++)
        {
            board.Set(pk, 10 * pk, 0);
        }
        // A key in the upper half of a full block: the block splits and the key goes to the new one.
        board.Set(N, (10 * 700) + 5, 0);
        // The 1500 keys 0 to 14990 and the added 7005 lie below 15000. The added key also shifts
        // later entries by one place, so position 1500, counted from zero, holds pk 1499.
        Assert.Equal(1501, board.CountBelow(10 * 1500));
        var read = new List<(long Ord, long Pk)>();
        board.Read(1500, 2, read);
        Assert.Equal([(10L * 1499, 1499L), (10L * 1500, 1500L)], read);
        board.Remove(N);
        // Empty the first block and more, then put keys back before, between and after the rest.
        for (var pk = 0L; pk < OrderedBoard.BLOCK + 3; pk++)
        {
            board.Remove(pk);
        }
        var expected = new SortedDictionary<long, long>();
        for (var pk = OrderedBoard.BLOCK + 3L; pk < N; pk++)
        {
            expected[10 * pk] = pk;
        }
        // The lowest key left is 10 * (BLOCK + 3), so 5 goes first; the second and third keys
        // follow the last one, 10 * (N - 1); the fourth falls just after the key of pk 2 * BLOCK.
        foreach (var (pk, ord) in new[] { (N + 1L, 5L), (N + 2L, (10L * (N - 1)) + 5), (N + 3L, 10L * N), (N + 4L, (10L * OrderedBoard.BLOCK * 2) + 1) })
        {
            board.Set(pk, ord, 0);
            expected[ord] = pk;
        }
        var all = new List<(long Ord, long Pk)>();
        board.Read(0, int.MaxValue, all);
        Assert.Equal(expected.Select(p_e => (p_e.Key, p_e.Value)), all);
        // The bound is itself a key on the board and must not be counted. Below it are the BLOCK -
        // 3 entries left from the load and the key 5, so BLOCK - 2.
        Assert.Equal(expected.Keys.Count(p_k => p_k < 10L * OrderedBoard.BLOCK * 2), board.CountBelow(10L * OrderedBoard.BLOCK * 2));
    }

    [Fact]
    public void A_board_keeps_its_order_through_many_inserts_moves_and_removals()
    {
        // Enough entries for several blocks; keys inserted in random order, changed and removed.
        var board = new OrderedBoard();
        // The fixed seed repeats the same steps on each run, so a failure can be reproduced.
        var rnd = new Random(3);
        var expected = new SortedDictionary<long, long>();
        var keyOf = new Dictionary<long, long>();
        for (var step = 0; step < 20_000; step++)
        {
            var pk = rnd.Next(0, 5_000);
            // The model forgets the old key before either branch, so Set on a pk already present
            // must replace its entry, and Remove must accept a pk that is not there.
            if (keyOf.Remove(pk, out var old))
            {
                expected.Remove(old);
            }
            if (rnd.Next(10) == 0)
            {
                board.Remove(pk);
                continue;
            }
            // The high part repeats often, while the step in the low 40 bits keeps each key
            // unique, as the model needs: 2 in the high part at step 7 sorts before 2 at step 8,
            // and both before 3 at any step.
            var ord = ((long)rnd.Next(0, 300) << 40) | (long)step;
            board.Set(pk, ord, step);
            expected[ord] = pk;
            keyOf[pk] = ord;
        }
        var all = new List<(long Ord, long Pk)>();
        board.Read(0, int.MaxValue, all);
        Assert.Equal(expected.Select(p_e => (p_e.Key, p_e.Value)), all);
        var keys = expected.Keys.ToList();
        foreach (var probe in new[] { 0, 1, keys.Count / 3, keys.Count - 1 })
        {
            // With unique keys, the entry at position n has exactly n keys below it, so CountBelow
            // and Read must agree on each probe.
            Assert.Equal(probe, board.CountBelow(keys[probe]));
            var one = new List<(long Ord, long Pk)>();
            board.Read(probe, 1, one);
            Assert.Equal(keys[probe], one[0].Ord);
        }
        Assert.Equal(keys.Count, board.CountBelow(long.MaxValue));
    }
}
