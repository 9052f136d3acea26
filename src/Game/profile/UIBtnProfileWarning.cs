using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Profile;

/// <summary>Closes the profile popups (the warning's, the name error's and the notice's button).</summary>
public class UIBtnProfileWarning : UIBtnScaleDown
{
    public override void OnClick()
    {
        base.OnClick();
        UIProfilePopUp.ResetAllPopUp();
    }
}
