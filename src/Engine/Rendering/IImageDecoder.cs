namespace Zentoro.Engine.Rendering;

/// <summary>Turns an encoded picture (PNG, JPEG, GIF, WebP…) downloaded by the app into pixels.</summary>
public interface IImageDecoder
{
    /// <summary>
    /// The picture scaled down, keeping its shape, to fit <paramref name="p_maxWidth"/> x <paramref name="p_maxHeight"/>
    /// pixels (never up); null when the bytes are not a picture the decoder reads.
    /// </summary>
    PixelImage? Decode(byte[] p_bytes, int p_maxWidth, int p_maxHeight);
}
