namespace Zentoro.Engine.Rendering;

/// <summary>
/// A laid-out text: the size of its ink box in canvas units, its line count, and, when asked
/// for, its pixels, covering the box's size rounded up to whole units (one pixel a unit unless
/// the request asked for another pixel scale).
/// </summary>
public sealed class TextLayout
{
    public TextLayout(float p_width, float p_height, int p_lineCount, PixelImage? p_image)
        : this(p_width, p_height, p_lineCount, p_image, p_image?.Width ?? 0, p_image?.Height ?? 0)
    {
    }

    public TextLayout(float p_width, float p_height, int p_lineCount, PixelImage? p_image, int p_imageUnitWidth, int p_imageUnitHeight)
    {
        Width = p_width;
        Height = p_height;
        LineCount = p_lineCount;
        Image = p_image;
        ImageUnitWidth = p_imageUnitWidth;
        ImageUnitHeight = p_imageUnitHeight;
    }

    /// <summary>The canvas units the picture covers (its pixels divided by the pixel scale).</summary>
    public int ImageUnitWidth { get; }

    public int ImageUnitHeight { get; }

    public float Width { get; }
    public float Height { get; }
    public int LineCount { get; }
    public PixelImage? Image { get; }
}
