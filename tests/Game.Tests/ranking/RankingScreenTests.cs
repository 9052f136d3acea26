/*
 * Checks the ranking screen from the menu button to the drawn rows: places, frames, avatars,
 * scroll position, tabs and the mode button. SeededAsync registers players and scores in a
 * RankingWorld and leaves the app on the menu; a test then taps a button and waits on ScreenReady,
 * because a list comes from a request and the rows follow later. ShownRank and ShownScore read a
 * row from its images and digits, not from the data behind it. The failure test talks to a
 * StubApiServer and changes its status and reply between taps.
 */
using System.Globalization;
using Zentoro.Engine.Core;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;
using Zentoro.Game.Net;
using Zentoro.Game.Rankings;
using Zentoro.Game.Scenes;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Tests;

public sealed class RankingScreenTests
{
    /// <summary>
    /// Players 0 and 8 of SeededAsync share this store with the player, which makes a store list of
    /// three.
    /// </summary>
    private const int PLAYER_STORE = 3;

    /// <summary>
    /// The Assert.Same checks made with this rely on the resources giving the same sprite object
    /// for the same path and index.
    /// </summary>
    private static Engine.Resources.Sprite? Art(int p_index) => Runtime.Current.Resources.Load(RankingArtPainter.PATH, p_index);

