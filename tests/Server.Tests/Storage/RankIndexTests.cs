using System.Globalization;
using System.Text;
using Zentoro.Server.Storage;

namespace Zentoro.Server.Tests;

/// <summary>
/// The boards kept in memory answer every ranking read as the database's statements do: a store that keeps them
/// does the writes, a store on the same file that asks the database reads the same boards, and so does a store that
/// loads the file afresh.
/// </summary>
public sealed class RankIndexTests : IAsyncLifetime
{
    private static readonly SubmissionRules s_rules = new(new RateLimit(60, 1_000_000), false);
    private static readonly DateTimeOffset s_december = new(2026, 12, 20, 3, 0, 0, TimeSpan.Zero);
    /// <summary>15:00 UTC on 31 December is midnight in Japan: a game from then on counts in January.</summary>
    private static readonly DateTimeOffset s_january = new(2026, 12, 31, 15, 0, 0, TimeSpan.Zero);
    private static readonly int[] s_periods = [202612, 202701, 0];

    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "zentoro-rankindex-" + Guid.NewGuid().ToString("N"));
    private SqliteGameStore m_indexed = null!;
    private SqliteGameStore m_database = null!;
    private readonly List<(long Pk, string Id)> m_players = [];

    private string DbPath => Path.Combine(m_dir, "zentoro.db");

    public async Task InitializeAsync()
    {
        m_indexed = new SqliteGameStore(DbPath);
        await m_indexed.InitializeAsync(default);
        m_database = new SqliteGameStore(DbPath, p_rankIndex: false);
        await m_database.InitializeAsync(default);
    }

    public async Task DisposeAsync()
    {
        await m_indexed.DisposeAsync();
        await m_database.DisposeAsync();
        Directory.Delete(m_dir, true);
    }

    private async Task RegisterAsync(int p_count, Func<int, int> p_store)
    {
        for (var i = 0; i < p_count; i++)
        {
            var n = m_players.Count;
            var id = "player-" + n.ToString("D4", CultureInfo.InvariantCulture);
            var p = await m_indexed.CreatePlayerAsync(id, "ナマエ" + n, n % 5, p_store(n), s_december.ToUnixTimeSeconds(), default);
            m_players.Add((p.Pk, id));
        }
    }

    private Task PlayAsync(int p_player, int p_mode, int p_score, DateTimeOffset p_at) =>
        m_indexed.SubmitScoreAsync(m_players[p_player].Pk, p_mode, p_score, p_at, s_rules, default);

    /// <summary>Every read of every player on every board, written out, so that two stores can be compared in one assertion.</summary>
    private async Task<string> DescribeAsync(IGameStore p_store)
    {
        var text = new StringBuilder();
        foreach (var period in s_periods)
        {
            for (var mode = 1; mode <= 2; mode++)
            {
                for (var scope = 0; scope <= 3; scope++)
                {
                    var board = new BoardKey(period, mode, scope);
                    text.Append(CultureInfo.InvariantCulture, $"board {period}/{mode}/{scope}\n");
                    foreach (var score in new[] { -1, 0, 10, 15, 20, 30, 60, 99_999, 100_000 })
                    {
                        text.Append(CultureInfo.InvariantCulture, $" score {score}: {await p_store.RankOfScoreAsync(board, score, default)}\n");
                    }
                    Append(text, "top", await p_store.GetTopAsync(board, m_players[0].Id, 10, default));
                    Append(text, "top unknown", await p_store.GetTopAsync(board, "nobody", 10, default));
                    foreach (var (pk, id) in m_players)
                    {
                        text.Append(CultureInfo.InvariantCulture, $" own {pk}: {await p_store.GetOwnRankAsync(board, pk, default)}\n");
                        Append(text, "around " + id, await p_store.GetAroundAsync(board, id, 10, 11, default));
                    }
                }
            }
        }
        return text.ToString();
    }

    private static void Append(StringBuilder p_text, string p_label, RankedPage p_page)
    {
        p_text.Append(CultureInfo.InvariantCulture, $" {p_label} viewer {p_page.ViewerPk?.ToString(CultureInfo.InvariantCulture) ?? "-"}:");
        foreach (var e in p_page.Entries)
        {
            p_text.Append(CultureInfo.InvariantCulture, $" [{e.Rank} {e.UserPk} {e.Score} {e.AchievedAt} {e.Name} {e.Icon}]");
        }
        p_text.Append('\n');
    }

    private async Task AssertSameAsDatabaseAsync()
    {
        var expected = await DescribeAsync(m_database);
        Assert.Equal(expected, await DescribeAsync(m_indexed));
        await using var reloaded = new SqliteGameStore(DbPath);
        await reloaded.InitializeAsync(default);
        Assert.Equal(expected, await DescribeAsync(reloaded));
    }

    [Fact]
    public async Task Ranks_from_memory_are_the_databases_through_ties_improvements_store_moves_and_a_month_change()
    {
        // Stores 0 (none) to 3; scores in steps of ten, so that most places are shared.
        await RegisterAsync(45, p_n => p_n % 4);
        for (var i = 0; i < m_players.Count; i++)
        {
            await PlayAsync(i, 1 + (i % 2), (i % 7) * 10, s_december.AddMinutes(i));
        }
        await AssertSameAsDatabaseAsync();

        // Better games raise the bests (a tie with others who were there first), worse ones change nothing.
        for (var i = 0; i < m_players.Count; i += 3)
        {
            await PlayAsync(i, 1 + (i % 2), ((i % 7) + 2) * 10, s_december.AddHours(1).AddMinutes(i));
            await PlayAsync(i + 1, 1 + ((i + 1) % 2), 0, s_december.AddHours(2));
        }
        // Store moves: to another store, away from every store, and into one from none; a name and an icon change.
        for (var i = 0; i < m_players.Count; i += 4)
        {
            await m_indexed.UpdatePlayerAsync(m_players[i].Pk, i % 8 == 0 ? "カワッタ" : null, i % 8 == 0 ? 4 : null, (i / 4) % 4, 202612, default);
        }
        await m_indexed.UpdatePlayerAsync(m_players[1].Pk, null, null, 0, 202612, default);
        await AssertSameAsDatabaseAsync();

        // The month changes in Japan: new games count in January (and all time); December keeps its boards.
        await RegisterAsync(6, p_n => 1 + (p_n % 3));
        for (var i = 0; i < m_players.Count; i += 2)
        {
            await PlayAsync(i, 1 + (i % 2), 10 + ((i % 5) * 10), s_january.AddMinutes(i));
        }
        // A store move in January takes the January and all-time entries along, not December's.
        await m_indexed.UpdatePlayerAsync(m_players[2].Pk, null, null, 3, 202701, default);
        await AssertSameAsDatabaseAsync();
    }

    [Fact]
    public async Task Concurrent_games_and_store_moves_of_the_same_players_leave_memory_as_the_database()
    {
        await RegisterAsync(6, p_n => p_n % 3);
        var work = new List<Task>();
        for (var i = 0; i < 120; i++)
        {
            var player = i % 6;
            work.Add(PlayAsync(player, 1, (i * 37) % 90, s_december.AddSeconds(i)));
            if (i % 10 == 0)
            {
                work.Add(m_indexed.UpdatePlayerAsync(m_players[player].Pk, null, null, (i / 10) % 4, 202612, default));
            }
        }
        await Task.WhenAll(work);
        await AssertSameAsDatabaseAsync();
    }

    [Fact]
    public void A_board_keeps_its_order_through_many_inserts_moves_and_removals()
    {
        // Enough entries for several blocks; keys inserted in random order, changed and removed.
        var board = new OrderedBoard();
        var rnd = new Random(3);
        var expected = new SortedDictionary<long, long>();
        var keyOf = new Dictionary<long, long>();
        for (var step = 0; step < 20_000; step++)
        {
            var pk = rnd.Next(0, 5_000);
            if (keyOf.Remove(pk, out var old))
            {
                expected.Remove(old);
            }
            if (rnd.Next(10) == 0)
            {
                board.Remove(pk);
                continue;
            }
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
            Assert.Equal(probe, board.CountBelow(keys[probe]));
            var one = new List<(long Ord, long Pk)>();
            board.Read(probe, 1, one);
            Assert.Equal(keys[probe], one[0].Ord);
        }
        Assert.Equal(keys.Count, board.CountBelow(long.MaxValue));
    }
}
