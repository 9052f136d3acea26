using System.Globalization;
using Zentoro.Engine.Net;

namespace Zentoro.Game.Net;

/// <summary>
/// What the error popup tells the player when a request found no server, no reply or an HTTP error
/// status: what happened and what to do, in Japanese. The HTTP client's English words go to the log.
/// The lines are broken by hand at the phrases, each short enough for one line of the popup.
/// </summary>
public static class TransferErrorText
{
    public const string CONNECTION = "サーバーに接続できませんでした。\n通信環境をご確認のうえ、\nもう一度お試しください。";

    public const string TIMEOUT = "サーバーから応答がありません。\n通信環境をご確認のうえ、\nもう一度お試しください。";

    /// <summary>A status of 500 and above but 503; {0} is "HTTP" and the status.</summary>
    public const string SERVER_ERROR = "サーバーでエラーが発生しました。\nしばらくしてから\nもう一度お試しください。\n（{0}）";

    /// <summary>429 and 503: the server is busy or limits the requests; {0} is "HTTP" and the status.</summary>
    public const string BUSY = "サーバーが混み合っています。\nしばらくしてから\nもう一度お試しください。\n（{0}）";

    /// <summary>Any other status of 400 and above; {0} is "HTTP" and the status.</summary>
    public const string REFUSED = "要求が受け付けられませんでした。\nしばらくしてから\nもう一度お試しください。\n（{0}）";

    public const string OTHER = "通信できませんでした。\nもう一度お試しください。";

    /// <summary>The player's text for a failed request.</summary>
    /// <param name="p_failure">The kind of failure.</param>
    /// <param name="p_status">The HTTP status, for <see cref="WebRequestFailure.HttpStatus"/>.</param>
    public static string For(WebRequestFailure p_failure, int p_status)
    {
        switch (p_failure)
        {
            case WebRequestFailure.Connection:
                return CONNECTION;
            case WebRequestFailure.Timeout:
                return TIMEOUT;
            case WebRequestFailure.HttpStatus:
                var code = "HTTP " + p_status.ToString(CultureInfo.InvariantCulture);
                var text = p_status is 429 or 503 ? BUSY : p_status >= 500 ? SERVER_ERROR : REFUSED;
                return string.Format(CultureInfo.InvariantCulture, text, code);
            default:
                return OTHER;
        }
    }
}
