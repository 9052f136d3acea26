/*
 * Runs a game as a loop of rounds. Randomize draws a target and sends the dishes in, OnRoundStart
 * opens the train to taps, and OnSushiClick or OnLifeLost judges, starts m_delayTimer and may
 * queue popups. OnUpdate counts that timer only while no popup is open, then opens the next queued
 * popup or, when the queue is empty, calls OnRoundEnd, which switches trains and draws again or
 * starts the unlock step. A popup gives control back by closing with SetPopup(-1) and setting a
 * short delay, which restarts the same countdown.
 */
using Zentoro.Engine.Core;
using Zentoro.Game.Shell;
using Zentoro.Game.Sound;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Round;

/// <summary>
/// The controller of the game screen. It judges each round, counts the click delay after the
/// judgement, shows the queued popups one at a time (the speed-up popup first), alternates the
/// two trains, keeps the previous target's kind so that the next target differs, and hands the
/// end of the game to the unlock popup when the lives are gone.
/// </summary>
public sealed class HUDManager : ManagerWithPopups
{
    public const float CLICK_DELAY_MULTIPLIER = 8.5f;
    public const float POPUP_DELAY = 0.025f;

    /// <summary>The click delay: <see cref="CLICK_DELAY_MULTIPLIER"/> dish click durations.</summary>
    public const float CLICK_DELAY = 0.255f;

    /// <summary>
    /// Indexed by the Popup values, so both lists must keep the same order; NONE and COUNT have no
    /// name, and GetPopupName would throw for them.
    /// </summary>
    public static readonly string[] PopupName = { "speed", "miss", "results", "bonus", "unlock", "retire" };

    public enum Popup
    {
        NONE = -1,
        SPEEDUP = 0,
        MISS = 1,
        RESULTS = 2,
        BONUS = 3,
        UNLOCK = 4,
        RETIRE = 5,
        COUNT = 6,
    }

    /// <summary>The name of one of the round's popups ("miss"), which names its scene and its manager object.</summary>
    public static string GetPopupName(Popup p_popup) => PopupName[(int)p_popup];

    /// <summary>The scene of one of the round's popups ("popupmiss").</summary>
    public static string GetPopupSceneName(Popup p_popup) => PREFIX_SCENE + GetPopupName(p_popup);

    private static HUDManager? s_instance;

    public UILifeBar? m_lifeBar;
    public UIScoreBox? m_scoreBox;
    public SushiTrain?[]? m_sushiTrain;
    public UICorrectDish? m_correctDish;
    public UIBtn? m_retireBtn;
    private int m_curTrainIdx = -1;
    private IReadOnlyDictionary<int, Difficulty.Event[]> m_difficultyEvents = Difficulty.EasyEvents;
    /// <summary>
    /// Seconds until the next step; 0 means no step is pending, and OnUpdate then only serves the
    /// queue.
    /// </summary>
    private float m_delayTimer;
    private bool m_wonRound;
    /// <summary>
    /// Kind of the latest target, -1 before the first draw. It changes only in Randomize, so it
    /// still names the judged target until the next round is drawn.
    /// </summary>
    private int m_prevCorrectDishType = -1;
    private readonly List<Popup> m_nextPopups = new();

    public static HUDManager? GetInstance() => Alive(s_instance) ? s_instance : null;

    public int CurTrainIdx => m_curTrainIdx;

    public float DelayTimer => m_delayTimer;

    public bool WonRound => m_wonRound;

    public int PrevCorrectDishType => m_prevCorrectDishType;

    public IReadOnlyList<Popup> NextPopups => m_nextPopups;

    public IReadOnlyDictionary<int, Difficulty.Event[]> DifficultyEvents => m_difficultyEvents;

    protected override void OnCreate()
    {
        base.OnCreate();
        SingleInstance.Claim(ref s_instance, this);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        SingleInstance.Release(ref s_instance, this);
    }

    protected override void OnStart()
    {
        base.OnStart();
        Init();
    }

