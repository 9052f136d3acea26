namespace Zentoro.Desktop;

/// <summary>How the window opens and when it ends on its own.</summary>
public sealed class WindowHostOptions
{
    public const int DEFAULT_WIDTH = 540;
    public const int DEFAULT_HEIGHT = 960;

    public string Title { get; set; } = "Zentoro";

    /// <summary>The window's first size in pixels; the user may resize it.</summary>
    public int Width { get; set; } = DEFAULT_WIDTH;

    public int Height { get; set; } = DEFAULT_HEIGHT;

    /// <summary>When set, a PNG of the window is written here after <see cref="ScreenshotFrames"/> frames, and the window closes.</summary>
    public string? ScreenshotPath { get; set; }

    public int ScreenshotFrames { get; set; } = 60;

    /// <summary>
    /// Frames where little changed draw only around the change into a kept picture (on by
    /// default; ZENTORO_FULL_REDRAW=1 turns it off, should a graphics driver show stale pixels).
    /// </summary>
    public bool PartialRedraw { get; set; } = Environment.GetEnvironmentVariable("ZENTORO_FULL_REDRAW") != "1";

    /// <summary>Frame figures over the window and in the log (<c>--stats</c>).</summary>
    public bool ShowStats { get; set; }

    /// <summary>The text rasteriser the stats overlay paints with.</summary>
    public Zentoro.Engine.Rendering.ITextRasterizer? Text { get; set; }

    /// <summary>Called every few seconds with the frame figures when <see cref="ShowStats"/> is on.</summary>
    public Action<string>? OnStats { get; set; }

    /// <summary>Called once the window is open, before the first frame (the app starts its scenes here).</summary>
    public Action? OnOpened { get; set; }

    /// <summary>Called between frames on the main thread (the app checks background work here).</summary>
    public Action? OnFrame { get; set; }

    /// <summary>The window size that shows a screen of this shape, as large as fits the default size.</summary>
    public static (int Width, int Height) SizeFor(int p_screenWidth, int p_screenHeight)
    {
        if (p_screenWidth <= 0 || p_screenHeight <= 0)
        {
            return (DEFAULT_WIDTH, DEFAULT_HEIGHT);
        }
        var scale = Math.Min((double)DEFAULT_WIDTH / p_screenWidth, (double)DEFAULT_HEIGHT / p_screenHeight);
        return (Math.Max(1, (int)Math.Round(p_screenWidth * scale)), Math.Max(1, (int)Math.Round(p_screenHeight * scale)));
    }
}
