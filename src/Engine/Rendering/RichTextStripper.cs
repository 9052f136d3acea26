using System.Text;
using System.Text.RegularExpressions;

namespace Zentoro.Engine.Rendering;

/// <summary>Removes the markup tags the text labels understand, leaving the plain text.</summary>
public static partial class RichTextStripper
{
    [GeneratedRegex("</?(b|i|color(=[^>]*)?|size(=[^>]*)?)>", RegexOptions.IgnoreCase)]
    private static partial Regex TagPattern();

    public static string Strip(string p_text) => TagPattern().Replace(p_text, "");

    /// <summary>Escapes text so that it shows literally inside marked-up text.</summary>
    public static string Escape(string p_text)
    {
        var sb = new StringBuilder(p_text.Length);
        foreach (var ch in p_text)
        {
            // A zero-width space (U+200B) after '<' stops it from opening a tag; the text rasteriser gives it no room.
            sb.Append(ch);
            if (ch == '<')
            {
                sb.Append('\u200B');
            }
        }
        return sb.ToString();
    }
}
