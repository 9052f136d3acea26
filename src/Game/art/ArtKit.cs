/*
 * Draws shared shapes and lettering on the IPainter it is given, in the caller's own coordinates,
 * and keeps no state. Box, Ball and Lettering work in layers, from the shadow up, so the order of
 * their draw calls matters. Lettering relies on FitSize to measure text before it draws. Heart,
 * Inset, Full and Cycle draw nothing and only return a path, a rectangle or a colour for the
 * caller to use.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;

namespace Zentoro.Game.Art;

/// <summary>The drawing parts every painter shares: outlined boxes, lettering, gloss, bursts.</summary>
public static class ArtKit
{
    public const float OUTLINE = 6f;

    /// <summary>A rounded box with a vertical gradient, a thick dark outline and a soft gloss on top.</summary>
    public static void Box(IPainter p_painter, RectF p_rect, float p_radius, Color p_fill, Color p_outline, float p_outlineWidth = OUTLINE, bool p_gloss = true)
    {
        // The radius is capped at half the shorter side, so a 100 x 40 box asked for radius 30
        // gets 20 and becomes a pill.
        var r = MathF.Min(p_radius, MathF.Min(p_rect.Width, p_rect.Height) / 2f);
        var shadow = new RectF(p_rect.X, p_rect.Y + p_outlineWidth * 0.9f, p_rect.Width, p_rect.Height);
        p_painter.DrawRoundRect(shadow, r, Paint.Fill(Palette.Shadow));
        p_painter.DrawRoundRect(p_rect, r, Paint.Linear(new Vector2(0, p_rect.Y), new Vector2(0, p_rect.YMax), Palette.Lighter(p_fill, 0.28f), p_fill, Palette.Darker(p_fill, 0.12f)));
        if (p_gloss && p_rect.Height > 24)
        {
            // The gloss keeps clear of the outline and, on rounder boxes, of the corners: radius
            // 40 with outline 6 gives an inset of 14. Boxes 24 high or less have no gloss.
            var inset = MathF.Max(p_outlineWidth, r * 0.35f);
            var gloss = new RectF(p_rect.X + inset, p_rect.Y + p_outlineWidth * 1.2f, p_rect.Width - inset * 2f, p_rect.Height * 0.32f);
            p_painter.DrawRoundRect(gloss, MathF.Min(r * 0.7f, gloss.Height / 2f), Paint.Linear(new Vector2(0, gloss.Y), new Vector2(0, gloss.YMax), Palette.White.WithAlpha(0.55f), Palette.White.WithAlpha(0.05f)));
        }
        if (p_outlineWidth > 0)
        {
            // A stroke is centred on its path, so the path moves inwards by half the width to keep
            // the outline within the box. Width 6 and radius 20 give an inset of 3 and radius 17;
            // the floor of 1 keeps the radius positive.
            p_painter.DrawRoundRect(Inset(p_rect, p_outlineWidth / 2f), MathF.Max(1f, r - p_outlineWidth / 2f), Paint.Line(p_outline, p_outlineWidth));
        }
    }

    /// <summary>A circle with a radial shine, an outline and a highlight.</summary>
    public static void Ball(IPainter p_painter, float p_cx, float p_cy, float p_radius, Color p_fill, Color p_outline, float p_outlineWidth = OUTLINE)
    {
        p_painter.DrawCircle(p_cx, p_cy + p_outlineWidth * 0.8f, p_radius, Paint.Fill(Palette.Shadow));
        // The gradient's centre lies up and to the left of the ball's centre, so the light seems
        // to come from there, in line with the highlight oval below.
        p_painter.DrawCircle(p_cx, p_cy, p_radius, Paint.Radial(new Vector2(p_cx - p_radius * 0.3f, p_cy - p_radius * 0.35f), p_radius * 1.35f, Palette.Lighter(p_fill, 0.45f), p_fill, Palette.Darker(p_fill, 0.18f)));
        p_painter.DrawOval(new RectF(p_cx - p_radius * 0.55f, p_cy - p_radius * 0.78f, p_radius * 0.7f, p_radius * 0.34f), Paint.Fill(Palette.White.WithAlpha(0.45f)));
        if (p_outlineWidth > 0)
        {
            p_painter.DrawCircle(p_cx, p_cy, p_radius - p_outlineWidth / 2f, Paint.Line(p_outline, p_outlineWidth));
        }
    }

    /// <summary>
    /// Outlined lettering centred on (x, y): a drop shadow, a thick stroked outline, then the fill
    /// with a light top gradient. The size shrinks so the text fits the width.
    /// </summary>
    public static void Lettering(IPainter p_painter, string p_text, float p_x, float p_y, float p_size, Color p_fill, Color p_outline, float p_maxWidth = 0f, float p_outlineWidth = -1f)
    {
        var size = FitSize(p_painter, p_text, p_size, p_maxWidth);
        // A negative outline width means automatic: 12% of the fitted size but at least 3, so size
        // 40 gives 4.8 and size 20 gives 3. Zero leaves out both the outline and the shadow.
        var width = p_outlineWidth < 0 ? MathF.Max(3f, size * 0.12f) : p_outlineWidth;
        if (width > 0)
        {
            p_painter.DrawText(p_text, p_x, p_y + width * 0.7f, size, Paint.Line(Palette.Shadow, width * 2f));
            // The stroke is twice the wanted width because the fill drawn afterwards covers its
            // inner half. Drawing the fill first would thin the letters.
            p_painter.DrawText(p_text, p_x, p_y, size, Paint.Line(p_outline, width * 2f));
        }
        var top = p_y - size * 0.5f;
        p_painter.DrawText(p_text, p_x, p_y, size, Paint.Linear(new Vector2(0, top), new Vector2(0, top + size), Palette.Lighter(p_fill, 0.4f), p_fill, Palette.Darker(p_fill, 0.1f)));
    }

    /// <summary>The largest size up to the wanted one at which the text fits the width (0: no limit).</summary>
    public static float FitSize(IPainter p_painter, string p_text, float p_size, float p_maxWidth)
    {
        if (p_maxWidth <= 0f)
        {
            return p_size;
        }
        var w = p_painter.MeasureText(p_text, p_size);
        // Takes text width as proportional to size, so one measurement is enough: text 300 wide at
        // size 60 with a limit of 200 becomes size 40. Text that already fits is never enlarged.
        return w > p_maxWidth && w > 0f ? p_size * p_maxWidth / w : p_size;
    }

    /// <summary>Rays from a centre, alternating two colours (a sunburst); faded ones melt away towards the rim.</summary>
    public static void Rays(IPainter p_painter, float p_cx, float p_cy, float p_radius, int p_count, Color p_a, Color p_b, float p_turnDeg = 0f, bool p_fade = false)
    {
        // With a count of zero or less the loop does not run and nothing is drawn. An odd count
        // leaves the first and last rays, which are neighbours, in the same colour.
        var step = 360f / p_count;
        for (var i = 0; i < p_count; i++)
        {
            var a0 = (p_turnDeg + i * step) * MathF.PI / 180f;
            var a1 = (p_turnDeg + (i + 1) * step) * MathF.PI / 180f;
            // Each ray is a triangle with a straight outer edge, so few rays give a visibly
            // angular rim. With 12 rays the edge's middle lies at about 97% of the radius.
            var path = new PathData().MoveTo(p_cx, p_cy)
                .LineTo(p_cx + MathF.Cos(a0) * p_radius, p_cy + MathF.Sin(a0) * p_radius)
                .LineTo(p_cx + MathF.Cos(a1) * p_radius, p_cy + MathF.Sin(a1) * p_radius)
                .Close();
            var colour = i % 2 == 0 ? p_a : p_b;
            p_painter.DrawPath(path, p_fade ? Paint.Radial(new Vector2(p_cx, p_cy), p_radius, colour, colour.WithAlpha(0f)) : Paint.Fill(colour));
        }
    }

    /// <summary>A star with an outline.</summary>
    public static void Star(IPainter p_painter, float p_cx, float p_cy, float p_outer, Color p_fill, Color p_outline, float p_outlineWidth = 4f, int p_points = 5, float p_turnDeg = -90f)
    {
        var path = PathData.Star(p_cx, p_cy, p_points, p_outer, p_outer * 0.48f, p_turnDeg);
        p_painter.DrawPath(path, Paint.Radial(new Vector2(p_cx, p_cy - p_outer * 0.3f), p_outer * 1.2f, Palette.Lighter(p_fill, 0.5f), p_fill));
        if (p_outlineWidth > 0)
        {
            p_painter.DrawPath(path, Paint.Line(p_outline, p_outlineWidth));
        }
    }

    /// <summary>A small four-pointed sparkle.</summary>
    public static void Sparkle(IPainter p_painter, float p_cx, float p_cy, float p_size, Color p_color)
    {
        var s = p_size;
        // The control points lie at 22% of the size from the centre, which pulls the sides inwards
        // and leaves four thin tips. A smaller share makes the sparkle thinner.
        var t = p_size * 0.22f;
        var path = new PathData().MoveTo(p_cx, p_cy - s)
            .QuadTo(p_cx + t, p_cy - t, p_cx + s, p_cy)
            .QuadTo(p_cx + t, p_cy + t, p_cx, p_cy + s)
            .QuadTo(p_cx - t, p_cy + t, p_cx - s, p_cy)
            .QuadTo(p_cx - t, p_cy - t, p_cx, p_cy - s)
            .Close();
        p_painter.DrawPath(path, Paint.Fill(p_color));
    }

    /// <summary>A heart centred on (x, y) of the given width.</summary>
    public static PathData Heart(float p_cx, float p_cy, float p_width)
    {
        var w = p_width / 2f;
        var top = p_cy - w * 0.55f;
        // Starts at the notch, runs down the left side to the tip and returns up the right with
        // mirrored offsets, so edits to one half need the same change in the other. For width 100
        // around (0, 0) the notch is at y = -15, the sides at x = -50 and 50, and the tip at y =
        // 52.5.
        return new PathData().MoveTo(p_cx, top + w * 0.25f)
            .CubicTo(p_cx - w * 0.2f, top - w * 0.35f, p_cx - w * 1.05f, top - w * 0.25f, p_cx - w, top + w * 0.4f)
            .CubicTo(p_cx - w * 0.95f, top + w * 0.95f, p_cx - w * 0.3f, top + w * 1.25f, p_cx, top + w * 1.6f)
            .CubicTo(p_cx + w * 0.3f, top + w * 1.25f, p_cx + w * 0.95f, top + w * 0.95f, p_cx + w, top + w * 0.4f)
            .CubicTo(p_cx + w * 1.05f, top - w * 0.25f, p_cx + w * 0.2f, top - w * 0.35f, p_cx, top + w * 0.25f)
            .Close();
    }

    /// <summary>
    /// A negative p_by grows the rectangle. Nothing is clamped, so keep p_by below half the shorter
    /// side: a width of 10 with 6 gives -2.
    /// </summary>
    public static RectF Inset(RectF p_rect, float p_by) => new(p_rect.X + p_by, p_rect.Y + p_by, p_rect.Width - p_by * 2f, p_rect.Height - p_by * 2f);

    public static RectF Full(IPainter p_painter) => new(0, 0, p_painter.Width, p_painter.Height);

    /// <summary>The hue-like colour of index i from a fixed set of bright palette colours.</summary>
    public static Color Cycle(int p_index)
    {
        Color[] colours = [Palette.Red, Palette.Orange, Palette.Gold, Palette.Wasabi, Palette.Teal, Palette.Sky, Palette.Blue, Palette.Purple, Palette.Pink];
        // The second modulo handles negative indices, as C# keeps the sign of the remainder: -1
        // gives -1, then 8, which is Pink. Index 9 wraps to 0, Red.
        return colours[((p_index % colours.Length) + colours.Length) % colours.Length];
    }
}
