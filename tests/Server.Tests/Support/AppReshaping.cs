/*
 * Rewrites raw reply text by plain string search, not a JSON parser, so results depend on exact
 * spelling, spacing and letter case. NumberedToArray and SingleToArray each turn one shape into a
 * JSON array, while the per-endpoint methods pass their own replacement pairs to Flatten.
 * IsSuccess and IsNoData need the raw reply, because Flatten strips the space they match on.
 */
using System.Text;

namespace Zentoro.Server.Tests;

/// <summary>
/// The app's reply reshaping, ported step by step, so that the tests check the server's raw
/// replies the way the app will read them.
/// </summary>
public static class AppReshaping
{
    /// <summary>A: numbered-key list to array.</summary>
    public static string NumberedToArray(string p_text)
    {
        // {"1":{"a":5},"2":{"a":6}} becomes [{"a":5},{"a":6}]; text without a "1": key comes back
        // unchanged.
        var text = p_text;
        var i = 1;
        var last = -1;
        var missing = false;
        while (i <= 998)
        {
            var marker = "\"" + i + "\":";
            var pos = text.IndexOf(marker, StringComparison.Ordinal);
            if (pos < 0)
            {
                missing = true;
                break;
            }
            if (i == 1)
            {
                // Swapping one character for another keeps the length, so pos still points at the
                // marker when it is removed below.
                var brace = text.LastIndexOf('{', pos);
                if (brace >= 0)
                {
                    text = text[..brace] + "[" + text[(brace + 1)..];
                }
            }
            text = text.Remove(pos, marker.Length);
            last = pos;
            i++;
        }
        if (missing && last >= 0)
        {
            // Scans from the start of the last value: braces opened inside it are counted, so the
            // first unmatched one closes the list itself.
            var depth = 0;
            for (var k = last; k < text.Length; k++)
            {
                if (text[k] == '{')
                {
                    depth++;
                }
                else if (text[k] == '}')
                {
                    if (depth <= 0)
                    {
                        return text[..k] + "]" + text[(k + 1)..];
                    }
                    depth--;
                }
            }
        }
        return text;
    }

    /// <summary>B: single value to one-element array.</summary>
    public static string SingleToArray(string p_text)
    {
        const string KEY = "\"release_icon_list\"";
        var pos = p_text.IndexOf(KEY, StringComparison.Ordinal);
        if (pos < 0)
        {
            return p_text;
        }
        // The extra 1 steps over the colon, so the value must follow it without a space:
        // "release_icon_list":5, becomes "release_icon_list":[5],
        var p = pos + KEY.Length + 1;
        if (p < p_text.Length && p_text[p] == '[')
        {
            return p_text;
        }
        var text = p_text.Insert(p, "[");
        var comma = text.IndexOf(',', p);
        return comma >= 0 ? text.Insert(comma, "]") : text;
    }

    /// <summary>
    /// Pairs in p_before see the original letter case, those in p_after must be written in lower
    /// case. Spaces go everywhere, also inside string values.
    /// </summary>
    private static string Flatten(string p_text, (string, string)[] p_before, (string, string)[] p_after)
    {
        var text = p_text.Replace(" ", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);
        foreach (var (a, b) in p_before)
        {
            text = text.Replace(a, b, StringComparison.Ordinal);
        }
        text = text.ToLowerInvariant();
        foreach (var (a, b) in p_after)
        {
            text = text.Replace(a, b, StringComparison.Ordinal);
        }
        return text;
    }

    public static string ErrorResponse(string p_text) => Flatten(p_text, [], []);

    /// <summary>
    /// Dropping the message brace leaves one closing brace too many, which the last pair removes.
    /// It comes last because the -2 blocks inserted before it end in a brace that can complete the
    /// run of four.
    /// </summary>
    public static string GetUserProfile(string p_text) => Flatten(p_text, [],
    [
        ("\"message\":{", ""),
        ("easy\":[204,\"\"]", "easy\":{\"national\":-2,\"store\":-2,\"score\":-2}"),
        ("hard\":[204,\"\"]", "hard\":{\"national\":-2,\"store\":-2,\"score\":-2}"),
        ("}}}}", "}}}"),
    ]);

    public static string GetMyRanking(string p_text) => Flatten(p_text, [], [("\"message\":{", ""), ("}]}}", "}]}")]);

    public static string GetTop10(string p_text) => Flatten(p_text, [], [("message", "ranking")]);

    public static string GameOverResult(string p_text) => Flatten(p_text, [("\"Message\":{", ""), ("}}", "}")], []);

    public static string DateQuery(string p_text) => Flatten(p_text, [("Message", "timestamp")], []);

    public static bool IsSuccess(string p_raw) => p_raw.Contains("\"Code\": 200", StringComparison.Ordinal);

    public static bool IsNoData(string p_raw) => p_raw.Contains("\"Code\": 204", StringComparison.Ordinal);

    public static string Utf8(byte[] p_bytes) => Encoding.UTF8.GetString(p_bytes);
}
