using System.Globalization;

namespace Zentoro.Game.Net;

/// <summary>
/// Text operations that turn the game server's replies into shapes the JSON mapper reads: numbered-key
/// objects into arrays, a bare value into a one-element array, and envelope flattening. They work on the
/// raw text on purpose (and keep its quirks: numbered keys anywhere are consumed, braces inside strings
/// count, flattening removes spaces and lower-cases string values too); the services rely on exactly this.
/// Every function is pure.
/// </summary>
public static class ReplyReshaping
{
    /// <summary>The raw-text mark of a successful envelope (one space after the colon, as the server writes it).</summary>
    public const string SUCCESS_MARKER = "\"Code\": 200";

    /// <summary>The raw-text mark of an envelope that has no data.</summary>
    public const string NO_DATA_MARKER = "\"Code\": 204";

    /// <summary>Highest numbered key that is turned into an array element.</summary>
    public const int MAX_NUMBERED_KEY = 998;

    /// <summary>The member that is sent either as an array or, for one icon, as a bare number.</summary>
    public const string RELEASE_ICON_LIST_MEMBER = "\"release_icon_list\"";

    /// <summary>True when the unreshaped reply is a success envelope.</summary>
    public static bool IsSuccess(string? p_raw) => p_raw != null && p_raw.Contains(SUCCESS_MARKER, StringComparison.Ordinal);

    /// <summary>True when the unreshaped reply is a no-data envelope.</summary>
    public static bool IsNoData(string? p_raw) => p_raw != null && p_raw.Contains(NO_DATA_MARKER, StringComparison.Ordinal);

    /// <summary>
    /// The first object with members "1", "2", … becomes an array: the brace before "1": turns into "[",
    /// every marker "N": is removed in number order (searched in the whole text), and the brace that closes
    /// the object after the last removed marker turns into "]". The first missing number ends the conversion.
    /// </summary>
    public static string NumberedKeysToArray(string p_text)
    {
        var text = p_text;
        var last = -1;
        var missing = false;
        for (var i = 1; i <= MAX_NUMBERED_KEY; i++)
        {
            var marker = "\"" + i.ToString(CultureInfo.InvariantCulture) + "\":";
            var pos = text.IndexOf(marker, StringComparison.Ordinal);
            if (pos < 0)
            {
                missing = true;
                break;
            }
            if (i == 1)
            {
                var brace = text.LastIndexOf('{', pos);
                if (brace >= 0)
                {
                    text = string.Concat(text.AsSpan(0, brace), "[", text.AsSpan(brace + 1));
                }
            }
            text = text.Remove(pos, marker.Length);
            last = pos;
        }
        if (missing && last >= 0)
        {
            var depth = 0;
            for (var k = last; k < text.Length; k++)
            {
                var c = text[k];
                if (c == '{')
                {
                    depth++;
                }
                else if (c == '}')
                {
                    if (depth <= 0)
                    {
                        return string.Concat(text.AsSpan(0, k), "]", text.AsSpan(k + 1));
                    }
                    depth--;
                }
            }
        }
        return text;
    }

    /// <summary>
    /// A bare value of "release_icon_list" becomes a one-element array: "[" is inserted one character after
    /// the member name (just after its colon) and "]" before the next comma; with no comma after it only the
    /// "[" is inserted. An array value (a "[" at that place) is left as it is.
    /// </summary>
    public static string ReleaseIconListToArray(string p_text)
    {
        var at = p_text.IndexOf(RELEASE_ICON_LIST_MEMBER, StringComparison.Ordinal);
        if (at < 0)
        {
            return p_text;
        }
        var p = at + RELEASE_ICON_LIST_MEMBER.Length + 1;
        if (p > p_text.Length)
        {
            // The text ends right after the member name: nothing to wrap.
            return p_text;
        }
        if (p < p_text.Length && p_text[p] == '[')
        {
            return p_text;
        }
        var text = p_text.Insert(p, "[");
        var comma = text.IndexOf(',', p);
        return comma >= 0 ? text.Insert(comma, "]") : text;
    }

    /// <summary>
    /// Envelope flattening: every space (U+0020) and line feed is removed, the replacements before are made,
    /// the whole text is lower-cased, then the replacements after are made. Each replacement is exact and
    /// replaces every occurrence, in the order given.
    /// </summary>
    public static string Flatten(string p_text, IReadOnlyList<(string From, string To)> p_before, IReadOnlyList<(string From, string To)> p_after)
    {
        var text = p_text.Replace(" ", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);
        text = ReplaceAll(text, p_before);
        // Invariant rules: the same text gives the same result whatever the machine's language.
        text = text.ToLowerInvariant();
        return ReplaceAll(text, p_after);
    }

    private static string ReplaceAll(string p_text, IReadOnlyList<(string From, string To)> p_pairs)
    {
        var text = p_text;
        foreach (var (from, to) in p_pairs)
        {
            text = text.Replace(from, to, StringComparison.Ordinal);
        }
        return text;
    }
}
