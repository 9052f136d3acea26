using SkiaSharp;

namespace Zentoro.EndToEnd.Tests;

/// <summary>The app in its real window on a virtual display.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly string m_dataDir = Directory.CreateTempSubdirectory("zentoro-window-").FullName;

    public void Dispose() => Directory.Delete(m_dataDir, true);

    [WindowFact]
    public async Task LargeWindowPaintsTextAndPicturesForItsPixels()
    {
        // The title screen, still; the picture cache is shared, so each size is painted for itself once.
        using var large = await RealWindow.ScreenshotAsync(m_dataDir, 30, "--screen", "title", "--window", "1080x1920");
        using var small = await RealWindow.ScreenshotAsync(m_dataDir, 30, "--screen", "title", "--window", "540x960");
        Assert.Equal((1080, 1920), (large.Width, large.Height));
        using var scaled = RealWindow.ScaledTo(small, 1080, 1920);

        var sharp = RealWindow.SharpEdges(large);
        var blurred = RealWindow.SharpEdges(scaled);
        Assert.True(sharp > blurred * 1.5, $"{sharp} sharp edge pixels at 1080 x 1920 against {blurred} in the 540 x 960 picture scaled up");
    }
}
