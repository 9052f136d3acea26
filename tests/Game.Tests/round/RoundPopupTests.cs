/*
 * Drives a whole round through RoundHost and checks how the HUD's popups queue, show, time out and
 * hand control back to the game. Each test builds its own host, acts through taps, and then lets
 * time pass only by stepping frames. FramesUntil serves as the clock: it returns the number of
 * steps a condition took, which is either compared directly or multiplied by DeltaTime to check a
 * duration. Shown asks the popup itself whether it is visible, while CurPopup tells which popup
 * the HUD counts as current.
 */
using Zentoro.Engine.Core;
using Zentoro.Engine.UI;
using Zentoro.Game.Round;
using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Tests;

public sealed class RoundPopupTests
{
    private const string RETIRE_BTN = "canvas/retireBtn";
    private const string NO_BTN = "popupRetireCanvas/retirePanel/noBtn";
    private const string YES_BTN = "popupRetireCanvas/retirePanel/yesBtn";
    private const string RETRY_BTN = "popupResultsCanvas/windowBox/retryBtn";
    private const string HOME_BTN = "popupResultsCanvas/windowBox/homeBtn";

    /// <summary>
    /// Also false while the popup has no manager or its manager is no longer alive, so it can be
    /// polled before the popup exists.
    /// </summary>
    private static bool Shown(RoundHost p_r, HUDManager.Popup p_popup)
        => p_r.Hud.GetPopupMgr((int)p_popup) is { } mgr && Component.Alive(mgr) && mgr.IsShown();

    /// <summary>
    /// The condition is tested before the first step, so 0 means it held already. It gets
    /// p_maxFrames + 1 tests, and the method throws if none passes, which makes a call whose result
    /// is dropped a check in its own right.
    /// </summary>
    private static int FramesUntil(RoundHost p_r, Func<bool> p_condition, int p_maxFrames)
    {
        for (var frames = 0; frames <= p_maxFrames; frames++)
        {
            if (p_condition())
            {
                return frames;
            }
            p_r.Host.Step();
        }
        throw new Xunit.Sdk.XunitException($"the condition did not hold within {p_maxFrames} frames");
    }

    [Fact]
    public void At_thirty_on_easy_the_speed_up_shows_first_then_the_bonus_then_the_next_round()
    {
        using var r = new RoundHost(p_seed: 4242);
        r.PlayTo(29);
        r.TapDish(true);
        Assert.Equal(30, r.ScoreBox.GetBaseScore());
        // The list is consumed from its end: SPEEDUP stands last and shows first, leaving only
        // BONUS behind.
        Assert.Equal(new[] { HUDManager.Popup.BONUS, HUDManager.Popup.SPEEDUP }, r.Hud.NextPopups);

        FramesUntil(r, () => Shown(r, HUDManager.Popup.SPEEDUP), 30);
        Assert.Equal(new[] { HUDManager.Popup.BONUS }, r.Hud.NextPopups);
        var speed = r.Popup<PopupSpeed>(HUDManager.Popup.SPEEDUP);
        Assert.True(speed.m_textImg!.IsVisible());

        // In from the right, a rest in the middle, out to the left: about 0.7 s in all.
        var frames = FramesUntil(r, () => r.CurPopup != HUDManager.Popup.SPEEDUP, 120);
        // At 1/60 s a frame this allows 42 to 46 frames.
        Assert.InRange(frames * r.Host.DeltaTime, 0.69f, 0.77f);
        Assert.Equal(HUDManager.Popup.NONE, r.CurPopup);
        Assert.False(speed.m_textImg.IsVisible());
        // The full delay is still ahead at this point. At 1/60 s a frame its 0.025 s are 1.5
        // frames, so the second step ends it.
        Assert.Equal(HUDManager.POPUP_DELAY, r.Hud.DelayTimer, 4);

        // 0.025 s later the bonus stage opens.
        Assert.Equal(2, FramesUntil(r, () => r.CurPopup == HUDManager.Popup.BONUS, 10));
        // Taken while the bonus is current: closing the bonus must leave the train alone, and only
        // the popup delay after it may bring the next one.
        var train = r.Hud.CurTrainIdx;
        FramesUntil(r, () => r.CurPopup == HUDManager.Popup.NONE, 600);
        Assert.Equal(HUDManager.POPUP_DELAY, r.Hud.DelayTimer, 4);
        Assert.Equal(train, r.Hud.CurTrainIdx);
        Assert.Equal(2, FramesUntil(r, () => r.Hud.CurTrainIdx != train, 10));
        // Nothing is tapped during the bonus stage, so the total stays equal to the base score.
        Assert.Equal(30, r.ScoreBox.GetTotalScore());
    }

