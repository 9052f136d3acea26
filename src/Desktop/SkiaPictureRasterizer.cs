using System.Security.Cryptography;
using System.Text;
using SkiaSharp;
using Zentoro.Engine.Diagnostics;
using Zentoro.Engine.Rendering;

namespace Zentoro.Desktop;

/// <summary>
/// Paints pictures made in code into premultiplied RGBA pixels with SkiaSharp. Pictures with a
/// cache key are kept as PNG files under the cache folder (normally &lt;data&gt;/cache/pictures),
/// so each is painted once: later runs read the file back. The key only names the file after
/// it is reduced to safe characters, so it can never point outside the folder.
/// </summary>
public sealed class SkiaPictureRasterizer : IPictureRasterizer
{
    private const int MAX_NAME = 80;

    private readonly SkiaFontSet m_fonts;
    private readonly string? m_cacheDirectory;
    private readonly Log? m_log;
    private readonly string m_fontTag;
    private bool m_cacheBroken;

    /// <param name="p_fonts">The app's font, for text in pictures.</param>
    /// <param name="p_cacheDirectory">Folder of the cached PNG files; null paints every time.</param>
    /// <param name="p_log">Where cache problems are reported (they never stop painting).</param>
    public SkiaPictureRasterizer(SkiaFontSet p_fonts, string? p_cacheDirectory, Log? p_log = null)
    {
        m_fonts = p_fonts;
        m_cacheDirectory = p_cacheDirectory;
        m_log = p_log;
        m_fontTag = FontTag(p_fonts.Files);
    }

