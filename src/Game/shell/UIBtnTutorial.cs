using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Shell;

/// <summary>Opens the tutorial on top of the current screen.</summary>
public class UIBtnTutorial : UIBtnScaleDown
{
    public override void OnClick()
    {
        base.OnClick();
        ScreenManager.GetInstance()?.Add(ScreenManager.ScreenType.TUTORIAL);
    }
}