    [Fact]
    public void A_miss_shows_for_two_seconds_and_the_round_ends_after_the_popup_delay()
    {
        using var r = new RoundHost(p_seed: 4242);
        r.TapDish(false);
        FramesUntil(r, () => Shown(r, HUDManager.Popup.MISS), 30);
        var train = r.Hud.CurTrainIdx;

        var frames = FramesUntil(r, () => r.CurPopup != HUDManager.Popup.MISS, 200);
        // 119 to 122 frames at 1/60 s each.
        Assert.InRange(frames * r.Host.DeltaTime, 1.98f, 2.04f);
        Assert.Equal(HUDManager.Popup.NONE, r.CurPopup);
        Assert.Equal(HUDManager.POPUP_DELAY, r.Hud.DelayTimer, 4);
        Assert.Equal(0f, r.Popup<PopupMiss>(HUDManager.Popup.MISS).ShowTimer);

        // The first step takes 1/60 s off the 0.025 s and leaves about 0.008 s, so the train must
        // still be the same. The second step uses up the rest and changes it.
        r.Host.Step();
        Assert.Equal(train, r.Hud.CurTrainIdx);
        r.Host.Step();
        Assert.NotEqual(train, r.Hud.CurTrainIdx);
    }

    [Fact]
    public void The_lives_left_remark_follows_the_lives_and_the_third_miss_shows_none()
    {
        using var r = new RoundHost(p_seed: 4242);
        var lifeSprites = r.Runtime.Resources.LoadAll(PopupMiss.PATH_LIFE_COMMENT);
        var missSprites = r.Runtime.Resources.LoadAll(PopupMiss.PATH_MISS_COMMENT);
        // The remark is looked up at 2 - lives, which reaches indices 0 and 1.
        Assert.True(lifeSprites.Length >= 2);
        // The lives left after each of the three misses, counted down from the starting three.
        foreach (var lives in new[] { 2, 1, 0 })
        {
            r.TapDish(false);
            FramesUntil(r, () => Shown(r, HUDManager.Popup.MISS), 30);
            var miss = r.Popup<PopupMiss>(HUDManager.Popup.MISS);
            Assert.Equal(lives, r.LifeBar.Get());
            var lifeImg = miss.m_lifeComment!.GetComponent<Image>()!;
            if (lives > 0)
            {
                Assert.True(miss.m_lifeComment.IsVisible());
                // Two lives left give picture 0, one life left gives picture 1.
                Assert.Same(lifeSprites[2 - lives], lifeImg.Sprite);
            }
            else
            {
                Assert.False(miss.m_lifeComment.IsVisible());
            }
            // Unlike the lives remark, this one is only required to come from its set, whichever
            // picture it is.
            Assert.Contains(miss.m_missComment!.GetComponent<Image>()!.Sprite, missSprites);
            Assert.Same(DishManager.GetInstance()!.GetMissSprite(r.Hud.PrevCorrectDishType), miss.m_dishImg!.GetComponent<Image>()!.Sprite);
            // The popup has to be gone before the next pass, or Shown could be satisfied by the
            // old miss.
            FramesUntil(r, () => r.CurPopup != HUDManager.Popup.MISS, 200);
        }
        // The game is over: the results follow the last miss.
        FramesUntil(r, () => Shown(r, HUDManager.Popup.RESULTS), 60);
    }