    /// <summary>
    /// What identifies the font files the pictures' words are drawn with (paths, face indexes,
    /// sizes and dates): part of every cached picture's name, so pictures drawn with another font
    /// (a --font setting, a newer shipped font) are never read back.
    /// </summary>
    public static string FontTag(FontFiles p_files)
    {
        static string Describe(string? p_path, int p_index)
        {
            if (p_path == null)
            {
                return "-";
            }
            var info = new FileInfo(p_path);
            return info.Exists
                ? $"{info.FullName}#{p_index}:{info.Length}:{info.LastWriteTimeUtc.Ticks}"
                : $"{p_path}#{p_index}";
        }
        var description = Describe(p_files.RegularPath, p_files.RegularIndex) + "|" + Describe(p_files.BoldPath, p_files.BoldIndex);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(description)), 0, 4);
    }

    /// <summary>The cache folder inside a data folder.</summary>
    public static string CacheDirectoryIn(string p_dataPath) => Path.Combine(p_dataPath, "cache", "pictures");

    /// <summary>Pictures actually painted (not read from the cache).</summary>
    public int PaintedCount { get; private set; }

    /// <summary>Pictures read back from the cache.</summary>
    public int CacheHits { get; private set; }

    public PixelImage Paint(string? p_cacheKey, int p_width, int p_height, Action<IPainter> p_paint)
        => Paint(p_cacheKey, p_width, p_height, 1f, p_paint);

    /// <summary>
    /// Paints the picture of <paramref name="p_width"/> x <paramref name="p_height"/> units with
    /// this many pixels per unit (rounded to whole pixels); the painter sees the units. The cache
    /// keeps each pixel size as its own file.
    /// </summary>
    public PixelImage Paint(string? p_cacheKey, int p_width, int p_height, float p_pixelsPerUnit, Action<IPainter> p_paint)
    {
        var units = (Width: Math.Max(1, p_width), Height: Math.Max(1, p_height));
        var scale = float.IsFinite(p_pixelsPerUnit) && p_pixelsPerUnit > 0f ? Math.Clamp(p_pixelsPerUnit, 0.25f, 4f) : 1f;
        var width = Math.Max(1, (int)MathF.Round(units.Width * scale));
        var height = Math.Max(1, (int)MathF.Round(units.Height * scale));
        string? file = null;
        if (p_cacheKey != null && m_cacheDirectory != null)
        {
            // The size is part of the name: the same key at another size is another picture.
            file = Path.Combine(m_cacheDirectory, CacheFileName(p_cacheKey, width, height));
            var cached = TryRead(file, width, height);
            if (cached != null)
            {
                CacheHits++;
                return cached;
            }
        }
        m_fonts.Trim();
        var image = PaintNow(width, height, units.Width, units.Height, p_paint);
        PaintedCount++;
        if (file != null)
        {
            TryWrite(file, image);
        }
        return image;
    }

    /// <summary>The cache file of a keyed picture of this pixel size drawn with this rasterizer's font.</summary>
    public string CacheFileName(string p_key, int p_width, int p_height) => FileNameFor(p_key + "@" + m_fontTag, p_width, p_height);

    /// <summary>A file name made from the key: safe characters only, with a hash of the whole key so different keys never share a file.</summary>
    public static string FileNameFor(string p_key, int p_width, int p_height)
    {
        var sb = new StringBuilder(MAX_NAME + 40);
        foreach (var ch in p_key)
        {
            if (sb.Length >= MAX_NAME)
            {
                break;
            }
            sb.Append(ch is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-' or '_' ? ch : '_');
        }
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(p_key));
        sb.Append('-').Append(Convert.ToHexStringLower(hash, 0, 8));
        sb.Append('-').Append(p_width).Append('x').Append(p_height).Append(".png");
        return sb.ToString();
    }

    private unsafe PixelImage PaintNow(int p_width, int p_height, int p_unitWidth, int p_unitHeight, Action<IPainter> p_paint)
    {
        var pixels = new byte[p_width * p_height * 4];
        var info = new SKImageInfo(p_width, p_height, SKColorType.Rgba8888, SKAlphaType.Premul);
        fixed (byte* ptr = pixels)
        {
            using var surface = SKSurface.Create(info, (IntPtr)ptr, p_width * 4)
                ?? throw new InvalidOperationException($"Cannot make a {p_width}x{p_height} picture surface.");
            surface.Canvas.Clear(SKColors.Transparent);
            if (p_width != p_unitWidth || p_height != p_unitHeight)
            {
                surface.Canvas.Scale((float)p_width / p_unitWidth, (float)p_height / p_unitHeight);
            }
            using var painter = new SkiaPainter(surface.Canvas, p_unitWidth, p_unitHeight, m_fonts);
            p_paint(painter);
            surface.Canvas.Flush();
        }
        return new PixelImage(p_width, p_height, pixels);
    }

    private unsafe PixelImage? TryRead(string p_file, int p_width, int p_height)
    {
        if (!File.Exists(p_file))
        {
            return null;
        }
        try
        {
            using var codec = SKCodec.Create(p_file);
            if (codec == null || codec.Info.Width != p_width || codec.Info.Height != p_height)
            {
                return null;
            }
            var pixels = new byte[p_width * p_height * 4];
            var info = new SKImageInfo(p_width, p_height, SKColorType.Rgba8888, SKAlphaType.Premul);
            fixed (byte* ptr = pixels)
            {
                var result = codec.GetPixels(info, (IntPtr)ptr);
                if (result != SKCodecResult.Success)
                {
                    return null;
                }
            }
            return new PixelImage(p_width, p_height, pixels);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_log?.Warning($"Picture cache file {p_file} could not be read ({ex.Message}); painting it again.");
            return null;
        }
    }

    private unsafe void TryWrite(string p_file, PixelImage p_image)
    {
        if (m_cacheBroken)
        {
            return;
        }
        var temp = p_file + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(p_file)!);
            var info = new SKImageInfo(p_image.Width, p_image.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            fixed (byte* ptr = p_image.Rgba)
            {
                using var pixmap = new SKPixmap(info, (IntPtr)ptr, p_image.Width * 4);
                using var data = pixmap.Encode(SKEncodedImageFormat.Png, 100)
                    ?? throw new IOException("PNG encoding failed");
                using (var stream = File.Create(temp))
                {
                    data.SaveTo(stream);
                }
            }
            // Written aside, then moved: a reader never sees half a file.
            File.Move(temp, p_file, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_cacheBroken = true;
            m_log?.Warning($"Picture cache in {m_cacheDirectory} is not writable ({ex.Message}); pictures are painted on every run.");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
