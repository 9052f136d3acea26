using System.Numerics;
using Raylib_cs;
using SkiaSharp;
using Zentoro.Engine.Core;
using Zentoro.Engine.Input;
using Zentoro.Engine.Rendering;
using EngineKey = Zentoro.Engine.Input.Key;

namespace Zentoro.Desktop;

/// <summary>
/// The desktop window: opens it with Raylib, then, frame by frame at the app's frame rate,
/// turns the mouse and keys into the runtime's input (Escape is the back key; minimising or
/// leaving the window sends the app to the background), runs the frame on real time and draws
/// its list into the letterboxed canvas. Ends when the window closes or the app quits.
/// </summary>
public sealed class WindowHost
{
    private static readonly (KeyboardKey Key, EngineKey Engine)[] s_keys =
    [
        (KeyboardKey.Escape, EngineKey.Back),
        (KeyboardKey.Enter, EngineKey.Enter),
        (KeyboardKey.KpEnter, EngineKey.Enter),
        (KeyboardKey.Backspace, EngineKey.Backspace),
        (KeyboardKey.Delete, EngineKey.Delete),
        (KeyboardKey.Left, EngineKey.Left),
        (KeyboardKey.Right, EngineKey.Right),
        (KeyboardKey.Home, EngineKey.Home),
        (KeyboardKey.End, EngineKey.End),
    ];

    /// <summary>The colour of the bars beside the canvas.</summary>
    private static readonly Raylib_cs.Color s_bars = new(16, 12, 24, 255);

    private readonly Runtime m_runtime;
    private readonly RaylibRenderBackend m_backend;
    private readonly WindowHostOptions m_options;
    private Vector2 m_lastMouse = new(float.NaN, float.NaN);
    private int m_frameRate;

