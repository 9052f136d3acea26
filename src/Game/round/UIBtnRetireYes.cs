using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Round;

/// <summary>Yes in the retire popup: the game is abandoned (nothing is submitted) and the title screen follows, without the loading scene.</summary>
public sealed class UIBtnRetireYes : UIBtnScaleUp
{
    public override void OnClick()
    {
        base.OnClick();
        RoundSettings.LeaveToTitle();
    }
}
