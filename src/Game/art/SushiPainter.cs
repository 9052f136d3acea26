/*
 * Supplies the shared drawing vocabulary of the dish characters: outlined gradient fills, complete
 * parts such as plate and rice, path builders that leave the painting to the caller, and small
 * garnishes. Most parts are centred on CX in the 300 x 300 layout, while garnishes take their own
 * position. Nothing is stored between calls, and methods that move or turn the canvas restore it.
 * Since parts simply paint over each other, a caller composes a dish from back to front, beginning
 * with the plate.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;

namespace Zentoro.Game.Art;

/// <summary>
/// The reusable parts of the sushi characters, in a 300 x 300 layout: plate, rice body, fish
/// slice, mound, nori and the outlined fills they are all made of.
/// </summary>
public static class SushiPainter
{
    /// <summary>
    /// Horizontal middle of the 300-wide layout and the default outline width. SideDishPainter
    /// builds on both, so a change here shifts or reweights its dishes too.
    /// </summary>
    public const float CX = 150f;
    public const float LINE = 6f;

    /// <summary>Where the face goes on a body standing on the plate.</summary>
    public const float FACE_Y = 190f;
    /// <summary>
    /// Goes with FACE_Y as the standard spot; SideDishPainter.Body returns the pair for shapes it
    /// has no case for.
    /// </summary>
    public const float FACE_SIZE = 112f;

    /// <summary>Fills a path with a top-to-bottom gradient and strokes the dark outline.</summary>
    public static void Fill(IPainter p_painter, PathData p_path, float p_top, float p_bottom, Color p_light, Color p_dark, float p_line = LINE)
    {
        // p_top and p_bottom only place the gradient and do not clip, so they should match the
        // path's own extent: the tea cup, drawn from y 92 to 236, passes just those. Wrong values
        // shift the shading, not the shape.
        p_painter.DrawPath(p_path, Paint.Linear(new Vector2(0, p_top), new Vector2(0, p_bottom), Palette.Lighter(p_light, 0.25f), p_light, p_dark));
        // A width of zero or less leaves the outline out. The stroke is centred on the path, so
        // the default of 6 reaches 3 px beyond the shape.
        if (p_line > 0)
        {
            p_painter.DrawPath(p_path, Paint.Line(Palette.Navy, p_line));
        }
    }

    /// <summary>
    /// The same shading as Fill, but the gradient's range comes from the rectangle, so shape and
    /// shading cannot drift apart.
    /// </summary>
    public static void FillOval(IPainter p_painter, RectF p_rect, Color p_light, Color p_dark, float p_line = LINE)
    {
        p_painter.DrawOval(p_rect, Paint.Linear(new Vector2(0, p_rect.Y), new Vector2(0, p_rect.YMax), Palette.Lighter(p_light, 0.25f), p_light, p_dark));
        if (p_line > 0)
        {
            p_painter.DrawOval(p_rect, Paint.Line(Palette.Navy, p_line));
        }
    }

    public static void FillRound(IPainter p_painter, RectF p_rect, float p_radius, Color p_light, Color p_dark, float p_line = LINE)
    {
        p_painter.DrawRoundRect(p_rect, p_radius, Paint.Linear(new Vector2(0, p_rect.Y), new Vector2(0, p_rect.YMax), Palette.Lighter(p_light, 0.25f), p_light, p_dark));
        if (p_line > 0)
        {
            p_painter.DrawRoundRect(p_rect, p_radius, Paint.Line(Palette.Navy, p_line));
        }
    }

    /// <summary>
    /// The default line is thinner than LINE because it suits small details; callers that draw a
    /// main body pass the heavier width.
    /// </summary>
    public static void FillCircle(IPainter p_painter, float p_cx, float p_cy, float p_r, Color p_fill, float p_line = 4f)
    {
        // The highlight sits up and to the left of the centre. The gradient ends at 1.4 radii,
        // while the opposite edge is about 1.53 radii away, so the lower right rim gets the full
        // dark shade.
        p_painter.DrawCircle(p_cx, p_cy, p_r, Paint.Radial(new Vector2(p_cx - p_r * 0.35f, p_cy - p_r * 0.4f), p_r * 1.4f, Palette.Lighter(p_fill, 0.5f), p_fill, Palette.Darker(p_fill, 0.2f)));
        if (p_line > 0)
        {
            p_painter.DrawCircle(p_cx, p_cy, p_r, Paint.Line(Palette.Navy, p_line));
        }
    }

    /// <summary>A white soft shine, the glossy spot of wet or lacquered things.</summary>
    public static void Shine(IPainter p_painter, float p_x, float p_y, float p_w, float p_h, float p_alpha = 0.6f)
        => p_painter.DrawOval(new RectF(p_x, p_y, p_w, p_h), Paint.Fill(Palette.White.WithAlpha(p_alpha)));

    /// <summary>The conveyor plate: a coloured rim around a light well, with its shadow.</summary>
    public static void Plate(IPainter p_painter, Color p_color)
    {
        // The shadow's lower edge is at y 290 and the rim's at 278, so 12 px of it show below the
        // plate.
        p_painter.DrawOval(new RectF(CX - 128, 214, 256, 76), Paint.Fill(Palette.Shadow));
        var rim = new RectF(CX - 130, 190, 260, 88);
        p_painter.DrawOval(rim, Paint.Linear(new Vector2(0, rim.Y), new Vector2(0, rim.YMax), Palette.Lighter(p_color, 0.3f), p_color, Palette.Darker(p_color, 0.3f)));
        p_painter.DrawOval(rim, Paint.Line(Palette.Navy, LINE));
        // The well spans y 202 to 258, and the bodies end at 234 to 236, inside it. The plate has
        // to be painted first for them to stand on it.
        var well = new RectF(CX - 96, 202, 192, 56);
        p_painter.DrawOval(well, Paint.Linear(new Vector2(0, well.Y), new Vector2(0, well.YMax), Palette.Mix(p_color, Palette.White, 0.55f), Palette.Mix(p_color, Palette.White, 0.8f)));
        p_painter.DrawOval(well, Paint.Line(Palette.Darker(p_color, 0.3f), 3f));
        p_painter.DrawArc(new RectF(CX - 118, 196, 236, 76), 195, 50, false, Paint.Line(Palette.White.WithAlpha(0.7f), 5f));
    }

    /// <summary>The rice body of a nigiri: a soft white loaf with a few grains.</summary>
    public static void Rice(IPainter p_painter, float p_top = 122f)
    {
        // The bottom stays at y 234, so p_top changes the height and not the position: 122 gives
        // 112 px. It must be less than 234.
        var rect = new RectF(CX - 72, p_top, 144, 234 - p_top);
        FillRound(p_painter, rect, 52, Palette.Rice, Palette.RiceShade);
        // Pairs of x offset from CX and y offset from p_top, seven grains in all; the length must
        // stay even for the loop.
        float[] grains = [-50, 30, -28, 62, 40, 48, 54, 80, -58, 84, 20, 96, -10, 100];
        for (var i = 0; i < grains.Length; i += 2)
        {
            var gx = CX + grains[i];
            var gy = p_top + grains[i + 1];
            // Leaves out grains that would touch the lower edge. At the default top the lowest
            // lies at 222, within the limit of 224, so all are drawn; with p_top at 140 the
            // offsets 96 and 100 are skipped.
            if (gy > rect.YMax - 10)
            {
                continue;
            }
            p_painter.DrawOval(new RectF(gx - 7, gy - 4, 14, 8), Paint.Fill(Palette.RiceShade));
        }
        Shine(p_painter, CX - 58, p_top + 24, 14, 40, 0.8f);
    }

    /// <summary>The outline of a fish slice draped over the rice.</summary>
    public static PathData Slice(float p_top = 76f, float p_width = 188f, float p_thick = 68f)
    {
        // The defaults give a left end of 56, a right end of 244 and a base line of 144.
        var l = CX - p_width / 2f;
        var r = CX + p_width / 2f;
        var b = p_top + p_thick;
        // The ends lie a little above the base line and the middle 6 px below it, at 150 by
        // default, so the slice hangs lower than p_top + p_thick. A caller placing a gradient has
        // to allow for that.
        return new PathData().MoveTo(l, b - 8)
            .CubicTo(l - 6, p_top + 12, CX - p_width * 0.25f, p_top - 2, CX, p_top + 2)
            .CubicTo(CX + p_width * 0.28f, p_top + 4, r + 8, p_top + 16, r, b - 4)
            .QuadTo(CX + p_width * 0.25f, b + 14, CX, b + 6)
            .QuadTo(CX - p_width * 0.3f, b + 12, l, b - 8)
            .Close();
    }

    /// <summary>A dome of topping whose flat base is at base y.</summary>
    public static PathData Mound(float p_cx, float p_base, float p_width, float p_height)
        => new PathData().MoveTo(p_cx - p_width / 2f, p_base)
            .CubicTo(p_cx - p_width / 2f, p_base - p_height * 1.1f, p_cx + p_width / 2f, p_base - p_height * 1.1f, p_cx + p_width / 2f, p_base)
            .Close();

    /// <summary>A band of nori across something, from top to bottom.</summary>
    public static void NoriBand(IPainter p_painter, float p_top, float p_bottom, float p_width = 34f)
    {
        // Centred on CX; p_bottom must be greater than p_top for the height to be positive.
        var rect = new RectF(CX - p_width / 2f, p_top, p_width, p_bottom - p_top);
        FillRound(p_painter, rect, 8, Palette.NoriLight, Palette.Nori, 5f);
        // The sheen runs a fifth of the width left of the middle, 6.8 px by default, and stops 8
        // px short of both ends, matching the corner radius.
        p_painter.DrawLine(CX - p_width * 0.2f, p_top + 8, CX - p_width * 0.2f, p_bottom - 8, Paint.Line(Palette.White.WithAlpha(0.18f), 4f));
    }

    /// <summary>Short curved lines between two y's at the given x's (stripes, ridges, score marks).</summary>
    public static void Strokes(IPainter p_painter, float[] p_xs, float p_top, float p_bottom, float p_lean, Color p_color, float p_width)
    {
        // The given x's are the upper ends; the lower ends lie p_lean further along. The control
        // point at 1.4 times the lean bows the line outwards, and a lean of zero gives a straight
        // vertical one. An empty array draws nothing.
        foreach (var x in p_xs)
        {
            var path = new PathData().MoveTo(x, p_top).QuadTo(x + p_lean * 1.4f, (p_top + p_bottom) / 2f, x + p_lean, p_bottom);
            p_painter.DrawPath(path, Paint.Line(p_color, p_width));
        }
    }

    /// <summary>Green onion rings.</summary>
    public static void Negi(IPainter p_painter, float p_x, float p_y, float p_r = 7f)
    {
        p_painter.DrawCircle(p_x, p_y, p_r, Paint.Fill(Palette.Wasabi));
        p_painter.DrawCircle(p_x, p_y, p_r, Paint.Line(Palette.WasabiDark, 2.5f));
        // The pale centre covers 40% of the radius, which leaves the green around it as a ring.
        p_painter.DrawCircle(p_x, p_y, p_r * 0.4f, Paint.Fill(Color.FromHex("#E6F5C8")));
    }

    /// <summary>A dab of grated ginger.</summary>
    public static void Ginger(IPainter p_painter, float p_x, float p_y, float p_r = 12f)
    {
        // Seven shallow points, with the inner radius at 75%, make a ragged dab and not a sharp
        // star.
        var path = PathData.Star(p_x, p_y, 7, p_r, p_r * 0.75f);
        p_painter.DrawPath(path, Paint.Fill(Color.FromHex("#FFE0A8")));
        p_painter.DrawPath(path, Paint.Line(Palette.Navy, 3f));
    }

    /// <summary>A small green leaf (shiso, lettuce, mitsuba).</summary>
    public static void Leaf(IPainter p_painter, float p_x, float p_y, float p_length, float p_turnDeg)
    {
        p_painter.Save();
        // (p_x, p_y) is the leaf's base, not its middle: the leaf grows p_length from there in the
        // direction of the turn. Save and Restore keep this from moving later drawing.
        p_painter.Translate(p_x, p_y);
        p_painter.Rotate(p_turnDeg);
        var path = new PathData().MoveTo(0, 0)
            .QuadTo(p_length * 0.5f, -p_length * 0.42f, p_length, 0)
            .QuadTo(p_length * 0.5f, p_length * 0.42f, 0, 0).Close();
        // The curves bulge to 0.21 of the length on either side, half of their control points'
        // 0.42, so the gradient at 0.3 reaches past the edges and its end colours are not fully
        // shown.
        p_painter.DrawPath(path, Paint.Linear(new Vector2(0, -p_length * 0.3f), new Vector2(0, p_length * 0.3f), Palette.Lighter(Palette.Wasabi, 0.2f), Palette.WasabiDark));
        p_painter.DrawPath(path, Paint.Line(Palette.Navy, 4f));
        p_painter.DrawLine(p_length * 0.1f, 0, p_length * 0.85f, 0, Paint.Line(Palette.WasabiDark, 2.5f));
        p_painter.Restore();
    }

    /// <summary>A zigzag of mayonnaise or sauce.</summary>
    public static void Zigzag(IPainter p_painter, float p_left, float p_right, float p_y, float p_amp, int p_turns, Color p_color, float p_width)
    {
        var path = new PathData().MoveTo(p_left, p_y);
        // p_turns counts the half waves. With zero, this float division does not throw and the
        // loop adds nothing, so the path keeps just its starting point.
        var step = (p_right - p_left) / p_turns;
        for (var i = 0; i < p_turns; i++)
        {
            // Even steps bend up and odd ones down, returning to p_y in between. From 100 to 160
            // in three turns, the bends peak at x 110, 130 and 150, and reach only half of p_amp.
            path.QuadTo(p_left + step * (i + 0.5f), p_y + (i % 2 == 0 ? -p_amp : p_amp), p_left + step * (i + 1), p_y);
        }
        // The wider dark stroke goes first and the colour on top, which leaves a 2.5 px outline
        // along both sides.
        p_painter.DrawPath(path, Paint.Line(Palette.Navy, p_width + 5f));
        p_painter.DrawPath(path, Paint.Line(p_color, p_width));
    }

    /// <summary>A shrimp tail fan pointing right, its base at (x, y).</summary>
    public static void Tail(IPainter p_painter, float p_x, float p_y, Color p_color)
    {
        var path = new PathData().MoveTo(p_x, p_y - 12)
            .QuadTo(p_x + 24, p_y - 40, p_x + 50, p_y - 34)
            .QuadTo(p_x + 38, p_y - 10, p_x + 54, p_y + 6)
            .QuadTo(p_x + 24, p_y + 12, p_x, p_y + 10).Close();
        // The gradient's range of p_y - 40 to p_y + 12 repeats the highest and lowest points used
        // in the path above, so adjust it with them.
        Fill(p_painter, path, p_y - 40, p_y + 12, p_color, Palette.Darker(p_color, 0.3f));
        p_painter.DrawLine(p_x + 8, p_y - 2, p_x + 40, p_y - 24, Paint.Line(Palette.Darker(p_color, 0.35f), 3f));
        p_painter.DrawLine(p_x + 8, p_y + 2, p_x + 42, p_y + 2, Paint.Line(Palette.Darker(p_color, 0.35f), 3f));
    }
}
