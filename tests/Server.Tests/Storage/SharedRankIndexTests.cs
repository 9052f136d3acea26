using Npgsql;
using Zentoro.Server.Storage;

namespace Zentoro.Server.Tests;

/// <summary>
/// The boards shared in Redis by instances on one PostgreSQL database answer every ranking read as the database's
/// statements do, every instance sees the others' writes at once, and an instance that finds them missing or
/// behind rebuilds them from the database.
/// </summary>
public sealed class SharedRankIndexTests : IAsyncLifetime
{
    private readonly string m_schema = "zt_test_" + Guid.NewGuid().ToString("N")[..16];
    private readonly List<PostgresGameStore> m_stores = [];
    private PostgresGameStore m_first = null!;
    private PostgresGameStore m_second = null!;
    private PostgresGameStore m_database = null!;
    private BoardScenario m_scenario = null!;

    private static string Pg => PostgresEnv.Require();

    private static string Redis => RedisFactAttribute.Endpoint ?? throw new InvalidOperationException("CI=true but ZENTORO_TEST_REDIS is not set");

    private async Task<PostgresGameStore> StartAsync(bool p_shared)
    {
        var store = new PostgresGameStore(Pg, m_schema, p_shared ? Redis : null);
        m_stores.Add(store);
        await store.InitializeAsync(default);
        return store;
    }

    public async Task InitializeAsync()
    {
        if (RedisFactAttribute.Endpoint is null || PostgresEnv.ConnectionString is null)
        {
            return;
        }
        m_first = await StartAsync(true);
        m_second = await StartAsync(true);
        m_database = await StartAsync(false);
        m_scenario = new BoardScenario(m_first, AssertSameAsDatabaseAsync);
    }

