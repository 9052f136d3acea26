namespace Zentoro.Engine.Rendering;

/// <summary>Paints a picture of the given pixel size. The key, when given, lets it reuse a cached copy.</summary>
public interface IPictureRasterizer
{
    PixelImage Paint(string? p_cacheKey, int p_width, int p_height, Action<IPainter> p_paint);

    /// <summary>
    /// Paints a picture drawn for <paramref name="p_width"/> x <paramref name="p_height"/> units
    /// with this many pixels per unit, so it is sharp where the window shows it larger or smaller
    /// than one pixel a unit. The painter still sees the picture's own units. A rasteriser that
    /// cannot scale paints one pixel a unit.
    /// </summary>
    PixelImage Paint(string? p_cacheKey, int p_width, int p_height, float p_pixelsPerUnit, Action<IPainter> p_paint)
        => Paint(p_cacheKey, p_width, p_height, p_paint);
}
