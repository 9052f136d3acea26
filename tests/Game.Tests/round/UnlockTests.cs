/*
 * Plays games to their end against a running server and checks what is sent, stored and shown. A
 * test starts the server, signs a player in, loads the game and then plays to a score, in that
 * order. The popup first sends the score, whose reply brings the new icons, then asks for the
 * ranks; only then are the icons shown one per close, followed by the results. The relay between
 * game and server counts the calls to each endpoint, and its Rule can replace a reply or hold it
 * back. RunUntilAsync lets the game run until a condition holds and reports whether it did.
 */
using Zentoro.Engine.Diagnostics;
using Zentoro.Engine.Resources;
using Zentoro.Game.Net;
using Zentoro.Game.Round;
using Zentoro.Game.Scenes;

namespace Zentoro.Game.Tests;

/// <summary>The end of a game against the real game server: the score, the new icons, the ranks, and the failures on the way.</summary>
public sealed class UnlockTests
{
    private const string GAME_RESULT = PopupUnlock.GAME_RESULT_ENDPOINT;
    private const string GAME_OVER_RESULT = PopupUnlock.GAME_OVER_RESULT_ENDPOINT;
    private const string CLOSE = PopupUnlockSceneBuilder.CLOSE_OBJECT;
    private const string ERROR_CLOSE = PopupErrorSceneBuilder.CLOSE_BUTTON;

    /// <summary>
    /// An icon's id is its position in the loaded pictures.
    /// </summary>
    private static Sprite Icon(UnlockGame p_game, int p_id) => p_game.Runtime.Resources.LoadAll(PopupUnlock.PATH_ICON)[p_id];

    private static Sprite? ShownIcon(UnlockGame p_game) => p_game.ImageSprite(PopupUnlockSceneBuilder.ICON_OBJECT);

    /// <summary>
    /// A missing preference reads as 0 and therefore as not owned.
    /// </summary>
    private static bool Flag(UnlockGame p_game, int p_id) => p_game.Runtime.Prefs.GetInt(string.Format(User.UNLOCK_ICON_KEY, p_id), 0) == 1;

    /// <summary>Closes the unlock popup once per expected icon, checking each one shows, and ends on the results.</summary>
    private static void AssertIconsShownInTurn(UnlockGame p_game, params int[] p_icons)
    {
        // With no icons expected the loop is skipped, and the results have to be showing already.
        foreach (var id in p_icons)
        {
            Assert.True(p_game.UnlockShown, $"the unlock popup should show icon {id}");
            Assert.Same(Icon(p_game, id), ShownIcon(p_game));
            p_game.Tap(CLOSE);
            // Gives the popup a frame to bring up the next icon, or the results after the last
            // one.
            p_game.Host.Step();
        }
        Assert.True(p_game.ResultsShown, "the results should follow the last icon");
    }

    /// <summary>
    /// ValueOf turns the displayed digits back into a number. For a missing rank the caller passes
    /// the dash's own value.
    /// </summary>
    private static void AssertResults(UnlockGame p_game, int p_score, int p_storeRank, int p_nationalRank)
    {
        Assert.Equal(p_score, UnlockGame.ValueOf(p_game.Results.m_scoreTxt!));
        Assert.Equal(p_storeRank, UnlockGame.ValueOf(p_game.Results.m_rankTxt!));
        Assert.Equal(p_nationalRank, UnlockGame.ValueOf(p_game.Results.m_rankNationalTxt!));
    }

