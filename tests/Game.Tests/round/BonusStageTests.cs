/*
 * Checks the bonus stage of a round: its intro, its timed tapping, its end, and how its points
 * reach the score box. Most tests earn one point with a correct tap, queue the bonus popup and
 * step the host until the popup's state is the wanted one. They then drive the bonus button
 * through the simulated pointer. Bonus points stay inside the popup until it closes, and then
 * raise the total but not the base score, which the round's schedule goes by. The last test
 * reaches both stages through normal play.
 */
using Zentoro.Engine.Core;
using Zentoro.Game.Round;
using Zentoro.Game.Scenes;

namespace Zentoro.Game.Tests;

public sealed class BonusStageTests
{
    private const string BONUS_BTN = PopupBonusSceneBuilder.BONUS_BUTTON;

    private static PopupBonus Bonus(RoundHost p_r) => p_r.Popup<PopupBonus>(HUDManager.Popup.BONUS);

    /// <summary>
    /// Safe to poll on every step, also before the popup exists: the type pattern turns a null into
    /// false, and the Alive check keeps a destroyed popup's state from being read.
    /// </summary>
    private static bool InState(RoundHost p_r, PopupBonus.State p_state)
        => p_r.Hud.GetPopupMgr((int)HUDManager.Popup.BONUS) is PopupBonus b && Component.Alive(b) && b.CurState == p_state;

    /// <summary>A correct tap, then a bonus stage queued during its click delay; steps until the tapping starts.</summary>
    private static PopupBonus StartStage(RoundHost p_r)
    {
        p_r.TapDish(true);
        p_r.Hud.AddNextPopup(HUDManager.Popup.BONUS);
        // The limit of 400 steps covers the click delay and the intro, and turns a stage that
        // never comes into a failure instead of an endless loop.
        Assert.True(p_r.Host.StepUntil(() => InState(p_r, PopupBonus.State.STAGE), 400), "the stage never began");
        return Bonus(p_r);
    }

    /// <summary>
    /// Stops on the first step in which no popup is open, so callers can check values that change
    /// soon afterwards.
    /// </summary>
    private static void WaitForClose(RoundHost p_r)
        => Assert.True(p_r.Host.StepUntil(() => p_r.CurPopup == HUDManager.Popup.NONE, 600), "the bonus popup never closed");

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void Each_release_on_the_button_adds_a_point_to_the_total_and_none_to_the_base_score(int p_taps)
    {
        using var r = new RoundHost(p_seed: 4242);
        var bonus = StartStage(r);
        // A single 0 has to be on show before the first tap, not an empty text.
        Assert.Equal(new[] { 0 }, bonus.m_scoreTxt!.Digits);
        for (var i = 0; i < p_taps; i++)
        {
            r.Tap(BONUS_BTN);
        }
        Assert.Equal(p_taps, bonus.GetBonusScore());
        // The expected digits come from the number's text: 12 becomes '1' and '2', and taking away
        // '0' leaves 1 and 2.
        Assert.Equal(p_taps.ToString().Select(static p_c => p_c - '0'), bonus.m_scoreTxt.Digits);
        // Nothing is handed over before the end second is up.
        Assert.Equal(1, r.ScoreBox.GetTotalScore());
        Assert.True(r.Host.StepUntil(() => bonus.CurState == PopupBonus.State.END, 400));
        Assert.False(bonus.m_bonusBtn!.IsEnabled());
        // The end lasts one second, so after 0.9 s the total must still be the 1 point from the
        // opening tap.
        r.Host.StepSeconds(0.9f);
        Assert.Equal(1, r.ScoreBox.GetTotalScore());
        WaitForClose(r);
        // With 12 taps the total becomes 13 while the base score stays at 1.
        Assert.Equal(1 + p_taps, r.ScoreBox.GetTotalScore());
        Assert.Equal(1, r.ScoreBox.GetBaseScore());
        Assert.Equal(PopupBonus.State.NONE, bonus.CurState);
        // Checked in the step that closed the popup, so the delay before the round goes on is
        // still at its full length.
        Assert.Equal(HUDManager.POPUP_DELAY, r.Hud.DelayTimer, 4);
        r.WaitForOpenRound();
    }

