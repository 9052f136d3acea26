using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Shell;

/// <summary>Opens the terms of use on top of the current screen.</summary>
public class UIBtnEula : UIBtnScaleDown
{
    public override void OnClick()
    {
        base.OnClick();
        ScreenManager.GetInstance()?.Add(ScreenManager.ScreenType.EULA);
    }
}
