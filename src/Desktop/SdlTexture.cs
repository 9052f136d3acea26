using SDL;
using Zentoro.Engine.Rendering;

namespace Zentoro.Desktop;

/// <summary>A picture on the GPU, with premultiplied alpha. Freed on dispose while the window is open.</summary>
public sealed unsafe class SdlTexture : ITexture
{
    private readonly SdlRenderBackend m_owner;
    private SDL_Texture* m_texture;

    internal SdlTexture(SdlRenderBackend p_owner, SDL_Texture* p_texture, int p_width, int p_height)
    {
        m_owner = p_owner;
        m_texture = p_texture;
        Width = p_width;
        Height = p_height;
    }

    public int Width { get; }
    public int Height { get; }

    internal SDL_Texture* Handle => m_texture;

    /// <summary>Bytes the picture takes on the GPU (none for a texture that draws nothing).</summary>
    internal long Bytes => m_texture == null ? 0 : (long)Width * Height * 4;

    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposed = true;
        m_owner.Release(this);
        m_texture = null;
    }
}