    [Fact]
    public void The_intro_stage_and_end_take_their_times()
    {
        using var r = new RoundHost(p_seed: 4242);
        r.TapDish(true);
        r.Hud.AddNextPopup(HUDManager.Popup.BONUS);
        // Polled step by step, so that the start time is taken as soon as the intro is seen.
        Assert.True(r.Host.StepUntil(() => InState(r, PopupBonus.State.INTRO), 60));
        var bonus = Bonus(r);
        var dt = r.Host.DeltaTime;
        var start = r.Runtime.Time.Time;
        Assert.True(bonus.m_introObj!.ActiveSelf);
        Assert.False(bonus.m_stageObj!.ActiveSelf);
        Assert.True(r.Host.StepUntil(() => bonus.CurState == PopupBonus.State.STAGE, 300));
        // Eleven steps of 1.75 s in all; each step may wait up to a frame or two for its callback.
        Assert.InRange(r.Runtime.Time.Time - start, 1.75 - dt, 1.75 + 24 * dt);
        Assert.False(bonus.m_introObj.ActiveSelf);
        Assert.True(bonus.m_stageObj.ActiveSelf);
        Assert.True(bonus.m_bonusBtn!.IsEnabled());
        Assert.All(bonus.m_bangImgs!, p_b => Assert.True(p_b!.IsVisible()));

        start = r.Runtime.Time.Time;
        r.Host.StepSeconds(2.5f);
        // Half of the five seconds are gone, so the bar stands near 0.5; the margin of 0.02 is a
        // tenth of a second.
        Assert.InRange(bonus.m_timerBar!.Value, 0.48f, 0.52f);
        Assert.True(r.Host.StepUntil(() => bonus.CurState == PopupBonus.State.END, 300));
        // Both ends of the range allow for whole frames, since a state can change only on a step.
        Assert.InRange(r.Runtime.Time.Time - start, 5.0 - 2 * dt, 5.0 + 1.5 * dt);
        Assert.Equal(0f, bonus.m_timerBar.Value);

        start = r.Runtime.Time.Time;
        WaitForClose(r);
        Assert.InRange(r.Runtime.Time.Time - start, 1.0 - 2 * dt, 1.0 + 1.5 * dt);
    }

    [Fact]
    public void A_press_that_slides_off_the_button_earns_nothing_and_shows_no_burst()
    {
        using var r = new RoundHost(p_seed: 4242);
        var bonus = StartStage(r);
        var button = bonus.m_bonusBtn!;
        var burst = button.m_bangImg!;
        Assert.False(burst.IsVisible());

        // Press, slide and release each get a step of their own, so the button handles them as
        // separate pointer events.
        r.Host.Press(BONUS_BTN);
        r.Host.Step();
        r.Host.SlideOff(BONUS_BTN);
        r.Host.Step();
        // A point 40 units beyond the button's right edge at mid-height, turned into world
        // coordinates for the release.
        var off = button.Transform.TransformPoint(new System.Numerics.Vector2(button.Transform.Rect.XMax + 40f, button.Transform.Rect.Center.Y));
        r.Host.ReleaseAt(off);
        r.Host.Step(3);
        Assert.Equal(0, bonus.GetBonusScore());
        Assert.False(burst.IsVisible());
        // The button has to be back at its resting scale, or it would stay in its pressed size
        // after a slide-off.
        Assert.Equal(button.GetStart(Toolkit.AnimObj.Animation.Type.SCALE), button.Transform.LocalScale.X, 3);

        // The button still takes a proper tap afterwards, and the burst shows where the finger left.
        r.Tap(BONUS_BTN);
        Assert.Equal(1, bonus.GetBonusScore());
        Assert.True(burst.IsVisible());
        // The tap ended at the button's middle, which is 0,0 in the burst's local coordinates.
        Assert.Equal(0f, burst.Transform.LocalPosition.X, 2);
        Assert.Equal(0f, burst.Transform.LocalPosition.Y, 2);
        // The burst lands on the label, and the label is drawn over it (a later child of the button): it stays readable.
        var label = r.Host.Get(Scenes.PopupBonusSceneBuilder.BONUS_LABEL);
        Assert.Same(burst.Transform.Parent, label.Transform.Parent);
        Assert.True(label.Transform.GetSiblingIndex() > burst.Transform.GetSiblingIndex());
        Assert.True(r.Host.IsDrawn(Scenes.PopupBonusSceneBuilder.BONUS_LABEL));
    }

