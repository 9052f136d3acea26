using Zentoro.Engine.UI;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Content;

/// <summary>One campaign of the title screen's panel: opens its page in the in-app web view (or, with no panel, in the system's browser).</summary>
public class UIBtnCampaign : UIBtnScaleUp
{
    /// <summary>Whether the link opens in the web view when there is a panel.</summary>
    public readonly bool ENABLE_WEBVIEW = true;

    public string m_link = "";

    public Label? m_txt;

    public string Link => m_link;

    public override void OnClick()
    {
        base.OnClick();
        if (string.IsNullOrEmpty(m_link))
        {
            return;
        }
        var panel = UICampaign.GetInstance();
        if (panel != null && ENABLE_WEBVIEW)
        {
            panel.ShowWebview(m_link);
        }
        else
        {
            Runtime.Platform.OpenUrl(m_link);
        }
    }

    public void Set(string p_link, string p_txt)
    {
        if (m_txt != null)
        {
            m_txt.Text = p_txt;
        }
        m_link = p_link;
    }

    public void Set(string p_link) => m_link = p_link;
}
