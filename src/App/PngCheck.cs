using SkiaSharp;

namespace Zentoro.App;

/// <summary>Tells a picture from a blank one: it must have enough distinct colours and no colour may cover nearly all of it.</summary>
public static class PngCheck
{
    public const int MIN_COLOURS = 64;
    public const double MAX_SHARE_OF_ONE_COLOUR = 0.97;

    /// <summary>Checks the file and prints the finding; returns the exit code (0 a picture, 1 blank, 2 unreadable).</summary>
    public static int Run(string p_path, TextWriter p_out)
    {
        if (!File.Exists(p_path))
        {
            p_out.WriteLine($"check-not-blank: {p_path} does not exist");
            return 2;
        }
        using var bitmap = SKBitmap.Decode(p_path);
        if (bitmap == null || bitmap.Width == 0 || bitmap.Height == 0)
        {
            p_out.WriteLine($"check-not-blank: {p_path} is not a readable picture");
            return 2;
        }
        var counts = new Dictionary<uint, int>();
        var pixels = bitmap.Pixels;
        foreach (var p in pixels)
        {
            var key = (uint)p;
            counts[key] = counts.TryGetValue(key, out var c) ? c + 1 : 1;
        }
        var top = counts.Values.Max();
        var share = (double)top / pixels.Length;
        var ok = counts.Count >= MIN_COLOURS && share <= MAX_SHARE_OF_ONE_COLOUR;
        p_out.WriteLine($"check-not-blank: {p_path} {bitmap.Width}x{bitmap.Height}, {counts.Count} colours, most common {share:P1} -> {(ok ? "a picture" : "BLANK")}");
        return ok ? 0 : 1;
    }
}