    [Fact]
    public async Task A_game_records_its_score_stores_the_new_icons_at_once_shows_them_one_by_one_then_the_server_ranks()
    {
        await using var game = await UnlockGame.StartAsync();
        // Ahead of the player: two of the same store and one of another; behind: one of the same store.
        await game.SubmitAsync(await game.RegisterAsync("アカネ", 1), 50);
        await game.SubmitAsync(await game.RegisterAsync("ケンタ", 1), 40);
        await game.SubmitAsync(await game.RegisterAsync("サクラ", 2), 60);
        await game.SubmitAsync(await game.RegisterAsync("タロウ", 1), 5);
        var id = await game.SignInAsync(p_storeId: 1);
        game.LoadGame();

        game.PlayGameWithScore(30);
        Assert.True(await game.RunUntilAsync(() => game.LoadingShown), "the loading popup should show while the score is sent");
        Assert.True(await game.RunUntilAsync(() => game.UnlockShown), "the unlock popup should open");
        Assert.False(game.LoadingShown);
        Assert.Equal(30, await game.BestScoreAsync(id));

        // Stored before they are shown: in the record and in the preference store.
        Assert.Equal(new[] { 12, 13 }, User.GetCurrent()!.UnlockedIcons.Skip(User.AUTO_UNLOCKED_ICON_COUNT));
        Assert.True(Flag(game, 12) && Flag(game, 13));
        AssertIconsShownInTurn(game, 12, 13);

        var (store, national) = await game.RanksAsync(id, 30);
        // 50, 40 and 60 beat the player's 30, which makes fourth place overall. Only 50 and 40
        // come from store 1, which makes third place there.
        Assert.Equal((3, 4), (store, national));
        AssertResults(game, 30, store, national);
        Assert.Equal(1, game.Relay.CallsOf(GAME_RESULT));
        Assert.Equal(1, game.Relay.CallsOf(GAME_OVER_RESULT));

        // The same score again: nothing new, so the results follow the ranks directly.
        game.Tap(PopupResultsSceneBuilder.RETRY_BUTTON);
        game.PlayGameWithScore(30);
        // Remembers the popup across the polls, since it could open and be gone again before the
        // results show.
        var unlockSeen = false;
        Assert.True(await game.RunUntilAsync(() =>
        {
            unlockSeen |= game.CurPopup == HUDManager.Popup.UNLOCK;
            return game.ResultsShown;
        }), "the results should show after the second game");
        Assert.False(unlockSeen, "owned icons are not shown again");
        // The count is still two above the icons given automatically, so the repeated score added
        // none twice.
        Assert.Equal(User.AUTO_UNLOCKED_ICON_COUNT + 2, User.GetCurrent()!.UnlockedIcons.Count);
        AssertResults(game, 30, 3, 4);
        // The second game is sent although it improves nothing.
        Assert.Equal(2, game.Relay.CallsOf(GAME_RESULT));
    }

    [Theory]
    [InlineData(0, 10, 1, new[] { 12 })] // one icon: the server sends a bare number
    [InlineData(1, 10, 2, new[] { 18 })] // the hard level sends game mode 2
    [InlineData(2, 10, 3, new[] { 12 })] // the super-hard level plays the easy table, on a board of its own (mode 3)
    [InlineData(0, 77, 1, new[] { 12, 13, 14, 24 })]
    [InlineData(1, 0, 2, new[] { 25 })]
    [InlineData(0, 5, 1, new int[0])]
    public async Task The_level_and_score_decide_the_game_mode_sent_and_the_icons_shown(int p_level, int p_score, int p_mode, int[] p_icons)
    {
        await using var game = await UnlockGame.StartAsync(p_level);
        var id = await game.SignInAsync(p_level: p_level);
        game.LoadGame();

        game.PlayGameWithScore(p_score);
        // Waits for either popup, because a row without new icons goes straight to the results.
        Assert.True(await game.RunUntilAsync(() => game.UnlockShown || game.ResultsShown));
        AssertIconsShownInTurn(game, p_icons);
        // Skipping the automatic icons leaves those won in this game, in the order they were
        // shown.
        Assert.Equal(p_icons, User.GetCurrent()!.UnlockedIcons.Skip(User.AUTO_UNLOCKED_ICON_COUNT));
        // A super-hard best stays on its own board: the easy level's best is untouched.
        Assert.Equal(p_mode == 3 ? 0 : p_score, await game.BestScoreAsync(id, p_mode == 2 ? "best_score_hard" : "best_score_normal"));
        // The mode sent is the level plus one, as text: level 0 sends 1, level 1 sends 2 and level
        // 2 sends 3.
        Assert.Equal(p_mode.ToString(), game.Unlock.CurUserData[PopupUnlock.GAME_MODE_FIELD]);
        Assert.Equal(p_score.ToString(), game.Unlock.CurUserData[PopupUnlock.SCORE_FIELD]);
        // Nobody else has submitted a score in this test, so both ranks are 1, even for a score of
        // 0.
        AssertResults(game, p_score, 1, 1);
    }

