namespace Zentoro.Engine.Rendering;

/// <summary>Pixels in memory: RGBA, 8 bits a channel, premultiplied alpha, rows top to bottom.</summary>
public sealed class PixelImage
{
    public PixelImage(int p_width, int p_height, byte[] p_rgba)
    {
        if (p_width < 0 || p_height < 0 || p_rgba.Length != p_width * p_height * 4)
        {
            throw new ArgumentException($"A {p_width}x{p_height} image needs {p_width * p_height * 4} bytes, not {p_rgba.Length}.");
        }
        Width = p_width;
        Height = p_height;
        Rgba = p_rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
}
