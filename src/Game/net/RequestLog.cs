using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Zentoro.Game.Net;

/// <summary>
/// The request channel's log texts. A player's identifier is a bearer credential, so it never appears in
/// the clear: it is written as a short tag (the first 8 hex digits of its SHA-256, the same tag the game
/// server logs), which lets an operator match the two logs without being able to use it.
/// </summary>
public static partial class RequestLog
{
    /// <summary>Form fields and reply members whose values are masked.</summary>
    public const string USER_ID = "user_id";

    public const string FIELD_SEPARATOR = " | ";

    /// <summary>What an empty field list is logged as.</summary>
    public const string NO_FIELDS = "-";

    /// <summary>The tag that stands for an identifier in logs: "#" and 8 hex digits.</summary>
    public static string Tag(string? p_secret)
    {
        if (string.IsNullOrEmpty(p_secret))
        {
            return "#-";
        }
        return "#" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(p_secret)))[..8];
    }

    /// <summary>"name:value | " for every field in order, the identifier masked; "-" for no fields.</summary>
    public static string Fields(IEnumerable<KeyValuePair<string, string>>? p_fields)
    {
        var text = new StringBuilder();
        if (p_fields != null)
        {
            foreach (var (name, value) in p_fields)
            {
                text.Append(name).Append(':').Append(name == USER_ID ? Tag(value) : value).Append(FIELD_SEPARATOR);
            }
        }
        return text.Length == 0 ? NO_FIELDS : text.ToString();
    }

    /// <summary>A reply body with every "user_id" member's value replaced by its tag.</summary>
    public static string MaskReply(string? p_body)
    {
        if (string.IsNullOrEmpty(p_body))
        {
            return p_body ?? "";
        }
        return UserIdMember().Replace(p_body, static p_m =>
        {
            var raw = p_m.Groups["value"].Value;
            var value = raw.Length >= 2 && raw[0] == '"' ? raw[1..^1] : raw;
            return p_m.Groups["head"].Value + "\"" + Tag(value) + "\"";
        });
    }

    [GeneratedRegex("(?<head>\"user_id\"\\s*:\\s*)(?<value>\"(?:[^\"\\\\]|\\\\.)*\"|[^,}\\]\\s]+)", RegexOptions.CultureInvariant)]
    private static partial Regex UserIdMember();
}
