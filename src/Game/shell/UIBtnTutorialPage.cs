using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Shell;

/// <summary>Turns the tutorial's pages by <see cref="m_step"/> (-1 back, +1 on).</summary>
public sealed class UIBtnTutorialPage : UIBtnScaleDown
{
    public int m_step = 1;

    public UITutorialPages? m_pages;

    public override void OnClick()
    {
        base.OnClick();
        m_pages?.Turn(m_step);
    }
}
