using SDL;
using Zentoro.Engine.Diagnostics;
using Zentoro.Engine.Rendering;
using static SDL.SDL3;

namespace Zentoro.Desktop;

/// <summary>
/// The window's picture kept in a texture of the window's size, so a frame where little changed
/// draws only the pixels around what changed (its damage: a few separate rectangles, see
/// <see cref="DamageList"/>) into it and copies it to the window, instead of drawing every layer
/// of the whole screen again. A frame where much changed (more than half the window, all its
/// rectangles together) is drawn straight into the window and the kept picture is made anew at
/// the next small change. Without render targets (a renderer that has none) every frame is
/// drawn whole.
/// </summary>
public sealed unsafe class ComposedFrame : IDisposable
{
    /// <summary>Above this share of the window, a change is drawn whole and straight to the window.</summary>
    private const double PARTIAL_LIMIT = 0.5;

    private readonly SdlRenderBackend m_backend;
    private readonly Log m_log;
    private readonly (byte R, byte G, byte B) m_background;
    private readonly DamageList m_damage = new();
    private SDL_Texture* m_texture;
    private int m_width;
    private int m_height;
    private bool m_valid;
    private bool m_unavailable;

    public ComposedFrame(SdlRenderBackend p_backend, Log p_log, (byte R, byte G, byte B) p_background, bool p_partial = true)
    {
        m_backend = p_backend;
        m_log = p_log;
        m_background = p_background;
        m_unavailable = !p_partial;
    }

    /// <summary>Pixels drawn in the last frame (the damage, or the whole window), for the figures.</summary>
    public long LastDrawnPixels { get; private set; }

    /// <summary>Whether the last frame drew only its damage.</summary>
    public bool LastWasPartial { get; private set; }

    /// <summary>The kept picture is lost (the renderer's targets were reset): the next frame is drawn whole.</summary>
    public void Invalidate() => m_valid = false;

    /// <summary>Draws the list into the window: only what changed since <paramref name="p_shown"/> when that is little.</summary>
    public void Draw(DrawList p_list, DrawListSnapshot p_shown)
    {
        var renderer = m_backend.Renderer;
        var width = m_backend.WindowWidth;
        var height = m_backend.WindowHeight;
        var box = Letterbox.Fit(width, height, p_list.CanvasWidth, p_list.CanvasHeight);
        var window = new PixelRect(0, 0, width, height);
        var small = !m_unavailable && p_shown.TryGetDamage(p_list, width, height, box, m_damage) &&
            IsSmall(m_damage, width, height);
        LastWasPartial = false;
        if (!small)
        {
            // Much changed: straight to the window; the kept picture is out of date.
            m_valid = false;
            Clear(renderer, null);
            m_backend.Draw(p_list);
            LastDrawnPixels = window.Area;
            return;
        }
        if (!Ensure(renderer, width, height))
        {
            Clear(renderer, null);
            m_backend.Draw(p_list);
            LastDrawnPixels = window.Area;
            return;
        }
        SDL_SetRenderTarget(renderer, m_texture);
        if (m_valid)
        {
            // Each changed place on its own: far-apart changes leave the pixels between them alone.
            var drawn = 0L;
            for (var i = 0; i < m_damage.Count; i++)
            {
                var only = m_damage[i];
                Clear(renderer, only);
                m_backend.Draw(p_list, only);
                drawn += only.Area;
            }
            LastDrawnPixels = drawn;
            LastWasPartial = true;
        }
        else
        {
            Clear(renderer, null);
            m_backend.Draw(p_list);
            LastDrawnPixels = window.Area;
            m_valid = true;
        }
        SDL_SetRenderTarget(renderer, null);
        SDL_RenderTexture(renderer, m_texture, null, null);
    }

    /// <summary>Whether this damage is little enough to draw on its own, rather than the whole window.</summary>
    /// <param name="p_damage">Where the picture changed.</param>
    /// <param name="p_width">The window's width in pixels.</param>
    /// <param name="p_height">The window's height in pixels.</param>
    public static bool IsSmall(DamageList p_damage, int p_width, int p_height) =>
        p_damage.Area <= (long)p_width * p_height * PARTIAL_LIMIT;

    private bool Ensure(SDL_Renderer* p_renderer, int p_width, int p_height)
    {
        if (m_texture != null && m_width == p_width && m_height == p_height)
        {
            return true;
        }
        if (m_unavailable)
        {
            return false;
        }
        Release();
        m_texture = SDL_CreateTexture(p_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, p_width, p_height);
        if (m_texture == null)
        {
            m_unavailable = true;
            m_log.Info($"No {p_width}x{p_height} render target ({SDL_GetError()}); every frame is drawn whole.");
            return false;
        }
        SDL_SetTextureBlendMode(m_texture, SDL_BlendMode.SDL_BLENDMODE_NONE);
        SDL_SetTextureScaleMode(m_texture, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
        m_width = p_width;
        m_height = p_height;
        m_valid = false;
        return true;
    }

    /// <summary>Fills the rectangle (the whole target when null) with the bars' colour, replacing what was there.</summary>
    private void Clear(SDL_Renderer* p_renderer, PixelRect? p_rect)
    {
        SDL_SetRenderDrawColor(p_renderer, m_background.R, m_background.G, m_background.B, 255);
        if (p_rect is not PixelRect rect)
        {
            SDL_RenderClear(p_renderer);
            return;
        }
        SDL_SetRenderDrawBlendMode(p_renderer, SDL_BlendMode.SDL_BLENDMODE_NONE);
        var fill = new SDL_FRect { x = rect.X, y = rect.Y, w = rect.W, h = rect.H };
        SDL_RenderFillRect(p_renderer, &fill);
    }

    private void Release()
    {
        if (m_texture != null && m_backend.IsOpen)
        {
            SDL_DestroyTexture(m_texture);
        }
        m_texture = null;
        m_valid = false;
    }

    public void Dispose() => Release();
}
