using System.Numerics;
using SDL;
using Zentoro.Engine.Diagnostics;
using Zentoro.Engine.Rendering;
using static SDL.SDL3;

namespace Zentoro.Desktop;

/// <summary>
/// Draws the frame's list with SDL's renderer: the quads are gathered into vertex batches, one
/// geometry call for each run of quads with the same texture and clip box (plain colours draw
/// without a texture), canvas units mapped into the letterboxed viewport, premultiplied-alpha
/// blending, clip rectangles as clip boxes. Items that are fully transparent only catch the
/// pointer and are skipped. Needs the window to be open.
/// </summary>
public sealed unsafe class SdlRenderBackend : IRenderBackend
{
    private const int VERTICES_PER_QUAD = 4;
    private const int INDICES_PER_QUAD = 6;

    private readonly Log? m_log;
    private SDL_Renderer* m_renderer;
    private SDL_Vertex[] m_vertices = new SDL_Vertex[1024 * VERTICES_PER_QUAD];
    private int[] m_indices = [];
    private int m_batchQuads;
    private int m_liveTextures;
    private long m_textureBytes;

    public SdlRenderBackend(Log? p_log = null)
    {
        m_log = p_log;
        GrowIndices(1024);
    }

    /// <summary>Set by the host: the window's drawable size in pixels, for the letterbox.</summary>
    public int WindowWidth { get; set; } = WindowHostOptions.DEFAULT_WIDTH;

    public int WindowHeight { get; set; } = WindowHostOptions.DEFAULT_HEIGHT;

    /// <summary>False once the window is closed: GPU objects are gone and disposing does nothing.</summary>
    public bool IsOpen => m_renderer != null;

    public int LiveTextures => m_liveTextures;

    /// <summary>Textures made since the start (a steady screen makes none).</summary>
    public long TexturesMade { get; private set; }

    /// <summary>Bytes the live textures take on the GPU.</summary>
    public long TextureBytes => m_textureBytes;

    /// <summary>Quads drawn in the last frame.</summary>
    public int LastQuadCount { get; private set; }

    /// <summary>Geometry calls made for the last frame (each run of one texture and clip box is one).</summary>
    public int LastDrawCalls { get; private set; }

    public Letterbox Letterbox { get; private set; }

    internal SDL_Renderer* Renderer => m_renderer;

    /// <summary>Called by the host once the renderer exists, and with null when it goes.</summary>
    internal void Attach(SDL_Renderer* p_renderer)
    {
        m_renderer = p_renderer;
        if (p_renderer == null)
        {
            // The textures went with the renderer; later disposals then do nothing.
            m_liveTextures = 0;
            m_textureBytes = 0;
        }
    }

    public ITexture CreateTexture(PixelImage p_image)
    {
        if (!IsOpen || p_image.Width <= 0 || p_image.Height <= 0)
        {
            // Nothing to put on a GPU: a texture that draws nothing.
            return new SdlTexture(this, null, p_image.Width, p_image.Height);
        }
        var texture = SDL_CreateTexture(m_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, p_image.Width, p_image.Height);
        if (texture == null)
        {
            // Too large for the GPU, most likely: the picture is left out rather than stopping the frame.
            m_log?.Warning($"The GPU refused a {p_image.Width}x{p_image.Height} texture ({SDL_GetError()}); it is not drawn.");
            return new SdlTexture(this, null, p_image.Width, p_image.Height);
        }
        fixed (byte* data = p_image.Rgba)
        {
            // ABGR8888 is R, G, B, A in memory on a little-endian machine: the image's own order.
            SDL_UpdateTexture(texture, null, (IntPtr)data, p_image.Width * 4);
        }
        SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
        SDL_SetTextureScaleMode(texture, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        var result = new SdlTexture(this, texture, p_image.Width, p_image.Height);
        TexturesMade++;
        m_liveTextures++;
        m_textureBytes += result.Bytes;
        return result;
    }

    internal void Release(SdlTexture p_texture)
    {
        if (!IsOpen || p_texture.Handle == null)
        {
            return;
        }
        m_liveTextures--;
        m_textureBytes -= p_texture.Bytes;
        SDL_DestroyTexture(p_texture.Handle);
    }

    public void Draw(DrawList p_list) => Draw(p_list, null);

    /// <summary>
    /// Draws the list; with <paramref name="p_only"/>, only inside that rectangle of window
    /// pixels (the rest of the picture is left as it is: a frame where little changed).
    /// </summary>
    public void Draw(DrawList p_list, PixelRect? p_only)
    {
        var box = Letterbox.Fit(WindowWidth, WindowHeight, p_list.CanvasWidth, p_list.CanvasHeight);
        Letterbox = box;
        if (!IsOpen)
        {
            return;
        }
        SDL_SetRenderDrawBlendMode(m_renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
        var viewport = box.ViewportSize;
        // Nothing draws over the bars: the whole viewport is the outermost clip.
        var outer = PixelRect.Around(box.OffsetX, box.OffsetY, box.OffsetX + viewport.X, box.OffsetY + viewport.Y);
        if (p_only is PixelRect only)
        {
            outer = outer.Intersect(only);
            if (outer.IsEmpty)
            {
                LastQuadCount = 0;
                LastDrawCalls = 0;
                return;
            }
        }
        var current = outer;
        SetClip(current);
        SDL_Texture* batchTexture = null;
        var quads = 0;
        var calls = 0;
        m_batchQuads = 0;
        var items = p_list.Items;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Color.A <= 0f)
            {
                continue;
            }
            SDL_Texture* texture;
            if (item.Texture == null)
            {
                texture = null;
            }
            else if (item.Texture is SdlTexture t && !t.IsDisposed && t.Handle != null)
            {
                texture = t.Handle;
            }
            else
            {
                continue;
            }
            if (p_only != null && !Touches(item, box, outer))
            {
                // Drawing only a changed place: a quad wholly outside it would change no pixel.
                continue;
            }
            var clip = outer;
            if (item.Clipped)
            {
                var min = box.ToWindow(new Vector2(item.Clip.X, item.Clip.YMax));
                var max = box.ToWindow(new Vector2(item.Clip.XMax, item.Clip.Y));
                clip = PixelRect.Around(min.X, min.Y, max.X, max.Y).Intersect(outer);
                if (clip.IsEmpty)
                {
                    continue;
                }
            }
            if (m_batchQuads > 0 && (texture != batchTexture || !clip.Equals(current)))
            {
                Flush(batchTexture);
                calls++;
            }
            if (!clip.Equals(current))
            {
                SetClip(clip);
                current = clip;
            }
            batchTexture = texture;
            AddQuad(item, box);
            quads++;
        }
        if (m_batchQuads > 0)
        {
            Flush(batchTexture);
            calls++;
        }
        SDL_SetRenderClipRect(m_renderer, null);
        LastQuadCount = quads;
        LastDrawCalls = calls;
    }

