using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Profile;

/// <summary>The form's button that opens the tutorial; hidden in registration, where it opens by itself.</summary>
public class UIBtnProfileShowTutorial : UIBtnScaleDown
{
    public override void Init()
    {
        base.Init();
        if (ScreenManager.GetInstance()?.GetPrevScreen() == ScreenManager.ScreenType.EULA)
        {
            SetVisible(false);
        }
    }

    public override void OnClick()
    {
        base.OnClick();
        UIProfilePopUp.ShowProfileTutorialPopUp();
    }
}
