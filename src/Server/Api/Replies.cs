using System.Globalization;
using System.Text.Json;

namespace Zentoro.Server.Api;

/// <summary>The three reply shapes of the game server.</summary>
internal enum ReplyFamily
{
    /// <summary>Result records: {"result":..., "error_code":"...", "error_message":"..."} plus data.</summary>
    Result,
    /// <summary>Envelopes: {"Code": n, "Message": payload}, the code written with exactly one space.</summary>
    Envelope,
    /// <summary>The "gameOverResult" envelope, which also carries "Status".</summary>
    GameOver,
}

/// <summary>A refusal with the endpoint's normal error reply.</summary>
internal sealed class ApiException(int p_code, string p_message) : Exception(p_message)
{
    public int Code { get; } = p_code;
}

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

    public static ApiException Error(int p_code) => new(p_code, MessageOf(p_code));
}

internal static class Replies
{
    private static string Num(long p_value) => p_value.ToString(CultureInfo.InvariantCulture);

    /// <summary>An envelope. The code member is written as "\"Code\": " + number (one space), which the app tests for.</summary>
    public static string Envelope(int p_code, string p_messageJson) => "{\"Code\": " + Num(p_code) + ", \"Message\": " + p_messageJson + "}";

    public static string GameOver(int p_code, int p_status, string p_messageJson) =>
        "{\"Code\": " + Num(p_code) + ", \"Status\": " + Num(p_status) + ", \"Message\": " + p_messageJson + "}";

    /// <summary>The no-data envelope.</summary>
    public static string NoData() => Envelope(204, "\"\"");

    public static string ResultError(int p_code, string p_message) => Json.Write(p_w =>
    {
        p_w.WriteStartObject();
        p_w.WriteBoolean("result", false);
        p_w.WriteString("error_code", Num(p_code));
        p_w.WriteString("error_message", p_message);
        p_w.WriteEndObject();
    });

    public static string Error(ReplyFamily p_family, int p_code, string p_message) => p_family switch
    {
        ReplyFamily.Result => ResultError(p_code, p_message),
        ReplyFamily.GameOver => GameOver(p_code, 0, Json.Str(p_message)),
        _ => Envelope(p_code, Json.Str(p_message)),
    };

    public static string Result(Action<Utf8JsonWriter> p_members) => Json.Write(p_w =>
    {
        p_w.WriteStartObject();
        p_w.WriteBoolean("result", true);
        p_members(p_w);
        p_w.WriteEndObject();
    });
}
