using System.Diagnostics;
using System.Globalization;
using Zentoro.Desktop;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.Resources;
using Zentoro.Game.Art;

namespace Zentoro.Game.Bench;

/// <summary>
/// What the picture cache's keys cost against painting: for every sprite of every set the app
/// registers, the time to work out its cache key (the drawing run once through the fingerprint
/// recorder), to paint it with SkiaSharp, and to read it back from a cache folder written by a
/// previous run (key included), first in the process and warm.
/// </summary>
public static class CacheKeyBench
{
    private const int ROUNDS = 3;

    public static int Run()
    {
        Console.WriteLine("Picture cache key benchmark: every sprite of every set, fingerprint vs painting vs a cache read");
        Console.WriteLine($".NET {Environment.Version}, {Environment.ProcessorCount} logical CPUs, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
        var cache = Path.Combine(Path.GetTempPath(), "zentoro-keybench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var fonts = new SkiaFontSet(new FontLocator().Locate());
            for (var round = 1; round <= ROUNDS; round++)
            {
                var sprites = Sprites();
                var keys = Time(() =>
                {
                    foreach (var sprite in sprites)
                    {
                        _ = sprite.CacheKey;
                    }
                });
                var painter = new SkiaPictureRasterizer(fonts, null);
                var paint = Time(() =>
                {
                    foreach (var sprite in sprites)
                    {
                        sprite.Rasterize(painter);
                    }
                });
                // The cache folder of the previous round: a new run's sprites, keys worked out anew.
                var fresh = Sprites();
                var reader = new SkiaPictureRasterizer(fonts, cache);
                var read = Time(() =>
                {
                    foreach (var sprite in fresh)
                    {
                        sprite.Rasterize(reader);
                    }
                });
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {round}: {sprites.Length} sprites; keys {keys:F1} ms ({keys * 1000.0 / sprites.Length:F0} us each); painting {paint:F1} ms; from the cache with keys {read:F1} ms ({reader.CacheHits} read, {reader.PaintedCount} painted)"));
            }
            return 0;
        }
        finally
        {
            if (Directory.Exists(cache))
            {
                Directory.Delete(cache, true);
            }
        }
    }

    private static Sprite[] Sprites()
    {
        using var host = new HeadlessHost();
        ArtCatalog.RegisterAll(host.Runtime);
        var resources = host.Runtime.Resources;
        return resources.Paths.Order(StringComparer.Ordinal).SelectMany(resources.LoadAll).ToArray();
    }

    private static double Time(Action p_work)
    {
        var start = Stopwatch.GetTimestamp();
        p_work();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
