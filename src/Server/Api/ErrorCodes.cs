/*
 * Pairs each refusal code with the Japanese text sent to the client; BAD_REQUEST and unlisted
 * codes share the fallback text. Endpoint code throws what Error builds, and the catching code
 * copies code and message into the reply.
 */
namespace Zentoro.Server.Api;

internal static class ErrorCodes
{
    public const int BAD_REQUEST = 400;
    public const int UNKNOWN_USER = 401;
    public const int BAD_NAME = 410;
    public const int BAD_ICON = 411;
    public const int ICON_LOCKED = 412;
    public const int BAD_STORE = 413;
    public const int BAD_SCORE = 414;
    public const int BAD_MODE = 415;
    public const int BAD_TYPE = 416;
    public const int TOO_MANY = 429;
    public const int SERVER_ERROR = 500;

    public static string MessageOf(int p_code) => p_code switch
    {
        UNKNOWN_USER => "ユーザーが見つかりません",
        BAD_NAME => "名前はカタカナと全角数字で1～12文字です",
        BAD_ICON => "アイコンが正しくありません",
        ICON_LOCKED => "このアイコンはまだ使えません",
        BAD_STORE => "店舗が正しくありません",
        BAD_SCORE => "スコアが正しくありません",
        BAD_MODE => "ゲームモードが正しくありません",
        BAD_TYPE => "ランキング種別が正しくありません",
        TOO_MANY => "送信が多すぎます。しばらくしてからお試しください",
        SERVER_ERROR => "サーバーエラーが発生しました",
        _ => "リクエストが正しくありません",
    };

    /// <summary>
    /// Builds the exception without throwing it, so callers write the throw themselves and the
    /// compiler sees the path end.
    /// </summary>
    public static ApiException Error(int p_code) => new(p_code, MessageOf(p_code));
}
