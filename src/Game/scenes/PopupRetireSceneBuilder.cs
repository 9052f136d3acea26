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
        var panel = Picture<AnimObj>(canvas, "retirePanel", PopupArt.Get(PopupArt.RETIRE_PANEL, static () => UiArt.Panel("retirePanel", 860, 520, Palette.Cream, Palette.Navy, 48)), 0f, 60f, 860f, 520f).SceneObject;
        Label(panel, "retireQuestion", "ゲームをやめますか？", 0f, 100f, 760f, 100f, 60f, Palette.White);
        var yes = Button<UIBtnRetireYes>(panel, "yesBtn", PopupArt.Get(PopupArt.YES, static () => UiArt.Button("retireYes", 300, 120, Palette.Red, "はい")), -190f, -130f, 300f, 120f);
        var no = Button<UIBtnRetireNo>(panel, "noBtn", PopupArt.Get(PopupArt.NO, static () => UiArt.Button("retireNo", 300, 120, Palette.Wasabi, "いいえ")), 190f, -130f, 300f, 120f);
        yes.m_maxScale = 1.1f;
        no.m_maxScale = 1.1f;
        var popup = PopupManagerOn<PopupRetire>(p_scene, "retire", canvas);
        popup.m_yesBtn = yes;
        popup.m_noBtn = no;
    }
}
