/*
 * Assembles the retire question as a panel with two buttons on a veiled canvas, and attaches
 * PopupRetire with references to both. What each answer does belongs to the button types,
 * UIBtnRetireYes and UIBtnRetireNo; this code only places and connects them.
 */
using System.Numerics;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Round;

namespace Zentoro.Game.Scenes;

/// <summary>The retire question over the paused round, with its yes and no buttons.</summary>
public sealed class PopupRetireSceneBuilder : ISceneBuilder
{
    public static readonly string SCENE_NAME = HUDManager.GetPopupSceneName(HUDManager.Popup.RETIRE);

    public const string CANVAS_OBJECT = "popupRetireCanvas";
    public const string YES_BUTTON = "yesBtn";
    public const string NO_BUTTON = "noBtn";

    public string SceneName => SCENE_NAME;

    public void Build(Scene p_scene)
    {
        var canvas = SceneKit.CreateEmptyCanvas(p_scene, CANVAS_OBJECT, RoundPopupLayout.SORT_ORDER);
        SceneKit.AddVeil(canvas, RoundPopupLayout.VEIL, true);
        var panel = SceneKit.AddPicture(canvas, "retirePanel", SceneKit.PopupSprite(PopupPainter.RETIRE_PANEL), new Vector2(0f, 60f), new Vector2(860f, 520f)).SceneObject;
        var buttonSize = new Vector2(300f, 120f);
        // The buttons are children of the panel, so their positions count from its centre. At 300
        // wide and centred on -190 and 190, they leave a gap of 80 between them.
        var yes = SceneKit.AddButton<UIBtnRetireYes>(panel, YES_BUTTON, SceneKit.PopupSprite(PopupPainter.YES_BUTTON), SceneKit.CENTRE, new Vector2(-190f, -130f), buttonSize);
        var no = SceneKit.AddButton<UIBtnRetireNo>(panel, NO_BUTTON, SceneKit.PopupSprite(PopupPainter.NO_BUTTON), SceneKit.CENTRE, new Vector2(190f, -130f), buttonSize);
        yes.m_maxScale = 1.1f;
        no.m_maxScale = 1.1f;
        var popup = SceneKit.AddPopupManager<PopupRetire>(p_scene, HUDManager.GetPopupName(HUDManager.Popup.RETIRE), canvas);
        // Swapping these two references would still leave each button with its own type's
        // behaviour, but PopupRetire would mistake one for the other.
        popup.m_yesBtn = yes;
        popup.m_noBtn = no;
    }
}
