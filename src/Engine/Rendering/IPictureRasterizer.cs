namespace Zentoro.Engine.Rendering;

/// <summary>Paints a picture of the given pixel size. The key, when given, lets it reuse a cached copy.</summary>
public interface IPictureRasterizer
{
    PixelImage Paint(string? p_cacheKey, int p_width, int p_height, Action<IPainter> p_paint);
}
