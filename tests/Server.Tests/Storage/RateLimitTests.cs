namespace Zentoro.Server.Tests;

/// <summary>The per-player rate limit, with a small limit, on both stores.</summary>
public abstract class RateLimitTests : ServerTestBase
{
    protected override void Configure(GameServerOptions p_options)
    {
        p_options.SubmissionsPerWindow = 3;
        p_options.SubmissionWindowSeconds = 60;
    }

    [StoreFact]
    public async Task Fourth_submission_in_a_minute_is_refused_until_the_window_ends()
    {
        var user = await RegisterAsync();
        var other = await RegisterAsync();
        for (var i = 0; i < 3; i++)
        {
            await PlayAsync(user, 10 + i);
        }
        AssertResultError(await PostAsync("getGameResult", ("user_id", user), ("score", "90"), ("game_mode", "1")), 429);
        await PlayAsync(other, 5); // another player is not affected
        // The refused score was not recorded.
        Assert.Equal(12, Parse(AppReshaping.NumberedToArray(await PostAsync("getProfile", ("user_id", user)))).GetProperty("best_score_normal").GetInt32());
        Clock.Advance(TimeSpan.FromSeconds(61));
        await PlayAsync(user, 90);
    }

    [StoreFact]
    public async Task The_limit_is_shared_by_server_instances_on_one_database()
    {
        // A second instance on the same database: state lives in the database, not in the instance.
        if (Kind == StoreKind.Sqlite)
        {
            return; // one SQLite file belongs to one process; the shared deployment is PostgreSQL
        }
        var user = await RegisterAsync();
        await using var second = await GameServerHost.StartAsync(new GameServerOptions
        {
            PostgresConnectionString = PostgresEnv.Require(),
            PostgresSchema = SchemaName,
            TimeProvider = Clock,
            SubmissionsPerWindow = 3,
        });
        using var http2 = new HttpClient { BaseAddress = second.BaseAddress };
        await PlayAsync(user, 10);
        await PlayAsync(user, 11);
        using var form = new FormUrlEncodedContent([new("user_id", user), new("score", "12"), new("game_mode", "1")]);
        Assert.Contains("\"result\":true", await (await http2.PostAsync("api/getGameResult.php", form)).Content.ReadAsStringAsync(), StringComparison.Ordinal);
        using var form2 = new FormUrlEncodedContent([new("user_id", user), new("score", "13"), new("game_mode", "1")]);
        AssertResultError(await (await http2.PostAsync("api/getGameResult.php", form2)).Content.ReadAsStringAsync(), 429);
        // Ranks agree across instances.
        using var top = new FormUrlEncodedContent([new("user_id", user), new("game_mode", "1"), new("type", "1")]);
        var fromSecond = await (await http2.PostAsync("api/getTop10.php", top)).Content.ReadAsStringAsync();
        Assert.Equal(await PostAsync("getTop10", ("user_id", user), ("game_mode", "1"), ("type", "1")), fromSecond);
    }
}
