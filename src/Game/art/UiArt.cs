using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>
/// The game's panels, buttons, discs and words: the painting of each, for the sprite sets, and
/// ready-made sprites for a screen whose pieces are not in a set yet (kept in the picture cache
/// under "ui/" and their name).
/// </summary>
public static class UiArt
{
    /// <summary>Cache folder of the ready-made sprites.</summary>
    private const string CACHE_PREFIX = "ui/";

    /// <summary>A rounded panel with a gradient, a gloss and a thick outline.</summary>
    public static Sprite Panel(string p_name, int p_width, int p_height, Color p_fill, Color p_outline, int p_radius = 32)
        => new(p_name, p_width, p_height, p_painter => PaintPanel(p_painter, p_fill, p_outline, p_radius), CACHE_PREFIX + p_name);

    /// <summary>A chunky button with a darker base edge and outlined white lettering.</summary>
    public static Sprite Button(string p_name, int p_width, int p_height, Color p_fill, string p_text, float p_textSize = 44)
        => new(p_name, p_width, p_height, p_painter => PaintButton(p_painter, p_fill, p_text, p_textSize), CACHE_PREFIX + p_name);

    /// <summary>A shiny outlined disc filling the square.</summary>
    public static Sprite Circle(string p_name, int p_diameter, Color p_fill, Color p_outline)
        => new(p_name, p_diameter, p_diameter, p_painter => PaintCircle(p_painter, p_fill, p_outline), CACHE_PREFIX + p_name);

    /// <summary>Outlined words centred in a transparent picture, shrunk to fit its width.</summary>
    public static Sprite Lettering(string p_name, string p_text, int p_width, int p_height, float p_textSize, Color p_fill, Color p_outline)
        => new(p_name, p_width, p_height, p_painter => PaintLettering(p_painter, p_text, p_textSize, p_fill, p_outline), CACHE_PREFIX + p_name);

    /// <summary>Plain white, stretched and tinted for veils and flat areas.</summary>
    public static void PaintPlain(IPainter p_painter) => p_painter.Clear(Color.White);

    /// <summary>A shiny outlined disc filling the picture's width.</summary>
    public static void PaintCircle(IPainter p_painter, Color p_fill, Color p_outline)
    {
        float diameter = p_painter.Width;
        var w = MathF.Max(3f, diameter * 0.05f);
        ArtKit.Ball(p_painter, diameter / 2f, diameter / 2f - w * 0.4f, diameter / 2f - w, p_fill, p_outline, w);
    }

    /// <summary>Outlined words centred in the picture, shrunk to fit its width.</summary>
    public static void PaintLettering(IPainter p_painter, string p_text, float p_textSize, Color p_fill, Color p_outline)
    {
        float width = p_painter.Width;
        float height = p_painter.Height;
        var size = MathF.Min(p_textSize, height * 0.72f);
        var outline = MathF.Max(3f, size * 0.12f);
        ArtKit.Lettering(p_painter, p_text, width / 2f, height / 2f - outline * 0.4f, size, p_fill, p_outline, width - outline * 3f);
    }

    public static void PaintPanel(IPainter p_painter, Color p_fill, Color p_outline, float p_radius)
    {
        var w = MathF.Max(3f, MathF.Min(ArtKit.OUTLINE + 2f, MathF.Min(p_painter.Width, p_painter.Height) * 0.06f));
        var rect = new RectF(0, 0, p_painter.Width, p_painter.Height - w);
        ArtKit.Box(p_painter, rect, p_radius, p_fill, p_outline, w);
    }

    public static void PaintButton(IPainter p_painter, Color p_fill, string p_text, float p_textSize)
    {
        float width = p_painter.Width;
        float height = p_painter.Height;
        var w = MathF.Max(4f, MathF.Min(8f, height * 0.07f));
        var depth = height * 0.1f;
        var radius = height * 0.4f;
        var face = new RectF(0, 0, width, height - depth - w * 0.6f);
        var edge = new RectF(0, depth, width, height - depth - w * 0.6f);
        p_painter.DrawRoundRect(new RectF(edge.X, edge.Y + w * 0.6f, edge.Width, edge.Height), radius, Paint.Fill(Palette.Shadow));
        p_painter.DrawRoundRect(ArtKit.Inset(edge, w / 2f), radius, Paint.Fill(Palette.Darker(p_fill, 0.3f)));
        p_painter.DrawRoundRect(ArtKit.Inset(edge, w / 2f), radius, Paint.Line(Palette.Navy, w));
        ArtKit.Box(p_painter, face, radius, p_fill, Palette.Navy, w);
        var size = MathF.Min(p_textSize, face.Height * 0.62f);
        ArtKit.Lettering(p_painter, p_text, width / 2f, face.Height / 2f + w * 0.2f, size, Palette.White, Palette.Navy, width - radius * 0.9f, MathF.Max(3f, size * 0.1f));
    }
}
