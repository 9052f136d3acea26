using Zentoro.Engine.Core;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Round;
using Zentoro.Game.Toolkit;
using static Zentoro.Game.Scenes.RoundSceneKit;

namespace Zentoro.Game.Scenes;

/// <summary>The retire question over the paused round, with its yes and no buttons.</summary>
public sealed class PopupRetireSceneBuilder : ISceneBuilder
{
    public const string SCENE_NAME = "popupretire";

    public string SceneName => SCENE_NAME;

    public void Build(Scene p_scene)
    {
        var canvas = Canvas(p_scene, "popupRetireCanvas", 20);
        Veil(canvas, new Color(0.1f, 0.05f, 0.15f, 0.6f), true);
        var panel = Picture<AnimObj>(canvas, "retirePanel", PopupSprite(PopupPainter.RETIRE_PANEL), 0f, 60f, 860f, 520f).SceneObject;
        var yes = Button<UIBtnRetireYes>(panel, "yesBtn", PopupSprite(PopupPainter.YES_BUTTON), -190f, -130f, 300f, 120f);
        var no = Button<UIBtnRetireNo>(panel, "noBtn", PopupSprite(PopupPainter.NO_BUTTON), 190f, -130f, 300f, 120f);
        yes.m_maxScale = 1.1f;
        no.m_maxScale = 1.1f;
        var popup = PopupManagerOn<PopupRetire>(p_scene, "retire", canvas);
        popup.m_yesBtn = yes;
        popup.m_noBtn = no;
    }
}
