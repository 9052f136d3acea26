using Raylib_cs;
using Zentoro.Engine.Diagnostics;
using Zentoro.Engine.Rendering;

namespace Zentoro.Desktop;

/// <summary>
/// Draws the frame's list with Raylib: every item a textured quad (plain colours on a 1x1 white
/// texture), canvas units mapped into the letterboxed viewport, premultiplied-alpha blending,
/// clip rectangles as scissor boxes. Items that are fully transparent only catch the pointer and
/// are skipped. Needs the window to be open.
/// </summary>
public sealed class RaylibRenderBackend : IRenderBackend
{
    private readonly Log? m_log;
    private int m_liveTextures;

    public RaylibRenderBackend(Log? p_log = null)
    {
        m_log = p_log;
    }

    /// <summary>Set by the host: the window's size in pixels, for the letterbox.</summary>
    public int WindowWidth { get; set; } = 540;

    public int WindowHeight { get; set; } = 960;

    /// <summary>False once the window is closed: GPU objects are gone and disposing does nothing.</summary>
    public bool IsOpen { get; set; }

    public int LiveTextures => m_liveTextures;

    /// <summary>Quads drawn in the last frame.</summary>
    public int LastQuadCount { get; private set; }

    public Letterbox Letterbox { get; private set; }

    public unsafe ITexture CreateTexture(PixelImage p_image)
    {
        if (!IsOpen || p_image.Width <= 0 || p_image.Height <= 0)
        {
            // Nothing to put on a GPU: a texture that draws nothing.
            return new RaylibTexture(this, default);
        }
        Texture2D texture;
        fixed (byte* data = p_image.Rgba)
        {
            var image = new Image
            {
                Data = data,
                Width = p_image.Width,
                Height = p_image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The pixels are copied to the GPU here; the array may move afterwards.
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Id == 0)
        {
            // Too large for the GPU, most likely: the picture is left out rather than stopping the frame.
            m_log?.Warning($"The GPU refused a {p_image.Width}x{p_image.Height} texture; it is not drawn.");
            return new RaylibTexture(this, default);
        }
        // The canvas is usually drawn smaller than its units: mipmaps keep text crisp.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        m_liveTextures++;
        return new RaylibTexture(this, texture);
    }

    internal void Release(RaylibTexture p_texture, Texture2D p_handle)
    {
        if (!IsOpen || p_handle.Id == 0)
        {
            return;
        }
        Raylib.UnloadTexture(p_handle);
        m_liveTextures--;
    }

    public void Draw(DrawList p_list)
    {
        var box = Letterbox.Fit(WindowWidth, WindowHeight, p_list.CanvasWidth, p_list.CanvasHeight);
        Letterbox = box;
        var white = Rlgl.GetTextureIdDefault();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var viewport = box.ViewportSize;
        // Nothing draws over the bars: the whole viewport is the outermost clip.
        var outer = ToScissor(box.OffsetX, box.OffsetY, box.OffsetX + viewport.X, box.OffsetY + viewport.Y);
        var current = outer;
        Raylib.BeginScissorMode(current.X, current.Y, current.W, current.H);
        var quads = 0;
        var items = p_list.Items;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Color.A <= 0f)
            {
                continue;
            }
            uint textureId;
            if (item.Texture == null)
            {
                textureId = white;
            }
            else if (item.Texture is RaylibTexture t && !t.IsDisposed && t.Id != 0)
            {
                textureId = t.Id;
            }
            else
            {
                continue;
            }
            var scissor = outer;
            if (item.Clipped)
            {
                var min = box.ToWindow(new System.Numerics.Vector2(item.Clip.X, item.Clip.YMax));
                var max = box.ToWindow(new System.Numerics.Vector2(item.Clip.XMax, item.Clip.Y));
                scissor = ToScissor(min.X, min.Y, max.X, max.Y).Intersect(outer);
                if (scissor.W <= 0 || scissor.H <= 0)
                {
                    continue;
                }
            }
            if (!scissor.Equals(current))
            {
                // Changing the scissor box flushes the batch drawn so far.
                Raylib.EndScissorMode();
                Raylib.BeginScissorMode(scissor.X, scissor.Y, scissor.W, scissor.H);
                current = scissor;
            }
            var a = Math.Clamp(item.Color.A, 0f, 1f);
            var r = (byte)(Math.Clamp(item.Color.R, 0f, 1f) * a * 255f + 0.5f);
            var g = (byte)(Math.Clamp(item.Color.G, 0f, 1f) * a * 255f + 0.5f);
            var b = (byte)(Math.Clamp(item.Color.B, 0f, 1f) * a * 255f + 0.5f);
            var alpha = (byte)(a * 255f + 0.5f);
            var p0 = box.ToWindow(item.P0);
            var p1 = box.ToWindow(item.P1);
            var p2 = box.ToWindow(item.P2);
            var p3 = box.ToWindow(item.P3);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(r, g, b, alpha);
            // Upper-left, lower-left, lower-right, upper-right: counter-clockwise on screen.
            Rlgl.TexCoord2f(item.U0, item.V0);
            Rlgl.Vertex2f(p1.X, p1.Y);
            Rlgl.TexCoord2f(item.U0, item.V1);
            Rlgl.Vertex2f(p0.X, p0.Y);
            Rlgl.TexCoord2f(item.U1, item.V1);
            Rlgl.Vertex2f(p3.X, p3.Y);
            Rlgl.TexCoord2f(item.U1, item.V0);
            Rlgl.Vertex2f(p2.X, p2.Y);
            Rlgl.End();
            Rlgl.SetTexture(0);
            quads++;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        LastQuadCount = quads;
    }

    private static ScissorBox ToScissor(float p_x0, float p_y0, float p_x1, float p_y1)
    {
        var x0 = (int)MathF.Floor(MathF.Min(p_x0, p_x1));
        var y0 = (int)MathF.Floor(MathF.Min(p_y0, p_y1));
        var x1 = (int)MathF.Ceiling(MathF.Max(p_x0, p_x1));
        var y1 = (int)MathF.Ceiling(MathF.Max(p_y0, p_y1));
        return new ScissorBox(x0, y0, x1 - x0, y1 - y0);
    }

    private readonly record struct ScissorBox(int X, int Y, int W, int H)
    {
        public ScissorBox Intersect(ScissorBox p_other)
        {
            var x0 = Math.Max(X, p_other.X);
            var y0 = Math.Max(Y, p_other.Y);
            var x1 = Math.Min(X + W, p_other.X + p_other.W);
            var y1 = Math.Min(Y + H, p_other.Y + p_other.H);
            return new ScissorBox(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }
}
