using System.Numerics;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Scenes;

/// <summary>"tutorial": how to play, with OK and (unless it follows the registration) a close button.</summary>
public sealed class TutorialSceneBuilder : ISceneBuilder
{
    public const string HOW_TO_PLAY =
        "①　左上に出るお皿をよく見てね。\n"
        + "②　流れてくるレーンから同じお皿をタップ！\n"
        + "③　バーがなくなる前にタップしないとミスになるよ。\n"
        + "④　ミスを3回するとゲームオーバー。\n"
        + "⑤　スコアが上がるとスピードアップ！ボーナスステージもあるよ。";

    public const string OK_BUTTON = "btnOK";

    public string SceneName => ScreenManager.GetString(ScreenManager.ScreenType.TUTORIAL);

    public void Build(Scene p_scene)
    {
        SceneKit.EnsureScreenManager(p_scene);
        var canvas = SceneKit.CreateCanvas(p_scene, SceneKit.ShellSprite(ShellArtPainter.BG_MENU), Palette.White, 10);
        SceneKit.AddHeader(canvas, "あそびかた");
        var sheet = SceneKit.AddSheet(canvas, "sheet", SceneKit.ShellSprite(ShellArtPainter.SHEET), new Vector2(0f, -50f));
        SceneKit.AddImage(sheet, "picture", SceneKit.ShellSprite(ShellArtPainter.TUTORIAL_PICTURE), SceneKit.TOP, new Vector2(0f, -300f), new Vector2(780f, 508f));
        var text = SceneKit.AddLabel(sheet, "howToPlay", HOW_TO_PLAY, 37f, Palette.Navy, SceneKit.BOTTOM, new Vector2(0f, 250f), new Vector2(880f, 440f), TextAlign.MiddleLeft);
        text.Wrap = true;
        text.LineSpacing = 1.2f;

        var ok = SceneKit.AddButton<UIBtnTutorialOK>(canvas, OK_BUTTON, SceneKit.ShellSprite(ShellArtPainter.TUTORIAL_OK_BUTTON), SceneKit.CENTRE, new Vector2(130f, -730f));
        ok.m_minScale = 0.9f;
        var back = SceneKit.AddBackButton(canvas, ScreenManager.ScreenType.TUTORIAL, UIBtnBack.BehaviorType.CLOSE);
        canvas.AddComponent<UITutorial>().m_backBtn = back;
    }
}
