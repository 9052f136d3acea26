/*
 * Checks the rules of a round frame by frame: the starting difficulty, the draw of dishes, the
 * countdown, the judging of taps and the order of popups. A test usually waits for the round to
 * open, presses a dish and steps once, because the press is judged in that step. Judging fills
 * NextPopups and starts DelayTimer; when the timer runs out the HUD opens the last queued popup,
 * or moves to the next train if none is left. CurPopup is -1 while no popup is open. Most timings
 * are worked out in frames of 1/60 s.
 */
using Zentoro.Engine.Core;
using Zentoro.Game.Round;
using Zentoro.Game.Scenes;
using Zentoro.Game.Toolkit;
using Popup = Zentoro.Game.Round.HUDManager.Popup;

namespace Zentoro.Game.Tests;

public sealed class RoundTests
{
    [Theory]
    [InlineData(0, 6, 3f)]
    [InlineData(1, 16, 4f)]
    [InlineData(2, 6, 3f)]
    public void Game_starts_with_the_first_entry_of_the_levels_table(int p_level, int p_kinds, float p_speed)
    {
        using var r = new RoundHost(p_level);
        Assert.Equal(p_kinds, r.Train.TotalDishType);
        Assert.Equal(p_speed, r.Target.m_curSpeed);
        Assert.Equal(3, r.LifeBar.Get());
        Assert.Equal(0, r.ScoreBox.GetTotalScore());
        // Only level 1 uses the hard table; level 2 shares the easy one with level 0, which is why
        // their rows are identical.
        Assert.Same(p_level == 1 ? Difficulty.HardEvents : Difficulty.EasyEvents, r.Hud.DifficultyEvents);
        r.WaitForOpenRound();
        // The time for a round is 9 minus the speed, in seconds: speed 3 gives 6 s and speed 4
        // gives 5 s.
        Assert.Equal(9f - p_speed, r.Target.m_totalTime);
        Assert.Equal(-1, r.Hud.CurPopup);
        Assert.True(r.Hud.m_retireBtn!.IsEnabled());
    }

    [Fact]
    public void Round_opens_after_the_slide_and_the_wobble_of_dish_zero()
    {
        // The scene is loaded by hand so that the steps can be counted from its start. The first
        // two steps stay outside the measured time.
        using var r = new RoundHost(p_loadGame: false);
        r.Runtime.Scenes.LoadScene("game");
        r.Host.Step();
        r.Host.Step();
        // 0.275 s are 16.5 frames and the allowance adds 3.5, so 17 to 20 counted frames pass.
        var frames = 0;
        while (!r.RoundOpen)
        {
            r.Host.Step();
            frames++;
        }
        // 0.175 s of slide and 0.1 s of wobble at 60 frames per second, each ending one update late at most.
        Assert.InRange(frames * r.Host.DeltaTime, 0.275f, 0.275f + 3.5f / 60f);
        Assert.True(r.Target.m_timerRunning);
    }

    [Fact]
    public void Draws_show_distinct_kinds_and_never_repeat_the_targets_kind()
    {
        using var r = new RoundHost();
        var train = r.Train;
        // The first draw has to avoid the kind of the round already on screen; after that, each
        // result is fed back as the kind to avoid.
        var prev = r.Hud.PrevCorrectDishType;
        for (var i = 0; i < 500; i++)
        {
            var kind = train.Randomize(prev);
            var kinds = Enumerable.Range(0, train.Dishes.Count).Select(train.GetSushiType).ToArray();
            // If a kind appeared twice on one train, there would be more than one right dish.
            Assert.Equal(kinds.Length, kinds.Distinct().Count());
            // The easy level starts with six kinds, numbered 0 to 5.
            Assert.All(kinds, p_k => Assert.InRange(p_k, 0, 5));
            Assert.NotEqual(prev, kind);
            // The returned kind and the target index have to describe the same dish.
            Assert.Equal(kind, train.GetSushiType(train.GetCorrectIdx()));
            prev = kind;
        }
    }

