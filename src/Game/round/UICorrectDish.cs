/*
 * Counts a round down and shows the time left. StartTimer sets the length from the speed; OnUpdate
 * then subtracts each frame's time, moves the bar, plays the last-second ticks and switches the
 * danger mark, and at zero it stops the timer and reports a lost life to HUDManager. PauseTimer
 * and ResumeTimer work as a pair through m_wasTimerRunning. SetDishType and PlayBang drive only
 * pictures, so the caller has to start the timer separately.
 */
using Zentoro.Engine.Core;
using Zentoro.Engine.UI;
using Zentoro.Game.Sound;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Round;

/// <summary>
/// The target display: the dish to find with its name, the round's countdown bar, a danger mark
/// that pulses when little time is left, and a celebration burst after a correct round. It holds
/// the game's speed: a countdown lasts <see cref="SPEED_IN_SECOND"/> minus the speed, in seconds.
/// </summary>
public sealed class UICorrectDish : Component
{
    public const float SPEED_IN_SECOND = 9f;
    /// <summary>
    /// A share of the total time, not seconds: a 6 s countdown shows the mark below 2.1 s.
    /// </summary>
    public const float MIN_DANGER_PROGRESS = 0.35f;
    public const float DANGER_SCALE_DURATION = 0.09f;
    public const float DANGER_TARGET_SCALE_MULTIPLY = 1.25f;
    public const float DISH_SCALE_DURATION = 0.1f;
    public const float DISH_START_SCALE_MULTIPLY = 0.8f;
    public const float BANG_DURATION = 0.3f;
    public const float COUNTDOWN_SECONDS = 1f;
    public const float COUNTDOWN_TICKS_PER_SECOND = 4f;
    public const int BANG_KEYFRAME_COUNT = 4;
    public static readonly float[] BANG_ROTATES = { -17.5f, 4f, -2f, 0f };
    public static readonly float[] BANG_SCALES = { 1.15f, 1.1f, 1.05f, 1.0f };
    /// <summary>
    /// Shares of BANG_DURATION that add up to 1. PlayBang indexes this array and the two above
    /// together, so each needs BANG_KEYFRAME_COUNT entries.
    /// </summary>
    public static readonly float[] BANG_KEYFRAME_DURATION = { 0.5f, 0.15f, 0.15f, 0.2f };

    public AnimObj? m_nameImg;
    public AnimObj? m_dishImg;
    public AnimObj? m_dangerImg;
    public AnimObj? m_bangImg;
    public Slider? m_progressBar;
    public float m_curSpeed;
    public float m_curTime;
    public float m_totalTime;
    public bool m_timerRunning;
    public bool m_wasTimerRunning;

