using Zentoro.Engine.Core;
using Zentoro.Game.Net;
using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Profile;

/// <summary>One cell of the icon grid: a tap on an unlocked icon moves the two markers to it and makes it the player's icon.</summary>
public class UIBtnProfileIcon : UIBtn
{
    /// <summary>The icon of the cell; 0 for a locked cell.</summary>
    public int Id;

    /// <summary>The base marker; empty for a locked cell.</summary>
    public Transform? BaseIcon;

    /// <summary>The selection marker; empty for a locked cell.</summary>
    public Transform? SelectIcon;

    public override void OnClick()
    {
        base.OnClick();
        if (ScreenManager.GetInstance()?.GetCurScreen() == ScreenManager.ScreenType.STATISTICS || !UIProfilePopUp.isLoaded)
        {
            return;
        }
        if (BaseIcon != null)
        {
            BaseIcon.Position = Transform.Position;
        }
        if (SelectIcon != null)
        {
            SelectIcon.Position = Transform.Position;
        }
        // The record takes only 1..27: a locked cell (0) changes nothing.
        User.GetCurrent()?.SetCurrentIconId(Id);
    }
}
