/*
 * Copies the renderer's current picture into an SDL surface, converts it to a byte order Skia can
 * encode, and puts the PNG in place through a temporary file. The window loop calls it after
 * drawing and before presenting, because the back buffer's content is undefined once presented.
 * Its result becomes the process exit code: 0 for true, 1 for false.
 */
using SDL;
using SkiaSharp;
using Zentoro.Engine.Diagnostics;
using static SDL.SDL3;

namespace Zentoro.Desktop;

/// <summary>A PNG of what the window's renderer drew this frame.</summary>
public static unsafe class WindowScreenshot
{
    /// <summary>Reads what was drawn this frame and writes it as a PNG (written aside, then moved into place).</summary>
    public static bool Save(SDL_Renderer* p_renderer, string p_path, int p_frame, Log p_log)
    {
        var read = SDL_RenderReadPixels(p_renderer, null);
        if (read == null)
        {
            p_log.Error($"The window's picture could not be read: {SDL_GetError()}");
            return false;
        }
        // On a little-endian machine, packed ABGR8888 lies in memory as the bytes R, G, B, A,
        // which is Skia's Rgba8888.
        var surface = SDL_ConvertSurface(read, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        SDL_DestroySurface(read);
        if (surface == null)
        {
            p_log.Error($"The window's picture could not be converted: {SDL_GetError()}");
            return false;
        }
        try
        {
            var info = new SKImageInfo(surface->w, surface->h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            // The pixmap points at the surface's pixels without copying them, so the surface must
            // outlive the encoding; the pitch covers any padding at row ends.
            using var pixmap = new SKPixmap(info, surface->pixels, surface->pitch);
            using var data = pixmap.Encode(SKEncodedImageFormat.Png, 100);
            if (data == null)
            {
                p_log.Error("The window's picture could not be encoded.");
                return false;
            }
            var full = Path.GetFullPath(p_path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            // The temporary file sits in the target's folder, so the move is a rename and a failed
            // write leaves an earlier screenshot intact.
            var temp = full + ".tmp";
            using (var stream = File.Create(temp))
            {
                data.SaveTo(stream);
            }
            File.Move(temp, full, true);
            p_log.Info($"Screenshot of frame {p_frame} ({surface->w}x{surface->h}) written to {full}");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            p_log.Error($"The screenshot could not be written to {p_path}: {ex.Message}");
            return false;
        }
        finally
        {
            SDL_DestroySurface(surface);
        }
    }
}