    [Fact]
    public async Task With_the_server_down_the_error_popup_shows_and_closing_it_sends_the_game_again_until_the_server_is_back()
    {
        await using var game = await UnlockGame.StartAsync();
        var id = await game.SignInAsync();
        game.LoadGame();
        // Straight to the server, so that its absence is a refused connection.
        GameConfig.Current.ServerBaseUrl = game.ApiBase;
        await game.StopServerAsync();

        game.PlayGameWithScore(10);
        Assert.True(await game.RunUntilAsync(() => game.ErrorShown), "a failed transfer should show the error popup");
        // A refused connection brings no reply and so no error code; the text names the
        // communication error and leaves the code out.
        Assert.StartsWith("通信エラー\n", game.LabelText(PopupErrorSceneBuilder.TEXT_OBJECT));
        Assert.DoesNotContain("エラーコード：", game.LabelText(PopupErrorSceneBuilder.TEXT_OBJECT));
        // An icon is granted by the server's reply, not worked out in the game, so a failed
        // transfer must not add it.
        Assert.DoesNotContain(12, User.GetCurrent()!.UnlockedIcons);

        // Closed while the server is still down: sent again, and failing again.
        game.Tap(ERROR_CLOSE);
        // Closing the error popup is what starts the next attempt, so loading shows at once.
        Assert.True(game.LoadingShown);
        Assert.True(await game.RunUntilAsync(() => game.ErrorShown), "the second attempt should fail too");

        await game.RestartServerAsync();
        // ApiBase is read again after the restart, so the game follows the server if its address
        // has changed.
        GameConfig.Current.ServerBaseUrl = game.ApiBase;
        game.Tap(ERROR_CLOSE);
        Assert.True(await game.RunUntilAsync(() => game.UnlockShown), "the submission should complete once the server is back");
        Assert.True(Flag(game, 12));
        AssertIconsShownInTurn(game, 12);
        AssertResults(game, 10, 1, 1);
        // The score that failed twice is the one recorded in the end; it was kept between the
        // attempts.
        Assert.Equal(10, await game.BestScoreAsync(id));
    }

    [Theory]
    // A failed transfer of the rank request, or the server's error reply to it: only that request is
    // sent again, the game is recorded once.
    [InlineData("transfer", 500, "server error", false, 1)]
    [InlineData("server", 200, "{\"Code\": 414, \"Status\": 0, \"Message\": \"Bad Score\"}", true, 1)]
    public async Task A_failed_rank_request_ends_in_the_icons_and_the_ranks_once_the_error_popup_is_closed(string p_case, int p_status, string p_body, bool p_codeShown, int p_scoreSubmissions)
    {
        var failure = new UnlockRelay.Reply(p_status, p_body);
        await using var game = await UnlockGame.StartAsync();
        var id = await game.SignInAsync();
        game.LoadGame();
        // p_before is the number of earlier calls to the endpoint, so only the first rank request
        // gets the failure. Null lets a request through to the server.
        game.Relay.Rule = (p_endpoint, p_before) => Task.FromResult(p_endpoint == GAME_OVER_RESULT && p_before == 0 ? failure : null);

        game.PlayGameWithScore(10);
        Assert.True(await game.RunUntilAsync(() => game.ErrorShown), $"{p_case}: the error popup should show");
        var text = game.LabelText(PopupErrorSceneBuilder.TEXT_OBJECT);
        // The code comes from the Code field of the server's own reply; the failed transfer has
        // none to show.
        Assert.Equal(p_codeShown, text.Contains("エラーコード：414", StringComparison.Ordinal));
        Assert.True(Flag(game, 12), "the icon is stored with the first reply");
        // The icon is already stored but not yet shown, because showing waits for the ranks.
        Assert.False(game.UnlockShown);

        game.Tap(ERROR_CLOSE);
        Assert.True(game.LoadingShown);
        Assert.True(await game.RunUntilAsync(() => game.UnlockShown), $"{p_case}: the end of the game should go on");
        AssertIconsShownInTurn(game, 12);
        AssertResults(game, 10, 1, 1);
        // The score went through the first time and must not be sent again; only the rank request
        // is repeated.
        Assert.Equal(p_scoreSubmissions, game.Relay.CallsOf(GAME_RESULT));
        Assert.Equal(2, game.Relay.CallsOf(GAME_OVER_RESULT));
        Assert.Equal(10, await game.BestScoreAsync(id));
    }

