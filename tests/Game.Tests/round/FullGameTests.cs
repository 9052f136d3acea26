/*
 * Plays whole games at both levels and checks each round against a table of expected speeds and
 * dish kinds. For each point the test waits for an open round, presses the correct dish, checks
 * score, lives, schedule and queued popups one step later, then waits for the other train. After
 * 105 points it misses three times, follows the game to its results, and resets it to check that a
 * new game starts clean. The seed fixes each run.
 */
using Zentoro.Game.Round;
using Popup = Zentoro.Game.Round.HUDManager.Popup;

namespace Zentoro.Game.Tests;

/// <summary>Whole games played through the pointer, as a player would.</summary>
public sealed class FullGameTests
{
    /// <summary>Base score from which a band of the schedule holds: speed and dish kinds.</summary>
    private static readonly (int From, float Speed, int Kinds)[] s_easy =
    {
        (0, 3f, 6), (5, 4f, 6), (10, 5f, 6), (15, 5f, 16), (30, 6f, 16), (40, 6f, 36),
        (50, 7f, 36), (70, 8f, 36), (80, 8f, 40), (90, 8.3f, 40),
    };

    private static readonly (int From, float Speed, int Kinds)[] s_hard =
    {
        (0, 4f, 16), (5, 5f, 16), (10, 6f, 16), (30, 7f, 16), (40, 7f, 36),
        (50, 8f, 36), (70, 8.3f, 36), (80, 8.3f, 40), (90, 8.5f, 40),
    };

    /// <summary>
    /// The last band whose start is not above the score wins, so the table must be in ascending
    /// order. On the easy table a score of 12 passes 0, 5 and 10, stops short of 15, and gives
    /// speed 5 with 6 kinds.
    /// </summary>
    private static (float Speed, int Kinds) Band((int From, float Speed, int Kinds)[] p_table, int p_score)
    {
        var band = p_table[0];
        foreach (var b in p_table)
        {
            if (b.From <= p_score)
            {
                band = b;
            }
        }
        return (band.Speed, band.Kinds);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 7)]
    public void Whole_game_by_tapping_the_target_then_three_misses(int p_level, int p_seed)
    {
        using var r = new RoundHost(p_level, p_seed);
        var table = p_level == 1 ? s_hard : s_easy;
        var hud = r.Hud;
        var speedUps = 0;
        var bonuses = 0;
        var lastTrain = hud.CurTrainIdx;
        // Enough to go beyond the last band at 90 and the second bonus at 100.
        const int TAPS = 105;
        for (var score = 1; score <= TAPS; score++)
        {
            r.WaitForOpenRound();
            Assert.NotEqual(-1, hud.PrevCorrectDishType);
            var correct = r.Train.GetCorrectIdx();
            // The target kind and the dish reported as correct come from different objects, the
            // HUD and the train, and have to agree before the press.
            Assert.Equal(hud.PrevCorrectDishType, r.Train.GetSushiType(correct));
            r.PressDish(correct);
            r.Host.Step();

            // Judged in the frame that delivered the press.
            Assert.Equal(score, r.ScoreBox.GetBaseScore());
            // The bonus stages do come up, but the test never taps their button, so total and base
            // stay equal.
            Assert.Equal(score, r.ScoreBox.GetTotalScore());
            Assert.Equal(3, r.LifeBar.Get());
            var (speed, kinds) = Band(table, score);
            Assert.Equal(speed, r.Target.m_curSpeed, 4);
            Assert.All(hud.m_sushiTrain!, p_t => Assert.Equal(kinds, p_t!.TotalDishType));
            // A speed-up is expected only where a band begins with a higher speed than the score
            // before it had. On the easy table that holds at 5 (3 to 4) but not at 15, where only
            // the kinds grow.
            Assert.Equal(table.Any(p_b => p_b.From == score && p_b.Speed > Band(table, score - 1).Speed), hud.NextPopups.Contains(Popup.SPEEDUP));
            Assert.Equal(score is 30 or 100, hud.NextPopups.Contains(Popup.BONUS));
            speedUps += hud.NextPopups.Contains(Popup.SPEEDUP) ? 1 : 0;
            bonuses += hud.NextPopups.Contains(Popup.BONUS) ? 1 : 0;
            // Once a tap is judged the dishes are locked, so a second press cannot score in the
            // same round.
            Assert.False(r.Train.Dishes[0]!.IsEnabled());
            r.Host.Release(r.DishPath(correct));
            r.Host.Step();

            // The next round comes on the other train.
            Assert.True(r.Host.StepUntil(() => hud.CurTrainIdx != lastTrain, 3000));
            lastTrain = hud.CurTrainIdx;
            Assert.Equal(9f - speed, 9f - r.Target.m_curSpeed, 4);
        }
        // Both tables raise the speed at 5, 10, 30, 50, 70 and 90, hence six for either level.
        Assert.Equal(6, speedUps);
        Assert.Equal(2, bonuses);

        for (var miss = 1; miss <= 3; miss++)
        {
            r.PlayRound(false);
            Assert.Equal(3 - miss, r.LifeBar.Get());
            Assert.Equal(TAPS, r.ScoreBox.GetTotalScore());
            Assert.True(r.Host.StepUntil(() => hud.CurPopup == (int)Popup.MISS, 60));
        }
        r.Host.Step();
        var missPopup = (PopupMiss)hud.GetPopupMgr((int)Popup.MISS)!;
        Assert.Equal(0, missPopup.LastLifeNum);

        // The end of the game: no record to submit for, so the results follow the last miss.
        Assert.True(r.Host.StepUntil(() => hud.CurPopup == (int)Popup.RESULTS, 600));
        r.Host.Step();
        Assert.False(r.Train.Dishes[0]!.IsEnabled());
        Assert.False(r.Target.m_timerRunning);
        var results = (PopupResults)hud.GetPopupMgr((int)Popup.RESULTS)!;
        Assert.True(results.m_canvasObj!.ActiveSelf);
        // Places below 0 hold no digit and are skipped; the rest are joined from the left, so 1,
        // 0, 5 gives 10 and then 105.
        Assert.Equal(TAPS, results.m_scoreTxt!.Digits.Where(static p_d => p_d >= 0).Aggregate(0, static (p_a, p_d) => p_a * 10 + p_d));

        // Retry: a fresh game of the same table on the other train, with a target of another kind.
        var lastKind = hud.PrevCorrectDishType;
        // Kind and train are noted before the reset, which replaces both.
        var train = hud.CurTrainIdx;
        hud.Reset();
        Assert.Equal(-1, hud.CurPopup);
        Assert.Equal(3, r.LifeBar.Get());
        Assert.Equal(0, r.ScoreBox.GetTotalScore());
        Assert.NotEqual(train, hud.CurTrainIdx);
        Assert.NotEqual(lastKind, hud.PrevCorrectDishType);
        var (speed0, kinds0) = Band(table, 0);
        Assert.Equal(speed0, r.Target.m_curSpeed);
        Assert.Equal(kinds0, r.Train.TotalDishType);
        // Sorted, the kinds have to be exactly 0 up to the count less one, so none is missing or
        // doubled.
        Assert.Equal(Enumerable.Range(0, kinds0), r.Train.CurrentDishTypes.Order());
        r.WaitForOpenRound();
        // A round's time is 9 less the speed: 6 on the easy table's first band and 5 on the hard
        // one's.
        Assert.Equal(9f - speed0, r.Target.m_totalTime);
    }
}
