using Zentoro.Engine.Core;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Round;
using Zentoro.Game.Toolkit;
using static Zentoro.Game.Scenes.RoundSceneKit;

namespace Zentoro.Game.Scenes;

/// <summary>
/// The popup of newly unlocked icons (loaded ahead, hidden, at the start of each game): turning rays
/// behind the large icon on its plate, the header above, the close button below, over a dimmed round.
/// </summary>
public sealed class PopupUnlockSceneBuilder : ISceneBuilder
{
    public const string SCENE_NAME = "popupunlock";

    public const string RAYS_OBJECT = "unlockRays";
    public const string HEADER_OBJECT = "unlockHeader";
    public const string ICON_OBJECT = "unlockIcon";
    public const string CLOSE_OBJECT = "unlockCloseBtn";

    /// <summary>The large icons are drawn at this size on the canvas.</summary>
    public const float ICON_SIZE = 440f;

    public string SceneName => SCENE_NAME;

    public void Build(Scene p_scene)
    {
        var canvas = Canvas(p_scene, "popupUnlockCanvas", 20);
        Veil(canvas, new Color(0.1f, 0.05f, 0.15f, 0.7f), true);

        var rays = Picture<AnimObj>(canvas, RAYS_OBJECT, PopupSprite(PopupPainter.UNLOCK_RAYS), 0f, 60f, 1080f, 1080f);
        rays.GetComponent<Engine.UI.Image>()!.RaycastTarget = false;

        var plate = Node(canvas, "unlockPlate", 0f, 60f, 540f, 540f);
        Image(plate, UiArt.Circle("unlockPlate", 540, Palette.Cream, Palette.Navy));
        var icon = Picture<AnimObj>(canvas, ICON_OBJECT, Pick(Set(PopupUnlock.PATH_ICON), 0), 0f, 60f, ICON_SIZE, ICON_SIZE);
        icon.GetComponent<Engine.UI.Image>()!.PreserveAspect = true;

        var header = Picture<AnimObj>(canvas, HEADER_OBJECT, PopupSprite(PopupPainter.UNLOCK_HEADER), 0f, 620f, 900f, 200f);
        Label(canvas, "unlockNote", "プロフィールのアイコンに使えるよ！", 0f, -340f, 960f, 80f, 48f, Palette.White);

        Button<UIBtnCloseUnlock>(canvas, CLOSE_OBJECT, PopupSprite(PopupPainter.CLOSE_BUTTON), 0f, -560f, 360f, 120f);

        var popup = PopupManagerOn<PopupUnlock>(p_scene, "unlock", canvas);
        popup.m_rayImg = rays;
        popup.m_headerTxt = header;
        popup.m_iconImg = icon;
    }
}
