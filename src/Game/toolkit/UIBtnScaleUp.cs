using System.Numerics;

namespace Zentoro.Game.Toolkit;

/// <summary>A button that grows to <see cref="m_maxScale"/> of its size while pressed.</summary>
public class UIBtnScaleUp : UIBtn
{
    /// <summary>Scale while pressed, relative to the initial scale (scene data).</summary>
    public float m_maxScale = 1.5f;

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
        Animate(Animation.Type.SCALE, m_maxScale * m_initialScale.X);
    }
}
