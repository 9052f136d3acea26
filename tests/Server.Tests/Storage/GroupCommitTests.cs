using Microsoft.Data.Sqlite;
using Zentoro.Server.Storage;

namespace Zentoro.Server.Tests;

/// <summary>
/// Games queued while the writer waits for its turn go into one transaction: each game stands or fails alone, a
/// transaction that fails fails every game in it, and nothing is answered as recorded that the database does not hold.
/// </summary>
public sealed class GroupCommitTests : IAsyncLifetime
{
    private static readonly SubmissionRules s_rules = new(new RateLimit(60, 2), false);
    private static readonly DateTimeOffset s_at = new(2026, 12, 20, 3, 0, 0, TimeSpan.Zero);
    private static readonly BoardKey s_national = new(202612, 1, 0);

    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "zentoro-groupcommit-" + Guid.NewGuid().ToString("N"));
    private SqliteGameStore m_store = null!;
    private readonly List<long> m_players = [];

    private string DbPath => Path.Combine(m_dir, "zentoro.db");

    public async Task InitializeAsync()
    {
        m_store = new SqliteGameStore(DbPath);
        await m_store.InitializeAsync(default);
        for (var i = 0; i < 4; i++)
        {
            m_players.Add((await m_store.CreatePlayerAsync("player-" + i, "ナマエ", 1, 1 + i, s_at.ToUnixTimeSeconds(), default)).Pk);
        }
    }

    public async Task DisposeAsync()
    {
        await m_store.DisposeAsync();
        Directory.Delete(m_dir, true);
    }

    /// <summary>Queues the games while holding the writers' turn, so that the writer takes them all in one batch.</summary>
    private async Task<List<Task<SubmitResult>>> OneBatchAsync(params (long Pk, int Score)[] p_games)
    {
        var before = m_store.GameBatches;
        List<Task<SubmitResult>> games;
        using (await m_store.EnterWriteAsync(default))
        {
            games = [.. p_games.Select(p_g => m_store.SubmitScoreAsync(p_g.Pk, 1, p_g.Score, s_at, s_rules, default))];
        }
        await Task.WhenAll(games.Select(static p_t => p_t.ContinueWith(static _ => { }, TaskScheduler.Default)));
        Assert.Equal(before + 1, m_store.GameBatches);
        return games;
    }

    /// <summary>Makes the database refuse rows of the table with score 666: ABORT fails the statement, ROLLBACK the whole transaction.</summary>
    private async Task RefuseScoreAsync(string p_how, string p_table = "zt_best")
    {
        await using var conn = new SqliteConnection("Data Source=" + DbPath + ";Pooling=false");
        await conn.OpenAsync();
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = "CREATE TRIGGER refuse_666 BEFORE INSERT ON " + p_table + " WHEN NEW.score = 666 BEGIN SELECT RAISE(" + p_how + ", 'refused'); END";
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>The player's best on this month's national board as the database's own statements read it, and as memory has it.</summary>
    private async Task<(int? Database, int? Memory)> BestAsync(long p_pk)
    {
        await using var database = new SqliteGameStore(DbPath, p_rankIndex: false);
        await database.InitializeAsync(default);
        return ((await database.GetOwnRankAsync(s_national, p_pk, default))?.Score, (await m_store.GetOwnRankAsync(s_national, p_pk, default))?.Score);
    }

    private async Task<long> GamesOfTheDayAsync()
    {
        await using var conn = new SqliteConnection("Data Source=" + DbPath + ";Pooling=false");
        await conn.OpenAsync();
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT COALESCE(SUM(cnt), 0) FROM zt_game_daily";
        return (long)(await cmd.ExecuteScalarAsync())!;
    }

    [Fact]
    public async Task A_failing_game_fails_alone_and_the_others_of_its_batch_are_recorded()
    {
        await RefuseScoreAsync("ABORT");
        // The fourth player has used up the rate limit before: its game is refused, the batch goes on.
        await m_store.SubmitScoreAsync(m_players[3], 1, 10, s_at, s_rules, default);
        await m_store.SubmitScoreAsync(m_players[3], 1, 20, s_at, s_rules, default);
        var games = await OneBatchAsync((m_players[0], 100), (m_players[1], 666), (m_players[2], 70), (987_654, 50), (m_players[3], 30), (m_players[0], 120));

        Assert.True((await games[0]).Recorded);
        await Assert.ThrowsAsync<SqliteException>(() => games[1]);
        Assert.True((await games[2]).Recorded);
        await Assert.ThrowsAsync<KeyNotFoundException>(() => games[3]);
        Assert.True((await games[4]).RateLimited);
        Assert.True((await games[5]).BestUpdated);
        Assert.Equal((120, 120), await BestAsync(m_players[0]));
        Assert.Equal((null, null), await BestAsync(m_players[1]));
        Assert.Equal((70, 70), await BestAsync(m_players[2]));
        Assert.Equal((20, 20), await BestAsync(m_players[3]));
        // Only recorded games count in the day: two before, three in the batch.
        Assert.Equal(5, await GamesOfTheDayAsync());
    }

    [Theory]
    [InlineData("ROLLBACK", "zt_best")]
    [InlineData("ABORT", "zt_hist")] // the histogram is written once for the whole batch
    public async Task A_transaction_the_database_rolls_back_fails_every_game_of_the_batch_and_the_writer_goes_on(string p_how, string p_table)
    {
        await RefuseScoreAsync(p_how, p_table);
        var games = await OneBatchAsync((m_players[0], 100), (m_players[1], 666), (m_players[2], 70));

        foreach (var game in games)
        {
            await Assert.ThrowsAnyAsync<Exception>(() => game);
        }
        foreach (var pk in m_players)
        {
            Assert.Equal((null, null), await BestAsync(pk));
        }
        Assert.Equal(0, await GamesOfTheDayAsync());
        // The next batch is recorded as usual.
        var next = await OneBatchAsync((m_players[0], 90), (m_players[2], 80));
        Assert.True((await next[0]).Recorded && (await next[1]).Recorded);
        Assert.Equal((90, 90), await BestAsync(m_players[0]));
        Assert.Equal((80, 80), await BestAsync(m_players[2]));
    }

    [Fact]
    public async Task Games_queued_when_the_store_closes_are_still_recorded()
    {
        Task<SubmitResult> game;
        using (await m_store.EnterWriteAsync(default))
        {
            game = m_store.SubmitScoreAsync(m_players[0], 1, 55, s_at, s_rules, default);
        }
        await m_store.DisposeAsync();
        Assert.True((await game).Recorded);
        await Assert.ThrowsAsync<ObjectDisposedException>(() => m_store.SubmitScoreAsync(m_players[1], 1, 5, s_at, s_rules, default));
        m_store = new SqliteGameStore(DbPath);
        await m_store.InitializeAsync(default);
        Assert.Equal((55, 55), await BestAsync(m_players[0]));
    }

    [Fact]
    public async Task Equal_scores_after_a_restart_list_after_the_earlier_ones()
    {
        await OneBatchAsync((m_players[0], 50), (m_players[1], 50));
        await m_store.DisposeAsync();
        m_store = new SqliteGameStore(DbPath);
        await m_store.InitializeAsync(default);
        await OneBatchAsync((m_players[2], 50), (m_players[3], 60));

        // First come, first listed among equal scores: the entry numbers went on from where they stood.
        var top = await m_store.GetTopAsync(s_national, "player-0", 10, default);
        Assert.Equal([m_players[3], m_players[0], m_players[1], m_players[2]], top.Entries.Select(static p_e => p_e.UserPk));
        Assert.Equal([1, 2, 2, 2], top.Entries.Select(static p_e => p_e.Rank));
    }
}