    /// <summary>Starts a game.</summary>
    public void Init()
    {
        m_lifeBar?.Reset();
        if (m_sushiTrain != null)
        {
            foreach (var train in m_sushiTrain)
            {
                if (train != null)
                {
                    train.Init();
                    train.Hide();
                }
            }
        }
        // The index starts at -1, so this first call is a real change and marks train 0 as shown
        // after the loop hid every train.
        SetCurSushiTrain(0);
        m_difficultyEvents = Difficulty.EventsFor(RoundSettings.Level);
        if (m_scoreBox != null)
        {
            m_scoreBox.Init();
            // Runs the key 0 events, which set the dish count and the starting speed. The schedule
            // must be chosen and the trains initialised before this, and Randomize must come after
            // it to draw with that dish count.
            CheckEvent(m_scoreBox.GetBaseScore());
        }
        Randomize();
        m_correctDish?.HideBang();
        InitPopups();
    }

    public void InitPopups()
    {
        InitPopupMgrs(PopupName);
        m_nextPopups.Clear();
        // Loaded ahead of use, because OnRoundEnd calls the unlock manager before that popup is
        // opened.
        StartLoadPopup((int)Popup.UNLOCK, false);
        // COUNT matches no popup, so the SetPopup(-1) below starts from a value that differs from
        // -1.
        m_curPopup = (int)Popup.COUNT;
        SetPopup(-1);
    }

    public void CheckEvent(int p_score)
    {
        // Only an exact key matches: on the easy schedule 30 runs its two events, while 31 runs
        // nothing.
        if (!m_difficultyEvents.TryGetValue(p_score, out var events))
        {
            return;
        }
        foreach (var e in events)
        {
            switch (e.type)
            {
                case Difficulty.Event.Type.SET_DISH:
                    if (m_sushiTrain != null)
                    {
                        // Every train gets the new count, not just the current one, since the next
                        // round is drawn on the other train.
                        foreach (var train in m_sushiTrain)
                        {
                            train?.SetTotalDishType(e.intVal);
                        }
                    }
                    break;
                case Difficulty.Event.Type.SET_SPEED:
                    if (m_correctDish != null)
                    {
                        m_correctDish.m_curSpeed = e.floatVal;
                    }
                    break;
                case Difficulty.Event.Type.ADD_SPEED:
                    m_correctDish?.AddSpeed();
                    break;
                case Difficulty.Event.Type.BONUS_STAGE:
                    AddNextPopup(Popup.BONUS);
                    break;
            }
        }
    }

    public void SetCurSushiTrain(int p_idx)
    {
        if (p_idx == m_curTrainIdx)
        {
            return;
        }
        m_curTrainIdx = p_idx;
        var train = GetCurSushiTrain();
        if (train != null && !train.IsShown)
        {
            train.MarkShown();
        }
    }

    /// <summary>
    /// From train 0 goes to 1; from any other index, -1 included, goes to 0.
    /// </summary>
    public void SetOtherSushiTrain() => SetCurSushiTrain(m_curTrainIdx == 0 ? 1 : 0);

    public SushiTrain? GetCurSushiTrain()
        => m_sushiTrain != null && m_curTrainIdx >= 0 && m_curTrainIdx < m_sushiTrain.Length ? m_sushiTrain[m_curTrainIdx] : null;

    public override void SetPaused(bool p_isPaused)
    {
        base.SetPaused(p_isPaused);
        if (m_sushiTrain != null)
        {
            foreach (var train in m_sushiTrain)
            {
                train?.SetPaused(p_isPaused);
            }
        }
        if (m_correctDish != null)
        {
            if (p_isPaused)
            {
                m_correctDish.PauseTimer(false);
            }
            else
            {
                m_correctDish.ResumeTimer();
            }
        }
        m_retireBtn?.SetEnabled(!p_isPaused);
    }

