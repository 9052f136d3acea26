using SkiaSharp;
using Zentoro.Engine.Rendering;

namespace Zentoro.Desktop;

/// <summary>
/// Reads downloaded pictures with SkiaSharp into premultiplied RGBA pixels, scaled down to fit the size asked.
/// Pictures larger than <see cref="MAX_PIXELS"/> pixels before scaling, or whose bytes are not a picture, give null.
/// </summary>
public sealed class SkiaImageDecoder : IImageDecoder
{
    /// <summary>Refuses pictures that would take more than about 64 MB to decode.</summary>
    public const long MAX_PIXELS = 16L * 1024 * 1024;

    public PixelImage? Decode(byte[] p_bytes, int p_maxWidth, int p_maxHeight)
    {
        if (p_bytes.Length == 0 || p_maxWidth <= 0 || p_maxHeight <= 0)
        {
            return null;
        }
        using var codec = SKCodec.Create(new SKMemoryStream(p_bytes));
        if (codec == null)
        {
            return null;
        }
        var info = codec.Info;
        if (info.Width <= 0 || info.Height <= 0 || (long)info.Width * info.Height > MAX_PIXELS)
        {
            return null;
        }
        using var source = SKBitmap.Decode(codec, new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (source == null)
        {
            return null;
        }
        var scale = Math.Min(1f, Math.Min((float)p_maxWidth / info.Width, (float)p_maxHeight / info.Height));
        var width = Math.Max(1, (int)MathF.Round(info.Width * scale));
        var height = Math.Max(1, (int)MathF.Round(info.Height * scale));
        using var target = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (!source.ScalePixels(target, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear)))
        {
            return null;
        }
        var rgba = new byte[width * height * 4];
        System.Runtime.InteropServices.Marshal.Copy(target.GetPixels(), rgba, 0, rgba.Length);
        return new PixelImage(width, height, rgba);
    }
}
