using Raylib_cs;
using Zentoro.Engine.Rendering;

namespace Zentoro.Desktop;

/// <summary>A picture on the GPU, with premultiplied alpha. Freed on dispose while the window is open.</summary>
public sealed class RaylibTexture : ITexture
{
    private readonly RaylibRenderBackend m_owner;
    private Texture2D m_texture;

    internal RaylibTexture(RaylibRenderBackend p_owner, Texture2D p_texture)
    {
        m_owner = p_owner;
        m_texture = p_texture;
    }

    public int Width => m_texture.Width;
    public int Height => m_texture.Height;

    internal uint Id => m_texture.Id;

    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposed = true;
        m_owner.Release(this, m_texture);
        m_texture = default;
    }
}
