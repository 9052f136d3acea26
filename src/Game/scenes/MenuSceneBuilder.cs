using System.Numerics;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Scenes;

/// <summary>"menu": for now its heading, the tutorial and terms buttons, the version and the way back to the title.</summary>
public sealed class MenuSceneBuilder : ISceneBuilder
{
    public string SceneName => ScreenManager.GetString(ScreenManager.ScreenType.MENU);

    public void Build(Scene p_scene)
    {
        SceneKit.EnsureScreenManager(p_scene);
        var canvas = SceneKit.CreateCanvas(p_scene, SceneKit.ShellSprite(ShellArtPainter.BG_MENU), Palette.White);
        SceneKit.AddHeader(canvas, "メニュー");
        var tutorial = SceneKit.AddTextButton<UIBtnTutorial>(canvas, "btnTutorial", "あそびかた", Palette.Orange, new Vector2(0.5f, 0.5f), new Vector2(0f, 240f));
        tutorial.m_minScale = 0.9f;
        var eula = SceneKit.AddTextButton<UIBtnEula>(canvas, "btnEula", "利用規約", Palette.Teal, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f));
        eula.m_minScale = 0.9f;
        SceneKit.AddDishParade(canvas, 3);
        SceneKit.AddBackButton(canvas, ScreenManager.ScreenType.TITLE, UIBtnBack.BehaviorType.SWITCH);
        SceneKit.AddVersionLabel(canvas);
    }
}
