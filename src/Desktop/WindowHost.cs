using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using SDL;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using static SDL.SDL3;
using EngineKey = Zentoro.Engine.Input.Key;

namespace Zentoro.Desktop;

/// <summary>
/// The desktop window: opens it with SDL, then, frame by frame at the app's frame rate, reads
/// every input event the window queued since the last frame (so a click or a key stroke shorter
/// than a frame is never lost) into the runtime's input (Escape is the back key; minimising or
/// leaving the window sends the app to the background), runs the frame on real time and draws
/// its list into the letterboxed canvas. A frame whose list equals the one on the screen is not
/// drawn again: the window keeps showing it. Ends when the window closes or the app quits.
/// </summary>
public sealed unsafe class WindowHost
{
    /// <summary>The colour of the bars beside the canvas.</summary>
    private static readonly (byte R, byte G, byte B) s_bars = (16, 12, 24);

    /// <summary>How often the stats overlay and log are refreshed, in seconds.</summary>
    private const double STATS_REFRESH_SECONDS = 0.5;

    private const double STATS_LOG_SECONDS = 5.0;

    /// <summary>Frames slower than this are logged (as info) with where the time went.</summary>
    private const double SLOW_FRAME_MS = 50.0;

    private readonly Runtime m_runtime;
    private readonly SdlRenderBackend m_backend;
    private readonly WindowHostOptions m_options;
    private readonly WindowInput m_input;
    private readonly DrawListSnapshot m_shown = new();
    private readonly FrameStats m_stats = new();
    private SDL_Window* m_window;
    private SDL_Renderer* m_renderer;
    private StatsOverlay? m_overlay;
    private ComposedFrame? m_frame;
    private bool m_unseen;
    private int m_drawnFrames;
    private long m_texturesMadeBefore;
    private int m_partialFrames;
    private long m_drawnPixels;
    private double m_windowPixels;
    private float m_pixelDensity = 1f;
    private static readonly DateTime s_processStart = Process.GetCurrentProcess().StartTime;
    private Zentoro.Engine.Scenes.Scene? m_lastDrawnScene;
    private readonly PixelScaleFollower m_pixelScale;

    public WindowHost(Runtime p_runtime, SdlRenderBackend p_backend, WindowHostOptions p_options)
    {
        m_runtime = p_runtime;
        m_backend = p_backend;
        m_options = p_options;
        m_input = new WindowInput(p_runtime.Input);
        m_pixelScale = new PixelScaleFollower(p_runtime.Graphics, p_runtime.Log);
    }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Frames whose list was drawn and presented (the others left the last picture on the screen).</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>The main thread's frame figures.</summary>
    public FrameStats Stats => m_stats;

    /// <summary>Window pixels per window unit: above 1 on a high-DPI screen.</summary>
    public float PixelDensity => m_pixelDensity;

    /// <summary>Opens the window and runs until it closes; returns the process exit code.</summary>
    public int Run()
    {
        Open();
        try
        {
            m_options.OnOpened?.Invoke();
            return Loop();
        }
        finally
        {
            Close();
        }
    }

