using Zentoro.Engine.UI;

namespace Zentoro.Game.Content;

/// <summary>The news screen's article view: a headline block with the body under it (bold and italics shown).</summary>
public sealed class UINewsDetail : UINewsBlock
{
    public Label? m_newsBodyText;

    public void SetBody(string? p_body)
    {
        if (m_newsBodyText != null)
        {
            m_newsBodyText.RichText = true;
            m_newsBodyText.Text = p_body ?? "";
        }
    }
}
