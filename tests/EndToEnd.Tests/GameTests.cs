using Zentoro.App;
using Zentoro.Game;
using Zentoro.Game.Net;
using Zentoro.Game.Round;
using Zentoro.Game.Scenes;
using static Zentoro.Game.Shell.ScreenManager;

namespace Zentoro.EndToEnd.Tests;

/// <summary>Whole games of a registered player, played by tapping, against the real game server.</summary>
public sealed class GameTests
{
    private const int SEED = 20261223;

    /// <summary>Easy games of at least this score unlock icon 12, the first unlock; 30 points unlock 13 too.</summary>
    private const int FIRST_UNLOCK_SCORE = 10;
    private const int FIRST_UNLOCK_ICON = 12;
    private const int SECOND_UNLOCK_ICON = 13;

    /// <summary>The base score of the first bonus stage, and the taps on its button.</summary>
    private const int BONUS_STAGE_SCORE = 30;
    private const int BONUS_TAPS = 5;

    private const string RESULTS_WINDOW = PopupResultsSceneBuilder.CANVAS_OBJECT + "/" + PopupResultsSceneBuilder.WINDOW_OBJECT + "/";

    private static async Task<(AppWorld World, string Id)> RegisteredPlayerAsync()
    {
        var world = await AppWorld.StartAsync();
        var id = await world.RegisterAsync("プレイヤー", 1);
        world.StorePlayer(id, "プレイヤー", 1, 1);
        return (world, id);
    }

    /// <summary>From the app's start: title, start, level choice, easy, the loading screen and the game.</summary>
    private static async Task<PlayerApp> StartEasyGameAsync(PlayerApp p_app)
    {
        await p_app.WaitForAsync(() => p_app.On(ScreenType.TITLE), "the title screen should come up");
        await GoFromTitleToEasyGameAsync(p_app);
        return p_app;
    }

    private static async Task GoFromTitleToEasyGameAsync(PlayerApp p_app)
    {
        // The screen manager seeds the generator from the clock; the draws of this game come from a fixed seed.
        p_app.Runtime.Random.InitState(SEED);
        p_app.Tap(TitleSceneBuilder.START_BUTTON);
        await p_app.WaitForAsync(() => p_app.On(ScreenType.MODE), "a registered player's start should lead to the level choice");
        p_app.Tap(ModeSceneBuilder.EASY_BUTTON);
        await p_app.WaitForAsync(() => p_app.ActiveScene == LOADING_SCENE, "the game should be reached through the loading screen");
        await p_app.WaitForAsync(() => p_app.On(ScreenType.GAME), "the game screen should follow the loading screen");
        Assert.Equal(Difficulty.Level.EASY, User.GetCurrent()!.CurDifficulty);
    }

    private static bool UnlockShown(PlayerApp p_app) => p_app.IsLoaded(PopupUnlockSceneBuilder.SCENE_NAME) && p_app.GamePopup == HUDManager.Popup.UNLOCK && p_app.PopupShown("unlock");

    private static bool ResultsShown(PlayerApp p_app) => p_app.IsLoaded(PopupResultsSceneBuilder.SCENE_NAME) && p_app.GamePopup == HUDManager.Popup.RESULTS && p_app.PopupShown("results");

    private static bool ErrorShown(PlayerApp p_app) => p_app.PopupShown("error");

    private static bool IconStored(PlayerApp p_app, int p_icon)
        => p_app.Runtime.Prefs.GetInt(string.Format(System.Globalization.CultureInfo.InvariantCulture, User.UNLOCK_ICON_KEY, p_icon), 0) == 1
            && User.GetCurrent()!.UnlockedIcons.Contains(p_icon);

    private static void AssertIconShown(PlayerApp p_app, int p_icon)
    {
        Assert.True(UnlockShown(p_app), $"the unlock popup should show icon {p_icon}");
        p_app.Here();
        Assert.Same(p_app.Runtime.Resources.LoadAll(PopupUnlock.PATH_ICON)[p_icon], p_app.Host.ImageSprite(PopupUnlockSceneBuilder.ICON_OBJECT));
    }