    private AnimObj.Animation.EndDelegate? m_hideBang;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_timerRunning)
        {
            return;
        }
        // The time left before this frame. The tick test compares it with the new time, and the
        // bar and danger mark are drawn from it, so the first update shows a full bar.
        var r = m_curTime;
        m_curTime = r - Runtime.Time.DeltaTime;
        if (m_curTime <= 0f)
        {
            m_curTime = 0f;
            if (m_progressBar != null)
            {
                m_progressBar.Value = 0f;
            }
            // Cleared before OnLifeLost, so the loss is reported once and a timer started during
            // that call is not stopped here.
            m_timerRunning = false;
            Runtime.Audio.Play(SoundNames.TIME_OUT);
            HUDManager.GetInstance()?.OnLifeLost();
            return;
        }
        // Going from 0.76 to 0.74 s the count of whole quarters falls from 3 to 2, which ticks; a
        // long frame that passes two marks still ticks once.
        if (CountdownTick(r, m_curTime))
        {
            Runtime.Audio.Play(SoundNames.COUNTDOWN);
        }
        var left = r / m_totalTime;
        if (m_progressBar != null)
        {
            m_progressBar.Value = left;
        }
        SetDangerImgPlaying(left < MIN_DANGER_PROGRESS);
    }

    /// <summary>Whether the countdown passed one of the last second's ticks (1, 0.75, 0.5 and 0.25 s left) this frame.</summary>
    public static bool CountdownTick(float p_before, float p_after)
        => p_after < COUNTDOWN_SECONDS && MathF.Floor(p_after * COUNTDOWN_TICKS_PER_SECOND) < MathF.Floor(p_before * COUNTDOWN_TICKS_PER_SECOND);

    public void SetSpeed(float p_speed) => m_curSpeed = p_speed;

    public float GetSpeed() => m_curSpeed;

    /// <summary>
    /// Takes one second off later countdowns; a running one keeps its length.
    /// </summary>
    public void AddSpeed() => m_curSpeed += 1f;

    public void SetDishType(int p_idx)
    {
        var dishes = DishManager.GetInstance();
        if (m_dishImg != null)
        {
            var b = m_dishImg.GetStart(AnimObj.Animation.Type.SCALE);
            m_dishImg.SetSprite(dishes?.GetDishSprite(p_idx));
            m_dishImg.Animate(AnimObj.Animation.Type.SCALE, DISH_SCALE_DURATION, true, DISH_START_SCALE_MULTIPLY * b, b, null);
        }
        if (m_nameImg != null)
        {
            var b = m_nameImg.GetStart(AnimObj.Animation.Type.SCALE);
            m_nameImg.SetSprite(dishes?.GetNameSprite(p_idx));
            m_nameImg.Animate(AnimObj.Animation.Type.SCALE, DISH_SCALE_DURATION, true, DISH_START_SCALE_MULTIPLY * b, b, null);
        }
        SetDangerImgPlaying(false);
    }

    public void StartTimer()
    {
        m_timerRunning = true;
        // Speed 3 gives 6 s. The speed must stay below 9, since a total of zero or less times out
        // on the next update.
        m_curTime = m_totalTime = SPEED_IN_SECOND - m_curSpeed;
    }

    /// <summary>
    /// Remembers whether the timer ran, so that resuming does not start one that was already
    /// stopped. Pauses do not nest: a second call before ResumeTimer stores false.
    /// </summary>
    public void PauseTimer(bool p_hideDangerImg)
    {
        m_wasTimerRunning = m_timerRunning;
        m_timerRunning = false;
        if (p_hideDangerImg)
        {
            // Hiding also clears the pulse; after a resume OnUpdate shows the mark again if time
            // is still short.
            SetDangerImgPlaying(false);
        }
        else
        {
            m_dangerImg?.SetPaused(true);
        }
        m_bangImg?.SetPaused(true);
    }

    public void ResumeTimer()
    {
        m_timerRunning = m_wasTimerRunning;
        m_wasTimerRunning = false;
        m_dangerImg?.SetPaused(false);
        m_bangImg?.SetPaused(false);
    }

    public void SetDangerImgPlaying(bool p_isPlaying)
    {
        // OnUpdate calls this on each running frame, so an unchanged state returns early and the
        // pulse is not restarted.
        if (m_dangerImg == null || m_dangerImg.IsVisible() == p_isPlaying)
        {
            return;
        }
        m_dangerImg.SetVisible(p_isPlaying);
        if (!p_isPlaying)
        {
            m_dangerImg.ClearCurAnim();
            return;
        }
        if (m_dangerImg.GetCurAnimCount() > 0)
        {
            return;
        }
        var b = m_dangerImg.GetStart(AnimObj.Animation.Type.SCALE);
        var pulse = m_dangerImg.Animate(AnimObj.Animation.Type.SCALE, DANGER_SCALE_DURATION, false, 0f, DANGER_TARGET_SCALE_MULTIPLY * b, null);
        pulse.nextAnimParams.Add(new AnimObj.Animation.Params(AnimObj.Animation.Type.SCALE, DANGER_SCALE_DURATION, true, DANGER_TARGET_SCALE_MULTIPLY * b, b));
        pulse.loopNextAnimParams = true;
    }

    public void PlayBang()
    {
        if (m_bangImg == null)
        {
            return;
        }
        m_bangImg.SetVisible(true);
        m_bangImg.SetPaused(false);
        var a = m_bangImg.GetStart(AnimObj.Animation.Type.SCALE);
        var b = m_bangImg.GetStart(AnimObj.Animation.Type.ROTATE_Z);
        AnimObj.Animation? scale = null;
        AnimObj.Animation? rotate = null;
        // Each pass runs from keyframe i to i + 1, and the last one to the plain start values. The
        // first takes 0.5 * 0.3 = 0.15 s, scaling from 1.15 to 1.1 times the start size and
        // turning from -17.5 to 4 around the start angle; the later ones are queued behind it.
        for (var i = 0; i < BANG_KEYFRAME_COUNT; i++)
        {
            var d = BANG_KEYFRAME_DURATION[i] * BANG_DURATION;
            var s0 = a * BANG_SCALES[i];
            var s1 = i + 1 < BANG_KEYFRAME_COUNT ? a * BANG_SCALES[i + 1] : a;
            var r0 = b + BANG_ROTATES[i];
            var r1 = i + 1 < BANG_KEYFRAME_COUNT ? b + BANG_ROTATES[i + 1] : b;
            if (i == 0)
            {
                scale = m_bangImg.Animate(AnimObj.Animation.Type.SCALE, d, true, s0, s1, null);
                // Both tracks have the same durations, so the hiding callback is attached to the
                // rotation alone.
                rotate = m_bangImg.Animate(AnimObj.Animation.Type.ROTATE_Z, d, true, r0, r1, m_hideBang ??= HideBang);
            }
            else
            {
                scale!.nextAnimParams.Add(new AnimObj.Animation.Params(AnimObj.Animation.Type.SCALE, d, true, s0, s1));
                rotate!.nextAnimParams.Add(new AnimObj.Animation.Params(AnimObj.Animation.Type.ROTATE_Z, d, true, r0, r1));
            }
        }
    }

    public void HideBang() => m_bangImg?.SetVisible(false);
}