    private void Open()
    {
        var missing = MissingDisplay();
        if (missing != null)
        {
            throw new WindowNotAvailableException(missing + " Without a screen, run under xvfb-run -a (Debian: apt-get install xvfb xauth).");
        }
        try
        {
            // A casual game should not keep the screen awake, and the click that brings the
            // window forward is a tap like any other.
            SDL_SetHint("SDL_VIDEO_ALLOW_SCREENSAVER", "1");
            SDL_SetHint("SDL_MOUSE_FOCUS_CLICKTHROUGH", "1");
            SDL_SetHint("SDL_APP_NAME", m_options.Title);
            if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
            {
                throw new WindowNotAvailableException($"No window can be opened: {SDL_GetError()}. " +
                    "On Debian the window needs libx11-6 and libxext6 (apt-get install libx11-6 libxext6; libgl1-mesa-dri for OpenGL); " +
                    "without a screen, run under xvfb-run -a.");
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            throw new WindowNotAvailableException("The window library (SDL3) could not be loaded: " + ex.Message, ex);
        }
        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        m_window = SDL_CreateWindow(m_options.Title, Math.Max(1, m_options.Width), Math.Max(1, m_options.Height), flags);
        if (m_window == null)
        {
            var error = SDL_GetError();
            SDL_Quit();
            throw new WindowNotAvailableException($"No window could be opened: {error}. Is a display there (DISPLAY or WAYLAND_DISPLAY)? " +
                "Without a screen, run under xvfb-run -a; on Debian install xvfb, libx11-6 and libgl1-mesa-dri.");
        }
        m_renderer = SDL_CreateRenderer(m_window, (byte*)null);
        if (m_renderer == null)
        {
            var error = SDL_GetError();
            SDL_DestroyWindow(m_window);
            SDL_Quit();
            throw new WindowNotAvailableException($"Nothing can draw into the window: {error}. On Debian install libgl1 and libgl1-mesa-dri.");
        }
        FitToDisplayScale();
        // Waits for the screen's refresh where there is one; the loop keeps the frame rate either
        // way. SDL_RENDER_VSYNC in the environment (SDL's own setting) decides instead when set.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_RENDER_VSYNC")))
        {
            SDL_SetRenderVSync(m_renderer, 1);
        }
        SDL_SetWindowMinimumSize(m_window, 180, 240);
        SDL_StartTextInput(m_window);
        m_backend.Attach(m_renderer);
        m_frame = new ComposedFrame(m_backend, m_runtime.Log, s_bars, m_options.PartialRedraw);
        m_runtime.Log.Info($"Window: {SDL_GetCurrentVideoDriver()} video, {SDL_GetRendererName(m_renderer)} renderer");
        if (m_options.ShowStats && m_options.Text != null)
        {
            m_overlay = new StatsOverlay(m_backend, m_options.Text);
        }
    }

    /// <summary>
    /// On a high-DPI screen whose window sizes are in pixels (X11, Windows), the window grows by
    /// the display's scale, as far as the screen's usable area allows, so it is as large to the
    /// eye as on a normal screen; where sizes are in points (Wayland, macOS) the pixel density
    /// already does this. The pictures are then painted for the larger window.
    /// </summary>
    private void FitToDisplayScale()
    {
        var displayScale = SDL_GetWindowDisplayScale(m_window);
        var density = SDL_GetWindowPixelDensity(m_window);
        if (!(displayScale > 0f) || !(density > 0f) || displayScale <= density * 1.05f)
        {
            return;
        }
        var grow = displayScale / density;
        var width = m_options.Width * grow;
        var height = m_options.Height * grow;
        SDL_Rect usable;
        if (SDL_GetDisplayUsableBounds(SDL_GetDisplayForWindow(m_window), &usable) && usable.w > 0 && usable.h > 0)
        {
            var fit = MathF.Min(1f, MathF.Min(usable.w / width, usable.h / height));
            width *= fit;
            height *= fit;
        }
        if (width > m_options.Width || height > m_options.Height)
        {
            SDL_SetWindowSize(m_window, (int)MathF.Round(width), (int)MathF.Round(height));
            m_runtime.Log.Info($"Display scale {displayScale:0.##}: the window opens at {width:0}x{height:0}.");
        }
    }

    /// <summary>Why no window can open on this Linux desktop, or null when a display looks reachable.</summary>
    public static string? MissingDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland) ? "There is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)." : null;
        }
        // A local display ":N" has its socket in /tmp/.X11-unix; other forms are taken on trust.
        if (display.StartsWith(':') && string.IsNullOrEmpty(wayland))
        {
            var number = display[1..].Split('.')[0];
            if (number.Length > 0 && number.All(char.IsAsciiDigit) && !File.Exists("/tmp/.X11-unix/X" + number))
            {
                return $"The display {display} is not running (no /tmp/.X11-unix/X{number}).";
            }
        }
        return null;
    }

    private int Loop()
    {
        var screenshot = m_options.ScreenshotPath;
        var ticksPerMs = Stopwatch.Frequency / 1000.0;
        var last = Stopwatch.GetTimestamp();
        var next = last;
        var nextStats = last;
        var nextLog = last + (long)(STATS_LOG_SECONDS * Stopwatch.Frequency);
        while (!m_runtime.App.QuitRequested)
        {
            var start = Stopwatch.GetTimestamp();
            UpdateSize();
            if (!PollEvents(screenshot != null))
            {
                break;
            }
            var delta = (float)((start - last) / (double)Stopwatch.Frequency);
            last = start;
            m_runtime.RunFrame(Frames == 0 ? 1f / Math.Max(1, m_runtime.Time.TargetFrameRate) : delta);
            Frames++;
            m_options.OnFrame?.Invoke();
            var worked = Stopwatch.GetTimestamp();

            var lastFrame = screenshot != null && Frames >= m_options.ScreenshotFrames;
            // Nothing shows while the window is minimised, hidden or covered: frames run, drawing waits.
            var drawn = lastFrame || (!m_unseen && !m_shown.SameAs(m_runtime.DrawList, m_backend.WindowWidth, m_backend.WindowHeight));
            var submitted = worked;
            if (drawn)
            {
                DrawFrame();
                submitted = Stopwatch.GetTimestamp();
                if (lastFrame)
                {
                    var ok = WindowScreenshot.Save(m_renderer, screenshot!, Frames, m_runtime.Log);
                    SDL_RenderPresent(m_renderer);
                    return ok ? 0 : 1;
                }
                SDL_RenderPresent(m_renderer);
                FramesDrawn++;
            }
            var done = Stopwatch.GetTimestamp();
            m_stats.Add((worked - start) / ticksPerMs, (submitted - worked) / ticksPerMs, (done - submitted) / ticksPerMs, drawn);
            if (drawn)
            {
                LogFirstDraw();
            }
            if (done - start > SLOW_FRAME_MS * ticksPerMs)
            {
                m_runtime.Log.Info($"Frame {Frames} on '{m_runtime.Scenes.ActiveSceneName}' took {(done - start) / ticksPerMs:0} ms " +
                    $"(work {(worked - start) / ticksPerMs:0}, draw {(submitted - worked) / ticksPerMs:0}, present {(done - submitted) / ticksPerMs:0}).");
            }
            if (m_options.ShowStats && done >= nextStats)
            {
                nextStats = done + (long)(STATS_REFRESH_SECONDS * Stopwatch.Frequency);
                var summary = m_stats.Summary(m_backend.LastQuadCount, m_backend.LastDrawCalls, m_backend.LiveTextures, m_backend.TextureBytes) +
                    string.Create(CultureInfo.InvariantCulture, $"; {m_partialFrames * 100.0 / Math.Max(1, m_drawnFrames):0}% of drawn frames partial, {m_drawnPixels * 100.0 / Math.Max(1.0, m_windowPixels):0}% of their pixels; " +
                        $"{m_backend.TexturesMade - m_texturesMadeBefore} textures made");
                m_texturesMadeBefore = m_backend.TexturesMade;
                (m_partialFrames, m_drawnFrames, m_drawnPixels, m_windowPixels) = (0, 0, 0L, 0.0);
                if (m_overlay != null && m_overlay.Show(summary))
                {
                    // The figures over the picture changed: the next frame is drawn again.
                    m_shown.Invalidate();
                }
                if (done >= nextLog)
                {
                    nextLog = done + (long)(STATS_LOG_SECONDS * Stopwatch.Frequency);
                    m_options.OnStats?.Invoke(summary);
                }
            }
            next = WaitForNextFrame(next);
        }
        return 0;
    }

    /// <summary>Logs the first frame, and the first frame of each new active scene, with the time since the process started.</summary>
    private void LogFirstDraw()
    {
        var scene = m_runtime.Scenes.ActiveScene;
        if (FramesDrawn > 1 && ReferenceEquals(scene, m_lastDrawnScene))
        {
            return;
        }
        m_lastDrawnScene = scene;
        var since = DateTime.Now - s_processStart;
        m_runtime.Log.Info(FramesDrawn <= 1
            ? $"First frame drawn {since.TotalMilliseconds:0} ms after the process started (scene '{scene?.Name}')."
            : $"Scene '{scene?.Name}' first drawn {since.TotalMilliseconds:0} ms after the process started.");
    }

    /// <summary>Sleeps until the next frame is due; a loop that fell behind starts counting afresh.</summary>
    private long WaitForNextFrame(long p_due)
    {
        var period = Stopwatch.Frequency / Math.Max(1, m_runtime.Time.TargetFrameRate);
        var due = p_due + period;
        var now = Stopwatch.GetTimestamp();
        if (due - now > period * 2 || now - due > period)
        {
            // Fell behind by more than a frame (or the rate changed): no burst of frames to catch up.
            return now;
        }
        if (due > now)
        {
            SDL_DelayNS((ulong)((due - now) * (1_000_000_000.0 / Stopwatch.Frequency)));
        }
        return due;
    }

    private void UpdateSize()
    {
        int w, h;
        if (SDL_GetWindowSizeInPixels(m_window, &w, &h) && w > 0 && h > 0)
        {
            m_backend.WindowWidth = w;
            m_backend.WindowHeight = h;
        }
        var density = SDL_GetWindowPixelDensity(m_window);
        m_pixelDensity = density > 0f ? density : 1f;
        var canvas = m_runtime.CanvasSize;
        var box = Letterbox.Fit(m_backend.WindowWidth, m_backend.WindowHeight, canvas.X, canvas.Y);
        m_input.SetView(box, m_pixelDensity);
        m_pixelScale.Follow(box.Scale, Frames == 0, m_backend.WindowWidth, m_backend.WindowHeight);
    }

    /// <summary>Reads every queued event in order; false when the window is to close.</summary>
    private bool PollEvents(bool p_automated)
    {
        SDL_Event e;
        var open = true;
        while (SDL_PollEvent(&e))
        {
            switch ((SDL_EventType)e.type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    open = false;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
                    // What the window shows may be gone: the next frame draws whatever its list holds.
                    m_shown.Invalidate();
                    break;
                case SDL_EventType.SDL_EVENT_RENDER_TARGETS_RESET:
                case SDL_EventType.SDL_EVENT_RENDER_DEVICE_RESET:
                    // The kept picture went with the GPU's targets too.
                    m_shown.Invalidate();
                    m_frame?.Invalidate();
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                    m_input.PointerMoved(e.motion.x, e.motion.y);
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                    if (e.button.button == SDL_BUTTON_LEFT)
                    {
                        m_input.PointerButton(e.button.down, e.button.x, e.button.y);
                    }
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                    m_input.Wheel(e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -e.wheel.y : e.wheel.y);
                    break;
                case SDL_EventType.SDL_EVENT_KEY_DOWN:
                case SDL_EventType.SDL_EVENT_KEY_UP:
                    OnKey(e.key);
                    break;
                case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                    m_input.Text(Marshal.PtrToStringUTF8((IntPtr)e.text.text));
                    break;
            }
        }
        m_input.EndPoll();

        // Minimised or left for another window: the app is in the background. A scripted run
        // (a screenshot) ignores focus, which a headless display may never give.
        var flags = SDL_GetWindowFlags(m_window);
        var minimised = (flags & SDL_WindowFlags.SDL_WINDOW_MINIMIZED) != 0 || (flags & SDL_WindowFlags.SDL_WINDOW_HIDDEN) != 0;
        var unseen = minimised || (flags & SDL_WindowFlags.SDL_WINDOW_OCCLUDED) != 0;
        if (m_unseen && !unseen)
        {
            // Shown again: whatever the window kept is drawn anew.
            m_shown.Invalidate();
        }
        m_unseen = unseen;
        var focused = (flags & SDL_WindowFlags.SDL_WINDOW_INPUT_FOCUS) != 0;
        m_runtime.SetBackground(minimised || (!p_automated && !focused));
        return open;
    }

    private void OnKey(in SDL_KeyboardEvent p_key)
    {
        var key = WindowKeys.ToEngineKey(p_key.key);
        if (key != null)
        {
            m_input.KeyEvent(key.Value, p_key.down, p_key.repeat);
            return;
        }
        if (!p_key.down)
        {
            return;
        }
        var ctrl = (p_key.mod & SDL_Keymod.SDL_KMOD_CTRL) != 0;
        var shift = (p_key.mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0;
        if ((ctrl && p_key.key == SDL_Keycode.SDLK_V) || (shift && p_key.key == SDL_Keycode.SDLK_INSERT))
        {
            m_input.Text(SDL_GetClipboardText());
        }
    }

    private void DrawFrame()
    {
        m_frame!.Draw(m_runtime.DrawList, m_shown);
        m_drawnFrames++;
        m_partialFrames += m_frame.LastWasPartial ? 1 : 0;
        m_drawnPixels += m_frame.LastDrawnPixels;
        m_windowPixels += (double)m_backend.WindowWidth * m_backend.WindowHeight;
        m_overlay?.Draw();
        m_shown.Take(m_runtime.DrawList, m_backend.WindowWidth, m_backend.WindowHeight);
    }

    private void Close()
    {
        m_overlay?.Dispose();
        m_overlay = null;
        m_frame?.Dispose();
        m_frame = null;
        if (m_renderer != null)
        {
            // Textures still alive go with the renderer; later disposals then do nothing.
            m_backend.Attach(null);
            SDL_DestroyRenderer(m_renderer);
            m_renderer = null;
        }
        if (m_window != null)
        {
            SDL_DestroyWindow(m_window);
            m_window = null;
        }
        SDL_Quit();
    }
}