    /// <summary>The place a row shows: its crown (1 to 3) or its digits.</summary>
    private static int ShownRank(UIRankingBlock p_row)
    {
        // A crown replaces the digits, so the two must not show together. The place is the crown's
        // index in the row's sprites plus one: index 0 is first place. A sprite that is not among
        // them gives -1 + 1 = 0, which matches no place.
        if (p_row.m_crownImg!.SceneObject.ActiveSelf)
        {
            Assert.False(p_row.m_rankTxt!.SceneObject.ActiveSelf);
            return Array.IndexOf(p_row.m_crownSprites, p_row.m_crownImg.Sprite) + 1;
        }
        // The digits are held as separate numbers and are joined before parsing, so 1 and 2 read
        // as 12.
        return int.Parse(string.Concat(p_row.m_rankTxt!.Digits), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A popup that was never created, has been destroyed or is hidden counts as not shown, so this
    /// can be polled at any time.
    /// </summary>
    private static bool ErrorShown() => Runtime.Current.Scenes.FindFirst<PopupError>() is { } p && p.IsAlive && p.IsShown();

    private static int ShownScore(UIRankingBlock p_row) => int.Parse(string.Concat(p_row.m_scoreTxt!.Digits), CultureInfo.InvariantCulture);

    /// <summary>
    /// Fetched anew at each use and throws when there is no screen, so call it only after
    /// ScreenReady has held.
    /// </summary>
    private static UIRanking Screen => UIRanking.GetInstance() ?? throw new InvalidOperationException("No ranking screen.");

    /// <summary>
    /// The row count alone is not enough, as the old rows stay up while a new list is on its way;
    /// both waiting flags must be clear too. When two lists have the same number of rows, the
    /// caller has to add a check of the mode or the request.
    /// </summary>
    private static bool ScreenReady(int p_rows)
        => UIRanking.GetInstance() is { } ui && ui.m_rankingBlocks.Count == p_rows && !ui.m_isWaitingForRequest && !ui.m_isWaitingForUpdate
           && ScreenManager.GetInstance()?.GetCurScreen() == ScreenManager.ScreenType.RANKING;

    /// <summary>
    /// Eleven other players (two in the player's store) and the player with 70 points, who is 7th in
    /// the country and 2nd in the store; the app on the menu.
    /// </summary>
    private static async Task<RankingWorld> SeededAsync()
    {
        var world = await RankingWorld.StartAsync();
        // Six scores lie above 70 (100 to 75) and five below (65 to 45), which puts the player 7th
        // of 12. In the store, 100 and 55 stand on either side of 70, so the player is 2nd of
        // three.
        int[] scores = [100, 95, 90, 85, 80, 75, 65, 60, 55, 50, 45];
        for (var i = 0; i < scores.Length; i++)
        {
            var id = await world.RegisterAsync(RankingWorld.NameOf(i), i is 0 or 8 ? PLAYER_STORE : 1, i % 27 + 1);
            await world.SubmitAsync(id, scores[i]);
        }
        var me = await world.RegisterAsync("ミナミ", PLAYER_STORE, 7);
        await world.SubmitAsync(me, 70);
        // The id the server gave is stored on the device too; with it the server can tell which
        // row is the player's.
        world.StorePlayer(me, "ミナミ", 13, PLAYER_STORE, 7);
        world.Open("menu");
        // Screen views count from the end of the analytics start-up check, whose reply comes at a
        // frame of its own: the test taps once it is in.
        await world.UntilAsync(() => world.Shell.Screens.analyticsInitialized, "the analytics start-up check did not end");
        return world;
    }

    [Fact]
    public async Task Ranking_button_opens_the_list_around_the_player_framed_and_scrolled_then_tabs_and_mode_switch_lists()
    {
        await using var world = await SeededAsync();
        var host = world.Shell.Host;

        // The path is one long run on the same screen: list around the player, top ten, store
        // list, then back to the national list. Each stage uses the rows the stage before it left.
        host.Tap("btnRankingEasy");
        await world.UntilAsync(() => ScreenReady(11), "the national list did not open");

        // Ranks 2 to 12 around the player, who is row 5.
        var ui = Screen;
        // Eleven rows are the player with five on each side: 7 - 5 = 2 up to 7 + 5 = 12. The
        // player is therefore at index 5.
        Assert.Equal(Enumerable.Range(2, 11), ui.m_rankingBlocks.Select(ShownRank));
        Assert.Equal([false, false, false, false, false, true, false, false, false, false, false], ui.m_rankingBlocks.Select(static p_r => p_r.IsCurrentUser));
        Assert.Same(Art(RankingArtPainter.ROW_PLAYER), ui.m_rankingBlocks[5].m_rankingFrame!.Sprite);
        Assert.Same(Art(RankingArtPainter.ROW_OTHER), ui.m_rankingBlocks[4].m_rankingFrame!.Sprite);
        Assert.Equal("<b>ミナミ</b>", ui.m_rankingBlocks[5].m_nameTxt!.Text);
        Assert.Equal(70, ShownScore(ui.m_rankingBlocks[5]));
        // The 7 is the icon the player was registered with, not the rank, which happens to be 7 as
        // well.
        Assert.Same(world.Runtime.Resources.Load(RankingSceneBuilder.AVATAR_PATH, 7), ui.m_rankingBlocks[5].m_avatarImg!.Sprite);
        Assert.Same(Art(RankingArtPainter.HEADER_EASY), ui.m_headerImage!.Sprite);
        var content = ui.m_rankingContainer!.Transform.Size.Y;
        // The height is 108 plus 260 for each row: 11 rows give 2968, and the store list's 3 rows
        // give 888.
        Assert.Equal(108f + 260f * 11, content);
        var viewport = ui.m_scrollView!.Viewport!.Size.Y;
        // The view starts one row above the player: row 5 gives an offset of 4 * 260 = 1040, plus
        // 54. Dividing by the height that can be scrolled and taking the result from 1 turns it
        // into a scroll value, where 1 is the top.
        var expected = 1f - (1040f + 54f) / (content - viewport);
        Assert.Equal(expected, ui.ScrollValue, 4);
        host.Step();
        // ScrollValue is what the screen worked out; after a step the scroll view itself must have
        // taken it over.
        Assert.Equal(expected, ui.m_scrollView.VerticalNormalizedPosition, 3);
        // The tab of the list on show can't be pressed, only the other one.
        Assert.Equal((false, true), (ui.m_allRankingTab!.Interactable, ui.m_storeRankingTab!.Interactable));
        // The mode button shows the list a tap would lead to, not the one on show: here the top
        // ten, and later the player's own rank.
        Assert.Same(Art(RankingArtPainter.MODE_TOPTEN), ui.m_modeButton!.GetComponent<Image>()!.Sprite);

        // The top ten: crowns for 1 to 3, digits from 4, the player 7th.
        var firstRows = ui.m_rankingBlocks.ToList();
        host.Tap(RankingSceneBuilder.MODE_BUTTON);
        // The mode is checked along with the rows, so the wait can't end on the list that was
        // there before.
        await world.UntilAsync(() => ScreenReady(10) && ui.m_mode == UIRanking.ListMode.MODE_TOPTEN, "the top ten did not show");
        Assert.Equal(Enumerable.Range(1, 10), ui.m_rankingBlocks.Select(ShownRank));
        Assert.Equal([Art(RankingArtPainter.CROWN_GOLD), Art(RankingArtPainter.CROWN_SILVER), Art(RankingArtPainter.CROWN_BRONZE)], ui.m_rankingBlocks.Take(3).Select(static p_r => p_r.m_crownImg!.Sprite));
        Assert.False(ui.m_rankingBlocks[3].m_crownImg!.SceneObject.ActiveSelf);
        Assert.Equal([4], ui.m_rankingBlocks[3].m_rankTxt!.Digits);
        Assert.True(ui.m_rankingBlocks[6].IsCurrentUser);
        Assert.Same(Art(RankingArtPainter.MODE_OWN_RANK), ui.m_modeButton.GetComponent<Image>()!.Sprite);
        // The first ten row objects are used again and only the eleventh goes. Code that keeps a
        // reference to a row may find another player in it after a switch.
        Assert.Equal(firstRows.Take(10), ui.m_rankingBlocks);

        // The store tab: three rows kept of ten, no mode button.
        host.Tap(RankingSceneBuilder.STORE_TAB);
        await world.UntilAsync(() => ScreenReady(3) && ui.m_mode == UIRanking.ListMode.MODE_NONE, "the store list did not show");
        Assert.Equal([1, 2, 3], ui.m_rankingBlocks.Select(ShownRank));
        Assert.Equal(firstRows.Take(3), ui.m_rankingBlocks);
        // Rows beyond the new count are destroyed and not just hidden, so references to them are
        // dead.
        Assert.All(firstRows.Skip(3), static p_r => Assert.False(p_r.IsAlive));
        Assert.Equal(108f + 260f * 3, ui.m_rankingContainer.Transform.Size.Y);
        Assert.True(ui.m_rankingBlocks[1].IsCurrentUser);
        Assert.False(ui.m_modeButton.SceneObject.ActiveSelf);
        Assert.Equal((true, false), (ui.m_allRankingTab.Interactable, ui.m_storeRankingTab.Interactable));

        // Back on the national tab it is always the list around the player.
        host.Tap(RankingSceneBuilder.ALL_TAB);
        // The top ten was on show before the store tab, yet the mode comes back as MODE_SELF: the
        // earlier choice is not remembered.
        await world.UntilAsync(() => ScreenReady(11) && ui.m_mode == UIRanking.ListMode.MODE_SELF, "the national list did not come back");
        Assert.True(ui.m_modeButton.SceneObject.ActiveSelf);
        Assert.Same(Art(RankingArtPainter.MODE_TOPTEN), ui.m_modeButton.GetComponent<Image>()!.Sprite);

        // The button, the store tab and the way back to the national tab each report their screen.
        Assert.Equal(
            ["page_view{screen_name=ranking_screen_all_easy}", "page_view{screen_name=ranking_screen_store_easy}", "page_view{screen_name=ranking_screen_all_easy}"],
            world.Shell.QueuedEvents().Where(static p_e => p_e.Contains("ranking_screen_", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_level_without_scores_opens_on_the_player_alone_crowned_and_framed()
    {
        await using var world = await SeededAsync();

        // The seeded scores don't appear on the hard level, so the list holds the player alone:
        // first place with a score of 0.
        world.Shell.Host.Tap("btnRankingHard");
        await world.UntilAsync(() => ScreenReady(1), "the hard list did not open");

        var row = Screen.m_rankingBlocks[0];
        Assert.Equal(1, ShownRank(row));
        Assert.True(row.IsCurrentUser);
        Assert.Same(Art(RankingArtPainter.ROW_PLAYER), row.m_rankingFrame!.Sprite);
        Assert.Equal(0, ShownScore(row));
        Assert.Same(Art(RankingArtPainter.HEADER_HARD), Screen.m_headerImage!.Sprite);
        // A single row needs no scrolling, so the view stays at the top.
        Assert.Equal(1f, Screen.ScrollValue);
    }

    /// <summary>
    /// Covers failure at two points: before the screen opens, when the app must stay on the menu,
    /// and on the open screen, when rows, mode and tabs must stay as they were.
    /// </summary>
    [Fact]
    public async Task A_failed_request_keeps_the_player_on_the_menu_and_the_screen_as_it_was()
    {
        await using var stub = await StubApiServer.StartAsync();
        stub.Reply = "{\"Code\": 200, \"Message\": [{\"rank\": 1, \"name\": \"アカ\", \"score\": 9, \"icon_id\": 3, \"my_data_flg\": false}, {\"rank\": 2, \"name\": \"ミナミ\", \"score\": 8, \"icon_id\": 99, \"my_data_flg\": true}]}";
        await using var world = await RankingWorld.StartAsync(stub.BaseUrl);
        world.StorePlayer("0123456789abcdef0123456789abcdef", "ミナミ", 13, PLAYER_STORE, 7);
        world.Open("menu");
        var host = world.Shell.Host;
        var button = host.GetComponent<UIBtnRank>("btnRankingEasy");

        stub.Status = 500;
        host.Tap("btnRankingEasy");
        await world.UntilAsync(() => ErrorShown(), "no error popup");
        // The button goes on waiting while the error popup is up and is freed only after the popup
        // is closed, so a second tap can't start another request behind it.
        Assert.True(button.m_waitingForRequest);
        host.Tap(PopupErrorSceneBuilder.CLOSE_BUTTON);
        host.Step(3);
        Assert.Equal(ScreenManager.ScreenType.MENU, world.Shell.Screens.GetCurScreen());
        Assert.False(button.m_waitingForRequest);
        // The error mark outlives the popup; closing it does not clear the mark.
        Assert.True(Ranking.Instance.IsRequestError);

        // Next time it works; an icon id the screen has no sprite for keeps the row's icon.
        stub.Status = 200;
        stub.Reply = "{\"Code\": 200, \"Message\": [{\"rank\": 1, \"name\": \"アカ\", \"score\": 9, \"icon_id\": 3, \"my_data_flg\": false}, {\"rank\": 2, \"name\": \"ミナミ\", \"score\": 8, \"icon_id\": 5, \"my_data_flg\": true}]}";
        // Requests the list and switches the screen by hand, in the order the screen needs: the
        // list has to be complete before the switch.
        Ranking.Instance.Request(Ranking.RankType.RANK_TOPTEN, Ranking.RankDifficulty.RANK_EASY);
        await world.UntilAsync(() => Ranking.Instance.IsRequestComplete, "the list did not come");
        world.Shell.Screens.Switch(ScreenManager.ScreenType.RANKING, false);
        await world.UntilAsync(() => ScreenReady(2), "the ranking screen did not open");
        var ui = Screen;
        stub.Reply = "{\"Code\": 200, \"Message\": [{\"rank\": 1, \"name\": \"アカ\", \"score\": 9, \"icon_id\": 3, \"my_data_flg\": false}, {\"rank\": 2, \"name\": \"ミナミ\", \"score\": 8, \"icon_id\": 99, \"my_data_flg\": true}]}";
        host.Tap(RankingSceneBuilder.MODE_BUTTON);
        // Both lists have two rows, so the request type is what shows that the second one has
        // arrived.
        await world.UntilAsync(() => ScreenReady(2) && ui.m_currentRequest == Ranking.RankType.RANK_ALL, "the second list did not come");
        // Icon 99 has no sprite, so the row keeps the one for icon 5 from the list before.
        Assert.Same(world.Runtime.Resources.Load(RankingSceneBuilder.AVATAR_PATH, 5), ui.m_rankingBlocks[1].m_avatarImg!.Sprite);

        // A request from the screen that fails leaves rows, tabs and mode as they were.
        stub.Status = 500;
        // The mode is noted before the tap, so the check after the failure compares with what was
        // really on show.
        var mode = ui.m_mode;
        host.Tap(RankingSceneBuilder.STORE_TAB);
        await world.UntilAsync(() => ErrorShown(), "no error popup");
        host.Step(3);
        Assert.Equal(2, ui.m_rankingBlocks.Count);
        Assert.Equal(mode, ui.m_mode);
        Assert.Equal((false, true), (ui.m_allRankingTab!.Interactable, ui.m_storeRankingTab!.Interactable));
    }

    /// <summary>
    /// The two ends of the board: 200 points beat all 14 others and give row 0, while 1 point comes
    /// last, 15th, and gives row 10, the end of the window.
    /// </summary>
    [Theory]
    [InlineData(200, 0)]
    [InlineData(1, 10)]
    public async Task The_player_at_the_top_or_the_end_of_the_board_and_alone_in_a_store_is_framed_and_in_view(int p_myScore, int p_myRow)
    {
        await using var world = await RankingWorld.StartAsync();
        for (var i = 0; i < 14; i++)
        {
            // The scores run from 10 to 75 in steps of 5, so neither 200 nor 1 ties with another
            // player.
            await world.SubmitAsync(await world.RegisterAsync(RankingWorld.NameOf(i), 1, 1 + i % 11), 10 + i * 5);
        }
        var me = await world.RegisterAsync("ミナミ", 9, 7);
        await world.SubmitAsync(me, p_myScore);
        world.StorePlayer(me, "ミナミ", 13, 9, 7);
        world.Open("menu");
        var host = world.Shell.Host;

        host.Tap("btnRankingEasy");
        await world.UntilAsync(() => ScreenReady(11), "the national list did not open");
        var ui = Screen;
        Assert.Equal(p_myRow, ui.m_rankingBlocks.FindIndex(static p_r => p_r.IsCurrentUser));
        var content = ui.m_rankingContainer!.Transform.Size.Y;
        var viewport = ui.m_scrollView!.Viewport!.Size.Y;
        // Rows 0 and 1 leave the view at the top. Row 10 gives 9 * 260 + 54 = 2394, which can be
        // more than the scrollable height, so the result is held at 0 and not allowed below it.
        var expected = p_myRow <= 1 ? 1f : Math.Clamp(1f - (260f * (p_myRow - 1) + 54f) / (content - viewport), 0f, 1f);
        Assert.Equal(expected, ui.ScrollValue, 4);
        // The last row reads 15 because the window has moved up to ranks 5 to 15 to stay eleven
        // rows long.
        Assert.Equal(p_myRow == 0 ? 1 : 15, ShownRank(ui.m_rankingBlocks[p_myRow]));

        host.Tap(RankingSceneBuilder.STORE_TAB);
        await world.UntilAsync(() => ScreenReady(1) && ui.m_mode == UIRanking.ListMode.MODE_NONE, "the store list did not show");
        Assert.True(ui.m_rankingBlocks[0].IsCurrentUser);
        // Nobody else is in store 9, so even the player who is last in the country is first there.
        Assert.Equal((1, p_myScore), (ShownRank(ui.m_rankingBlocks[0]), ShownScore(ui.m_rankingBlocks[0])));
        Assert.Equal(1f, ui.ScrollValue);
    }

    /// <summary>
    /// An offset of 0 gives exactly 1, without the 54 added to other offsets: 1040 gives 1 - 1094 /
    /// 2088. An offset of 2600 would fall below 0 and is held there. Content shorter than the
    /// viewport (628 to 880) or equal to it gives 1, where the plain formula would divide by a
    /// negative number or by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 2968f, 880f, 1f)]
    [InlineData(1040f, 2968f, 880f, 1f - 1094f / 2088f)]
    [InlineData(2600f, 2968f, 880f, 0f)]
    [InlineData(260f, 628f, 880f, 1f)]
    [InlineData(260f, 880f, 880f, 1f)]
    public void Scroll_value_stays_a_number_from_0_to_1(float p_offset, float p_content, float p_viewport, float p_expected)
        => Assert.Equal(p_expected, UIRanking.ScrollValueFor(p_offset, p_content, p_viewport), 5);
}
