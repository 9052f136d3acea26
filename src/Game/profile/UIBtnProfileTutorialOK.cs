using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Profile;

/// <summary>The tutorial's OK: in registration the warning follows, otherwise the popups close.</summary>
public class UIBtnProfileTutorialOK : UIBtnScaleDown
{
    public override void OnClick()
    {
        base.OnClick();
        if (ScreenManager.GetInstance()?.GetPrevScreen() == ScreenManager.ScreenType.EULA)
        {
            UIProfilePopUp.ShowProfileWarningPopUp();
        }
        else
        {
            UIProfilePopUp.ResetAllPopUp();
        }
    }
}
