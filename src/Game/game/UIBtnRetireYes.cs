using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Round;

/// <summary>Yes in the retire popup: the game is abandoned and the title screen follows; nothing is submitted.</summary>
public sealed class UIBtnRetireYes : UIBtnScaleUp
{
    public override void OnClick()
    {
        base.OnClick();
        RoundSettings.LeaveToTitle();
    }
}
