using Zentoro.Engine.Core;
using Zentoro.Engine.Resources;
using Zentoro.Engine.UI;
using Zentoro.Game.Net;

namespace Zentoro.Game.Profile;

/// <summary>The player's current icon in its large form, set before the first frame from the saved record.</summary>
public class UIProfileIcon : Component
{
    public const string PATH_ICON_LARGE = "common/icon_large";

    public Sprite[] iconsLarge = Array.Empty<Sprite>();

    protected override void OnStart()
    {
        base.OnStart();
        iconsLarge = Runtime.Resources.LoadAll(PATH_ICON_LARGE);
        User.Load();
        var id = User.GetCurrent()?.CurrentIconId ?? 0;
        if (id is < User.MIN_SELECTABLE_ICON_ID or > User.MAX_SELECTABLE_ICON_ID)
        {
            id = 1;
        }
        var image = GetComponent<Image>();
        if (image != null && id < iconsLarge.Length)
        {
            image.Sprite = iconsLarge[id];
        }
    }
}