    public WindowHost(Runtime p_runtime, RaylibRenderBackend p_backend, WindowHostOptions p_options)
    {
        m_runtime = p_runtime;
        m_backend = p_backend;
        m_options = p_options;
    }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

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
        // raylib crashes instead of failing when the display is missing, so look first.
        var missing = MissingDisplay();
        if (missing != null)
        {
            throw new WindowNotAvailableException(missing + " Without a screen, run under xvfb-run -a (Debian: apt-get install xvfb xauth).");
        }
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
            Raylib.InitWindow(Math.Max(1, m_options.Width), Math.Max(1, m_options.Height), m_options.Title);
        }
        catch (DllNotFoundException ex)
        {
            throw new WindowNotAvailableException("The window library (raylib) could not be loaded: " + ex.Message +
                " On Debian install libgl1 and libgl1-mesa-dri (and xvfb to run without a screen).", ex);
        }
        if (!Raylib.IsWindowReady())
        {
            throw new WindowNotAvailableException("No window could be opened: is a display there (DISPLAY or WAYLAND_DISPLAY), and OpenGL 3.3? " +
                "Without a screen, run under xvfb-run -a; on Debian install xvfb, libgl1 and libgl1-mesa-dri.");
        }
        m_backend.IsOpen = true;
        // Escape is the back key here, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 240);
        m_frameRate = m_runtime.Time.TargetFrameRate;
        Raylib.SetTargetFPS(m_frameRate);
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
            // GLFW as built for raylib talks to X11 (under Wayland through Xwayland, which sets DISPLAY).
            return string.IsNullOrEmpty(wayland)
                ? "There is no display (DISPLAY is not set)."
                : "Only a Wayland display is there (WAYLAND_DISPLAY); the window needs X11 or Xwayland (DISPLAY).";
        }
        // A local display ":N" has its socket in /tmp/.X11-unix; other forms are taken on trust.
        if (display.StartsWith(':'))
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
        while (!Raylib.WindowShouldClose() && !m_runtime.App.QuitRequested)
        {
            if (m_runtime.Time.TargetFrameRate != m_frameRate)
            {
                m_frameRate = m_runtime.Time.TargetFrameRate;
                Raylib.SetTargetFPS(m_frameRate);
            }
            m_backend.WindowWidth = Raylib.GetScreenWidth();
            m_backend.WindowHeight = Raylib.GetScreenHeight();
            ReadInput(screenshot != null);
            m_runtime.RunFrame(Raylib.GetFrameTime());
            Frames++;
            m_options.OnFrame?.Invoke();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(s_bars);
            m_backend.Draw(m_runtime.DrawList);
            if (screenshot != null && Frames >= m_options.ScreenshotFrames)
            {
                var ok = SaveScreenshot(screenshot);
                Raylib.EndDrawing();
                return ok ? 0 : 1;
            }
            Raylib.EndDrawing();
            if (Frames == 1)
            {
                var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
                m_runtime.Log.Info($"First frame drawn {since.TotalMilliseconds:0} ms after the process started.");
            }
        }
        return 0;
    }

    private void ReadInput(bool p_automated)
    {
        var input = m_runtime.Input;

        // Minimised or left for another window: the app is in the background. A scripted run
        // (a screenshot) ignores focus, which a headless display may never give.
        var background = Raylib.IsWindowMinimized() || (!p_automated && !Raylib.IsWindowFocused());
        m_runtime.SetBackground(background);

        var box = Letterbox.Fit(m_backend.WindowWidth, m_backend.WindowHeight, m_runtime.CanvasSize.X, m_runtime.CanvasSize.Y);
        var mouse = Raylib.GetMousePosition();
        var canvasPoint = box.ToCanvas(mouse);
        if (mouse != m_lastMouse)
        {
            m_lastMouse = mouse;
            input.AddPointer(PointerAction.Move, canvasPoint);
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.AddPointer(PointerAction.Down, canvasPoint);
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.AddPointer(PointerAction.Up, canvasPoint);
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.Wheel += wheel;
        }

        foreach (var (key, engine) in s_keys)
        {
            // Held keys repeat as further presses (for deleting and moving in text fields).
            if (Raylib.IsKeyPressed(key) || (engine != EngineKey.Back && Raylib.IsKeyPressedRepeat(key)))
            {
                input.PressKey(engine);
            }
            if (Raylib.IsKeyReleased(key))
            {
                input.ReleaseKey(engine);
            }
        }

        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp > 0 && cp <= 0x10FFFF && (cp < 0xD800 || cp > 0xDFFF))
            {
                input.AddText(char.ConvertFromUtf32(cp));
            }
        }

        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if ((ctrl && Raylib.IsKeyPressed(KeyboardKey.V)) || (shift && Raylib.IsKeyPressed(KeyboardKey.Insert)))
        {
            var text = ReadClipboard();
            if (!string.IsNullOrEmpty(text))
            {
                input.AddText(text);
            }
        }
    }

    private static string? ReadClipboard()
    {
        try
        {
            return Raylib.GetClipboardText_();
        }
        catch (Exception ex) when (ex is ArgumentException or NullReferenceException)
        {
            return null;
        }
    }

    /// <summary>Reads what was drawn this frame and writes it as a PNG (written aside, then moved into place).</summary>
    private unsafe bool SaveScreenshot(string p_path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                m_runtime.Log.Error("The window's picture could not be read.");
                return false;
            }
            var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Opaque);
            using var pixmap = new SKPixmap(info, (IntPtr)image.Data, image.Width * 4);
            using var data = pixmap.Encode(SKEncodedImageFormat.Png, 100);
            if (data == null)
            {
                m_runtime.Log.Error("The window's picture could not be encoded.");
                return false;
            }
            var full = Path.GetFullPath(p_path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            var temp = full + ".tmp";
            using (var stream = File.Create(temp))
            {
                data.SaveTo(stream);
            }
            File.Move(temp, full, true);
            m_runtime.Log.Info($"Screenshot of frame {Frames} ({image.Width}x{image.Height}) written to {full}");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_runtime.Log.Error($"The screenshot could not be written to {p_path}: {ex.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void Close()
    {
        if (!m_backend.IsOpen)
        {
            return;
        }
        // Textures still alive go with the GL context; later disposals then do nothing.
        m_backend.IsOpen = false;
        Raylib.CloseWindow();
    }
}