    /// <summary>
    /// The two endpoints word a refusal differently: one with a false result and an error_code, the
    /// other with a Code. The popup has to read 401 out of both.
    /// </summary>
    [Theory]
    [InlineData(GAME_RESULT, "{\"result\": false, \"error_code\": \"401\", \"error_message\": \"unknown player\"}")]
    [InlineData(GAME_OVER_RESULT, "{\"Code\": 401, \"Status\": 0, \"Message\": \"unknown player\"}")]
    public async Task A_refusal_that_never_goes_away_ends_in_the_results_without_ranks_after_a_few_tries(string p_refused, string p_body)
    {
        await using var game = await UnlockGame.StartAsync();
        await game.SignInAsync();
        game.LoadGame();
        // Ignores the number of earlier calls, so each attempt at this endpoint is refused.
        game.Relay.Rule = (p_endpoint, p_before) => Task.FromResult(p_endpoint == p_refused ? new UnlockRelay.Reply(200, p_body) : null);

        // Announced before the game is played, because giving up is logged as an error; the last
        // check confirms that the entry was written.
        game.Host.ExpectError("refused the game's result");
        game.PlayGameWithScore(3);
        // The last refusal is shown like the others. Closing it leads to the results instead of
        // another attempt, so the number of calls equals the limit.
        for (var i = 0; i < PopupUnlock.MAX_SERVER_REFUSALS; i++)
        {
            Assert.True(await game.RunUntilAsync(() => game.ErrorShown), $"refusal {i + 1} should be shown");
            Assert.Contains("エラーコード：401", game.LabelText(PopupErrorSceneBuilder.TEXT_OBJECT), StringComparison.Ordinal);
            game.Tap(ERROR_CLOSE);
        }
        Assert.True(await game.RunUntilAsync(() => game.ResultsShown), "the results should follow the last refusal");
        Assert.False(game.ErrorShown);
        Assert.False(game.LoadingShown);
        AssertResults(game, 3, Toolkit.UIImageTxt.PLACE_DASH, Toolkit.UIImageTxt.PLACE_DASH);
        Assert.Equal(PopupUnlock.MAX_SERVER_REFUSALS, game.Relay.CallsOf(p_refused));
        Assert.True(game.Runtime.Log.Contains(LogLevel.Error, "refused the game's result"));
    }

