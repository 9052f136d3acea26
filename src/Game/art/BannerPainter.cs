/*
 * Draws the backing shapes that lettering is later set on, each stretched to the rectangle or
 * radii the caller gives. The methods hold no state and depend on paint order: shadows and rear
 * parts go down first, then fills, then navy outlines. Proportions mostly follow the given size,
 * while line widths and a few offsets are plain units that do not scale with it. No text is drawn
 * here, so callers paint their words afterwards.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;

namespace Zentoro.Game.Art;

/// <summary>The shapes words are set on: ribbons, speech bubbles, tags and bursts.</summary>
public static class BannerPainter
{
    /// <summary>A ribbon with folded tails, filling the rectangle.</summary>
    public static void Ribbon(IPainter p_painter, RectF p_rect, Color p_fill, float p_line = 6f)
    {
        // Tail measures derive from the height, so a wide ribbon gets a longer band rather than
        // longer tails. At height 100 the tail unit is 50 and the notch cuts in 27.5.
        var tail = p_rect.Height * 0.5f;
        var tailTop = p_rect.Y + p_rect.Height * 0.28f;
        var tailBottom = p_rect.YMax;
        var notch = tail * 0.55f;
        var dark = Palette.Darker(p_fill, 0.3f);
        // The two tails behind the band.
        var left = new PathData().MoveTo(p_rect.X + tail, tailTop).LineTo(p_rect.X, tailTop)
            .LineTo(p_rect.X + notch, (tailTop + tailBottom) / 2f).LineTo(p_rect.X, tailBottom).LineTo(p_rect.X + tail * 1.6f, tailBottom).Close();
        var right = new PathData().MoveTo(p_rect.XMax - tail, tailTop).LineTo(p_rect.XMax, tailTop)
            .LineTo(p_rect.XMax - notch, (tailTop + tailBottom) / 2f).LineTo(p_rect.XMax, tailBottom).LineTo(p_rect.XMax - tail * 1.6f, tailBottom).Close();
        foreach (var t in new[] { left, right })
        {
            p_painter.DrawPath(t, Paint.Fill(dark));
            p_painter.DrawPath(t, Paint.Line(Palette.Navy, p_line));
        }
        // The band starts 0.8 tail units in, while the tails reach 1 unit at the top and 1.6 at
        // the bottom, so their inner ends stay hidden beneath it.
        var band = new RectF(p_rect.X + tail * 0.8f, p_rect.Y, p_rect.Width - tail * 1.6f, p_rect.Height * 0.8f);
        var bow = p_rect.Height * 0.1f;
        // A quadratic curve passes halfway between its control point and the middle of its ends.
        // At height 100 the bow is 10: the top edge rises from 10 below the band's top to touch it
        // at the centre, and the bottom edge rises 10 there.
        var path = new PathData().MoveTo(band.X, band.Y + bow)
            .QuadTo(band.X + band.Width / 2f, band.Y - bow, band.XMax, band.Y + bow)
            .LineTo(band.XMax, band.YMax)
            .QuadTo(band.X + band.Width / 2f, band.YMax - bow * 2f, band.X, band.YMax).Close();
        p_painter.DrawPath(path, Paint.Linear(new Vector2(0, band.Y), new Vector2(0, band.YMax), Palette.Lighter(p_fill, 0.3f), p_fill, Palette.Darker(p_fill, 0.12f)));
        p_painter.DrawLine(band.X + 10, band.Y + band.Height * 0.2f, band.XMax - 10, band.Y + band.Height * 0.2f, Paint.Line(Palette.White.WithAlpha(0.3f), band.Height * 0.08f));
        p_painter.DrawPath(path, Paint.Line(Palette.Navy, p_line));
    }

    /// <summary>A round speech bubble with a small tail at the bottom left.</summary>
    public static void Bubble(IPainter p_painter, RectF p_rect, Color p_fill, float p_line = 6f)
    {
        var body = new RectF(p_rect.X, p_rect.Y, p_rect.Width, p_rect.Height * 0.86f);
        var tx = body.X + body.Width * 0.18f;
        // The tail's root lies 12 units inside the body, which is painted later and covers the
        // joint.
        var tail = new PathData().MoveTo(tx, body.YMax - 12).LineTo(tx - 14, p_rect.YMax).LineTo(tx + 30, body.YMax - 12).Close();
        p_painter.DrawRoundRect(new RectF(body.X, body.Y + p_line, body.Width, body.Height), body.Height / 2f, Paint.Fill(Palette.Shadow));
        p_painter.DrawPath(tail, Paint.Fill(p_fill));
        p_painter.DrawPath(tail, Paint.Line(Palette.Navy, p_line));
        ArtKit.Box(p_painter, ArtKit.Inset(body, p_line / 2f), body.Height / 2f, p_fill, Palette.Navy, p_line);
        p_painter.DrawLine(tx + 2, body.YMax - p_line * 1.5f, tx + 24, body.YMax - p_line * 1.5f, Paint.Line(Palette.Darker(p_fill, 0.12f), p_line * 1.4f));
    }

    /// <summary>A spiky explosion shape behind shouted words.</summary>
    public static void Burst(IPainter p_painter, float p_cx, float p_cy, float p_rx, float p_ry, int p_points, Color p_fill, float p_line = 6f)
    {
        var path = new PathData();
        var count = p_points * 2;
        for (var i = 0; i < count; i++)
        {
            // Starting at -90 degrees puts the first spike at the top. Tips and valleys alternate,
            // so 12 points make 24 corners 15 degrees apart.
            var a = (i * 180f / p_points - 90f) * MathF.PI / 180f;
            // Tips use the full radius; valleys alternate between 0.72 and 0.78 of it, which keeps
            // the outline from looking too regular.
            var k = i % 2 == 0 ? 1f : 0.78f - (i % 4 == 1 ? 0.06f : 0f);
            var x = p_cx + MathF.Cos(a) * p_rx * k;
            var y = p_cy + MathF.Sin(a) * p_ry * k;
            if (i == 0)
            {
                path.MoveTo(x, y);
            }
            else
            {
                path.LineTo(x, y);
            }
        }
        path.Close();
        // Save and Restore confine the downward shift to the shadow.
        p_painter.Save();
        p_painter.Translate(0, p_line);
        p_painter.DrawPath(path, Paint.Fill(Palette.Shadow));
        p_painter.Restore();
        p_painter.DrawPath(path, Paint.Radial(new Vector2(p_cx, p_cy), MathF.Max(p_rx, p_ry), Palette.Lighter(p_fill, 0.5f), p_fill));
        p_painter.DrawPath(path, Paint.Line(Palette.Navy, p_line));
    }

    /// <summary>A rounded tag with a hole, like a price label.</summary>
    public static void Tag(IPainter p_painter, RectF p_rect, Color p_fill, float p_line = 5f)
    {
        ArtKit.Box(p_painter, p_rect, p_rect.Height * 0.45f, p_fill, Palette.Navy, p_line);
        p_painter.DrawRoundRect(ArtKit.Inset(p_rect, p_line * 2f), p_rect.Height * 0.35f, Paint.Line(Palette.White.WithAlpha(0.55f), 2.5f));
    }
}
