using Zentoro.Engine.Core;
using Zentoro.Engine.Resources;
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

    /// <summary>The panel with its question, while the popup art has none.</summary>
    private static Sprite RetirePanelStandIn() => new("retirePanel", 860, 520, static p_painter =>
    {
        UiArt.PaintPanel(p_painter, Palette.Cream, Palette.Navy, 48f);
        ArtKit.Lettering(p_painter, "リタイアしますか？", 430f, 140f, 72f, Palette.Red, Palette.Navy, 700f);
    });

    public void Build(Scene p_scene)
    {
        var canvas = Canvas(p_scene, "popupRetireCanvas", 20);
        Veil(canvas, new Color(0.1f, 0.05f, 0.15f, 0.6f), true);
        var panel = Picture<AnimObj>(canvas, "retirePanel", PopupArt.Get(PopupArt.RETIRE_PANEL, static () => RetirePanelStandIn()), 0f, 60f, 860f, 520f).SceneObject;
        var yes = Button<UIBtnRetireYes>(panel, "yesBtn", PopupArt.Get(PopupArt.YES, static () => UiArt.Button("retireYes", 300, 120, Palette.Red, "はい")), -190f, -130f, 300f, 120f);
        var no = Button<UIBtnRetireNo>(panel, "noBtn", PopupArt.Get(PopupArt.NO, static () => UiArt.Button("retireNo", 300, 120, Palette.Wasabi, "いいえ")), 190f, -130f, 300f, 120f);
        yes.m_maxScale = 1.1f;
        no.m_maxScale = 1.1f;
        var popup = PopupManagerOn<PopupRetire>(p_scene, "retire", canvas);
        popup.m_yesBtn = yes;
        popup.m_noBtn = no;
    }
}
