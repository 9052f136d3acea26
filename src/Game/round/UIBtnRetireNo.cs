using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Round;

/// <summary>No in the retire popup: the popup closes and the round resumes at once.</summary>
public sealed class UIBtnRetireNo : UIBtnScaleUp
{
    public override void OnClick()
    {
        base.OnClick();
        HUDManager.GetInstance()?.ResumeAfterPopup(false);
    }
}
