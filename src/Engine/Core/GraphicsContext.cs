using Zentoro.Engine.Rendering;

namespace Zentoro.Engine.Core;

/// <summary>The host's drawing services: the render backend, the text and the picture rasterisers.</summary>
public sealed class GraphicsContext
{
    public GraphicsContext(IRenderBackend p_backend, ITextRasterizer p_text, IPictureRasterizer? p_pictures)
    {
        Backend = p_backend;
        Text = p_text;
        Pictures = p_pictures ?? new BlankPictureRasterizer();
        PaintsPictures = p_pictures != null;
    }

    public IRenderBackend Backend { get; }
    public ITextRasterizer Text { get; }
    public IPictureRasterizer Pictures { get; }

    /// <summary>False for headless hosts that never look at pixels: sprites and text stay unpainted.</summary>
    public bool PaintsPictures { get; }

    private sealed class BlankPictureRasterizer : IPictureRasterizer
    {
        public PixelImage Paint(string? p_cacheKey, int p_width, int p_height, Action<IPainter> p_paint)
            => new(p_width, p_height, new byte[p_width * p_height * 4]);
    }
}
