/*
 * Checks that two running servers agree on the rankings when they share a database schema and a
 * Redis. The base class supplies the first instance, reached through PostAsync, and the test
 * starts a second one, reached through its local PostSecondAsync. It first compares both on a tie,
 * then sends a better score through the second and reads the new order from the first.
 */
namespace Zentoro.Server.Tests;

/// <summary>Two server instances on one PostgreSQL database and one Redis: a score sent to one is ranked by the other at once.</summary>
public sealed class SharedBoardsEndpointTests : ServerTestBase
{
    protected override StoreKind Kind => StoreKind.Postgres;

    protected override void Configure(GameServerOptions p_options) => p_options.Redis = RedisFactAttribute.Endpoint;

    [RedisFact]
    public async Task A_score_sent_to_one_instance_is_ranked_by_the_other_at_once()
    {
        // The second instance takes the first one's schema, Redis and clock. With another schema
        // it would not know the players, and with another clock the two could disagree on the
        // current month.
        await using var second = await GameServerHost.StartAsync(new GameServerOptions
        {
            PostgresConnectionString = PostgresEnv.Require(),
            PostgresSchema = SchemaName,
            Redis = RedisFactAttribute.Endpoint,
            TimeProvider = Clock,
            RefuseUnreachableScores = false,
        });
        using var http2 = new HttpClient { BaseAddress = new Uri(second.BaseAddress, "api/") };
        async Task<string> PostSecondAsync(string p_endpoint, params (string, string)[] p_fields)
        {
            using var form = new FormUrlEncodedContent(p_fields.Select(p_f => new KeyValuePair<string, string>(p_f.Item1, p_f.Item2)));
            return await (await http2.PostAsync(p_endpoint + ".php", form)).Content.ReadAsStringAsync();
        }
        // Both players are registered through the first instance only; the second has to find them
        // in the shared database.
        var first = await RegisterAsync("イチ");
        var other = await RegisterAsync("ニ");
        await PlayAsync(first, 30);
        await PlayAsync(other, 30);
        var board = new[] { ("game_mode", "1"), ("type", "1") };

        // A tie: both share the first place, seen from either instance.
        var top = await PostAsync("getTop10", [("user_id", first), .. board]);
        // The raw replies are compared, so the two instances must agree on the whole text and not
        // just on the ranks.
        Assert.Equal(top, await PostSecondAsync("getTop10", [("user_id", first), .. board]));
        Assert.Equal([1, 1], Parse(top).GetProperty("Message").EnumerateArray().Select(p_e => p_e.GetProperty("rank").GetInt32()));

        // A better game through the second instance: the first lists it at once.
        Assert.Contains("\"result\":true", await PostSecondAsync("getGameResult", ("user_id", other), ("score", "50"), ("game_mode", "1")), StringComparison.Ordinal);
        var mine = await PostAsync("getMyRanking", [("user_id", first), .. board]);
        // Asked after the score of 50 went in through the second instance, so a stale board on
        // either side would show as a difference.
        Assert.Equal(mine, await PostSecondAsync("getMyRanking", [("user_id", first), .. board]));
        var ranks = Parse(await PostAsync("getTop10", [("user_id", first), .. board])).GetProperty("Message").EnumerateArray()
            .Select(p_e => (p_e.GetProperty("rank").GetInt32(), p_e.GetProperty("name").GetString())).ToList();
        // 50 beats 30, so the tie [1, 1] has become places 1 and 2.
        Assert.Equal([(1, "ニ"), (2, "イチ")], ranks);
    }
}
