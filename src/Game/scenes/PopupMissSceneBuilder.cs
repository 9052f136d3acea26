using Zentoro.Engine.Core;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Round;
using Zentoro.Game.Toolkit;
using static Zentoro.Game.Scenes.RoundSceneKit;

namespace Zentoro.Game.Scenes;

/// <summary>The miss notice: the dish that was wanted, a shaking remark and the lives left.</summary>
public sealed class PopupMissSceneBuilder : ISceneBuilder
{
    public string SceneName => "popupmiss";

    public void Build(Scene p_scene)
    {
        var canvas = Canvas(p_scene, "popupMissCanvas", 20);
        Veil(canvas, new Color(0.1f, 0.05f, 0.15f, 0.55f), true);
        Picture<AnimObj>(canvas, "missPanel", UiArt.Panel("missPanel", 760, 900, Palette.Cream, Palette.Navy, 48), 0f, 40f);
        var title = Picture<AnimObj>(canvas, "missTitle", UiArt.Lettering("missTitle", "ざんねん！", 640, 160, 120f, Palette.Red, Palette.Navy), 0f, 380f);
        Label(canvas, "missCaption", "さがしていたのは…", 0f, 250f, 600f, 70f, 44f, Palette.White);
        var dish = Picture<AnimObj>(canvas, "missDish", null, 0f, 10f, 420f, 420f);
        var lifeComment = Picture<AnimObj>(canvas, "lifeComment", UiArt.Panel("lifeCommentPanel", 480, 110, Palette.Egg, Palette.Navy, 40), 0f, -300f);
        var lifeLabel = Label(canvas, "lifeLabel", "", 0f, -300f, 460f, 90f, 52f, Palette.White);
        var popup = PopupManagerOn<PopupMiss>(p_scene, "miss", canvas);
        popup.m_dishImg = dish;
        popup.m_lifeComment = lifeComment;
        popup.m_lifeLabel = lifeLabel;
        popup.m_characterImg = title;
    }
}
