namespace Zentoro.Engine.Core;

/// <summary>What the app knows of itself and of the device it runs on.</summary>
public sealed class AppInfo
{
    /// <summary>The app's version string ("1.0.0").</summary>
    public string Version { get; set; } = "1.0.0";

    /// <summary>The screen's size in device pixels.</summary>
    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    /// <summary>Where preferences and caches live.</summary>
    public string DataPath { get; set; } = Path.Combine(Path.GetTempPath(), "zentoro");

    /// <summary>Set when the app asked to quit; the host ends the loop.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
