/*
 * Checks the season label of the ranking screen: its text for a given month, the reading of a
 * server instant on Japan time, and the move from the local clock's month to the server's. The
 * first two tests call the display's methods directly. The third opens the ranking scene in a
 * world where the two clocks stand in different months, so the label's text tells which clock it
 * came from.
 */
using Zentoro.Game.Net;
using Zentoro.Game.Rankings;
using Zentoro.Game.Scenes;

namespace Zentoro.Game.Tests;

public sealed class SeasonDisplayTests
{
    /// <summary>2019-03-31 16:00:00 UTC, already April 1st in Japan.</summary>
    private const long MARCH_31_1600_UTC = 1554048000;

    private sealed class FixedClock(DateTimeOffset p_now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => p_now;
    }

    [Theory]
    [InlineData(2019, 4, "2019年4月1日（月）～4月30日（火）まで")]
    [InlineData(2019, 2, "2019年2月1日（金）～2月28日（木）まで")]
    [InlineData(2020, 2, "2020年2月1日（土）～2月29日（土）まで")]
    [InlineData(2026, 12, "2026年12月1日（火）～12月31日（木）まで")]
    public void Season_text_names_the_first_and_last_day_with_their_weekdays(int p_year, int p_month, string p_expected)
    {
        // Year and month are set by hand, so no clock takes part. The cases cover a 30-day month,
        // February in a common and a leap year, and December, whose next month lies in another
        // year.
        var display = new UISeasonDisplay { currYear = p_year, currMonth = p_month };
        Assert.Equal(p_expected, display.getSeasonText(0));
    }

    [Theory]
    [InlineData(9)]
    [InlineData(0)]
    [InlineData(-5)]
    public void Server_instant_is_read_on_japan_time_whatever_the_machine_zone(int p_machineOffsetHours)
    {
        // The same instant as this machine's clock shows it in its own zone.
        var onMachine = DateTimeOffset.FromUnixTimeSeconds(MARCH_31_1600_UTC).ToOffset(TimeSpan.FromHours(p_machineOffsetHours));
        // 16:00 UTC plus nine hours is 01:00 on April 1st. With offset -5 the machine shows 11:00
        // on March 31st, yet the instant is the same and so is the result.
        Assert.Equal(new DateTime(2019, 4, 1, 1, 0, 0), RankingCalendar.ToRankingTime(onMachine));
        Assert.Equal(new DateTime(2019, 4, 1, 1, 0, 0), UISeasonDisplay.convertToDate(MARCH_31_1600_UTC));
    }

    [Fact]
    public async Task The_label_shows_this_machines_month_then_the_servers_month_and_keeps_the_server_date()
    {
        // This clock gives the machine December 2026, while the one passed to StartAsync gives the
        // server April 2019 in Japan.
        RankingCalendar.s_clock = static () => new DateTimeOffset(2026, 12, 25, 3, 0, 0, TimeSpan.Zero);
        await using var world = await RankingWorld.StartAsync(p_clock: new FixedClock(DateTimeOffset.FromUnixTimeSeconds(MARCH_31_1600_UTC)));
        var me = await world.RegisterAsync("ミナミ", 3, 7);
        world.StorePlayer(me, "ミナミ", 13, 3, 7);
        Ranking.Instance.ListType = Ranking.RankType.RANK_TOPTEN;

        world.Open("ranking");
        var display = world.Shell.Host.GetComponent<UISeasonDisplay>(RankingSceneBuilder.SEASON_LABEL);
        // Read straight after opening, with no wait, so the local month has to be on the label
        // before a reply arrives.
        Assert.Equal("当月ランキング期間\n2026年12月1日（火）～12月31日（木）まで", world.Shell.Host.LabelText(RankingSceneBuilder.SEASON_LABEL));

        await world.UntilAsync(() => display.HasReply, "the server's date did not come");
        Assert.Equal("当月ランキング期間\n2019年4月1日（月）～4月30日（火）まで", world.Shell.Host.LabelText(RankingSceneBuilder.SEASON_LABEL));
        // The raw Unix seconds are kept, not a Japan date; 1554048000 fits in an int, so the cast
        // loses nothing.
        Assert.Equal((int)MARCH_31_1600_UTC, User.getCurrentDate());

        // A closed error popup ("") or a reply that is no date: this machine's month again.
        foreach (var reply in new[] { "", "{\"Code\": 500, \"Message\": \"x\"}", "{\"Code\": 200, \"message\": 1554048000}" })
        {
            // The handler is called directly with each reply. The last one has code 200 and a
            // number under lower-case "message", and still counts as no date.
            display.onGetDate(reply);
            Assert.Equal("当月ランキング期間\n2026年12月1日（火）～12月31日（木）まで", world.Shell.Host.LabelText(RankingSceneBuilder.SEASON_LABEL));
        }
    }
}
