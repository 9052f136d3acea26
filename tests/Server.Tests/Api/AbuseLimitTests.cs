/*
 * Lowers the registration limits to three a minute and five a day, turns on the refusal of
 * unreachable scores, and drives the API past each limit. The tests move Clock forward instead of
 * waiting. The two concrete classes run the same tests on SQLite and on PostgreSQL by overriding
 * Kind.
 */
namespace Zentoro.Server.Tests;

/// <summary>Registration limits per address and the score ceiling, on both stores.</summary>
public abstract class AbuseLimitTests : ServerTestBase
{
    protected override void Configure(GameServerOptions p_options)
    {
        p_options.RegistrationsPerMinutePerAddress = 3;
        p_options.RegistrationsPerDayPerAddress = 5;
        p_options.RefuseUnreachableScores = true;
    }

    private Task<string> TryRegisterAsync() => PostAsync("registProfile", ("user_name", "テスト"), ("icon_id", "1"), ("store_id", "1"));

    [StoreFact]
    public async Task Registrations_past_the_minute_and_the_day_of_an_address_are_refused()
    {
        for (var i = 0; i < 3; i++)
        {
            await RegisterAsync();
        }
        AssertResultError(await TryRegisterAsync(), 429);
        Clock.Advance(TimeSpan.FromSeconds(61));
        // The refused fourth attempt did not use up the day: these two and the first three make
        // the five.
        await RegisterAsync();
        await RegisterAsync();
        // The minute is free again after this step, so the next refusal can come from the day
        // limit alone.
        Clock.Advance(TimeSpan.FromSeconds(61));
        AssertResultError(await TryRegisterAsync(), 429); // five today
        Clock.Advance(TimeSpan.FromDays(1));
        await RegisterAsync();
    }

    [StoreFact]
    public async Task A_score_no_game_can_reach_since_the_previous_one_is_refused_and_not_recorded()
    {
        var user = await RegisterAsync();
        AssertResultError(await PostAsync("getGameResult", ("user_id", user), ("score", "99999"), ("game_mode", "1")), 414);
        Assert.Contains("\"Code\": 204", await PostAsync("getTop10", ("user_id", user), ("game_mode", "1"), ("type", "1")), StringComparison.Ordinal);
        await PlayAsync(user, 150); // within the ceiling of a game just after registering
        Clock.Advance(TimeSpan.FromMinutes(10));
        await PlayAsync(user, 2000); // ten minutes of play can reach it
        // The clock has not moved since the 2000 in mode 1, and changing the mode gives no fresh
        // allowance. The hard best read below therefore stays 0.
        AssertResultError(await PostAsync("getGameResult", ("user_id", user), ("score", "2000"), ("game_mode", "2")), 414);
        Assert.Equal(2000, Parse(AppReshaping.NumberedToArray(await PostAsync("getProfile", ("user_id", user)))).GetProperty("best_score_normal").GetInt32());
        Assert.Equal(0, Parse(AppReshaping.NumberedToArray(await PostAsync("getProfile", ("user_id", user)))).GetProperty("best_score_hard").GetInt32());
    }
}

public sealed class SqliteAbuseLimitTests : AbuseLimitTests
{
    protected override StoreKind Kind => StoreKind.Sqlite;
}

public sealed class PostgresAbuseLimitTests : AbuseLimitTests, IPostgresTests
{
    protected override StoreKind Kind => StoreKind.Postgres;
}
