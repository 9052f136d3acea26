/*
 * Paints the two parts of a countdown bar as separate sprites, a frame with a dark track and a
 * striped fill. Define fixes their sizes and the fill's colour, while Frame and Fill read the
 * painter's own width and height, so their shapes adapt to the canvas they are given.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>"game/bar": the countdown bar's frame (640 x 56) and its fill (620 x 40).</summary>
public sealed class BarPainter : ISpriteSetPainter
{
    public const string PATH = "game/bar";

    public const int FRAME = 0;
    public const int FILL = 1;

    public string ResourcePath => PATH;

    public IReadOnlyList<SpriteDefinition> Define() =>
    [
        new SpriteDefinition("bar_frame", 640, 56, static p_painter => Frame(p_painter)),
        new SpriteDefinition("bar_fill", 620, 40, static p_painter => Fill(p_painter, Palette.Wasabi)),
    ];

    /// <summary>A dark rounded track with a light rim.</summary>
    public static void Frame(IPainter p_painter)
    {
        float w = p_painter.Width;
        float h = p_painter.Height;
        // Two units stay free on each side, so at 640 x 56 the rim measures 636 x 52.
        var outer = new RectF(2, 2, w - 4, h - 4);
        p_painter.DrawRoundRect(outer, outer.Height / 2f, Paint.Linear(new Vector2(0, 0), new Vector2(0, h), Palette.Cream, Palette.CreamDark));
        var track = ArtKit.Inset(outer, 8);
        p_painter.DrawRoundRect(track, track.Height / 2f, Paint.Linear(new Vector2(0, track.Y), new Vector2(0, track.YMax), Palette.Navy, Palette.NavySoft));
        p_painter.DrawRoundRect(ArtKit.Inset(outer, 3), (outer.Height - 6) / 2f, Paint.Line(Palette.Navy, 6f));
    }

    /// <summary>A glossy fill with light slanted stripes, meant to be cut from the right.</summary>
    public static void Fill(IPainter p_painter, Color p_colour)
    {
        float w = p_painter.Width;
        float h = p_painter.Height;
        var rect = new RectF(0, 0, w, h);
        p_painter.DrawRoundRect(rect, h / 2f, Paint.Linear(new Vector2(0, 0), new Vector2(0, h), Palette.Lighter(p_colour, 0.35f), p_colour, Palette.Darker(p_colour, 0.2f)));
        // Spacing follows the height: at 40 the stripes start at 24 and repeat every 44. Each
        // spans 30 from its lower left to its upper right corner, leaving 14 before the next.
        for (var x = h * 0.6f; x < w - h * 0.6f; x += h * 1.1f)
        {
            var stripe = new PathData().MoveTo(x, h * 0.85f).LineTo(x + h * 0.35f, h * 0.15f).LineTo(x + h * 0.75f, h * 0.15f).LineTo(x + h * 0.4f, h * 0.85f).Close();
            p_painter.DrawPath(stripe, Paint.Fill(Palette.White.WithAlpha(0.18f)));
        }
        // The gloss is 8.8 high at height 40 with a radius of 4.4, half its height, so its ends
        // are fully round.
        p_painter.DrawRoundRect(new RectF(h * 0.4f, h * 0.14f, w - h * 0.8f, h * 0.22f), h * 0.11f, Paint.Fill(Palette.White.WithAlpha(0.5f)));
    }
}
