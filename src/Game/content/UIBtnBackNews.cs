using Zentoro.Game.Shell;

namespace Zentoro.Game.Content;

/// <summary>The news screen's back button: closes an open article first, and only then leaves the screen.</summary>
public sealed class UIBtnBackNews : UIBtnBack
{
    public UINews? m_mainNewsUI;

    public UIBtnBackNews()
    {
        m_allowSimulateClick = true;
        m_targetScreen = ScreenManager.ScreenType.NONE;
    }

    public override void OnClick()
    {
        if (m_mainNewsUI != null && Alive(m_mainNewsUI) && m_mainNewsUI.IsShowingDetails)
        {
            m_mainNewsUI.HideNewsDetail();
            return;
        }
        base.OnClick();
    }
}
