using Zentoro.Engine.Core;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Round;
using Zentoro.Game.Toolkit;
using static Zentoro.Game.Scenes.RoundSceneKit;

namespace Zentoro.Game.Scenes;

/// <summary>
/// The miss notice: flickering action lines behind a shaking "ミス！" banner, the dish that should
/// have been tapped in its frame, a miss remark and the lives-left remark.
/// </summary>
public sealed class PopupMissSceneBuilder : ISceneBuilder
{
    public const string SCENE_NAME = "popupmiss";

    public string SceneName => SCENE_NAME;

    public void Build(Scene p_scene)
    {
        var canvas = Canvas(p_scene, "popupMissCanvas", 20);
        Veil(canvas, new Color(0.1f, 0.05f, 0.15f, 0.6f), true);
        var lines = Picture<AnimObj>(canvas, "actionLines", PopupSprite(PopupPainter.ACTION_LINES), 0f, 120f, 1080f, 1080f);
        var box = Picture<AnimObj>(canvas, "missDishBox", PopupSprite(PopupPainter.MISS_DISH_FRAME), 0f, 120f, 480f, 480f);
        var dish = Picture<AnimObj>(canvas, "missDish", null, 0f, 120f, 420f, 420f);
        var banner = Picture<AnimObj>(canvas, "missBanner", PopupSprite(PopupPainter.MISS_BANNER), 0f, 600f, 700f, 240f);
        var missComment = Picture<AnimObj>(canvas, "missComment", null, 0f, -240f, 600f, 120f);
        var lifeComment = Picture<AnimObj>(canvas, "lifeComment", null, 0f, -390f, 600f, 120f);
        var popup = PopupManagerOn<PopupMiss>(p_scene, "miss", canvas);
        popup.m_actionLines = lines;
        popup.m_dishBox = box;
        popup.m_dishImg = dish;
        popup.m_lifeComment = lifeComment;
        popup.m_missComment = missComment;
        popup.m_characterImg = banner;
    }
}
