using System.Numerics;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Scenes;

/// <summary>"menu": for now its heading, the tutorial and terms buttons, the version and the way back to the title.</summary>
public sealed class MenuSceneBuilder : ISceneBuilder
{
    public string SceneName => "menu";

    public void Build(Scene p_scene)
    {
        ShellSceneKit.EnsureScreenManager(p_scene);
        var canvas = ShellSceneKit.CreateCanvas(p_scene, ShellSceneKit.ShellSprite(ShellArtPainter.BG_MENU), Palette.White);
        ShellSceneKit.AddHeader(canvas, "メニュー");
        var tutorial = ShellSceneKit.AddTextButton<UIBtnTutorial>(canvas, "btnTutorial", "あそびかた", Palette.Orange, new Vector2(0.5f, 0.5f), new Vector2(0f, 240f));
        tutorial.m_minScale = 0.9f;
        var eula = ShellSceneKit.AddTextButton<UIBtnEula>(canvas, "btnEula", "利用規約", Palette.Teal, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f));
        eula.m_minScale = 0.9f;
        ShellSceneKit.AddDishParade(canvas, 3);
        ShellSceneKit.AddBackButton(canvas, ScreenManager.ScreenType.TITLE, UIBtnBack.BehaviorType.SWITCH);
        ShellSceneKit.AddVersionLabel(canvas);
    }
}
