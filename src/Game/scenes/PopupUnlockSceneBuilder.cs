using System.Numerics;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;
using Zentoro.Game.Round;

namespace Zentoro.Game.Scenes;

/// <summary>
/// The popup of newly unlocked icons (loaded ahead, hidden, at the start of each game): turning rays
/// behind the large icon on its plate, the header above, the close button below, over a dimmed round.
/// </summary>
public sealed class PopupUnlockSceneBuilder : ISceneBuilder
{
    public static readonly string SCENE_NAME = HUDManager.GetPopupSceneName(HUDManager.Popup.UNLOCK);

    public const string CANVAS_OBJECT = "popupUnlockCanvas";
    public const string RAYS_OBJECT = "unlockRays";
    public const string HEADER_OBJECT = "unlockHeader";
    public const string ICON_OBJECT = "unlockIcon";
    public const string CLOSE_OBJECT = "unlockCloseBtn";

    /// <summary>The large icons are drawn at this size on the canvas.</summary>
    public const float ICON_SIZE = 440f;

    public string SceneName => SCENE_NAME;

    public void Build(Scene p_scene)
    {
        var canvas = SceneKit.CreateEmptyCanvas(p_scene, CANVAS_OBJECT, RoundPopupLayout.SORT_ORDER);
        SceneKit.AddVeil(canvas, RoundPopupLayout.UNLOCK_VEIL, true);

        var centre = new Vector2(0f, 60f);
        var rays = SceneKit.AddPicture(canvas, RAYS_OBJECT, SceneKit.PopupSprite(PopupPainter.UNLOCK_RAYS), centre, new Vector2(1080f, 1080f));
        SceneKit.AddImage(canvas, "unlockPlate", SceneKit.PopupSprite(PopupPainter.UNLOCK_PLATE), SceneKit.CENTRE, centre, new Vector2(540f, 540f));
        var icon = SceneKit.AddPicture(canvas, ICON_OBJECT, SceneKit.SpriteOf(PopupUnlock.PATH_ICON, 0), centre, new Vector2(ICON_SIZE, ICON_SIZE));
        icon.GetComponent<Image>()!.PreserveAspect = true;

        var header = SceneKit.AddPicture(canvas, HEADER_OBJECT, SceneKit.PopupSprite(PopupPainter.UNLOCK_HEADER), new Vector2(0f, 620f), new Vector2(900f, 200f));
        SceneKit.AddCaption(canvas, "unlockNote", "プロフィールのアイコンに使えるよ！", 48f, Palette.White, SceneKit.CENTRE, new Vector2(0f, -340f), new Vector2(960f, 80f));

        SceneKit.AddButton<UIBtnCloseUnlock>(canvas, CLOSE_OBJECT, SceneKit.PopupSprite(PopupPainter.CLOSE_BUTTON), SceneKit.CENTRE, new Vector2(0f, -560f), new Vector2(360f, 120f));

        var popup = SceneKit.AddPopupManager<PopupUnlock>(p_scene, HUDManager.GetPopupName(HUDManager.Popup.UNLOCK), canvas);
        popup.m_rayImg = rays;
        popup.m_headerTxt = header;
        popup.m_iconImg = icon;
    }
}
