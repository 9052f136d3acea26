using System.Globalization;

namespace Zentoro.Game.Net;

/// <summary>What the services share when they read a server's answer.</summary>
public static class ReplyCodes
{
    /// <summary>
    /// Shown (without a code line) when a reply came but cannot be read: not JSON, cut short, an HTML
    /// error page. The operation then ends as failed; nothing of the reply is stored.
    /// </summary>
    public const string UNREADABLE_REPLY_MESSAGE = "サーバーからの応答を読み取れませんでした。\nしばらくしてからもう一度お試しください。";

    /// <summary>The "error_code" of a result record as a number; 0 when it is missing or not decimal digits.</summary>
    public static int ErrorCodeOf(string? p_errorCode)
        => int.TryParse(p_errorCode, NumberStyles.None, CultureInfo.InvariantCulture, out var code) ? code : 0;
}
