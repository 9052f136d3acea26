using Zentoro.Engine.Core;
using Zentoro.Engine.UI;
using Zentoro.Game.Shell;
using Zentoro.Game.Sound;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Round;

/// <summary>
/// The bonus stage: an intro of eleven animated steps (background, character, three bursts), a
/// stage of <see cref="BONUS_TIME"/> seconds in which every tap released on the bonus button earns
/// a point, and an end of <see cref="END_TIME"/> second. Then the points go to the bonus part of
/// the score and the popup closes, the round going on after the popup delay.
/// </summary>
public sealed partial class PopupBonus : PopupManager
{
    public const float BONUS_TIME = 5f;
    public const float END_TIME = 1f;
    public const float INTRO_TRANSLATE_DURATION = 0.15f;
    public const float INTRO_SCALE_DURATION = 0.05f;
    public const float INTRO_WAIT_DURATION = 1.05f;
    public const float INTRO_START_FADE = 0f;
    public const float INTRO_OFFSET_Y = 15f;
    public const float INTRO_SCALE_A = 1.15f;
    public const float INTRO_SCALE_B = 1.07f;
    public const float STAGE_ARROW_OFFSET = 20f;
    public const float STAGE_ARROW_DURATION = 0.075f;
    public const float STAGE_TEXT_OFFSET = 2.5f;
    public const float STAGE_TEXT_DURATION = 0.05f;

    /// <summary>The intro group: background, character, bursts (scene data).</summary>
    public SceneObject? m_introObj;
    public AnimObj? m_bgImg;
    public AnimObj? m_characterImg;
    public AnimObj?[]? m_bangImgs;

    /// <summary>The stage group: button, points, arrow, timer (scene data).</summary>
    public SceneObject? m_stageObj;
    public UIImageTxt? m_scoreTxt;
    public AnimObj? m_arrowImg;
    public UIBtnBonus? m_bonusBtn;
    public Slider? m_timerBar;
    public AnimObj? m_timerTxt;

    private State m_curState = State.NONE;
    private IntroSubstate m_curIntroSubstate = IntroSubstate.NONE;
    private int m_bonusScore;
    private float m_bonusTimer;
    private float m_endTimer;
    private AnimObj.Animation.EndDelegate? m_next;

    public State CurState => m_curState;

    public IntroSubstate CurIntroSubstate => m_curIntroSubstate;

    /// <summary>Seconds left of the tapping stage.</summary>
    public float BonusTimer => m_bonusTimer;

    /// <summary>Seconds left of the end phase.</summary>
    public float EndTimer => m_endTimer;

    protected override string? OpenSound => SoundNames.BONUS_START;

    protected override string? CloseSound => null;

    public override void Init()
    {
        base.Init();
        m_curState = State.COUNT;
        SetState(State.NONE);
    }

    public override void Show()
    {
        base.Show();
        SetState(State.INTRO);
    }

    public override void Hide()
    {
        base.Hide();
        SetState(State.NONE);
    }

    public void SetState(State p_state)
    {
        if (p_state == m_curState)
        {
            return;
        }
        m_curState = p_state;
        if (SceneObject.Alive(m_introObj))
        {
            m_introObj!.SetActive(p_state == State.INTRO);
            if (p_state == State.INTRO)
            {
                m_bgImg?.SetVisible(false);
                m_characterImg?.SetVisible(false);
                if (m_bangImgs != null)
                {
                    foreach (var bang in m_bangImgs)
                    {
                        bang?.SetVisible(false);
                    }
                }
                m_curIntroSubstate = IntroSubstate.NONE;
                SetNextIntroSubstate();
            }
        }
        if (!SceneObject.Alive(m_stageObj))
        {
            return;
        }
        m_stageObj!.SetActive(p_state == State.STAGE || p_state == State.END);
        switch (p_state)
        {
            case State.END:
                m_endTimer = END_TIME;
                m_bonusBtn?.End();
                break;
            case State.STAGE:
                SetBonusScore(0);
                m_bonusTimer = BONUS_TIME;
                Bob(m_arrowImg, STAGE_ARROW_OFFSET, STAGE_ARROW_DURATION);
                m_bonusBtn?.SetEnabled(true);
                Bob(m_timerTxt, STAGE_TEXT_OFFSET, STAGE_TEXT_DURATION);
                break;
        }
    }

    /// <summary>Moves a picture up and down around its initial y, forever.</summary>
    private static void Bob(AnimObj? p_obj, float p_offset, float p_duration)
    {
        if (p_obj == null)
        {
            return;
        }
        p_obj.ClearCurAnim();
        var y0 = p_obj.GetStart(AnimObj.Animation.Type.TRANSLATE_Y);
        var bob = p_obj.Animate(AnimObj.Animation.Type.TRANSLATE_Y, p_duration, true, y0 - p_offset, y0 + p_offset, null);
        bob.nextAnimParams.Add(new AnimObj.Animation.Params(AnimObj.Animation.Type.TRANSLATE_Y, p_duration, true, y0 + p_offset, y0 - p_offset));
        bob.loopNextAnimParams = true;
    }

    /// <summary>Goes on to the next intro step; after the last one the stage begins. Each step calls it when it ends.</summary>
    public void SetNextIntroSubstate()
    {
        if (m_curState == State.NONE)
        {
            // The popup closed meanwhile.
            return;
        }
        m_curIntroSubstate += 1;
        if (m_curIntroSubstate <= IntroSubstate.BANG_3_C)
        {
            UpdateIntroSubstate();
        }
        else
        {
            SetState(State.STAGE);
        }
    }

