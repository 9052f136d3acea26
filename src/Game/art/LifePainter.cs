/*
 * Draws the two states of a life with one routine, so that both share the same shape. Define
 * passes Heart a flag, and Heart picks its colours by it and adds the face and the gloss only for
 * a life that is kept. The layers go from back to front: shadow, heart, rice, slice, face,
 * outline.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>"game/life": a life kept (a glossy heart with a tuna nigiri face) and a life lost (grey).</summary>
public sealed class LifePainter : ISpriteSetPainter
{
    public const string PATH = "game/life";

    /// <summary>
    /// Indexes into the list from Define, so the order there must match these numbers.
    /// </summary>
    public const int LIFE_ON = 0;
    public const int LIFE_OFF = 1;

    public const int SIZE = 90;

    public string ResourcePath => PATH;

    public IReadOnlyList<SpriteDefinition> Define() =>
    [
        new SpriteDefinition("life_on", SIZE, SIZE, static p_painter => Heart(p_painter, true)),
        new SpriteDefinition("life_off", SIZE, SIZE, static p_painter => Heart(p_painter, false)),
    ];

    private static void Heart(IPainter p_painter, bool p_on)
    {
        var cx = SIZE / 2f;
        var cy = SIZE / 2f + 2f;
        var heart = ArtKit.Heart(cx, cy, SIZE * 0.86f);
        p_painter.Save();
        // The same path is used 4 lower for the shadow; Restore undoes the shift before the heart
        // itself is drawn.
        p_painter.Translate(0, 4);
        p_painter.DrawPath(heart, Paint.Fill(Palette.Shadow));
        p_painter.Restore();
        var fill = p_on ? Palette.Red : Palette.Grey;
        p_painter.DrawPath(heart, Paint.Radial(new Vector2(cx - 14, cy - 18), SIZE * 0.7f, Palette.Lighter(fill, 0.45f), fill, Palette.Darker(fill, 0.2f)));
        // A little rice ball with a tuna slice inside the heart.
        var rice = p_on ? Palette.Rice : Palette.Mix(Palette.Grey, Palette.White, 0.5f);
        p_painter.DrawRoundRect(new RectF(cx - 18, cy - 4, 36, 24), 11, Paint.Fill(rice));
        p_painter.DrawRoundRect(new RectF(cx - 18, cy - 4, 36, 24), 11, Paint.Line(p_on ? Palette.Navy : Palette.GreyDark, 3f));
        // With cx 45 and cy 47 the slice runs from x 23 to 67, 4 beyond the rice on each side, and
        // its lower edge reaches y 47 in the middle, covering the rice's top at 43.
        var slice = new PathData().MoveTo(cx - 22, cy + 2).QuadTo(cx - 20, cy - 14, cx, cy - 13).QuadTo(cx + 20, cy - 14, cx + 22, cy + 2).QuadTo(cx, cy - 2, cx - 22, cy + 2).Close();
        p_painter.DrawPath(slice, Paint.Fill(p_on ? Palette.Tuna : Palette.GreyDark));
        p_painter.DrawPath(slice, Paint.Line(p_on ? Palette.Navy : Palette.GreyDark, 3f));
        if (p_on)
        {
            p_painter.DrawCircle(cx - 7, cy + 10, 2.2f, Paint.Fill(Palette.Navy));
            p_painter.DrawCircle(cx + 7, cy + 10, 2.2f, Paint.Fill(Palette.Navy));
            p_painter.DrawArc(new RectF(cx - 4, cy + 9, 8, 6), 20, 140, false, Paint.Line(Palette.Navy, 2f));
            p_painter.DrawOval(new RectF(cx - 30, cy - 26, 16, 10), Paint.Fill(Palette.White.WithAlpha(0.75f)));
        }
        p_painter.DrawPath(heart, Paint.Line(p_on ? Palette.Navy : Palette.GreyDark, 6f));
    }
}
