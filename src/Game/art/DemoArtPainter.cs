/*
 * Supplies three sprites for one screen: a wall with a conveyor belt, a smiling salmon nigiri on a
 * plate, and a labelled button. The constants index the list in Define, so both must keep the same
 * order. The two paint methods place their shapes mostly by fractions of the canvas, with line
 * widths and small details in fixed units, and rely on later shapes covering earlier ones.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>"demo/screen": the fallback screen's festive background, its salmon nigiri and its button.</summary>
public sealed class DemoArtPainter : ISpriteSetPainter
{
    public const string PATH = "demo/screen";

    public const int BACKGROUND = 0;
    public const int SUSHI = 1;
    public const int BUTTON = 2;

    public string ResourcePath => PATH;

    public IReadOnlyList<SpriteDefinition> Define() =>
    [
        new("background", 270, 480, PaintBackground),
        new("sushi", 640, 480, PaintSushi),
        new("button", 600, 180, static p_p => UiArt.PaintButton(p_p, Palette.Red, "タップしてね", 64f)),
    ];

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
            // The remainder shifts every other row by half the spacing. The row at 18 starts at x
            // = 19, the row at 58 at x = 39, and the row at 98 at 19 again.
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
        // The plate starts higher than its shadow and ends higher too, so the shadow shows below
        // the rim.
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
        // Four stripes start at 0.34, 0.45, 0.56 and 0.67 of the width and lean left by 0.05 on
        // the way down. They precede the slice's outline, which therefore stays unbroken.
        for (var i = 0; i < 4; i++)
        {
            var x = w * (0.34f + i * 0.11f);
            p_painter.DrawLine(x, h * 0.22f, x - w * 0.05f, h * 0.38f, Paint.Line(Palette.Cream.WithAlpha(0.8f), 7f));
        }
        p_painter.DrawPath(slice, Paint.Line(Palette.Navy, line));
        // A shine and a happy face.
        p_painter.DrawOval(new RectF(w * 0.3f, h * 0.2f, w * 0.12f, h * 0.05f), Paint.Fill(Palette.White.WithAlpha(0.7f)));
        // The eyes sit at half the height, below the slice's lower edge at about 0.42 and above
        // the rice's end at 0.64, so the face lies on the visible rice.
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
