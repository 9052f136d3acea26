/*
 * Builds the speed-up notice as a single banner on its own canvas and passes it to PopupSpeed.
 * Unlike the miss, results and retire popups, it adds no veil, so the round stays undimmed behind
 * it.
 */
using System.Numerics;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;
using Zentoro.Game.Round;

namespace Zentoro.Game.Scenes;

/// <summary>The speed-up notice: a banner that flies across the middle of the screen over the paused round.</summary>
public sealed class PopupSpeedSceneBuilder : ISceneBuilder
{
    public static readonly string SCENE_NAME = HUDManager.GetPopupSceneName(HUDManager.Popup.SPEEDUP);

    public const string CANVAS_OBJECT = "popupSpeedCanvas";
    public const string TEXT_OBJECT = "speedText";

    public string SceneName => SCENE_NAME;

    public void Build(Scene p_scene)
    {
        var canvas = SceneKit.CreateEmptyCanvas(p_scene, CANVAS_OBJECT, RoundPopupLayout.SORT_ORDER);
        var text = SceneKit.AddPicture(canvas, TEXT_OBJECT, SceneKit.PopupSprite(PopupPainter.SPEED_UP_BANNER), new Vector2(0f, 120f), new Vector2(900f, 260f));
        // Only the image is switched off, not its object, so the banner is not seen resting at its
        // built position before its flight. It stays invisible until the image is enabled again.
        text.GetComponent<Image>()!.Enabled = false;
        SceneKit.AddPopupManager<PopupSpeed>(p_scene, HUDManager.GetPopupName(HUDManager.Popup.SPEEDUP), canvas).m_textImg = text;
    }
}
