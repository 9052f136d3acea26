using Zentoro.Engine.Core;
using Zentoro.Engine.UI;

namespace Zentoro.Game.Content;

/// <summary>One headline block of the news list: the date line, the title (cut when long) and the category on its colour.</summary>
public class UINewsBlock : Component
{
    /// <summary>Characters of a title a block shows before "...".</summary>
    public const int TITLE_LIMIT = 21;

    public Label? m_newsHeaderText;
    public Label? m_newsTitleText;
    public Label? m_newsTagText;
    public RawImage? m_newsTagBgImage;

    public void SetHeader(string? p_header)
    {
        if (m_newsHeaderText != null)
        {
            m_newsHeaderText.Text = p_header ?? "";
        }
    }

    public void SetTitle(string? p_title, bool p_doCutoff)
    {
        if (m_newsTitleText != null)
        {
            m_newsTitleText.Text = CutTitle(p_title ?? "", p_doCutoff);
        }
    }

    public void SetTag(string? p_tag, uint p_tagColor)
    {
        if (m_newsTagText != null)
        {
            m_newsTagText.Text = p_tag ?? "";
        }
        if (m_newsTagBgImage != null)
        {
            m_newsTagBgImage.Color = GetColorFromUInt(p_tagColor);
        }
    }

    /// <summary>The title as a block shows it: its first <see cref="TITLE_LIMIT"/> characters and "..." when cut and longer.</summary>
    public static string CutTitle(string p_title, bool p_doCutoff)
        => p_doCutoff && p_title.Length > TITLE_LIMIT ? p_title[..TITLE_LIMIT] + "..." : p_title;

    /// <summary>0xRRGGBB (opaque) below 0x1000000, else 0xRRGGBBAA.</summary>
    public static Color GetColorFromUInt(uint p_value)
    {
        if (p_value < 0x1000000)
        {
            return new Color(((p_value >> 16) & 0xFF) / 255f, ((p_value >> 8) & 0xFF) / 255f, (p_value & 0xFF) / 255f, 1f);
        }
        var rgb = p_value >> 8;
        return new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, (p_value & 0xFF) / 255f);
    }
}
