using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Round;

/// <summary>The retire button of the game screen: opens the retire popup.</summary>
public sealed class UIBtnRetire : UIBtnScaleUp
{
    public override void OnClick()
    {
        base.OnClick();
        HUDManager.GetInstance()?.SetPopupRetire();
    }
}
