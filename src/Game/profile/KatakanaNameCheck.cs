using System.Text.RegularExpressions;

namespace Zentoro.Game.Profile;

/// <summary>
/// The rule a player name must follow: katakana from ァ to ヴ, the prolonged sound mark ー and
/// full-width digits, one 16-bit unit at a time. Everything else is refused (hiragana, kanji,
/// Latin letters, half-width digits and katakana, spaces, the middle dot ・, ヵ and ヶ).
/// </summary>
public static partial class KatakanaNameCheck
{
    /// <summary>What one unit of a name must match.</summary>
    public const string KATAKANA_PATTERN = "[ァ-ヴー]+|[０-９]";

    /// <summary>The most units the name field takes: the game server refuses longer names.</summary>
    public const int NAME_LIMIT = 12;

    [GeneratedRegex(KATAKANA_PATTERN)]
    private static partial Regex KatakanaRegex();

    /// <summary>Whether one unit may stand in a name.</summary>
    public static bool IsAccepted(char p_unit) => p_unit is (>= 'ァ' and <= 'ヴ') or 'ー' or (>= '０' and <= '９');

    /// <summary>
    /// The index of the first unit the rule refuses, tested one unit at a time against
    /// <see cref="KATAKANA_PATTERN"/>; -1 when every unit passes (the empty name passes).
    /// </summary>
    public static int FirstRefusedIndex(string? p_name)
    {
        if (string.IsNullOrEmpty(p_name))
        {
            return -1;
        }
        var regex = KatakanaRegex();
        for (var i = 0; i < p_name.Length; i++)
        {
            if (!regex.IsMatch(p_name.AsSpan(i, 1)))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Whether the whole name passes (the empty name does).</summary>
    public static bool IsValid(string? p_name) => FirstRefusedIndex(p_name) < 0;
}