    [Fact]
    public void Previous_kind_drawn_on_the_last_dish_wraps_the_target_to_dish_zero()
    {
        using var r = new RoundHost();
        var train = r.Train;
        // The test looks for a seed whose target index is the last dish, n - 1, and then names
        // that dish's kind as the previous one. The draw must then move on to the next dish, which
        // wraps to 0. With three dishes, for instance, index 2 becomes 0.
        var n = train.Dishes.Count;
        for (var seed = 1; seed < 5000; seed++)
        {
            // Replay the draw with a twin generator: the shuffle, then the target index.
            var twin = new Rng(seed);
            // A copy, so that replaying the shuffle leaves the train's own list as it is.
            var list = train.CurrentDishTypes.ToList();
            for (var i = 0; i < list.Count; i++)
            {
                // Swaps each position with one from itself to the end. The twin has to ask for the
                // same ranges in the same order as the train does, or its later numbers would no
                // longer match.
                var j = twin.Range(i, list.Count);
                (list[i], list[j]) = (list[j], list[i]);
            }
            if (twin.Range(0, n) != n - 1)
            {
                continue;
            }
            // Puts the game's generator at the same starting point as the twin, so the train
            // repeats the draw just predicted.
            r.Runtime.Random.InitState(seed);
            var kind = train.Randomize(list[n - 1]);
            Assert.Equal(0, train.GetCorrectIdx());
            Assert.Equal(list[0], kind);
            return;
        }
        // Reached only if none of the seeds 1 to 4999 draws the last dish.
        Assert.Fail("no seed draws the last dish");
    }

    [Fact]
    public void Dish_kinds_grow_by_appending_and_reset_on_a_fall()
    {
        // The number of dish sprites sets the ceiling on kinds that the request for 40 runs into
        // below.
        using var r = new RoundHost(p_dishSprites: 30);
        var train = r.Train;
        // -1 matches no kind, so nothing is excluded. The draw shuffles the list, which lets the
        // next check tell appending apart from rebuilding in order.
        train.Randomize(-1);
        var before = train.CurrentDishTypes.ToArray();
        train.SetTotalDishType(16);
        // The six shuffled kinds keep their places and 6 to 15 follow them.
        Assert.Equal(before.Concat(Enumerable.Range(6, 10)), train.CurrentDishTypes);
        train.SetTotalDishType(40);
        Assert.Equal(30, train.TotalDishType);
        Assert.Equal(30, train.CurrentDishTypes.Count);
        // A lower count does not cut the list short but rebuilds it in order, 0 to 5.
        train.SetTotalDishType(6);
        Assert.Equal(Enumerable.Range(0, 6), train.CurrentDishTypes);
    }

