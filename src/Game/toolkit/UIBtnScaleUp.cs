namespace Zentoro.Game.Toolkit;

/// <summary>A button that grows to <see cref="m_maxScale"/> of its size while pressed.</summary>
public class UIBtnScaleUp : UIBtnScaleOnPress
{
    /// <summary>Scale while pressed, relative to the initial scale (scene data).</summary>
    public float m_maxScale = 1.5f;

    protected override float PressedScale => m_maxScale;
}
