/*
 * Paints a single warning sign from two nested rounded triangles, red outside and gold inside,
 * with an exclamation mark on top. Sign calls Triangle once for each size and reuses the outer
 * path for the shadow, the red fill and the final outline, so the three share one shape.
 */
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>"game/danger": a rounded warning sign with an exclamation mark.</summary>
public sealed class DangerPainter : ISpriteSetPainter
{
    public const string PATH = "game/danger";

    public const int DANGER = 0;

    public const int SIZE = 140;

    public string ResourcePath => PATH;

    public IReadOnlyList<SpriteDefinition> Define() => [new SpriteDefinition("danger", SIZE, SIZE, static p_painter => Sign(p_painter))];

    private static PathData Triangle(float p_inset)
    {
        // The sides move in by 1.5 times the inset, the top by 1.6 and the bottom by 1. Inset 0
        // spans 8 to 132 across and 12 to 126 down; inset 12 spans 26 to 114 and 31.2 to 114.
        var top = 12f + p_inset * 1.6f;
        var bottom = SIZE - 14f - p_inset;
        var left = 8f + p_inset * 1.5f;
        var right = SIZE - 8f - p_inset * 1.5f;
        const float C = SIZE / 2f;
        var r = 14f;
        return new PathData().MoveTo(C - r * 0.6f, top + r * 0.4f)
            .QuadTo(C, top - r * 0.3f, C + r * 0.6f, top + r * 0.4f)
            .LineTo(right - r * 0.2f, bottom - r * 0.8f)
            .QuadTo(right + r * 0.2f, bottom, right - r, bottom)
            .LineTo(left + r, bottom)
            .QuadTo(left - r * 0.2f, bottom, left + r * 0.2f, bottom - r * 0.8f)
            .Close();
    }

    private static void Sign(IPainter p_painter)
    {
        var outer = Triangle(0);
        p_painter.Save();
        p_painter.Translate(0, 5);
        p_painter.DrawPath(outer, Paint.Fill(Palette.Shadow));
        p_painter.Restore();
        SushiPainter.Fill(p_painter, outer, 10, SIZE - 14, Palette.Red, Palette.RedDark, 0);
        SushiPainter.Fill(p_painter, Triangle(12), 26, SIZE - 26, Palette.Gold, Palette.GoldDark, 0);
        // Outlining after both fills keeps the border's inner half from being painted over.
        p_painter.DrawPath(outer, Paint.Line(Palette.Navy, 6f));
        const float C = SIZE / 2f;
        var bang = new PathData().MoveTo(C - 9, 48).LineTo(C + 9, 48).LineTo(C + 5, 92).LineTo(C - 5, 92).Close();
        p_painter.DrawPath(bang, Paint.Fill(Palette.Navy));
        // Stroking in the fill's own colour thickens the mark by 2 on each side.
        p_painter.DrawPath(bang, Paint.Line(Palette.Navy, 4f));
        p_painter.DrawCircle(C, 106, 8, Paint.Fill(Palette.Navy));
        p_painter.DrawOval(new RectF(C - 30, 52, 10, 22), Paint.Fill(Palette.White.WithAlpha(0.5f)));
    }
}
