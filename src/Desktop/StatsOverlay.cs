using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;

namespace Zentoro.Desktop;

/// <summary>
/// The frame figures drawn over the window's top-left corner (<c>--stats</c>): a line of text
/// painted once per refresh, at one pixel per window pixel, with an outline so it reads on any
/// screen.
/// </summary>
public sealed class StatsOverlay : IDisposable
{
    private const float FONT_PIXELS = 14f;

    private readonly SdlRenderBackend m_backend;
    private readonly ITextRasterizer m_text;
    private SdlTexture? m_texture;
    private string m_shown = "";

    public StatsOverlay(SdlRenderBackend p_backend, ITextRasterizer p_text)
    {
        m_backend = p_backend;
        m_text = p_text;
    }

    /// <summary>Shows this text from now on; paints it only when it differs from what shows. True when it changed.</summary>
    public bool Show(string p_text)
    {
        if (p_text == m_shown)
        {
            return false;
        }
        m_shown = p_text;
        var layout = m_text.Layout(new TextRequest(p_text, FONT_PIXELS, Color.White, false, false, TextAlign.UpperLeft, 1f, false, true,
            Math.Max(200, m_backend.WindowWidth - 8), Color.Black, 2f), true);
        m_texture?.Dispose();
        m_texture = layout.Image == null ? null : m_backend.CreateTexture(layout.Image) as SdlTexture;
        return true;
    }

    public void Draw()
    {
        if (m_texture != null)
        {
            m_backend.DrawAtPixel(m_texture, 4f, 4f);
        }
    }

    public void Dispose()
    {
        m_texture?.Dispose();
        m_texture = null;
    }
}
