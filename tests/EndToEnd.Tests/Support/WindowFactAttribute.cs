namespace Zentoro.EndToEnd.Tests;

/// <summary>A test that opens the app's real window on a virtual display; skipped, with the reason, where xvfb-run is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (RealWindow.XvfbRun == null)
        {
            Skip = "xvfb-run is not installed (Debian: apt-get install xvfb xauth)";
        }
    }
}