    [Fact]
    public void Score_thirty_on_easy_shows_speed_up_then_bonus_after_the_click_delay()
    {
        using var r = new RoundHost(0);
        for (var i = 0; i < 29; i++)
        {
            r.PlayRound(true);
            // All three conditions are needed: between two popups none is open although another is
            // queued, and after the last one the delay still has to run out before the round goes
            // on.
            r.Host.StepUntil(() => r.Hud.CurPopup == -1 && r.Hud.NextPopups.Count == 0 && r.Hud.DelayTimer == 0f);
        }
        Assert.Equal(29, r.ScoreBox.GetBaseScore());
        r.WaitForOpenRound();
        r.PressDish(r.Train.GetCorrectIdx());
        r.Host.Step();
        Assert.Equal(30, r.ScoreBox.GetBaseScore());
        Assert.Equal(6f, r.Target.m_curSpeed);
        Assert.Equal(new[] { Popup.BONUS, Popup.SPEEDUP }, r.Hud.NextPopups);
        // The tap is judged in the frame that delivers it, whose update already counts down:
        // 0.255 s at 1/60 s a frame shows the popup in the 16th frame, the judging one included.
        Assert.Equal(0.255f - r.Host.DeltaTime, r.Hud.DelayTimer, 5);
        // Together with the judging frame these make 15 frames, or 0.25 s, just short of the 0.255
        // s.
        r.Host.Step(14);
        Assert.Equal(-1, r.Hud.CurPopup);
        r.Host.Step();
        Assert.Equal((int)Popup.SPEEDUP, r.Hud.CurPopup);
        Assert.Equal(new[] { Popup.BONUS }, r.Hud.NextPopups);
        Assert.False(r.Hud.m_retireBtn!.IsEnabled());
        var train = r.Hud.CurTrainIdx;
        r.Host.StepUntil(() => r.Hud.CurPopup == -1);
        Assert.Equal(HUDManager.POPUP_DELAY, r.Hud.DelayTimer);
        // The popup delay of 0.025 s is 1.5 frames, so it ends in the second step.
        r.Host.Step(2);
        Assert.Equal((int)Popup.BONUS, r.Hud.CurPopup);
        // The round stays on the same train until the queue is empty; the change comes only after
        // the bonus and its delay.
        Assert.Equal(train, r.Hud.CurTrainIdx);
        r.Host.StepUntil(() => r.Hud.CurPopup == -1);
        Assert.Equal(train, r.Hud.CurTrainIdx);
        r.Host.Step(2);
        Assert.NotEqual(train, r.Hud.CurTrainIdx);
        r.WaitForOpenRound();
        // 9 minus the raised speed of 6.
        Assert.Equal(3f, r.Target.m_totalTime);
    }

    [Fact]
    public void Wrong_tap_costs_one_life_queues_the_miss_and_a_second_tap_is_ignored()
    {
        using var r = new RoundHost();
        r.WaitForOpenRound();
        var wrong = r.WrongIdx();
        // Both indices are taken before the press, while the round is still undecided.
        var correct = r.Train.GetCorrectIdx();
        var dish = r.Train.Dishes[wrong]!;
        r.PressDish(wrong);
        r.Host.Step();
        Assert.Equal(2, r.LifeBar.Get());
        Assert.Equal(new[] { Popup.MISS }, r.Hud.NextPopups);
        Assert.False(r.Hud.WonRound);
        Assert.False(r.Target.m_timerRunning);
        // The first press is released so that the second counts as a new one. It goes to the right
        // dish, where an accepted tap would score.
        r.Host.Release(r.DishPath(wrong));
        r.Host.Step();
        r.PressDish(correct);
        r.Host.Step();
        Assert.Equal(2, r.LifeBar.Get());
        Assert.Equal(0, r.ScoreBox.GetTotalScore());
        // Neither dish may grow: the wrong one gets no pop, and the right one was pressed too
        // late.
        Assert.Equal(1f, dish.Transform.LocalScale.X);
        Assert.Equal(1f, r.Train.Dishes[correct]!.Transform.LocalScale.X);
        r.Host.StepUntil(() => r.Hud.CurPopup == (int)Popup.MISS);
        r.Host.Step();
        var miss = (PopupMiss)r.Hud.GetPopupMgr((int)Popup.MISS)!;
        Assert.Equal(2, miss.LastLifeNum);
        Assert.Equal(r.Hud.PrevCorrectDishType, miss.LastDishType);
    }

    [Fact]
    public void Correct_tap_pops_the_dish_and_it_comes_back_after_its_exit()
    {
        using var r = new RoundHost();
        r.WaitForOpenRound();
        var idx = r.Train.GetCorrectIdx();
        var dish = r.Train.Dishes[idx]!;
        var y0 = dish.GetStart(AnimObj.Animation.Type.TRANSLATE_Y);
        // Kept so that the wait below watches the train that was tapped, even when the round has
        // moved on.
        var trainObj = r.Train;
        r.PressDish(idx);
        r.Host.StepSeconds(0.1f);
        // A tenth of a second in, the dish is at a quarter above its size and 25 units above its
        // starting height.
        Assert.Equal(1.25f, dish.Transform.LocalScale.X, 3);
        Assert.Equal(y0 + 25f, dish.Transform.LocalPosition.Y, 3);
        r.Host.StepUntil(() => !trainObj.IsShown);
        // Once the train is gone the dish has to be back at its starting size and height, hidden
        // and disabled, so that the pop leaves no trace in a later round.
        Assert.Equal(1f, dish.Transform.LocalScale.X);
        Assert.Equal(y0, dish.Transform.LocalPosition.Y);
        Assert.False(dish.IsVisible());
        Assert.False(dish.IsEnabled());
    }

