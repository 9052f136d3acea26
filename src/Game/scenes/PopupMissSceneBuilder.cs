/*
 * Assembles the miss popup as a veiled canvas holding a stack of pictures, then attaches PopupMiss
 * and gives it references to the pictures it works with. SCENE_NAME and the popup object's name
 * both come from HUDManager for the same MISS value, so the scene and its manager stay matched.
 * The pictures are added from back to front, and their order in Build is therefore part of the
 * look.
 */
using System.Numerics;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Round;

namespace Zentoro.Game.Scenes;

/// <summary>
/// The miss notice: flickering action lines behind a shaking "ミス！" banner, the dish that should
/// have been tapped in its frame, a miss remark and the lives-left remark.
/// </summary>
public sealed class PopupMissSceneBuilder : ISceneBuilder
{
    public static readonly string SCENE_NAME = HUDManager.GetPopupSceneName(HUDManager.Popup.MISS);

    public const string CANVAS_OBJECT = "popupMissCanvas";
    public const string DISH_OBJECT = "missDish";
    public const string MISS_COMMENT = "missComment";
    public const string LIFE_COMMENT = "lifeComment";

    public string SceneName => SCENE_NAME;

    public void Build(Scene p_scene)
    {
        var canvas = SceneKit.CreateEmptyCanvas(p_scene, CANVAS_OBJECT, RoundPopupLayout.SORT_ORDER);
        SceneKit.AddVeil(canvas, RoundPopupLayout.VEIL, true);
        var lines = SceneKit.AddPicture(canvas, "actionLines", SceneKit.PopupSprite(PopupPainter.ACTION_LINES), new Vector2(0f, 120f), new Vector2(1080f, 1080f));
        var box = SceneKit.AddPicture(canvas, "missDishBox", SceneKit.PopupSprite(PopupPainter.MISS_DISH_FRAME), new Vector2(0f, 120f), new Vector2(480f, 480f));
        // The dish shares the frame's centre and is 420 wide against 480, which leaves a border of
        // 30 on each side. Its sprite is null here because the dish to show depends on the round.
        var dish = SceneKit.AddPicture(canvas, DISH_OBJECT, null, new Vector2(0f, 120f), new Vector2(420f, 420f));
        var banner = SceneKit.AddPicture(canvas, "missBanner", SceneKit.PopupSprite(PopupPainter.MISS_BANNER), new Vector2(0f, 600f), new Vector2(700f, 240f));
        var missComment = SceneKit.AddPicture(canvas, MISS_COMMENT, null, new Vector2(0f, -240f), new Vector2(600f, 120f));
        var lifeComment = SceneKit.AddPicture(canvas, LIFE_COMMENT, null, new Vector2(0f, -390f), new Vector2(600f, 120f));
        var popup = SceneKit.AddPopupManager<PopupMiss>(p_scene, HUDManager.GetPopupName(HUDManager.Popup.MISS), canvas);
        popup.m_actionLines = lines;
        popup.m_dishBox = box;
        popup.m_dishImg = dish;
        popup.m_lifeComment = lifeComment;
        popup.m_missComment = missComment;
        // The field is named for a character, but the object it receives is the "ミス！" banner.
        popup.m_characterImg = banner;
    }
}
