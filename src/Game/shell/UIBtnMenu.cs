using Zentoro.Game.Net;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Shell;

/// <summary>The title screen's menu button: the terms of use first while the player is not registered, else the menu.</summary>
public class UIBtnMenu : UIBtnScaleUp
{
    public override void OnClick()
    {
        base.OnClick();
        ScreenManager.GetInstance()?.Switch(User.IsRegisterMode ? ScreenManager.ScreenType.EULA : ScreenManager.ScreenType.MENU, false);
    }
}