    public void AddNextPopup(Popup p_popup)
    {
        // A popup already waiting keeps its place and is not queued twice.
        if (!m_nextPopups.Contains(p_popup))
        {
            m_nextPopups.Add(p_popup);
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // An open popup freezes the countdown as well as the queue, so a delay interrupted by the
        // retire popup goes on from where it stopped.
        if (m_curPopup != -1)
        {
            return;
        }
        if (m_delayTimer > 0f)
        {
            m_delayTimer -= Runtime.Time.DeltaTime;
            if (m_delayTimer > 0f)
            {
                return;
            }
            m_delayTimer = 0f;
            // The round ends only when nothing is queued. With popups waiting, the end is put off
            // until the last one closes and its delay runs out here with an empty queue.
            if (m_nextPopups.Count == 0)
            {
                OnRoundEnd();
            }
        }
        if (m_nextPopups.Count == 0)
        {
            return;
        }
        Popup next;
        // At score 30 CheckEvent queues BONUS before OnScoreAdd queues SPEEDUP; taking SPEEDUP out
        // first shows the speed-up before the bonus stage, and the rest follow in queue order.
        if (m_nextPopups.Contains(Popup.SPEEDUP))
        {
            m_nextPopups.Remove(Popup.SPEEDUP);
            next = Popup.SPEEDUP;
        }
        else
        {
            next = m_nextPopups[0];
            m_nextPopups.RemoveAt(0);
        }
        SetPopup((int)next);
    }

    public void OnRoundEnd()
    {
        // Lives are checked here and not in OnLifeLost, so the miss popup is shown first. No new
        // round is drawn on this path; without a score box the unlock step gets 0.
        if (m_lifeBar != null && m_lifeBar.Get() <= 0)
        {
            if (GetPopupMgr((int)Popup.UNLOCK) is PopupUnlock unlock && Alive(unlock))
            {
                unlock.StartUpdateUnlocks(m_scoreBox?.GetTotalScore() ?? 0);
            }
            return;
        }
        // The order matters: the old train must be sent out before the switch, and Randomize then
        // draws on the new current train.
        GetCurSushiTrain()?.ExitAll();
        SetOtherSushiTrain();
        Randomize();
        if (m_correctDish != null && m_wonRound)
        {
            m_correctDish.PlayBang();
        }
    }

    public void OnScoreAdd()
    {
        if (m_scoreBox == null || !m_scoreBox.AddBaseScore())
        {
            return;
        }
        // The speed is compared before and after the events, so SPEEDUP is queued only on a real
        // rise. A SET_SPEED to 8.3 from 8.3 or more announces nothing, and neither does an event
        // that changes only the dishes.
        var s0 = m_correctDish != null ? m_correctDish.m_curSpeed : 0f;
        CheckEvent(m_scoreBox.GetBaseScore());
        if (m_correctDish != null && m_correctDish.m_curSpeed > s0)
        {
            AddNextPopup(Popup.SPEEDUP);
        }
    }

    public override void UpdatePopupInfo()
    {
        base.UpdatePopupInfo();
        var mgr = GetPopupMgr(m_curPopup);
        if (!Alive(mgr))
        {
            return;
        }
        switch ((Popup)m_curPopup)
        {
            case Popup.RESULTS:
                var score = m_scoreBox?.GetTotalScore() ?? 0;
                // Both ranks stay 0 when the unlock manager or its result info is absent.
                var rank = 0;
                var nationalRank = 0;
                if (GetPopupMgr((int)Popup.UNLOCK) is PopupUnlock unlock && Alive(unlock) && unlock.m_curGameOverResultInfo != null)
                {
                    rank = unlock.m_curGameOverResultInfo.my_store_rank;
                    nationalRank = unlock.m_curGameOverResultInfo.my_national_rank;
                }
                (mgr as PopupResults)?.Set(score, rank, nationalRank);
                break;
            case Popup.MISS:
                (mgr as PopupMiss)?.Set(m_lifeBar?.Get() ?? 0, m_prevCorrectDishType);
                break;
        }
    }

    /// <summary>Draws the next round on the current train and lets its dishes enter.</summary>
    public void Randomize()
    {
        var train = GetCurSushiTrain();
        if (train == null)
        {
            return;
        }
        var t = train.Randomize(m_prevCorrectDishType);
        // Kept for the next call, which passes it to the train as the kind to avoid.
        m_prevCorrectDishType = t;
        m_correctDish?.SetDishType(t);
        train.EnterAll();
    }

    /// <summary>Opens the round: dish 0 has entered and wobbled.</summary>
    public void OnRoundStart()
    {
        GetCurSushiTrain()?.SetAllEnabled(true);
        m_correctDish?.StartTimer();
    }

    public void OnLifeLost()
    {
        m_lifeBar?.Decrease();
        // Repeats the stop that OnSushiClick already made, so a life can also be lost without a
        // tap.
        GetCurSushiTrain()?.SetAllEnabled(false);
        m_correctDish?.PauseTimer(true);
        m_delayTimer = CLICK_DELAY;
        m_wonRound = false;
        // The queued popup makes OnUpdate open MISS when the delay ends, instead of calling
        // OnRoundEnd directly.
        AddNextPopup(Popup.MISS);
    }

    /// <summary>Judges a tap on dish <paramref name="p_idx"/> of the current train; true when it is the target.</summary>
    public bool OnSushiClick(int p_idx)
    {
        var train = GetCurSushiTrain();
        // Dishes and timer stop before the judgement, so a second tap cannot be judged in the same
        // round.
        train?.SetAllEnabled(false);
        m_correctDish?.PauseTimer(true);
        // Without a current train the tap counts as a miss.
        if (train == null || p_idx != train.GetCorrectIdx())
        {
            Runtime.Audio.Play(SoundNames.WRONG);
            OnLifeLost();
            return false;
        }
        Runtime.Audio.Play(SoundNames.CORRECT);
        OnScoreAdd();
        m_delayTimer = CLICK_DELAY;
        m_wonRound = true;
        return true;
    }

    public void ResumeAfterPopup(bool p_endRound)
    {
        SetPopup(-1);
        if (p_endRound)
        {
            // Restarts the countdown that leads to the next popup or to OnRoundEnd. When
            // p_endRound is false, any remaining delay is left as it was.
            m_delayTimer = POPUP_DELAY;
        }
    }

    /// <summary>Sets the wait before the next step (a popup that ends itself starts the popup delay this way).</summary>
    public void SetDelayTimer(float p_seconds) => m_delayTimer = p_seconds;

    public void SetPopupRetire() => SetPopup((int)Popup.RETIRE);

    public void SetPopupUnlock() => SetPopup((int)Popup.UNLOCK);

    public void UpdateEndPopup()
    {
        // SetNextUnlock returning true keeps the unlock popup open for another unlock; otherwise
        // the results follow.
        if (m_curPopup == (int)Popup.UNLOCK && GetPopupMgr((int)Popup.UNLOCK) is PopupUnlock unlock && Alive(unlock) && unlock.SetNextUnlock())
        {
            return;
        }
        SetPopup((int)Popup.RESULTS);
    }

    /// <summary>A new game on the same screen (retry).</summary>
    public void Reset()
    {
        m_lifeBar?.Reset();
        // Retry alternates trains as between rounds, and keeps the schedule and the previous
        // target's kind from the last game.
        GetCurSushiTrain()?.ExitAll();
        SetOtherSushiTrain();
        if (m_scoreBox != null)
        {
            m_scoreBox.ResetScore();
            // Looks up the events of the reset score, so that key 0 brings back the starting dish
            // count and speed before Randomize draws.
            CheckEvent(m_scoreBox.GetBaseScore());
        }
        Randomize();
        m_correctDish?.HideBang();
        m_nextPopups.Clear();
        SetPopup(-1);
    }

    /// <summary>
    /// Bonus points do not pass through CheckEvent, so they trigger no schedule events.
    /// </summary>
    public void AddBonusScore(int p_bonusScore) => m_scoreBox?.AddBonusScore(p_bonusScore);

    /// <summary>The back key on the game screen.</summary>
    public void OnBack()
    {
        // Back leaves the game from the results, closes the retire popup, and opens it when
        // nothing is shown; during the other popups it does nothing.
        switch ((Popup)m_curPopup)
        {
            case Popup.RESULTS:
                RoundSettings.LeaveToTitle();
                break;
            case Popup.RETIRE:
                SetPopup(-1);
                break;
            case Popup.NONE:
                SetPopup((int)Popup.RETIRE);
                break;
        }
    }
}
