using Zentoro.Engine.Core;

namespace Zentoro.Game.Round;

/// <summary>The close button of the unlock popup: the next new icon, or after the last one the results.</summary>
public sealed class UIBtnCloseUnlock : Toolkit.UIBtn
{
    public override void OnClick()
    {
        base.OnClick();
        var hud = HUDManager.GetInstance();
        if (Alive(hud))
        {
            hud!.UpdateEndPopup();
        }
    }
}
