using System.Globalization;
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;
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

    private const int VERSION = 2;

    public string SceneName => NAME;

    public void Build(Scene p_scene)
    {
        var root = SceneKit.CreateEmptyCanvas(p_scene, SceneKit.CANVAS_OBJECT, 0);
        SceneKit.AttachImage(SceneKit.AddStretched(root, SceneKit.BACKGROUND_OBJECT), new Sprite("demo_background", 270, 480, PaintBackground, $"demo/background/{VERSION}"));

        var title = SceneKit.AddLabel(root, "title", "回転すしタップ", 120f, Palette.White, SceneKit.CENTRE, new Vector2(0f, 620f), new Vector2(1000f, 200f));
        title.OutlineColor = Palette.Navy;
        title.OutlineWidth = 10f;

        SceneKit.AddLabel(root, "subtitle", "ゼントロ　デスクトップ版", 56f, Palette.Navy, SceneKit.CENTRE, new Vector2(0f, 470f), new Vector2(1000f, 90f));

        SceneKit.AddImage(root, "sushi", new Sprite("demo_sushi", 640, 480, PaintSushi, $"demo/sushi/{VERSION}"), SceneKit.CENTRE, new Vector2(0f, 80f), new Vector2(640f, 480f));

        var count = SceneKit.AddLabel(root, COUNT_OBJECT, "まだタップしていません", 48f, Palette.Navy, SceneKit.CENTRE, new Vector2(0f, -290f), new Vector2(1000f, 80f), TextAlign.MiddleCenter, false);

        var buttonObject = SceneKit.Place(root, BUTTON_OBJECT, SceneKit.CENTRE, new Vector2(0f, -470f), new Vector2(600f, 180f));
        SceneKit.AttachImage(buttonObject, UiArt.Button("demo_button", 600, 180, Palette.Red, "タップしてね", 64f), true);
        var button = buttonObject.AddComponent<Button>();
        buttonObject.AddComponent<DemoPressScale>();
        var taps = 0;
        button.OnClick.AddListener(() =>
        {
            taps++;
            count.Text = string.Create(CultureInfo.InvariantCulture, $"<b>{taps}</b> 回タップしました！");
        });

        var note = SceneKit.AddLabel(root, "note", "ゲーム本編の画面は準備中です。\nボタンを押してみてね！", 38f, Palette.NavySoft, SceneKit.CENTRE, new Vector2(0f, -700f), new Vector2(960f, 140f), TextAlign.MiddleCenter, false);
        note.LineSpacing = 1.1f;
    }

    private static void PaintBackground(IPainter p_painter)
    {
        float w = p_painter.Width;
        float h = p_painter.Height;
        p_painter.DrawRect(new RectF(0, 0, w, h), Paint.Linear(Vector2.Zero, new Vector2(0, h), Palette.Cream, Palette.CreamDark));
        // A belt of the conveyor across the lower middle.
        var belt = new RectF(0, h * 0.55f, w, h * 0.08f);
        p_painter.DrawRect(belt, Paint.Fill(Palette.Wood));
        p_painter.DrawRect(new RectF(0, belt.Y, w, 3f), Paint.Fill(Palette.WoodLight));
        for (var x = 6f; x < w; x += 24f)
        {
            p_painter.DrawLine(x, belt.Y + 6f, x, belt.YMax - 4f, Paint.Line(Palette.Darker(Palette.Wood, 0.2f), 2f));
        }
        // Soft dots for a festive wall.
        for (var y = 18f; y < h * 0.5f; y += 40f)
        {
            for (var x = (y / 40f % 2f) * 20f + 10f; x < w; x += 40f)
            {
                p_painter.DrawCircle(x, y, 5f, Paint.Fill(Palette.SalmonLight.WithAlpha(0.35f)));
            }
        }
    }

    private static void PaintSushi(IPainter p_painter)
    {
        float w = p_painter.Width;
        float h = p_painter.Height;
        var line = 8f;
        // Plate: a shadow, the rim and the well.
        p_painter.DrawOval(new RectF(w * 0.08f, h * 0.52f, w * 0.84f, h * 0.36f), Paint.Fill(Palette.Shadow));
        p_painter.DrawOval(new RectF(w * 0.06f, h * 0.44f, w * 0.88f, h * 0.38f), Paint.Fill(Palette.Blue));
        p_painter.DrawOval(new RectF(w * 0.06f, h * 0.44f, w * 0.88f, h * 0.38f), Paint.Line(Palette.Navy, line));
        p_painter.DrawOval(new RectF(w * 0.2f, h * 0.5f, w * 0.6f, h * 0.24f), Paint.Fill(Palette.Sky));
        // Rice.
        var rice = new RectF(w * 0.24f, h * 0.34f, w * 0.52f, h * 0.3f);
        p_painter.DrawRoundRect(rice, h * 0.13f, Paint.Linear(new Vector2(0, rice.Y), new Vector2(0, rice.YMax), Palette.Rice, Palette.RiceShade));
        p_painter.DrawRoundRect(rice, h * 0.13f, Paint.Line(Palette.Navy, line));
        // Salmon slice with its stripes.
        var slice = new PathData()
            .MoveTo(w * 0.18f, h * 0.42f)
            .CubicTo(w * 0.3f, h * 0.12f, w * 0.7f, h * 0.1f, w * 0.84f, h * 0.3f)
            .CubicTo(w * 0.86f, h * 0.38f, w * 0.8f, h * 0.42f, w * 0.72f, h * 0.42f)
            .CubicTo(w * 0.55f, h * 0.36f, w * 0.38f, h * 0.4f, w * 0.18f, h * 0.42f)
            .Close();
        p_painter.DrawPath(slice, Paint.Linear(new Vector2(0, h * 0.12f), new Vector2(0, h * 0.42f), Palette.SalmonLight, Palette.Salmon));
        for (var i = 0; i < 4; i++)
        {
            var x = w * (0.34f + i * 0.11f);
            p_painter.DrawLine(x, h * 0.22f, x - w * 0.05f, h * 0.38f, Paint.Line(Palette.Cream.WithAlpha(0.8f), 7f));
        }
        p_painter.DrawPath(slice, Paint.Line(Palette.Navy, line));
        // A shine and a happy face.
        p_painter.DrawOval(new RectF(w * 0.3f, h * 0.2f, w * 0.12f, h * 0.05f), Paint.Fill(Palette.White.WithAlpha(0.7f)));
        p_painter.DrawCircle(w * 0.42f, h * 0.5f, 10f, Paint.Fill(Palette.Navy));
        p_painter.DrawCircle(w * 0.58f, h * 0.5f, 10f, Paint.Fill(Palette.Navy));
        p_painter.DrawArc(new RectF(w * 0.46f, h * 0.5f, w * 0.08f, h * 0.06f), 0f, 180f, false, Paint.Line(Palette.Navy, 6f));
        p_painter.DrawCircle(w * 0.36f, h * 0.55f, 12f, Paint.Fill(Palette.Cheek));
        p_painter.DrawCircle(w * 0.64f, h * 0.55f, 12f, Paint.Fill(Palette.Cheek));
        // A star sticker with the dish's name.
        p_painter.DrawPath(PathData.Star(w * 0.82f, h * 0.16f, 10, 78f, 64f), Paint.Fill(Palette.Gold));
        p_painter.DrawPath(PathData.Star(w * 0.82f, h * 0.16f, 10, 78f, 64f), Paint.Line(Palette.Navy, 6f));
        p_painter.DrawText("サーモン", w * 0.82f, h * 0.16f, 30f, Paint.Fill(Palette.Navy));
    }
}
