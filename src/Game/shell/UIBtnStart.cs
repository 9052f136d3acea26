using Zentoro.Game.Net;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Shell;

/// <summary>The title screen's start button: the terms of use first while the player is not registered, else the level choice.</summary>
public class UIBtnStart : UIBtnScaleUp
{
    public override void OnClick()
    {
        base.OnClick();
        ScreenManager.GetInstance()?.Switch(User.IsRegisterMode ? ScreenManager.ScreenType.EULA : ScreenManager.ScreenType.MODE, false);
    }
}
