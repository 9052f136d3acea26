/*
 * Builds reply texts for the three reply families, with Error choosing the shape by family.
 * Envelopes are joined by hand because the compact JSON writer would leave out the space after
 * "Code":. Their message is inserted as it stands, so it must already be valid JSON; Error passes
 * plain text through Json.Str first.
 */
using System.Globalization;
using System.Text.Json;

namespace Zentoro.Server.Api;

internal static class Replies
{
    private static string Num(long p_value) => p_value.ToString(CultureInfo.InvariantCulture);

    /// <summary>An envelope. The code member is written as "\"Code\": " + number (one space), which the app tests for.</summary>
    public static string Envelope(int p_code, string p_messageJson) => "{\"Code\": " + Num(p_code) + ", \"Message\": " + p_messageJson + "}";

    public static string GameOver(int p_code, int p_status, string p_messageJson) =>
        "{\"Code\": " + Num(p_code) + ", \"Status\": " + Num(p_status) + ", \"Message\": " + p_messageJson + "}";

    /// <summary>The no-data envelope.</summary>
    public static string NoData() => Envelope(204, "\"\"");

    /// <summary>
    /// Here the code is written as a string, while the envelopes write it as a number.
    /// </summary>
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

    /// <summary>
    /// The callback runs inside the open object, so it must write named members and close whatever
    /// it opens. Writing nothing gives {"result":true}.
    /// </summary>
    public static string Result(Action<Utf8JsonWriter> p_members) => Json.Write(p_w =>
    {
        p_w.WriteStartObject();
        p_w.WriteBoolean("result", true);
        p_members(p_w);
        p_w.WriteEndObject();
    });
}
