using Zentoro.Engine.UI;
using Zentoro.Game.Net;

namespace Zentoro.Game.Shell;

/// <summary>
/// The request channel's error popup: the header "通信エラー", optionally a line with the error code, and the
/// message. Its close button hides it and tells whoever showed it, with the empty reply "".
/// </summary>
/// <remarks>
/// Closing hides the popup but leaves its owner's current popup as it is; the owner, or the code that gets
/// the close callback, chooses what shows next.
/// </remarks>
public class PopupError : PopupManager
{
    public const string LINEBREAK_STRING = "\n";
    public const string HEADER_STRING = "通信エラー";
    public const string CODE_STRING = "エラーコード：";

    /// <summary>The message text (scene data).</summary>
    public Label? m_txt;

    /// <summary>The close button (scene data).</summary>
    public Button? m_closeBtn;

    protected ConnectManager.GetParamCallback? m_closeCallback;

    public override void Init()
    {
        base.Init();
        if (m_closeBtn != null)
        {
            m_closeBtn.OnClick.AddListener(OnClose);
        }
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        m_closeCallback = null;
    }

    /// <summary>Three lines: the header, "エラーコード：" with the code, and the message.</summary>
    public void Set(int p_code, string p_message, ConnectManager.GetParamCallback? p_callback)
    {
        if (m_txt == null)
        {
            return;
        }
        m_txt.Text = HEADER_STRING + LINEBREAK_STRING + CODE_STRING + p_code.ToString(System.Globalization.CultureInfo.InvariantCulture) + LINEBREAK_STRING + p_message;
        m_closeCallback = p_callback;
    }

    /// <summary>Two lines: the header and the message.</summary>
    public void Set(string p_message, ConnectManager.GetParamCallback? p_callback)
    {
        if (m_txt == null)
        {
            return;
        }
        m_txt.Text = HEADER_STRING + LINEBREAK_STRING + p_message;
        m_closeCallback = p_callback;
    }

    /// <summary>Tells the stored callback with "" (when there is one), then hides.</summary>
    public void OnClose()
    {
        m_closeCallback?.Invoke("");
        Hide();
    }
}