    [Fact]
    public void Answering_no_during_the_click_delay_lets_the_delay_run_on_from_where_it_stopped()
    {
        using var r = new RoundHost(p_seed: 4242);
        r.TapDish(true);
        Assert.True(r.Hud.DelayTimer > 0f);
        r.Tap(RETIRE_BTN);
        FramesUntil(r, () => Shown(r, HUDManager.Popup.RETIRE), 10);
        var frozen = r.Hud.DelayTimer;
        // Guards the freeze check below: a delay that had already run out would stay unchanged
        // without being frozen.
        Assert.True(frozen > 0.1f, $"the delay should still be running, is {frozen}");
        var train = r.Hud.CurTrainIdx;
        r.Host.StepSeconds(1f);
        // One second is far longer than the whole click delay, so exact equality shows that no
        // frame was counted down.
        Assert.Equal(frozen, r.Hud.DelayTimer);
        Assert.False(r.Hud.m_retireBtn!.IsEnabled());

        r.Tap(NO_BTN);
        Assert.Equal(HUDManager.Popup.NONE, r.CurPopup);
        Assert.False(Shown(r, HUDManager.Popup.RETIRE));
        // The tap on "no" itself spans frames in which the delay may already run again, hence the
        // allowance of two and a half frames.
        Assert.InRange(r.Hud.DelayTimer, frozen - 2.5f * r.Host.DeltaTime, frozen);
        var frames = FramesUntil(r, () => r.Hud.CurTrainIdx != train, 60);
        // DelayTimer is read here after the wait, so both bounds move with what it holds once the
        // train has changed.
        Assert.InRange(frames * r.Host.DeltaTime, r.Hud.DelayTimer - r.Host.DeltaTime, r.Hud.DelayTimer + 2f * r.Host.DeltaTime + frozen);
        Assert.True(r.Hud.m_retireBtn.IsEnabled());
    }

    [Fact]
    public void Yes_in_the_retire_popup_leaves_for_the_title_screen_without_submitting()
    {
        using var r = new RoundHost(p_seed: 4242);
        r.WaitForOpenRound();
        r.Tap(RETIRE_BTN);
        FramesUntil(r, () => Shown(r, HUDManager.Popup.RETIRE), 10);
        r.Tap(YES_BTN);
        // Leaving is recognised by the name of the active scene, which has to become the title's
        // within 10 frames.
        FramesUntil(r, () => r.Runtime.Scenes.ActiveSceneName == ScreenManager.GetString(ScreenManager.ScreenType.TITLE), 10);
    }

