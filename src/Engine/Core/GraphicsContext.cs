using Zentoro.Engine.Rendering;

namespace Zentoro.Engine.Core;

/// <summary>The host's drawing services: the render backend, the text and the picture rasterisers.</summary>
public sealed class GraphicsContext
{
    public GraphicsContext(IRenderBackend p_backend, ITextRasterizer p_text, IPictureRasterizer? p_pictures, IImageDecoder? p_images = null)
    {
        Backend = p_backend;
        Text = p_text;
        Pictures = p_pictures ?? new BlankPictureRasterizer();
        PaintsPictures = p_pictures != null;
        Images = p_images;
    }

    public IRenderBackend Backend { get; }
    public ITextRasterizer Text { get; }
    public IPictureRasterizer Pictures { get; }

    /// <summary>Reads downloaded pictures; null when the host has none (they are then left out).</summary>
    public IImageDecoder? Images { get; }

    /// <summary>
    /// Window pixels per canvas unit that pictures and text are painted for (the host sets it
    /// from the window's size and pixel density). Painted sprites and labels paint themselves
    /// again, once, when it changes; 1 paints one pixel a unit.
    /// </summary>
    public float PixelScale
    {
        get => m_pixelScale;
        set => m_pixelScale = float.IsFinite(value) ? Math.Clamp(value, MIN_PIXEL_SCALE, MAX_PIXEL_SCALE) : 1f;
    }

    /// <summary>Bounds of <see cref="PixelScale"/>: below, pictures turn to mush; above, textures grow past what GPUs take.</summary>
    public const float MIN_PIXEL_SCALE = 0.25f;

    public const float MAX_PIXEL_SCALE = 4f;

    private float m_pixelScale = 1f;

    /// <summary>False for headless hosts that never look at pixels: sprites and text stay unpainted.</summary>
    public bool PaintsPictures { get; }

    private sealed class BlankPictureRasterizer : IPictureRasterizer
    {
        public PixelImage Paint(string? p_cacheKey, int p_width, int p_height, Action<IPainter> p_paint)
            => new(p_width, p_height, new byte[p_width * p_height * 4]);
    }
}
