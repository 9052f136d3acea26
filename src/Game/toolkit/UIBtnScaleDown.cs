namespace Zentoro.Game.Toolkit;

/// <summary>A button that shrinks to <see cref="m_minScale"/> of its size while pressed.</summary>
public class UIBtnScaleDown : UIBtnScaleOnPress
{
    /// <summary>Scale while pressed, relative to the initial scale (scene data).</summary>
    public float m_minScale = 0.5f;

    protected override float PressedScale => m_minScale;
}
