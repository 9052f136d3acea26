using Zentoro.Engine.Core;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Round;
using Zentoro.Game.Toolkit;
using static Zentoro.Game.Scenes.RoundSceneKit;

namespace Zentoro.Game.Scenes;

/// <summary>The retire question with its yes and no buttons.</summary>
public sealed class PopupRetireSceneBuilder : ISceneBuilder
{
    public string SceneName => "popupretire";

    public void Build(Scene p_scene)
    {
        var canvas = Canvas(p_scene, "popupRetireCanvas", 20);
        Veil(canvas, new Color(0.1f, 0.05f, 0.15f, 0.6f), true);
        var panel = Picture<AnimObj>(canvas, "retirePanel", UiArt.Panel("retirePanel", 760, 560, Palette.Cream, Palette.Navy, 48), 0f, 0f).SceneObject;
        Label(panel, "retireQuestion", "ゲームをやめますか？", 0f, 110f, 680f, 90f, 56f, Palette.White);
        var yes = Button<UIBtnRetireYes>(panel, "yesBtn", UiArt.Button("retireYes", 280, 120, Palette.Red, "はい"), -170f, -120f);
        var no = Button<UIBtnRetireNo>(panel, "noBtn", UiArt.Button("retireNo", 280, 120, Palette.Wasabi, "いいえ"), 170f, -120f);
        var popup = PopupManagerOn<PopupRetire>(p_scene, "retire", canvas);
        popup.m_yesBtn = yes;
        popup.m_noBtn = no;
    }
}
