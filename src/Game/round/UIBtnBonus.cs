using System.Numerics;
using Zentoro.Game.Sound;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Round;

/// <summary>
/// The big button of the bonus stage: it swells while pressed, and every release on it earns a
/// point and shows a small burst where the finger left it. A press that slides off earns nothing.
/// </summary>
public sealed class UIBtnBonus : UIBtn
{
    public const float MAX_SCALE = 1.05f;
    public const float BANG_SCALE_DURATION = 0.1f;
    public const float BANG_TARGET_SCALE = 0.75f;

    /// <summary>The tap burst, a child of the button (scene data).</summary>
    public AnimObj? m_bangImg;

    // Set by a press on the button and cleared when the finger slides off, so the release that
    // follows a slide-off does not count.
    private bool m_isPressed;

    public override void Init()
    {
        base.Init();
        m_bangImg?.SetVisible(false);
    }

    public override void OnDown()
    {
        base.OnDown();
        m_isPressed = true;
        Animate(Animation.Type.SCALE, MAX_SCALE);
    }

    public override void OnUp(Vector2 p_upPos, bool p_didClick)
    {
        base.OnUp(p_upPos, p_didClick);
        var wasPressed = m_isPressed;
        m_isPressed = false;
        if (!p_didClick)
        {
            // Slid off: back to size, no point, no burst.
            Animate(Animation.Type.SCALE, m_initialScale.X);
            return;
        }
        if (!wasPressed)
        {
            return;
        }
        Animate(Animation.Type.SCALE, m_initialScale.X);
        Runtime.Audio.Play(SoundNames.BONUS_TAP);
        if (m_bangImg != null)
        {
            var s = m_bangImg.GetStart(Animation.Type.SCALE);
            m_bangImg.SetVisible(true);
            m_bangImg.ClearCurAnim();
            m_bangImg.Animate(Animation.Type.FADE, 0f, false, 0f, 1f, null);
            var shrink = m_bangImg.Animate(Animation.Type.SCALE, BANG_SCALE_DURATION, true, s, BANG_TARGET_SCALE * s, null);
            // The release point, measured from the button, in the button's own axes.
            var v = p_upPos - Transform.Position;
            var local = Vector2.TransformNormal(v, Transform.WorldToLocal);
            var z = m_bangImg.Transform.LocalPosition.Z;
            m_bangImg.Transform.LocalPosition = new Vector3(local.X, local.Y, z);
            shrink.nextAnimParams.Add(new Animation.Params(Animation.Type.FADE, BANG_SCALE_DURATION, true, 1f, 0f));
        }
        if (HUDManager.GetInstance()?.GetPopupMgr((int)HUDManager.Popup.BONUS) is PopupBonus bonus && Alive(bonus))
        {
            bonus.SetBonusScore(bonus.GetBonusScore() + 1);
        }
    }

    /// <summary>The stage is over: the button stops taking taps and its burst fades out.</summary>
    public void End()
    {
        SetEnabled(false);
        m_isPressed = false;
        m_bangImg?.Animate(Animation.Type.FADE, BANG_SCALE_DURATION, true, 1f, 0f, null);
    }
}
