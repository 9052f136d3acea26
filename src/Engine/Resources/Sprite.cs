using System.Numerics;
using Zentoro.Engine.Rendering;

namespace Zentoro.Engine.Resources;

/// <summary>
/// A picture to show in an image: a size in pixels (one pixel is one canvas unit) and a source,
/// painted in code or given as pixels. Its texture is made on first draw and kept.
/// </summary>
public sealed class Sprite
{
    private readonly Action<IPainter>? m_paint;
    private PixelImage? m_pixels;
    private ITexture? m_texture;

    public Sprite(string p_name, int p_width, int p_height, Action<IPainter> p_paint, string? p_cacheKey = null)
    {
        Name = p_name;
        Width = p_width;
        Height = p_height;
        m_paint = p_paint;
        CacheKey = p_cacheKey;
    }

    public Sprite(string p_name, PixelImage p_pixels)
    {
        Name = p_name;
        Width = p_pixels.Width;
        Height = p_pixels.Height;
        m_pixels = p_pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Vector2 Size => new(Width, Height);

    /// <summary>Key of the painted pixels in the picture cache (resource path, index and version).</summary>
    public string? CacheKey { get; }

    public bool HasTexture => m_texture != null;

    /// <summary>The texture, made now if needed. Null when the runtime draws nothing.</summary>
    public ITexture? GetTexture(Core.GraphicsContext p_graphics)
    {
        if (m_texture != null)
        {
            return m_texture;
        }
        if (!p_graphics.PaintsPictures)
        {
            return null;
        }
        var pixels = m_pixels;
        if (pixels == null && m_paint != null)
        {
            pixels = p_graphics.Pictures.Paint(CacheKey, Width, Height, m_paint);
        }
        if (pixels == null)
        {
            return null;
        }
        m_texture = p_graphics.Backend.CreateTexture(pixels);
        m_pixels = null;
        return m_texture;
    }

    /// <summary>The pixels, painted now (for tests and screenshots of single sprites).</summary>
    public PixelImage? Rasterize(IPictureRasterizer p_pictures)
        => m_pixels ?? (m_paint == null ? null : p_pictures.Paint(CacheKey, Width, Height, m_paint));

    public override string ToString() => $"Sprite({Name} {Width}x{Height})";
}