    /// <summary>Starts the animations of the current intro step.</summary>
    public void UpdateIntroSubstate()
    {
        var next = m_next ??= SetNextIntroSubstate;
        switch (m_curIntroSubstate)
        {
            case IntroSubstate.BG:
                if (!Slide(m_bgImg, INTRO_OFFSET_Y, next))
                {
                    SetNextIntroSubstate();
                }
                break;
            case IntroSubstate.CHAR:
                if (!Slide(m_characterImg, -INTRO_OFFSET_Y, next))
                {
                    SetNextIntroSubstate();
                }
                break;
            default:
                UpdateBangSubstate(m_curIntroSubstate);
                break;
        }
    }

    /// <summary>Shows a picture fading in and sliding vertically to its place from y0 + offset; false when there is none.</summary>
    private static bool Slide(AnimObj? p_obj, float p_offset, AnimObj.Animation.EndDelegate p_onEnd)
    {
        if (p_obj == null || !p_obj.IsAlive)
        {
            return false;
        }
        var alpha = p_obj.GetStart(AnimObj.Animation.Type.FADE);
        var y0 = p_obj.GetStart(AnimObj.Animation.Type.TRANSLATE_Y);
        p_obj.SetVisible(true);
        p_obj.Animate(AnimObj.Animation.Type.FADE, INTRO_TRANSLATE_DURATION, true, INTRO_START_FADE * alpha, alpha, null);
        p_obj.Animate(AnimObj.Animation.Type.TRANSLATE_Y, INTRO_TRANSLATE_DURATION, true, y0 + p_offset, y0, p_onEnd);
        return true;
    }

    /// <summary>Starts a burst step: A pops the burst in, B swells it, C settles it (the last C also holds the intro's wait).</summary>
    public void UpdateBangSubstate(IntroSubstate p_curSubstate)
    {
        var idx = GetBangIdx(p_curSubstate);
        var bang = m_bangImgs != null && idx >= 0 && idx < m_bangImgs.Length ? m_bangImgs[idx] : null;
        if (bang == null || !bang.IsAlive)
        {
            // A missing burst is skipped, so the stage still begins.
            SetNextIntroSubstate();
            return;
        }
        var next = m_next ??= SetNextIntroSubstate;
        var s = bang.GetStart(AnimObj.Animation.Type.SCALE);
        bang.SetVisible(true);
        switch (GetBangDir(p_curSubstate))
        {
            case 0:
                var alpha = bang.GetStart(AnimObj.Animation.Type.FADE);
                bang.Animate(AnimObj.Animation.Type.FADE, INTRO_SCALE_DURATION, true, INTRO_START_FADE * alpha, alpha, null);
                bang.Animate(AnimObj.Animation.Type.SCALE, INTRO_SCALE_DURATION, true, INTRO_SCALE_A * s, s, next);
                break;
            case 1:
                bang.Animate(AnimObj.Animation.Type.SCALE, INTRO_SCALE_DURATION, true, s, INTRO_SCALE_B * s, next);
                break;
            case 2:
                if (p_curSubstate == IntroSubstate.BANG_3_C)
                {
                    bang.Animate(AnimObj.Animation.Type.SCALE, INTRO_SCALE_DURATION, true, INTRO_SCALE_B * s, s, null);
                    bang.Animate(AnimObj.Animation.Type.WAIT, INTRO_WAIT_DURATION, false, 0f, 0f, next);
                }
                else
                {
                    bang.Animate(AnimObj.Animation.Type.SCALE, INTRO_SCALE_DURATION, true, INTRO_SCALE_B * s, s, next);
                }
                break;
        }
    }

    /// <summary>The burst a step drives (0, 1, 2), or -1 for the steps that drive none.</summary>
    public static int GetBangIdx(IntroSubstate p_substate)
        => p_substate >= IntroSubstate.BANG_1_A && p_substate <= IntroSubstate.BANG_3_C ? ((int)p_substate - (int)IntroSubstate.BANG_1_A) / 3 : -1;

    /// <summary>The kind of a burst step: 0 pops in, 1 swells, 2 settles; -1 for the other steps.</summary>
    public static int GetBangDir(IntroSubstate p_substate)
        => p_substate >= IntroSubstate.BANG_1_A && p_substate <= IntroSubstate.BANG_3_C ? ((int)p_substate - (int)IntroSubstate.BANG_1_A) % 3 : -1;

    public void SetBonusScore(int p_bonusScore)
    {
        if (p_bonusScore == m_bonusScore)
        {
            return;
        }
        m_bonusScore = p_bonusScore;
        m_scoreTxt?.Set(p_bonusScore);
    }

    public void AddBonusScore() => SetBonusScore(m_bonusScore + 1);

    public int GetBonusScore() => m_bonusScore;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        switch (m_curState)
        {
            case State.END:
                m_endTimer -= Runtime.Time.DeltaTime;
                if (m_endTimer > 0f)
                {
                    return;
                }
                m_endTimer = 0f;
                var hud = HUDManager.GetInstance();
                if (hud != null)
                {
                    hud.AddBonusScore(m_bonusScore);
                    hud.SetPopup(-1);
                    hud.SetDelayTimer(HUDManager.POPUP_DELAY);
                }
                // The points are handed over once, even if the popup was not the one shown.
                SetState(State.NONE);
                break;
            case State.STAGE:
                m_bonusTimer -= Runtime.Time.DeltaTime;
                if (m_bonusTimer <= 0f)
                {
                    m_bonusTimer = 0f;
                    SetState(State.END);
                }
                if (m_timerBar != null)
                {
                    m_timerBar.Value = m_bonusTimer / BONUS_TIME;
                }
                break;
        }
    }
}
