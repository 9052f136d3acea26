/*
 * Checks the statistics screen: which records it shows, what stands in for missing values, and how
 * it hides the previous month for a player who installed in the running month. OpenAsync fixes the
 * clock, stores the install date and the records, and only then opens the scene, so the screen
 * builds itself from known data. Two tests then read the digit texts, block positions and card
 * sprite, and work the toggle. The last test takes the real path instead: a score submitted to the
 * server, the menu button, and the edit button leading to the profile form.
 */
using System.Globalization;
using Zentoro.Engine.Core;
using Zentoro.Engine.Resources;
using Zentoro.Game.Art;
using Zentoro.Game.Net;
using Zentoro.Game.Rankings;
using Zentoro.Game.Scenes;
using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Tests;

public sealed class StatisticsScreenTests
{
    /// <summary>2019-03-31 16:00:00 UTC, April 1st in Japan.</summary>
    private const int MARCH_31_1600_UTC = 1554048000;

    /// <summary>
    /// 12:00 on December 25th in Japan, so the running month is December on either clock.
    /// </summary>
    private static readonly DateTimeOffset s_now = new(2026, 12, 25, 3, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The month is compared on Japan time and together with its year: an install at 2026-11-30
    /// 16:00 UTC is December 1st 01:00 in Japan and counts for December, while December 2025 does
    /// not count for January 2026. An install date later than now hides the month too, and an
    /// unknown one does not.
    /// </summary>
    [Theory]
    [InlineData("2026-12-03T10:00:00Z", "2026-12-25T12:00:00", true)]
    [InlineData("2025-12-20T10:00:00Z", "2026-01-10T12:00:00", false)]
    [InlineData("2026-03-15T10:00:00Z", "2026-05-02T12:00:00", false)]
    [InlineData("2026-11-30T16:00:00Z", "2026-12-10T12:00:00", true)]
    [InlineData("2027-01-05T10:00:00Z", "2026-12-10T12:00:00", true)]
    [InlineData(null, "2026-12-10T12:00:00", false)]
    public void Previous_month_is_hidden_only_when_the_install_falls_in_the_running_month(string? p_installUtc, string p_nowJapan, bool p_hidden)
    {
        // The two styles together keep the install date in UTC whatever zone the test machine has.
        // The other date is parsed without a zone and is taken as Japan time already.
        DateTime? install = p_installUtc == null ? null : DateTime.Parse(p_installUtc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        Assert.Equal(p_hidden, UIStatistics.IsInstalledThisMonth(install, DateTime.Parse(p_nowJapan, CultureInfo.InvariantCulture)));
    }

    /// <summary>The places a digit text shows, as "9,0" (a dash is -2).</summary>
    private static string Shown(UIImageTxt? p_digits) => string.Join(",", p_digits!.Digits);

    /// <summary>
    /// In a score block, children 0, 1 and 2 are the national rank, the store rank and the score;
    /// in a date block they are picked by the DATE_ constants.
    /// </summary>
    private static string ShownBlock(SceneObject p_block, int p_child) => Shown(p_block.Transform.GetChild(p_child).SceneObject.GetComponent<UIImageTxt>());

    /// <summary>The screen opened directly on records the profile service would have stored, installed on the given day.</summary>
    private static async Task<RankingWorld> OpenAsync(DateTime p_installUtc)
    {
        // The clock is static, so it has to be set before the scene opens and the screen asks
        // which month is running.
        RankingCalendar.s_clock = static () => s_now;
        var world = await RankingWorld.StartAsync();
        var me = await world.RegisterAsync("ミナミ", 3, 7);
        world.StorePlayer(me, "ミナミ", 13, 3, 7);
        // The install date goes through the preferences in the packed form the screen reads back,
        // and it decides whether the previous month is hidden on opening.
        world.Runtime.Prefs.SetString(User.INSTALL_DATE_KEY, User.PackLocalDate(p_installUtc).ToString(CultureInfo.InvariantCulture));
        // Easy: previous month, this month (its date missing), all time set on 2019-03-31 16:00 UTC.
        User.SetStatisticsInfo(1, 0, 1700000000, 12, 3, 55);
        // The arguments are level (1 easy, 2 hard), period (0 previous month, 1 this month, 2 all
        // time), timestamp, national rank, store rank and score.
        User.SetStatisticsInfo(1, 1, User.MISSING_VALUE, 8, 2, 61);
        User.SetStatisticsInfo(1, 2, MARCH_31_1600_UTC, 5, User.MISSING_VALUE, 90);
        // Hard: nothing at all.
        User.SetStatisticsInfo(2, 0, User.MISSING_VALUE, User.MISSING_VALUE, User.MISSING_VALUE, User.MISSING_VALUE);
        User.SetStatisticsInfo(2, 1, User.MISSING_VALUE, User.MISSING_VALUE, User.MISSING_VALUE, User.MISSING_VALUE);
        User.SetStatisticsInfo(2, 2, User.MISSING_VALUE, User.MISSING_VALUE, User.MISSING_VALUE, User.MISSING_VALUE);
        // Opened last, so that the records and the install date are in place when the screen first
        // fills itself.
        world.Open("statistics");
        return world;
    }

    [Fact]
    public async Task Records_show_dashes_for_what_is_missing_and_the_all_time_day_on_japan_time()
    {
        await using var world = await OpenAsync(new DateTime(2026, 10, 2, 0, 0, 0, DateTimeKind.Utc));
        var ui = UIStatistics.GetInstance()!;
        // The same text that Shown gives for a place holding a dash, so the two can be compared as
        // strings.
        var dash = UIImageTxt.PLACE_DASH.ToString(CultureInfo.InvariantCulture);

        Assert.Equal("ミナミ", ui.m_userNameObj!.Text);
        // Block 0 is the easy level's previous month: 12, 3 and 55 appear as "1,2", "3" and "5,5".
        Assert.Equal(["1,2", "3", "5,5"], new[] { 0, 1, 2 }.Select(p_c => ShownBlock(ui.m_scoreObject[0]!, p_c)));
        // A month with a missing value shows three dashes, even beside a real rank and score.
        Assert.All(new[] { 0, 1, 2 }, p_c => Assert.Equal(dash, ShownBlock(ui.m_scoreObject[1]!, p_c)));
        // Block 3 is the hard level's previous month, for which every value is missing.
        Assert.All(new[] { 0, 1, 2 }, p_c => Assert.Equal(dash, ShownBlock(ui.m_scoreObject[3]!, p_c)));
        // All time: a dash for each missing number only, and the day of the record in Japan.
        Assert.Equal(("5", dash, "9,0"), (Shown(ui.m_allRankObj), Shown(ui.m_storeRankObj), Shown(ui.m_bestScore)));
        Assert.True(ui.m_dateObject1!.ActiveSelf);
        // The stored instant is still March 31st in UTC, so month 4 and day 1 prove the change to
        // Japan time.
        Assert.Equal(["2,0,1,9", "4", "1"], new[] { UIStatistics.DATE_YEAR_CHILD, UIStatistics.DATE_MONTH_CHILD, UIStatistics.DATE_DAY_CHILD }.Select(p_c => ShownBlock(ui.m_dateObject1, p_c)));
        Assert.Equal((dash, dash, dash), (Shown(ui.m_allRankObj2), Shown(ui.m_storeRankObj2), Shown(ui.m_bestScore2)));
        // With no timestamp there is no day to show, so the whole date object is switched off
        // instead of showing dashes.
        Assert.False(ui.m_dateObject2!.ActiveSelf);

        // Installed before this month: the previous month shows.
        Assert.Equal((false, 1), (ui.currentDateSameMontAsCreateDate, ui.currentProfileFrame));
        Assert.True(ui.m_scoreObject[0]!.ActiveSelf);
        Assert.Equal(UIStatistics.HIDE_PREVIOUS_TEXT, ui.DebugBtnTxt!.Text);

        // A fresh record's rank of 0 is no place: a dash, never "0 位" (a score of 0 stays 0); a day of 0 was never set.
        foreach (var row in new[] { User.allStatistics[0], User.allStatistics[2] })
        {
            (row.national_rank, row.store_rank, row.high_score, row.timestamp) = (0, 0, 0, 0);
        }
        // The refresh methods below are called from the test and not from a host step, so this
        // world's runtime is made current first.
        world.Runtime.MakeCurrent();
        // The rows were changed in place, and the screen shows them only after both calls: this
        // one fills the monthly blocks, the next the all-time part.
        ui.SetAllScores();
        ui.setAllTimeScores(true);
        // Zero is treated by kind of value: both ranks turn into dashes, while the score keeps its
        // 0.
        Assert.Equal([dash, dash, "0"], new[] { 0, 1, 2 }.Select(p_c => ShownBlock(ui.m_scoreObject[0]!, p_c)));
        Assert.Equal((dash, dash, "0"), (Shown(ui.m_allRankObj), Shown(ui.m_storeRankObj), Shown(ui.m_bestScore)));
        Assert.False(ui.m_dateObject1.ActiveSelf);
    }

    [Fact]
    public async Task Installed_this_month_hides_the_previous_month_and_the_toggle_brings_it_back()
    {
        await using var world = await OpenAsync(new DateTime(2026, 12, 3, 0, 0, 0, DateTimeKind.Utc));
        var ui = UIStatistics.GetInstance()!;
        var blocks = ui.m_scoreObject.Select(static p_b => p_b!).ToArray();
        // The assertions below compare by reference, so they rely on the loader giving the same
        // sprite object for the same path and index.
        Sprite? Card(int p_index) => world.Runtime.Resources.Load(RankingArtPainter.PATH, p_index);

        Assert.Equal((true, 2), (ui.currentDateSameMontAsCreateDate, ui.currentProfileFrame));
        // Only blocks 0 and 3, the previous month of each level, are switched off.
        Assert.Equal([false, true, true, false, true, true], blocks.Select(static p_b => p_b.ActiveSelf));
        // This month's block moves sideways into the column of block 2 but keeps its own height;
        // block 4 does the same with block 5 in the hard row.
        Assert.Equal((ui.originalScoreXPos[2], ui.originalScoreYPos[1]), (blocks[1].Transform.LocalPosition.X, blocks[1].Transform.LocalPosition.Y));
        Assert.Equal((ui.originalScoreXPos[5], ui.originalScoreYPos[4]), (blocks[4].Transform.LocalPosition.X, blocks[4].Transform.LocalPosition.Y));
        Assert.Same(Card(RankingArtPainter.CARD_WITHOUT_PREVIOUS), ui.m_profileFrame!.Sprite);
        Assert.Equal(UIStatistics.SHOW_PREVIOUS_TEXT, world.Shell.Host.LabelText(StatisticsSceneBuilder.TOGGLE_LABEL));

        // The toggle flips the same flag that the install date set on opening, so false here means
        // that the previous month is visible again.
        world.Shell.Host.Tap(StatisticsSceneBuilder.TOGGLE_BUTTON);
        Assert.Equal((false, 1), (ui.currentDateSameMontAsCreateDate, ui.currentProfileFrame));
        Assert.All(blocks, static p_b => Assert.True(p_b.ActiveSelf));
        // The blocks return to the exact recorded positions, so repeated toggling cannot make them
        // drift.
        Assert.All(Enumerable.Range(0, 6), p_i => Assert.Equal((ui.originalScoreXPos[p_i], ui.originalScoreYPos[p_i]), (blocks[p_i].Transform.LocalPosition.X, blocks[p_i].Transform.LocalPosition.Y)));
        Assert.Same(Card(RankingArtPainter.CARD_WITH_PREVIOUS), ui.m_profileFrame.Sprite);
        Assert.Equal(UIStatistics.HIDE_PREVIOUS_TEXT, world.Shell.Host.LabelText(StatisticsSceneBuilder.TOGGLE_LABEL));

        // A second tap has to hide the previous month again, which shows that the button works in
        // both directions.
        world.Shell.Host.Tap(StatisticsSceneBuilder.TOGGLE_BUTTON);
        Assert.Equal((true, 2), (ui.currentDateSameMontAsCreateDate, ui.currentProfileFrame));
        Assert.False(blocks[0].ActiveSelf);
    }

    [Fact]
    public async Task Statistics_button_opens_the_screen_on_the_servers_records_and_the_edit_button_opens_the_form()
    {
        await using var world = await RankingWorld.StartAsync();
        var me = await world.RegisterAsync("ミナミ", 3, 7);
        // This is the only score in this world, so both ranks come out as 1 beside the score of
        // 70.
        await world.SubmitAsync(me, 70);
        world.StorePlayer(me, "ミナミ", 13, 3, 7);
        world.Open("menu");

        world.Shell.Host.Tap(MenuSceneBuilder.STATISTICS_BUTTON);
        // Both conditions are needed: the screen's instance has to exist and the screen manager
        // has to have made it the current screen.
        await world.UntilAsync(() => UIStatistics.GetInstance() != null && world.Shell.Screens.GetCurScreen() == ScreenManager.ScreenType.STATISTICS, "the statistics screen did not open");
        world.Shell.Host.Step(2);

        var ui = UIStatistics.GetInstance()!;
        Assert.Equal(("1", "1", "7,0"), (Shown(ui.m_allRankObj), Shown(ui.m_storeRankObj), Shown(ui.m_bestScore)));
        Assert.Equal("7,0", ShownBlock(ui.m_scoreObject[1]!, 2));
        // No score was submitted for the second level, so its best score is the dash value, -2.
        Assert.Equal("-2", Shown(ui.m_bestScore2));
        Assert.False(ui.m_dateObject2!.ActiveSelf);

        world.Shell.Host.Tap(StatisticsSceneBuilder.EDIT_BUTTON);
        await world.UntilAsync(() => world.Shell.Screens.GetCurScreen() == ScreenManager.ScreenType.PROFILE, "the edit button did not open the profile form");
    }
}
