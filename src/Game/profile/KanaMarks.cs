using System.Collections.Frozen;

namespace Zentoro.Game.Profile;

/// <summary>
/// The kana keyboard's mark keys on the kana before the caret: ゛ voices it (カ to ガ, ウ to ヴ),
/// ゜ makes a ハ-row kana half-voiced (ハ to パ), 小 makes it small (ツ to ッ). Pressed again,
/// each key turns the kana back; ゛ on パ gives バ and ゜ on バ gives パ. A kana a key does not
/// fit stays as it is.
/// </summary>
public static class KanaMarks
{
    private static readonly FrozenDictionary<char, char> s_voiced = Toggles(
        "カガキギクグケゲコゴサザシジスズセゼソゾタダチヂツヅテデトドハバヒビフブヘベホボウヴ", "パバピビプブペベポボ");

    private static readonly FrozenDictionary<char, char> s_halfVoiced = Toggles("ハパヒピフプヘペホポ", "バパビピブプベペボポ");

    private static readonly FrozenDictionary<char, char> s_small = Toggles("アァイィウゥエェオォツッヤャユュヨョワヮ", "");

    public static char ToggleVoiced(char p_kana) => s_voiced.GetValueOrDefault(p_kana, p_kana);

    public static char ToggleHalfVoiced(char p_kana) => s_halfVoiced.GetValueOrDefault(p_kana, p_kana);

    public static char ToggleSmall(char p_kana) => s_small.GetValueOrDefault(p_kana, p_kana);

    /// <summary>A map from pairs (plain, marked) turning each into the other, and one-way pairs (from, to).</summary>
    private static FrozenDictionary<char, char> Toggles(string p_pairs, string p_oneWay)
    {
        var map = new Dictionary<char, char>();
        for (var i = 0; i + 1 < p_pairs.Length; i += 2)
        {
            map[p_pairs[i]] = p_pairs[i + 1];
            map[p_pairs[i + 1]] = p_pairs[i];
        }
        for (var i = 0; i + 1 < p_oneWay.Length; i += 2)
        {
            map[p_oneWay[i]] = p_oneWay[i + 1];
        }
        return map.ToFrozenDictionary();
    }
}
