using System.Diagnostics;
using SkiaSharp;
using Zentoro.App;

namespace Zentoro.EndToEnd.Tests;

/// <summary>Runs the built app in a real window on its own virtual display (xvfb-run) and reads back its screenshots.</summary>
internal static class RealWindow
{
    /// <summary>The xvfb-run program, or null when it is not installed.</summary>
    public static string? XvfbRun { get; } = new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);

    /// <summary>
    /// Opens the app with these options plus a screenshot after the given frames, on a display
    /// large enough for a 1080 x 1920 window, without the embedded server; returns the picture.
    /// </summary>
    public static async Task<SKBitmap> ScreenshotAsync(string p_dataDir, int p_frames, params string[] p_options)
    {
        var shot = Path.Combine(p_dataDir, $"shot-{Guid.NewGuid():N}.png");
        var start = new ProcessStartInfo(XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { "-a", "-s", "-screen 0 1200x2000x24", "dotnet", typeof(AppOptions).Assembly.Location,
            "--no-server", "--data-dir", p_dataDir, "--screenshot", shot, "--frames", p_frames.ToString(System.Globalization.CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(arg);
        }
        foreach (var option in p_options)
        {
            start.ArgumentList.Add(option);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xvfb-run did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(timeout.Token);
        Assert.True(process.ExitCode == 0 && File.Exists(shot),
            $"the app ended with {process.ExitCode} and no screenshot:\n{await output}\n{await errors}");
        return SKBitmap.Decode(shot) ?? throw new InvalidOperationException("the screenshot cannot be read");
    }

    /// <summary>
    /// Pixels where the brightness jumps by at least a third of its range to the next pixel on
    /// the right or below: the crisp edges of text and outlines. A blurred picture spreads each
    /// edge over several smaller steps and has fewer of them.
    /// </summary>
    public static int SharpEdges(SKBitmap p_bitmap)
    {
        var count = 0;
        var w = p_bitmap.Width;
        var h = p_bitmap.Height;
        var luma = new int[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = p_bitmap.GetPixel(x, y);
                luma[y * w + x] = (c.Red * 299 + c.Green * 587 + c.Blue * 114) / 1000;
            }
        }
        for (var y = 0; y < h - 1; y++)
        {
            for (var x = 0; x < w - 1; x++)
            {
                var l = luma[y * w + x];
                if (Math.Abs(l - luma[y * w + x + 1]) >= 85 || Math.Abs(l - luma[(y + 1) * w + x]) >= 85)
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>The picture scaled to a size with bilinear filtering, as a GPU scales a small texture up.</summary>
    public static SKBitmap ScaledTo(SKBitmap p_bitmap, int p_width, int p_height)
        => p_bitmap.Resize(new SKImageInfo(p_width, p_height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
}
