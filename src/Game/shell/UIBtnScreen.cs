using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Shell;

/// <summary>
/// A button that switches to one screen without the loading scene. The menu opens with it the screens
/// whose own buttons (which ask the server first) are still to come.
/// </summary>
public class UIBtnScreen : UIBtnScaleDown
{
    /// <summary>The screen to open (scene data).</summary>
    public ScreenManager.ScreenType m_targetScreen = ScreenManager.ScreenType.NONE;

    public override void OnClick()
    {
        base.OnClick();
        ScreenManager.GetInstance()?.Switch(m_targetScreen, false);
    }
}