    /// <summary>Draws a texture at its own size with its top-left corner at this window pixel (the stats overlay).</summary>
    internal void DrawAtPixel(SdlTexture p_texture, float p_x, float p_y)
    {
        if (!IsOpen || p_texture.Handle == null)
        {
            return;
        }
        var dst = new SDL_FRect { x = p_x, y = p_y, w = p_texture.Width, h = p_texture.Height };
        SDL_RenderTexture(m_renderer, p_texture.Handle, null, &dst);
    }

    private static bool Touches(in DrawItem p_item, in Letterbox p_box, PixelRect p_rect)
    {
        var a = p_box.ToWindow(p_item.P0);
        var b = p_box.ToWindow(p_item.P1);
        var c = p_box.ToWindow(p_item.P2);
        var d = p_box.ToWindow(p_item.P3);
        var bounds = PixelRect.Around(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        return !bounds.Inflate(1).Intersect(p_rect).IsEmpty;
    }

    private void AddQuad(in DrawItem p_item, in Letterbox p_box)
    {
        var at = m_batchQuads * VERTICES_PER_QUAD;
        if (at + VERTICES_PER_QUAD > m_vertices.Length)
        {
            Array.Resize(ref m_vertices, m_vertices.Length * 2);
            GrowIndices(m_vertices.Length / VERTICES_PER_QUAD);
        }
        var a = Math.Clamp(p_item.Color.A, 0f, 1f);
        var color = new SDL_FColor
        {
            r = Math.Clamp(p_item.Color.R, 0f, 1f) * a,
            g = Math.Clamp(p_item.Color.G, 0f, 1f) * a,
            b = Math.Clamp(p_item.Color.B, 0f, 1f) * a,
            a = a,
        };
        // Upper-left, lower-left, lower-right, upper-right, with v going down the picture.
        Set(ref m_vertices[at], p_box.ToWindow(p_item.P1), color, p_item.U0, p_item.V0);
        Set(ref m_vertices[at + 1], p_box.ToWindow(p_item.P0), color, p_item.U0, p_item.V1);
        Set(ref m_vertices[at + 2], p_box.ToWindow(p_item.P3), color, p_item.U1, p_item.V1);
        Set(ref m_vertices[at + 3], p_box.ToWindow(p_item.P2), color, p_item.U1, p_item.V0);
        m_batchQuads++;
    }

    private static void Set(ref SDL_Vertex p_vertex, Vector2 p_position, SDL_FColor p_color, float p_u, float p_v)
    {
        p_vertex.position.x = p_position.X;
        p_vertex.position.y = p_position.Y;
        p_vertex.color = p_color;
        p_vertex.tex_coord.x = p_u;
        p_vertex.tex_coord.y = p_v;
    }

    private void Flush(SDL_Texture* p_texture)
    {
        fixed (SDL_Vertex* vertices = m_vertices)
        fixed (int* indices = m_indices)
        {
            if (!SDL_RenderGeometry(m_renderer, p_texture, vertices, m_batchQuads * VERTICES_PER_QUAD, indices, m_batchQuads * INDICES_PER_QUAD))
            {
                m_log?.Warning($"Drawing {m_batchQuads} quads failed: {SDL_GetError()}");
            }
        }
        m_batchQuads = 0;
    }

    private void GrowIndices(int p_quads)
    {
        var start = m_indices.Length / INDICES_PER_QUAD;
        Array.Resize(ref m_indices, p_quads * INDICES_PER_QUAD);
        for (var q = start; q < p_quads; q++)
        {
            var v = q * VERTICES_PER_QUAD;
            var i = q * INDICES_PER_QUAD;
            m_indices[i] = v;
            m_indices[i + 1] = v + 1;
            m_indices[i + 2] = v + 2;
            m_indices[i + 3] = v;
            m_indices[i + 4] = v + 2;
            m_indices[i + 5] = v + 3;
        }
    }

    private void SetClip(PixelRect p_clip)
    {
        var rect = new SDL_Rect { x = p_clip.X, y = p_clip.Y, w = p_clip.W, h = p_clip.H };
        SDL_SetRenderClipRect(m_renderer, &rect);
    }
}