    public async Task DisposeAsync()
    {
        if (m_stores.Count == 0)
        {
            return;
        }
        await m_first.SharedIndex!.ClearAsync();
        foreach (var store in m_stores)
        {
            await store.DisposeAsync();
        }
        await using var conn = new NpgsqlConnection(Pg);
        await conn.OpenAsync();
        await using var cmd = new NpgsqlCommand("DROP SCHEMA " + m_schema + " CASCADE", conn); // generated name
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>Both instances, the one that wrote and the other, read what the database's statements read.</summary>
    private async Task AssertSameAsDatabaseAsync()
    {
        var expected = await m_scenario.DescribeAsync(m_database);
        Assert.Equal(expected, await m_scenario.DescribeAsync(m_first));
        Assert.Equal(expected, await m_scenario.DescribeAsync(m_second));
    }

    [RedisFact]
    public Task Ranks_from_redis_are_the_databases_on_every_instance_through_ties_improvements_store_moves_and_a_month_change() =>
        m_scenario.RunAsync();

    [RedisFact]
    public async Task An_instance_rebuilds_boards_it_finds_empty_or_behind_the_database()
    {
        await m_scenario.RegisterAsync(12, p_n => p_n % 3);
        for (var i = 0; i < 12; i++)
        {
            await m_scenario.PlayAsync(i, 1, (i % 4) * 10, BoardScenario.DECEMBER.AddMinutes(i));
        }
        var expected = await m_scenario.DescribeAsync(m_database);

        await m_first.SharedIndex!.ClearAsync();
        var afterEmpty = await StartAsync(true);
        Assert.Equal(expected, await m_scenario.DescribeAsync(afterEmpty));

        // A game recorded without Redis (as by an instance that stopped between its commit and Redis) leaves the boards behind.
        await m_scenario.PlayAsync(5, 1, 90, BoardScenario.DECEMBER.AddHours(1), m_database);
        expected = await m_scenario.DescribeAsync(m_database);
        Assert.NotEqual(expected, await m_scenario.DescribeAsync(m_first));
        var afterBehind = await StartAsync(true);
        Assert.Equal(expected, await m_scenario.DescribeAsync(afterBehind));
        Assert.Equal(expected, await m_scenario.DescribeAsync(m_first));
    }

    [RedisFact]
    public async Task An_instance_rebuilds_boards_written_in_an_older_layout_though_they_are_not_behind()
    {
        await m_scenario.RegisterAsync(8, p_n => p_n % 3);
        for (var i = 0; i < 8; i++)
        {
            await m_scenario.PlayAsync(i, 1, (i % 3) * 10, BoardScenario.DECEMBER.AddMinutes(i));
        }
        // A game Redis does not know, with Redis's sequence moved past it: only the layout tells the boards are stale.
        await m_scenario.PlayAsync(3, 1, 90, BoardScenario.DECEMBER.AddHours(1), m_database);
        await using (var redis = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(Redis))
        {
            var db = redis.GetDatabase();
            await db.StringSetAsync("zt:" + m_schema + ":seq", long.MaxValue / 2);
            await db.StringSetAsync("zt:" + m_schema + ":ready", "1");
        }
        var expected = await m_scenario.DescribeAsync(m_database);
        var upgraded = await StartAsync(true);
        Assert.Equal(expected, await m_scenario.DescribeAsync(upgraded));
        Assert.Equal(expected, await m_scenario.DescribeAsync(m_first));
    }

    private async Task<bool> ReadyAsync()
    {
        await using var redis = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(Redis);
        return await redis.GetDatabase().KeyExistsAsync("zt:" + m_schema + ":ready");
    }

    [RedisFact]
    public async Task Boards_lost_while_the_instances_run_are_read_from_the_database_and_rebuilt()
    {
        await m_scenario.RegisterAsync(10, p_n => p_n % 3);
        for (var i = 0; i < 10; i++)
        {
            await m_scenario.PlayAsync(i, 1, (i % 4) * 10, BoardScenario.DECEMBER.AddMinutes(i));
        }
        var expected = await m_scenario.DescribeAsync(m_database);

        // Redis restarted empty under running instances: every read still gives the database's answer.
        await m_first.SharedIndex!.ClearAsync();
        Assert.Equal(expected, await m_scenario.DescribeAsync(m_second));
        Assert.Equal(expected, await m_scenario.DescribeAsync(m_first));

        // The instances rebuilt the boards meanwhile; then Redis answers again, with the database's ranks.
        foreach (var store in new[] { m_first, m_second })
        {
            if (store.SharedBoardsRebuild is { } rebuild)
            {
                await rebuild;
            }
        }
        Assert.True(await ReadyAsync());
        Assert.Equal(expected, await m_scenario.DescribeAsync(m_first));
        Assert.Equal(expected, await m_scenario.DescribeAsync(m_second));
    }

    [RedisFact]
    public async Task A_game_sent_to_another_instance_during_a_rebuild_waits_for_it_and_is_neither_lost_nor_doubled()
    {
        await m_scenario.RegisterAsync(6, p_n => p_n % 3);
        for (var i = 0; i < 6; i++)
        {
            await m_scenario.PlayAsync(i, 1, 10 + (i * 10), BoardScenario.DECEMBER.AddMinutes(i));
        }
        Task? game = null;
        m_first.SharedIndex!.EntriesReading = async () =>
        {
            // The rebuild has read its snapshot of the entries: a better game of player 2 comes in through the other
            // instance now. It must wait for the rebuild (its lock request shows in pg_locks) rather than reach Redis
            // before the rebuild writes player 2's old entry there.
            game = m_scenario.PlayAsync(2, 1, 95, BoardScenario.DECEMBER.AddHours(1), m_second);
            await using var conn = new NpgsqlConnection(Pg);
            await conn.OpenAsync();
            await using var waiting = new NpgsqlCommand("SELECT count(*) FROM pg_locks WHERE locktype = 'advisory' AND NOT granted", conn);
            for (var i = 0; i < 20_000 && !game.IsCompleted && Convert.ToInt64(await waiting.ExecuteScalarAsync()) == 0; i++)
            {
            }
        };
        await m_first.SharedIndex.ClearAsync();
        await m_first.GetTopAsync(new BoardKey(202612, 1, 0), m_scenario.Players[0].Id, 10, default);
        await m_first.SharedBoardsRebuild!;
        await game!;
        m_first.SharedIndex.EntriesReading = null;
        Assert.True(await ReadyAsync());
        await AssertSameAsDatabaseAsync();
    }

    [RedisFact]
    public async Task Window_reads_sent_together_each_get_their_own_players_window()
    {
        await m_scenario.RegisterAsync(40, p_n => p_n % 4);
        for (var i = 0; i < 36; i++)
        {
            await m_scenario.PlayAsync(i, 1 + (i % 2), (i % 5) * 10, BoardScenario.DECEMBER.AddMinutes(i));
        }
        // Every player on every board (players without an entry there, and four who never played) and unknown users,
        // all at once: the reads go to Redis in batches of mixed boards.
        var reads = (from scope in new[] { 0, 1, 2 }
                     from mode in new[] { 1, 2 }
                     from id in m_scenario.Players.Select(static p_p => p_p.Id).Append("nobody")
                     select (Board: new BoardKey(202612, mode, scope), Id: id)).ToList();
        var expected = new List<string>();
        foreach (var (board, id) in reads)
        {
            expected.Add(BoardScenario.DescribeWindow(id, await m_database.GetWindowAsync(board, id, 5, default)));
        }
        // Twice: the second time the instance knows every viewer's key and skips the look-up.
        for (var round = 0; round < 2; round++)
        {
            var sendsBefore = m_first.SharedIndex!.WindowSends;
            var pages = await Task.WhenAll(reads.Select(p_r => m_first.GetWindowAsync(p_r.Board, p_r.Id, 5, default)));
            Assert.Equal(expected, reads.Zip(pages, static (p_r, p_p) => BoardScenario.DescribeWindow(p_r.Id, p_p)));
            Assert.True(m_first.SharedIndex.WindowSends - sendsBefore < reads.Count);
        }
    }

    /// <summary>Every player's window on the national and store boards of December, from the instance and the database.</summary>
    private async Task<(List<string> Expected, List<string> Read)> WindowsAsync(PostgresGameStore p_instance)
    {
        var (expected, read) = (new List<string>(), new List<string>());
        foreach (var scope in new[] { 0, 1 })
        {
            var board = new BoardKey(202612, 1, scope);
            foreach (var (_, id) in m_scenario.Players)
            {
                expected.Add(BoardScenario.DescribeWindow(id, await m_database.GetWindowAsync(board, id, 5, default)));
                read.Add(BoardScenario.DescribeWindow(id, await p_instance.GetWindowAsync(board, id, 5, default)));
            }
        }
        return (expected, read);
    }

    public static TheoryData<string, int[]> WindowLayouts => new()
    {
        // One score: every entry shares its sort key with up to fifteen others (sequences in a row), ordered by member.
        { "one tie group", [.. Enumerable.Repeat(40, 30)] },
        // Distinct scores: the first and last entries of the board, where the window shifts.
        { "the board's ends", [.. Enumerable.Range(0, 24).Select(static p_i => 500 - (p_i * 10))] },
        // Groups of two and three: places inside the window from where each group starts among the rows.
        { "small groups", [.. Enumerable.Range(0, 30).Select(static p_i => 300 - (p_i * 2 / 5 * 10))] },
        // A group of eight above a long one: near its top the window holds the eight's group, which starts above the rows read.
        { "a group starting above the rows read", [.. Enumerable.Repeat(90, 8), .. Enumerable.Repeat(50, 22)] },
    };

    [RedisTheory]
    [MemberData(nameof(WindowLayouts))]
    public async Task Windows_read_without_a_script_are_the_databases(string p_layout, int[] p_scores)
    {
        await m_scenario.RegisterAsync(p_scores.Length, static p_n => 1 + (p_n % 2));
        for (var i = 0; i < p_scores.Length; i++)
        {
            await m_scenario.PlayAsync(i, 1, p_scores[i], BoardScenario.DECEMBER.AddMinutes(i));
        }
        // The first read of a viewer goes through the script and tells the instance the viewer's key and member; later
        // reads take rows, at first around the member's sort key, then from where the previous window began.
        var (expected, read) = await WindowsAsync(m_first);
        Assert.Equal(expected, read);
        for (var pass = 0; pass < 4; pass++)
        {
            if (pass == 2)
            {
                // Every third player moves up past others through the other instance: entries leave and join the rows
                // between where the viewers' windows began and the viewers.
                for (var i = 0; i < p_scores.Length; i += 3)
                {
                    await m_scenario.PlayAsync(i, 1, p_scores[i] + 25, BoardScenario.DECEMBER.AddHours(1).AddMinutes(i), m_second);
                }
            }
            var before = m_first.SharedIndex!.WindowRows;
            (expected, read) = await WindowsAsync(m_first);
            Assert.Equal(expected, read);
            Assert.True(m_first.SharedIndex.WindowRows.Read - before.Read > p_scores.Length, p_layout + ", pass " + pass);
        }
    }

    [RedisFact]
    public async Task A_window_read_after_the_viewers_game_through_the_other_instance_shows_it_even_between_its_two_rounds()
    {
        await m_scenario.RegisterAsync(20, static p_n => p_n % 2);
        for (var i = 0; i < 20; i++)
        {
            if (i != 6)
            {
                await m_scenario.PlayAsync(i, 1, 100 + (i * 10), BoardScenario.DECEMBER.AddMinutes(i));
            }
        }
        var board = new BoardKey(202612, 1, 0);
        var viewer = m_scenario.Players[6].Id;
        async Task<RankedPage> ReadAndCheckAsync()
        {
            var page = await m_first.GetWindowAsync(board, viewer, 5, default);
            Assert.Equal(BoardScenario.DescribeWindow(viewer, await m_database.GetWindowAsync(board, viewer, 5, default)),
                BoardScenario.DescribeWindow(viewer, page));
            return page;
        }
        // The instance knows the viewer, who has no entry yet; after a first game through the other instance it reads the
        // viewer's member first.
        Assert.Empty((await ReadAndCheckAsync()).Entries);
        await m_scenario.PlayAsync(6, 1, 155, BoardScenario.DECEMBER.AddHours(1), m_second);
        // That member has been read when a better game of the viewer through the other instance moves the entry.
        var moved = false;
        m_first.SharedIndex!.BetweenWindowRounds = async () =>
        {
            if (!moved)
            {
                moved = true;
                await m_scenario.PlayAsync(6, 1, 255, BoardScenario.DECEMBER.AddHours(2), m_second);
            }
        };
        var before = m_first.SharedIndex.WindowRows;
        var page = await ReadAndCheckAsync();
        m_first.SharedIndex.BetweenWindowRounds = null;
        Assert.True(moved);
        Assert.Equal(before.Undecided + 1, m_first.SharedIndex.WindowRows.Undecided);
        Assert.Contains(page.Entries, p_e => p_e.UserPk == m_scenario.Players[6].Pk && p_e.Score == 255);
        // The instance now keeps the viewer's member; another game through the other instance replaces it, and the next
        // read shows the new entry.
        await ReadAndCheckAsync();
        await m_scenario.PlayAsync(6, 1, 295, BoardScenario.DECEMBER.AddHours(3), m_second);
        page = await ReadAndCheckAsync();
        Assert.Contains(page.Entries, p_e => p_e.UserPk == m_scenario.Players[6].Pk && p_e.Score == 295);
    }

    [RedisFact]
    public async Task An_instance_keeps_a_viewers_member_from_the_first_read_and_after_its_own_games_and_drops_it_for_a_new_name()
    {
        await m_scenario.RegisterAsync(20, static p_n => p_n % 2);
        for (var i = 0; i < 20; i++)
        {
            await m_scenario.PlayAsync(i, 1, 100 + (i * 10), BoardScenario.DECEMBER.AddMinutes(i), m_second);
        }
        var board = new BoardKey(202612, 1, 0);
        var viewer = m_scenario.Players[6];
        async Task<RankedPage> ReadAndCheckAsync()
        {
            var page = await m_first.GetWindowAsync(board, viewer.Id, 5, default);
            Assert.Equal(BoardScenario.DescribeWindow(viewer.Id, await m_database.GetWindowAsync(board, viewer.Id, 5, default)),
                BoardScenario.DescribeWindow(viewer.Id, page));
            return page;
        }
        // This instance has not seen the viewer: the first read is the script's, and keeps the member found among its rows,
        // so the second needs no look-up.
        await ReadAndCheckAsync();
        var lookUps = 0;
        m_first.SharedIndex!.BetweenWindowRounds = () =>
        {
            lookUps++;
            return Task.CompletedTask;
        };
        await ReadAndCheckAsync();
        Assert.Equal(0, lookUps);
        // The game written through this instance leaves it the viewer's new member: the read takes the rows at once.
        await m_scenario.PlayAsync(6, 1, 175, BoardScenario.DECEMBER.AddHours(1), m_first);
        var before = m_first.SharedIndex.WindowRows;
        var page = await ReadAndCheckAsync();
        Assert.Contains(page.Entries, p_e => p_e.UserPk == viewer.Pk && p_e.Score == 175);
        Assert.Equal((before.Read + 1, before.Undecided, 0), (m_first.SharedIndex.WindowRows.Read, m_first.SharedIndex.WindowRows.Undecided, lookUps));
        // A new name rewrites the members on every board: the instance drops the one it kept, looks it up again and shows
        // the new name.
        await m_scenario.MoveAsync(6, 0, 202612, "アタラシイナ");
        page = await ReadAndCheckAsync();
        m_first.SharedIndex.BetweenWindowRounds = null;
        Assert.Contains(page.Entries, p_e => p_e.UserPk == viewer.Pk && p_e.Name == "アタラシイナ");
        Assert.Equal(1, lookUps);
    }

    [RedisFact]
    public async Task Concurrent_games_and_moves_through_two_instances_leave_redis_as_the_database()
    {
        await m_scenario.RegisterAsync(6, p_n => p_n % 3);
        var work = new List<Task>();
        for (var i = 0; i < 120; i++)
        {
            var player = i % 6;
            work.Add(m_scenario.PlayAsync(player, 1, (i * 37) % 90, BoardScenario.DECEMBER.AddSeconds(i), i % 2 == 0 ? m_first : m_second));
            if (i % 10 == 0)
            {
                work.Add(m_scenario.MoveAsync(player, (i / 10) % 4, 202612));
            }
        }
        await Task.WhenAll(work);
        await AssertSameAsDatabaseAsync();
    }
}
