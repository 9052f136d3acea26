namespace Zentoro.Engine.Rendering;

/// <summary>
/// A laid-out text: the size of its ink box in canvas units, its line count, and, when asked
/// for, its pixels (one pixel per canvas unit, the box's size rounded up).
/// </summary>
public sealed class TextLayout
{
    public TextLayout(float p_width, float p_height, int p_lineCount, PixelImage? p_image)
    {
        Width = p_width;
        Height = p_height;
        LineCount = p_lineCount;
        Image = p_image;
    }

    public float Width { get; }
    public float Height { get; }
    public int LineCount { get; }
    public PixelImage? Image { get; }
}
