using System.Globalization;
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;

namespace Zentoro.Game.Scenes;

/// <summary>
/// The desktop edition's fallback screen, which the app opens when the game cannot start or a
/// requested first scene does not exist: a Japanese title, a sushi picture painted in code, and a
/// button that shrinks while held and counts its taps.
/// </summary>
public sealed class DemoSceneBuilder : ISceneBuilder
{
    public const string NAME = "demo";

    public const string COUNT_OBJECT = "count";
    public const string BUTTON_OBJECT = "button";

    public string SceneName => NAME;

    public void Build(Scene p_scene)
    {
        var root = SceneKit.CreateEmptyCanvas(p_scene, SceneKit.CANVAS_OBJECT, 0);
        SceneKit.AttachImage(SceneKit.AddStretched(root, SceneKit.BACKGROUND_OBJECT), SceneKit.SpriteOf(DemoArtPainter.PATH, DemoArtPainter.BACKGROUND));

        var title = SceneKit.AddLabel(root, "title", "回転すしタップ", 120f, Palette.White, SceneKit.CENTRE, new Vector2(0f, 620f), new Vector2(1000f, 200f));
        title.OutlineColor = Palette.Navy;
        title.OutlineWidth = 10f;

        SceneKit.AddLabel(root, "subtitle", "ゼントロ　デスクトップ版", 56f, Palette.Navy, SceneKit.CENTRE, new Vector2(0f, 470f), new Vector2(1000f, 90f));

        SceneKit.AddImage(root, "sushi", SceneKit.SpriteOf(DemoArtPainter.PATH, DemoArtPainter.SUSHI), SceneKit.CENTRE, new Vector2(0f, 80f), new Vector2(640f, 480f));

        var count = SceneKit.AddLabel(root, COUNT_OBJECT, "まだタップしていません", 48f, Palette.Navy, SceneKit.CENTRE, new Vector2(0f, -290f), new Vector2(1000f, 80f), TextAlign.MiddleCenter, false);

        var buttonObject = SceneKit.Place(root, BUTTON_OBJECT, SceneKit.CENTRE, new Vector2(0f, -470f), new Vector2(600f, 180f));
        SceneKit.AttachImage(buttonObject, SceneKit.SpriteOf(DemoArtPainter.PATH, DemoArtPainter.BUTTON), true);
        var button = buttonObject.AddComponent<Button>();
        buttonObject.AddComponent<DemoPressScale>();
        var taps = 0;
        button.OnClick.AddListener(() =>
        {
            taps++;
            count.Text = string.Create(CultureInfo.InvariantCulture, $"<b>{taps}</b> 回タップしました！");
            // The real-window check counts these lines: every tap must arrive.
            Runtime.Current.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Demo button tapped ({taps})."));
        });

        var note = SceneKit.AddLabel(root, "note", "ゲーム本編の画面は準備中です。\nボタンを押してみてね！", 38f, Palette.NavySoft, SceneKit.CENTRE, new Vector2(0f, -700f), new Vector2(960f, 140f), TextAlign.MiddleCenter, false);
        note.LineSpacing = 1.1f;
    }
}