    private static void AssertResults(PlayerApp p_app, int p_score, (int Store, int National) p_ranks)
    {
        Assert.True(ResultsShown(p_app), "the results popup should show");
        Assert.Equal(p_score, p_app.NumberShown(RESULTS_WINDOW + PopupResultsSceneBuilder.SCORE_TEXT));
        Assert.Equal(p_ranks.Store, p_app.NumberShown(RESULTS_WINDOW + PopupResultsSceneBuilder.RANK_TEXT));
        Assert.Equal(p_ranks.National, p_app.NumberShown(RESULTS_WINDOW + PopupResultsSceneBuilder.NATIONAL_RANK_TEXT));
    }

    [Fact]
    public async Task A_registered_player_plays_through_the_bonus_stage_to_two_unlocks_sees_them_one_by_one_then_the_server_ranks_and_a_second_game_unlocks_nothing()
    {
        var (world, id) = await RegisteredPlayerAsync();
        await using var _ = world;
        // Ahead of the player: one of the same store, one of another; behind: one of the same store.
        await world.SubmitAsync(await world.RegisterAsync("アカネ", 1), 50);
        await world.SubmitAsync(await world.RegisterAsync("サクラ", 2), 40);
        await world.SubmitAsync(await world.RegisterAsync("タロウ", 1), 3);
        var app = await StartEasyGameAsync(world.Launch());
        // With the request log on, the requests are logged, but the player's identifier never is.
        GameConfig.Current.LogRequests = true;
        Assert.False(User.IsRegisterMode);
        Assert.Equal(id, User.GetCurrent()!.Id);
        app.AssertTextsFit();

        // The back key on the game screen asks whether to retire; again, it closes the question and play goes on.
        app.PressBack();
        await app.WaitForAsync(() => app.GamePopup == HUDManager.Popup.RETIRE && app.PopupShown("retire"), "back should open the retire popup");
        app.PressBack();
        await app.WaitForAsync(() => app.GamePopup == HUDManager.Popup.NONE, "back again should close the retire popup");

        // Thirty taps on the right dishes, the bonus stage on the way, then three misses.
        var score = await app.PlayGameAsync(BONUS_STAGE_SCORE, BONUS_TAPS);
        Assert.Equal(BONUS_STAGE_SCORE + BONUS_TAPS, score);
        await app.WaitForAsync(() => UnlockShown(app), "the new icons should be shown after the last miss");
        Assert.True(IconStored(app, FIRST_UNLOCK_ICON) && IconStored(app, SECOND_UNLOCK_ICON), "the new icons are stored in the player record before they are shown");
        Assert.Equal(User.AUTO_UNLOCKED_ICON_COUNT + 2, User.GetCurrent()!.UnlockedIcons.Count);
        AssertIconShown(app, FIRST_UNLOCK_ICON);
        app.AssertTextsFit();
        app.Tap(PopupUnlockSceneBuilder.CLOSE_OBJECT);
        await app.WaitForAsync(() => app.Host.ImageSprite(PopupUnlockSceneBuilder.ICON_OBJECT) != app.Runtime.Resources.LoadAll(PopupUnlock.PATH_ICON)[FIRST_UNLOCK_ICON], "close should show the next icon");
        AssertIconShown(app, SECOND_UNLOCK_ICON);
        app.Tap(PopupUnlockSceneBuilder.CLOSE_OBJECT);
        await app.WaitForAsync(() => ResultsShown(app), "the results should follow the last new icon");
        var ranks = await world.RanksAsync(id, score);
        Assert.Equal((2, 3), ranks);
        AssertResults(app, score, ranks);
        Assert.Contains(FIRST_UNLOCK_ICON, await world.OwnedIconsAsync(id));
        Assert.Contains(SECOND_UNLOCK_ICON, await world.OwnedIconsAsync(id));
        Assert.Contains(app.LogLines, static p_l => p_l.StartsWith("POST: ", StringComparison.Ordinal) && p_l.Contains(PopupUnlock.GAME_RESULT_ENDPOINT, StringComparison.Ordinal));
        Assert.DoesNotContain(app.LogLines, p_l => p_l.Contains(id, StringComparison.OrdinalIgnoreCase));

        // Home: back to the title screen.
        app.Tap(PopupResultsSceneBuilder.HOME_BUTTON);
        await app.WaitForAsync(() => app.On(ScreenType.TITLE), "home should go back to the title screen");

        // Someone of another store passes the player: the national rank of the same score drops, the store rank stays.
        await world.SubmitAsync(await world.RegisterAsync("ケンタ", 3), 45);
        await GoFromTitleToEasyGameAsync(app);
        Assert.Equal(score, await app.PlayGameAsync(BONUS_STAGE_SCORE, BONUS_TAPS));
        var unlockSeen = false;
        await app.WaitForAsync(() =>
        {
            unlockSeen |= app.GamePopup == HUDManager.Popup.UNLOCK;
            return ResultsShown(app);
        }, "the results of the second game should show");
        Assert.False(unlockSeen, "a score that unlocks nothing new shows no unlock popup");
        Assert.Equal(User.AUTO_UNLOCKED_ICON_COUNT + 2, User.GetCurrent()!.UnlockedIcons.Count);
        ranks = await world.RanksAsync(id, score);
        Assert.Equal((2, 4), ranks);
        AssertResults(app, score, ranks);
        Assert.DoesNotContain(app.LogLines, p_l => p_l.Contains(id, StringComparison.OrdinalIgnoreCase));

        // The back key on the results goes to the title screen too.
        app.PressBack();
        await app.WaitForAsync(() => app.On(ScreenType.TITLE), "back on the results should go to the title screen");

        // The next start of the app finds the player and the icon in its record.
        app = world.Launch();
        await app.WaitForAsync(() => app.On(ScreenType.TITLE), "the title screen should come up again");
        Assert.False(User.IsRegisterMode);
        Assert.Equal(id, User.GetCurrent()!.Id);
        Assert.Contains(FIRST_UNLOCK_ICON, User.GetCurrent()!.UnlockedIcons);
        Assert.Contains(SECOND_UNLOCK_ICON, User.GetCurrent()!.UnlockedIcons);
        app.Tap(TitleSceneBuilder.START_BUTTON);
        await app.WaitForAsync(() => app.On(ScreenType.MODE), "a registered player's start should lead to the level choice");
    }