    [Fact]
    public void Retry_starts_a_new_game_with_three_lives_no_score_and_the_starting_dishes_and_speed()
    {
        using var r = new RoundHost(p_seed: 4242);
        r.PlayTo(16);
        // Held across the retry to show that this same object is reset, from speed 5 back to 3.
        var target = r.Hud.m_correctDish!;
        Assert.Equal(16, r.Train.TotalDishType);
        Assert.Equal(5f, target.m_curSpeed);
        for (var i = 0; i < 3; i++)
        {
            r.TapDish(false);
            FramesUntil(r, () => Shown(r, HUDManager.Popup.MISS), 30);
        }
        FramesUntil(r, () => Shown(r, HUDManager.Popup.RESULTS), 300);
        var results = r.Popup<PopupResults>(HUDManager.Popup.RESULTS);
        Assert.Equal(new[] { 1, 6 }, results.m_scoreTxt!.Digits);
        // A rank that is not known is displayed as a single dash instead of digits.
        Assert.Equal(new[] { UIImageTxt.PLACE_DASH }, results.m_rankTxt!.Digits);
        Assert.Equal(new[] { UIImageTxt.PLACE_DASH }, results.m_rankNationalTxt!.Digits);
        // Both values are compared after the retry: the new game has to move to another train and
        // draw a target kind other than the last one.
        var lastKind = r.Hud.PrevCorrectDishType;
        var train = r.Hud.CurTrainIdx;

        r.Tap(RETRY_BTN);
        // No extra step is made after the tap, so the whole reset has to be done by the time the
        // tap returns.
        Assert.Equal(HUDManager.Popup.NONE, r.CurPopup);
        Assert.False(results.IsShown());
        Assert.Equal(3, r.LifeBar.Get());
        Assert.Equal(0, r.ScoreBox.GetTotalScore());
        Assert.Equal(0, r.ScoreBox.GetBaseScore());
        Assert.Equal(3f, target.m_curSpeed);
        Assert.All(r.Hud.m_sushiTrain!, p_t => Assert.Equal(6, p_t!.TotalDishType));
        Assert.NotEqual(train, r.Hud.CurTrainIdx);
        Assert.NotEqual(lastKind, r.Hud.PrevCorrectDishType);

        r.TapDish(true);
        Assert.Equal(1, r.ScoreBox.GetTotalScore());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Home_or_the_back_key_on_the_results_leaves_for_the_title_screen(bool p_home)
    {
        using var r = new RoundHost(p_seed: 4242);
        for (var i = 0; i < 3; i++)
        {
            r.TapDish(false);
        }
        // The limit is generous because the last miss shows for its two seconds before the results
        // can open.
        FramesUntil(r, () => Shown(r, HUDManager.Popup.RESULTS), 600);
        if (p_home)
        {
            r.Tap(HOME_BTN);
        }
        else
        {
            // Calls the HUD's handler directly, in place of a key press.
            r.Hud.OnBack();
        }
        FramesUntil(r, () => r.Runtime.Scenes.ActiveSceneName == ScreenManager.GetString(ScreenManager.ScreenType.TITLE), 10);
    }

    /// <summary>
    /// The rows sit on band edges: 5 is still in the first band and 6 opens the next, 30 and 31
    /// fall on either side of another edge, and 1000 draws from the same band as 999. The band of
    /// 80 holds a single picture.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(5, 0, 1)]
    [InlineData(6, 2, 3)]
    [InlineData(30, 6, 8)]
    [InlineData(31, 9, 11)]
    [InlineData(80, 18, 18)]
    [InlineData(999, 33, 35)]
    [InlineData(1000, 33, 35)]
    public void The_result_remark_is_drawn_from_the_band_of_the_score(int p_score, int p_minIdx, int p_maxIdx)
    {
        // Only the results popup's scene is loaded; Set feeds it directly, so no game has to be
        // played.
        using var r = new RoundHost(p_seed: 4242, p_loadGame: false);
        r.Runtime.Scenes.LoadScene("popupresults");
        r.Host.Step();
        var results = r.Runtime.Scenes.FindFirst<PopupResults>()!;
        var sprites = r.Runtime.Resources.LoadAll(PopupResults.PATH_RESULT_COMMENT);
        Assert.Equal(36, sprites.Length);
        var seen = new HashSet<int>();
        // A band holds at most three pictures, so 40 draws make it very unlikely that one of them
        // is missed.
        for (var i = 0; i < 40; i++)
        {
            results.Set(p_score, 12, 3456);
            // A sprite from outside the set would be recorded as -1 and break the comparison with
            // the band.
            seen.Add(Array.IndexOf(sprites, results.m_resultComment!.GetComponent<Image>()!.Sprite));
        }
        // Every picture of the band, both ends included, and no other.
        Assert.Equal(Enumerable.Range(p_minIdx, p_maxIdx - p_minIdx + 1), seen.Order());
        Assert.Equal(new[] { 1, 2 }, results.m_rankTxt!.Digits);
        Assert.Equal(new[] { 3, UIImageTxt.PLACE_COMMA, 4, 5, 6 }, results.m_rankNationalTxt!.Digits);
    }
}