    [Fact]
    public void Timeout_costs_exactly_one_life_and_empties_the_bar()
    {
        using var r = new RoundHost();
        r.WaitForOpenRound();
        var target = r.Target;
        var danger = target.m_dangerImg!;
        var lost = 0;
        // -1 marks that the danger sign has not been seen yet, so only its first appearance is
        // recorded.
        var dangerFrom = -1f;
        var elapsed = 0f;
        while (target.m_timerRunning)
        {
            // Read before the step, because the step that shows the sign also lowers the time.
            var leftAtStart = target.m_curTime / target.m_totalTime;
            r.Host.Step();
            elapsed += r.Host.DeltaTime;
            if (dangerFrom < 0f && danger.IsVisible())
            {
                dangerFrom = leftAtStart;
                Assert.True(danger.GetCurAnimCount() > 0);
            }
        }
        lost = 3 - r.LifeBar.Get();
        Assert.Equal(1, lost);
        // Speed 3 gives 6 s. The small margin below absorbs rounding in the summed frame times,
        // and the timer may end up to one frame late.
        Assert.InRange(elapsed, 6f - 1e-3f, 6f + r.Host.DeltaTime);
        Assert.Equal(0f, target.m_progressBar!.Value);
        Assert.False(danger.IsVisible());
        // The sign appears in the step that carries the time below 35 percent. One frame is 1/60
        // of 6 s, about 0.0028 of the total, so the share before that step lies at most that far
        // under 0.35.
        Assert.InRange(dangerFrom, 0.35f - r.Host.DeltaTime / 6f - 1e-4f, 0.35f);
        Assert.Equal(new[] { Popup.MISS }, r.Hud.NextPopups);
        // Another second must not cost a second life.
        r.Host.Step(60);
        Assert.Equal(2, r.LifeBar.Get());
    }

    [Fact]
    public void Popup_mid_countdown_freezes_time_bar_and_danger_pulse()
    {
        using var r = new RoundHost();
        r.WaitForOpenRound();
        var target = r.Target;
        r.Host.StepUntil(() => target.m_dangerImg!.IsVisible());
        // A few more frames put the pulse in motion, so that a frozen scale means something.
        r.Host.Step(3);
        r.Hud.SetPopupRetire();
        r.Host.Step(2);
        var left = target.m_curTime;
        var bar = target.m_progressBar!.Value;
        var scale = target.m_dangerImg!.Transform.LocalScale.X;
        // The danger sign shows only below 35 percent of 6 s, so at most 2.1 s are left. A clock
        // that was not frozen would run out within these 3 s.
        r.Host.StepSeconds(3f);
        Assert.Equal(left, target.m_curTime);
        Assert.Equal(bar, target.m_progressBar.Value);
        Assert.Equal(scale, target.m_dangerImg.Transform.LocalScale.X);
        Assert.True(target.m_dangerImg.IsVisible());
        Assert.False(r.Train.Dishes[0]!.IsEnabled());
        // The dishes can be tapped again as soon as the call returns, while the time falls only
        // with the next step.
        r.Hud.ResumeAfterPopup(false);
        Assert.True(r.Train.Dishes[0]!.IsEnabled());
        r.Host.Step();
        Assert.True(target.m_curTime < left);
    }

