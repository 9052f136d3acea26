using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Round;

/// <summary>Home in the results popup: the title screen, without the loading scene.</summary>
public sealed class UIBtnHome : UIBtnScaleUp
{
    public override void OnClick()
    {
        base.OnClick();
        RoundSettings.LeaveToTitle();
    }
}
