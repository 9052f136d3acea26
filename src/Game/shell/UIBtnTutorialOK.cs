using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Shell;

/// <summary>The tutorial's OK: on to the level choice right after registration, else back to the menu.</summary>
public class UIBtnTutorialOK : UIBtnScaleDown
{
    public override void OnClick()
    {
        base.OnClick();
        var screens = ScreenManager.GetInstance();
        if (screens == null)
        {
            return;
        }
        screens.Switch(screens.GetPrevScreen() == ScreenManager.ScreenType.PROFILE ? ScreenManager.ScreenType.MODE : ScreenManager.ScreenType.MENU, false);
    }
}