    [Fact]
    public void Retire_popup_during_the_click_delay_freezes_it_and_no_resumes_it()
    {
        using var r = new RoundHost();
        r.WaitForOpenRound();
        r.PressDish(r.Train.GetCorrectIdx());
        // Six frames use 0.1 s of the 0.255 s, leaving about 0.155 s before the frames that the
        // tap takes.
        r.Host.Step(6);
        r.Host.Tap(GameSceneBuilder.RETIRE_BUTTON);
        Assert.Equal((int)Popup.RETIRE, r.Hud.CurPopup);
        var left = r.Hud.DelayTimer;
        Assert.InRange(left, 0.1f, 0.255f);
        var train = r.Hud.CurTrainIdx;
        r.Host.StepSeconds(2f);
        Assert.Equal(left, r.Hud.DelayTimer);
        Assert.Equal(train, r.Hud.CurTrainIdx);
        Assert.True(r.Host.IsDrawn("popupRetireCanvas/retirePanel"));
        r.Host.Tap(PopupRetireSceneBuilder.NO_BUTTON);
        Assert.Equal(-1, r.Hud.CurPopup);
        Assert.True(r.Hud.m_retireBtn!.IsEnabled());
        // If 0.12 s were left, that would be 7.2 frames, rounded up to 8, and 6 to 8 counted
        // frames would pass.
        var frames = 0;
        while (r.Hud.CurTrainIdx == train)
        {
            r.Host.Step();
            frames++;
        }
        // The wait ran on from where it stopped; the tap on "no" took two frames of it.
        Assert.InRange(frames, (int)MathF.Ceiling(left * 60f) - 2, (int)MathF.Ceiling(left * 60f));
    }

    [Fact]
    public void Burst_follows_a_correct_round_only_and_danger_stays_hidden_after_a_judgement()
    {
        using var r = new RoundHost();
        var bang = r.Target.m_bangImg!;
        r.PlayRound(true);
        Assert.False(r.Target.m_dangerImg!.IsVisible());
        r.Host.StepUntil(() => bang.IsVisible(), 60);
        Assert.True(bang.IsVisible());
        // 0.3 s of burst. Its scale and angle steps end together and only one tween of an object
        // ends per frame, so each of the four angle steps may end up to two frames late.
        var start = r.Host.Frame;
        // StepUntil returns whether the condition came true within the limit, so the end of the
        // burst is itself asserted.
        Assert.True(r.Host.StepUntil(() => !bang.IsVisible(), 60));
        Assert.InRange((r.Host.Frame - start) / 60f, 0.3f, 0.3f + 8f / 60f);
        r.PlayRound(false);
        r.Host.StepUntil(() => r.Hud.CurPopup == (int)Popup.MISS);
        r.Host.StepUntil(() => r.Hud.CurPopup == -1);
        // Ten frames outlast the popup delay, after which a burst would have had its chance to
        // appear.
        r.Host.Step(10);
        Assert.False(bang.IsVisible());
    }

    [Fact]
    public void Back_key_opens_and_closes_retire_and_is_ignored_over_other_popups()
    {
        using var r = new RoundHost();
        r.WaitForOpenRound();
        r.Hud.OnBack();
        Assert.Equal((int)Popup.RETIRE, r.Hud.CurPopup);
        r.Hud.OnBack();
        Assert.Equal(-1, r.Hud.CurPopup);
        r.PlayRound(false);
        r.Host.StepUntil(() => r.Hud.CurPopup == (int)Popup.MISS);
        // Closing on the back key belongs to the retire popup; a miss has to run its course.
        r.Hud.OnBack();
        Assert.Equal((int)Popup.MISS, r.Hud.CurPopup);
        var left = false;
        // Replaces the way to the title with a flag, so leaving can be observed without changing
        // the scene.
        RoundSettings.GoToTitle = () => left = true;
        r.Hud.SetPopup((int)Popup.RESULTS);
        r.Hud.OnBack();
        Assert.True(left);
    }
}
