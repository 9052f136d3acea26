using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Round;

/// <summary>Retry in the results popup: a new game on the same screen.</summary>
public sealed class UIBtnRetry : UIBtnScaleUp
{
    public override void OnClick()
    {
        base.OnClick();
        HUDManager.GetInstance()?.Reset();
    }
}
