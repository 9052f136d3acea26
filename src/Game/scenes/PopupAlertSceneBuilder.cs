/*
 * Builds the alert as a half-transparent navy canvas with a sheet, a heading, a fixed message and
 * a close button. The button uses the CLOSE behaviour on the ALERT screen, where the full screens'
 * back buttons use SWITCH to go elsewhere.
 */
using System.Numerics;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Scenes;

/// <summary>"popupalert": the alert shown over the tutorial after registration; for now a box with its heading and a close button.</summary>
public sealed class PopupAlertSceneBuilder : ISceneBuilder
{
    public string SceneName => "popupalert";

    public void Build(Scene p_scene)
    {
        ShellSceneKit.EnsureScreenManager(p_scene);
        var canvas = ShellSceneKit.CreateCanvas(p_scene, ShellSceneKit.PlainSprite(), Palette.Navy.WithAlpha(0.55f), 20);
        var box = ShellSceneKit.AddSheet(canvas, "box", new Vector2(0f, 60f), 860, 640);
        var title = ShellSceneKit.AddLabel(box, "title", "おしらせ", 64f, Palette.Red, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(760f, 110f));
        title.OutlineColor = Palette.Navy;
        title.OutlineWidth = 4f;
        var note = ShellSceneKit.AddLabel(box, "message", "登録ありがとう！\nあそびかたを読んだらゲームをはじめよう！", 44f, Palette.Navy, new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(760f, 260f));
        note.Wrap = true;
        var close = ShellSceneKit.AddBackButton(canvas, ScreenManager.ScreenType.ALERT, UIBtnBack.BehaviorType.CLOSE, "btnClose");
        // Both anchors move to the canvas centre before the position is set, so the offset counts
        // from there. The button belongs to the canvas, not the box, so moving the box means
        // changing this offset too.
        close.Transform.AnchorMin = new Vector2(0.5f, 0.5f);
        close.Transform.AnchorMax = new Vector2(0.5f, 0.5f);
        close.Transform.AnchoredPosition = new Vector2(0f, -180f);
    }
}
