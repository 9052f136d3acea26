using System.Numerics;
using Zentoro.Game.Sound;

namespace Zentoro.Game.Toolkit;

/// <summary>A button that scales to <see cref="PressedScale"/> of its size while pressed and back on release or click.</summary>
public abstract class UIBtnScaleOnPress : UIBtn
{
    /// <summary>Scale while pressed, relative to the initial scale.</summary>
    protected abstract float PressedScale { get; }

    public override void OnClick()
    {
        base.OnClick();
        Animate(Animation.Type.SCALE, m_initialScale.X);
    }

    public override void OnUp(Vector2 p_upPos, bool p_didClick)
    {
        base.OnUp(p_upPos, p_didClick);
        Animate(Animation.Type.SCALE, m_initialScale.X);
    }

    public override void OnDown()
    {
        base.OnDown();
        Runtime.Audio.Play(SoundNames.BUTTON);
        Animate(Animation.Type.SCALE, PressedScale * m_initialScale.X);
    }
}