    [Fact]
    public async Task With_the_server_stopped_mid_game_the_error_popup_retries_until_the_server_is_back_and_the_game_is_recorded()
    {
        var (world, id) = await RegisteredPlayerAsync();
        await using var _ = world;
        var app = await StartEasyGameAsync(world.Launch());
        var score = FIRST_UNLOCK_SCORE;
        for (var i = 0; i < score / 2; i++)
        {
            await app.PlayRoundAsync(true);
        }
        await world.StopServerAsync();
        for (var i = score / 2; i < score; i++)
        {
            await app.PlayRoundAsync(true);
        }
        await app.PlayRoundAsync(false);
        await app.PlayRoundAsync(false);
        await app.LetRoundTimeOutAsync();

        await app.WaitForAsync(() => ErrorShown(app), "the error popup should show when the score cannot be sent");
        Assert.StartsWith("通信エラー", app.LabelText(PopupErrorSceneBuilder.TEXT_OBJECT));
        app.AssertTextsFit();
        Assert.False(IconStored(app, FIRST_UNLOCK_ICON));

        // The back key does not close the error popup.
        app.PressBack();
        app.Step(10);
        Assert.True(ErrorShown(app) && app.On(ScreenType.GAME));

        // Closed while the server is still down: sent again, failing again.
        app.Tap(PopupErrorSceneBuilder.CLOSE_BUTTON);
        await app.WaitForAsync(() => !ErrorShown(app) && app.PopupShown("loading"), "closing the error popup should send the score again");
        await app.WaitForAsync(() => ErrorShown(app), "the second attempt should fail too");

        // The server comes back on the same data, on a new port; the app is pointed at it.
        await world.StartServerAsync();
        AppComposition.SetAddresses(GameConfig.Current, world.ServerRoot!);
        app.Tap(PopupErrorSceneBuilder.CLOSE_BUTTON);
        await app.WaitForAsync(() => UnlockShown(app), "the submission should complete once the server is back");
        Assert.True(IconStored(app, FIRST_UNLOCK_ICON));
        AssertIconShown(app, FIRST_UNLOCK_ICON);
        app.Tap(PopupUnlockSceneBuilder.CLOSE_OBJECT);
        await app.WaitForAsync(() => ResultsShown(app), "the results should follow");
        AssertResults(app, score, (1, 1));
        var profile = await world.PostAsync("getProfile", ("user_id", id));
        Assert.Equal(score, profile.GetProperty("best_score_normal").GetInt32());
    }
}