    [Theory]
    [InlineData(GAME_RESULT, false)]
    [InlineData(GAME_RESULT, true)]
    [InlineData(GAME_OVER_RESULT, false)]
    [InlineData(GAME_OVER_RESULT, true)]
    public async Task A_reply_that_comes_after_the_game_screen_was_left_changes_nothing(string p_held, bool p_fails)
    {
        await using var game = await UnlockGame.StartAsync();
        await game.SignInAsync();
        game.LoadGame();
        // Two signals order the test: arrived reports that the request has reached the relay, and
        // gate keeps the reply back until the screen has been left. Continuations run
        // asynchronously so that setting a signal does not run the waiting code inside that call.
        var arrived = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        game.Relay.Rule = async (p_endpoint, p_before) =>
        {
            // Only the first call to the chosen endpoint is held; the others pass straight
            // through.
            if (p_endpoint != p_held || p_before > 0)
            {
                return null;
            }
            arrived.TrySetResult();
            await gate.Task;
            // After the gate opens the game gets either a failed exchange or, through null, the
            // server's real reply.
            return p_fails ? new UnlockRelay.Reply(500, "") : null;
        };

        game.PlayGameWithScore(30);
        // The score request is the first one out, so it is enough to step until something is in
        // flight. To reach the rank request, the reply to the first has to come in, which
        // GetCurResult shows.
        if (p_held == GAME_RESULT)
        {
            Assert.True(game.Host.StepUntil(() => game.Runtime.MainThread.InFlight > 0, 600), "the score should be sent");
        }
        else
        {
            Assert.True(await game.RunUntilAsync(() => game.Unlock.GetCurResult() != null), "the first reply should come");
        }
        await arrived.Task.WaitAsync(TimeSpan.FromSeconds(30));
        game.Here();
        // Taken before leaving. When the rank request is held, the first reply has already stored
        // its icons, so the comparison is with this moment and not with an empty record.
        var icons = User.GetCurrent()!.UnlockedIcons.ToArray();
        var flags = Enumerable.Range(0, User.MAX_UNLOCKED_ICON_COUNT).Select(p_i => Flag(game, p_i)).ToArray();

        game.Runtime.Scenes.LoadScene(UnlockGame.ELSEWHERE_SCENE);
        game.Host.Step(2);
        // The HUD went away with its scene, so the late reply finds no popup manager to act on.
        Assert.Null(HUDManager.GetInstance());
        var channelPopup = game.Channel.CurPopup;
        // Only log entries added after this point are examined for warnings.
        var loggedBefore = game.Runtime.Log.Recent.Count;

        gate.SetResult();
        Assert.True(await game.RunUntilAsync(() => game.Runtime.MainThread.InFlight == 0), "the reply should reach the app");
        // One more second of frames gives a delayed reaction time to show itself.
        game.Host.Step(60);

        Assert.Equal(icons, User.GetCurrent()!.UnlockedIcons);
        Assert.Equal(flags, Enumerable.Range(0, User.MAX_UNLOCKED_ICON_COUNT).Select(p_i => Flag(game, p_i)));
        Assert.Equal(channelPopup, game.Channel.CurPopup);
        Assert.False(game.IsLoaded("popuperror") || game.IsLoaded("popuploading") || game.IsLoaded("popupresults"), "nothing should show on the next screen");
        // The HTTP client notes a failed exchange; nothing else may complain.
        Assert.DoesNotContain(game.Runtime.Log.Recent.Skip(loggedBefore), p_e => p_e.Level >= LogLevel.Warning && !p_e.Message.StartsWith("HTTP ", StringComparison.Ordinal));
        Assert.Equal(1, game.Relay.CallsOf(p_held));
        Assert.Equal(1, game.Relay.CallsOf(GAME_RESULT));
        // If the score's reply was held, leaving the screen also means the rank request that would
        // follow is never sent.
        Assert.Equal(p_held == GAME_RESULT ? 0 : 1, game.Relay.CallsOf(GAME_OVER_RESULT));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Without_a_registered_player_nothing_is_sent_and_the_results_show_ranks_0_not_those_of_an_earlier_game(bool p_recordWithoutId)
    {
        await using var game = await UnlockGame.StartAsync();
        var id = await game.SignInAsync();
        await game.SubmitAsync(await game.RegisterAsync("アカネ", 1), 90);
        game.LoadGame();
        // This first game leaves real ranks behind, second in both because of the 90 points ahead.
        // They must not reappear after the second game.
        game.PlayGameWithScore(20);
        Assert.True(await game.RunUntilAsync(() => game.UnlockShown));
        AssertIconsShownInTurn(game, 12);
        AssertResults(game, 20, 2, 2);

        User.ResetForTests();
        // Covers two ways of having no registered player: no record loaded after the reset, and a
        // loaded record whose Id has been overwritten.
        if (p_recordWithoutId)
        {
            User.Load();
            User.GetCurrent()!.Id = "";
        }
        // Counts calls to all endpoints, so the later comparison rules out a request of any kind.
        var calls = game.Relay.Calls.Count;
        game.Tap(PopupResultsSceneBuilder.RETRY_BUTTON);
        game.PlayGameWithScore(7);
        // Plain stepping is enough here, since there is no reply to wait for.
        Assert.True(game.Host.StepUntil(() => game.ResultsShown, 600), "the results should show at once");
        AssertResults(game, 7, Toolkit.UIImageTxt.PLACE_DASH, Toolkit.UIImageTxt.PLACE_DASH);
        Assert.Equal(calls, game.Relay.Calls.Count);
        Assert.False(game.LoadingShown);
        // The server still holds the first game's 20; the second game's 7 points never reached it.
        Assert.Equal(20, await game.BestScoreAsync(id));
    }
}
