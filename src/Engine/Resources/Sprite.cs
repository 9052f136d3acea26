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
    private readonly string? m_cacheName;
    private string? m_cacheKey;
    private PixelImage? m_pixels;
    private ITexture? m_texture;
    private float m_textureScale = 1f;

    /// <summary>
    /// A sprite painted in code. With a cache name (resource path and index) its pixels are kept
    /// in the picture cache, under a key that adds the size and a fingerprint of the drawing;
    /// without one they are painted on every run.
    /// </summary>
    public Sprite(string p_name, int p_width, int p_height, Action<IPainter> p_paint, string? p_cacheName = null)
    {
        Name = p_name;
        Width = p_width;
        Height = p_height;
        m_paint = p_paint;
        m_cacheName = p_cacheName;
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

    /// <summary>
    /// Key of the painted pixels in the picture cache: the cache name, the size and the
    /// <see cref="DrawingFingerprint"/> of the drawing, so a changed drawing is never read back
    /// from an old picture. Null without a cache name. Worked out on first use (it runs the
    /// drawing once without painting) and kept.
    /// </summary>
    public string? CacheKey
    {
        get
        {
            if (m_cacheKey == null && m_cacheName != null && m_paint != null)
            {
                m_cacheKey = $"{m_cacheName}_{Width}x{Height}_{DrawingFingerprint.Of(Width, Height, m_paint)}";
            }
            return m_cacheKey;
        }
    }

    public bool HasTexture => m_texture != null;

    /// <summary>
    /// The texture, made now if needed. A sprite painted in code is painted for the graphics'
    /// pixel scale, and painted again (once) when that scale changes; a sprite given as pixels
    /// keeps its one texture. Null when the runtime draws nothing.
    /// </summary>
    public ITexture? GetTexture(Core.GraphicsContext p_graphics)
    {
        var scale = p_graphics.PixelScale;
        if (m_texture != null && (m_paint == null || m_textureScale == scale))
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
            pixels = scale == 1f
                ? p_graphics.Pictures.Paint(CacheKey, Width, Height, m_paint)
                : p_graphics.Pictures.Paint(CacheKey, Width, Height, scale, m_paint);
        }
        if (pixels == null)
        {
            return m_texture;
        }
        m_texture?.Dispose();
        m_texture = p_graphics.Backend.CreateTexture(pixels);
        m_textureScale = scale;
        m_pixels = null;
        return m_texture;
    }

    /// <summary>The pixels, painted now (for tests and screenshots of single sprites).</summary>
    public PixelImage? Rasterize(IPictureRasterizer p_pictures)
        => m_pixels ?? (m_paint == null ? null : p_pictures.Paint(CacheKey, Width, Height, m_paint));

    public override string ToString() => $"Sprite({Name} {Width}x{Height})";
}