    [Fact]
    public void Every_release_of_a_thirty_per_second_drumming_counts_for_the_whole_stage()
    {
        using var r = new RoundHost(p_seed: 4242);
        var bonus = StartStage(r);
        var releases = 0;
        var frame = 0;
        while (bonus.CurState == PopupBonus.State.STAGE)
        {
            // One tap takes two frames, a press on the even one and a release on the odd one; at
            // 60 steps a second that makes 30 taps a second.
            if (frame % 2 == 0)
            {
                r.Host.Press(BONUS_BTN);
            }
            else
            {
                r.Host.Release(BONUS_BTN);
                releases++;
            }
            r.Host.Step();
            frame++;
        }
        // The release queued in the stage's last frame arrives after the end and is not counted.
        var counted = frame % 2 == 0 ? releases - 1 : releases;
        // Five seconds hold about 150 releases. If the stage ends after 300 frames, the last one
        // was a release and 149 count; after 299 frames the last one was a press and all 149
        // releases count.
        Assert.InRange(counted, 148, 151);
        Assert.Equal(counted, bonus.GetBonusScore());
        WaitForClose(r);
        Assert.Equal(1 + counted, r.ScoreBox.GetTotalScore());
    }

    [Fact]
    public void A_game_to_one_hundred_plays_both_bonus_stages_and_their_points_raise_only_the_total()
    {
        using var r = new RoundHost(p_seed: 4242);
        // Reaching a base score of 30 queues the first bonus stage without any help from the test.
        r.PlayTo(30);
        Assert.True(r.Host.StepUntil(() => InState(r, PopupBonus.State.STAGE), 400));
        var bonus = Bonus(r);
        for (var i = 0; i < 12; i++)
        {
            r.Tap(BONUS_BTN);
        }
        WaitForClose(r);
        // 30 from dishes plus 12 from the bonus button.
        Assert.Equal(42, r.ScoreBox.GetTotalScore());
        Assert.Equal(30, r.ScoreBox.GetBaseScore());
        // 42 points, but the schedule goes by the base score: no new dishes until base 40.
        Assert.Equal(16, r.Train.TotalDishType);

        // The target is a base score, so the 12 bonus points do not bring the second stage
        // forward.
        r.PlayTo(100);
        Assert.True(r.Host.StepUntil(() => InState(r, PopupBonus.State.STAGE), 400));
        // One popup object serves both stages, so the 12 points of the first would still be in it
        // if they were not cleared.
        Assert.Same(bonus, Bonus(r));
        // A later stage starts from 0 and shows it.
        Assert.Equal(new[] { 0 }, bonus.m_scoreTxt!.Digits);
        for (var i = 0; i < 9; i++)
        {
            r.Tap(BONUS_BTN);
        }
        WaitForClose(r);
        // 100 from dishes plus 12 and 9 from the two stages.
        Assert.Equal(121, r.ScoreBox.GetTotalScore());
        Assert.Equal(100, r.ScoreBox.GetBaseScore());
        Assert.Equal(3, r.LifeBar.Get());
        // Play goes on after the second stage, and a correct dish again adds one point.
        r.TapDish(true);
        Assert.Equal(122, r.ScoreBox.GetTotalScore());
    }
}
