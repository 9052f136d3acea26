namespace Zentoro.Engine.Rendering;

/// <summary>
/// A font-free stand-in for tests of the engine alone: every character is as wide as the font
/// size is high (half that for ASCII), lines wrap at the box width. Paints nothing.
/// </summary>
public sealed class ApproximateTextRasterizer : ITextRasterizer
{
    public TextLayout Layout(in TextRequest p_request, bool p_render)
    {
        var size = p_request.FontSize;
        var lineHeight = size * 1.2f * (p_request.LineSpacing <= 0 ? 1f : p_request.LineSpacing);
        var lines = 1;
        float lineWidth = 0f;
        float maxWidth = 0f;
        var plain = p_request.RichText ? RichTextStripper.Strip(p_request.Text) : p_request.Text;
        foreach (var ch in plain)
        {
            if (ch == '\n')
            {
                lines++;
                maxWidth = MathF.Max(maxWidth, lineWidth);
                lineWidth = 0f;
                continue;
            }
            var w = ch < 128 ? size * 0.5f : size;
            if (p_request.Wrap && p_request.BoxWidth > 0 && lineWidth + w > p_request.BoxWidth && lineWidth > 0)
            {
                lines++;
                maxWidth = MathF.Max(maxWidth, lineWidth);
                lineWidth = 0f;
            }
            lineWidth += w;
        }
        maxWidth = MathF.Max(maxWidth, lineWidth);
        return new TextLayout(maxWidth, plain.Length == 0 ? 0f : lines * lineHeight, plain.Length == 0 ? 0 : lines, null);
    }
}
