using System.Collections.Frozen;

namespace Zentoro.Game.Profile;

/// <summary>
/// Romaji spellings and the katakana they stand for, in the ways Japanese keyboard input methods
/// accept them (Hepburn and kunrei spellings, x and l for small kana). Only katakana a player name
/// may hold appear: no ヵ, ヶ or ヷ-ヺ. The syllabic ン and the doubled consonant ッ follow rules of
/// their own (<see cref="RomajiKanaFilter"/>).
/// </summary>
public static class RomajiTable
{
    private static readonly (string Romaji, string Kana)[] s_entries =
    [
        ("a", "ア"), ("i", "イ"), ("u", "ウ"), ("e", "エ"), ("o", "オ"),
        ("ka", "カ"), ("ki", "キ"), ("ku", "ク"), ("ke", "ケ"), ("ko", "コ"),
        ("ca", "カ"), ("cu", "ク"), ("co", "コ"), ("qu", "ク"),
        ("ga", "ガ"), ("gi", "ギ"), ("gu", "グ"), ("ge", "ゲ"), ("go", "ゴ"),
        ("sa", "サ"), ("si", "シ"), ("shi", "シ"), ("su", "ス"), ("se", "セ"), ("so", "ソ"),
        ("ci", "シ"), ("ce", "セ"),
        ("za", "ザ"), ("zi", "ジ"), ("ji", "ジ"), ("zu", "ズ"), ("ze", "ゼ"), ("zo", "ゾ"),
        ("ta", "タ"), ("ti", "チ"), ("chi", "チ"), ("tu", "ツ"), ("tsu", "ツ"), ("te", "テ"), ("to", "ト"),
        ("da", "ダ"), ("di", "ヂ"), ("du", "ヅ"), ("de", "デ"), ("do", "ド"),
        ("na", "ナ"), ("ni", "ニ"), ("nu", "ヌ"), ("ne", "ネ"), ("no", "ノ"),
        ("ha", "ハ"), ("hi", "ヒ"), ("hu", "フ"), ("fu", "フ"), ("he", "ヘ"), ("ho", "ホ"),
        ("ba", "バ"), ("bi", "ビ"), ("bu", "ブ"), ("be", "ベ"), ("bo", "ボ"),
        ("pa", "パ"), ("pi", "ピ"), ("pu", "プ"), ("pe", "ペ"), ("po", "ポ"),
        ("ma", "マ"), ("mi", "ミ"), ("mu", "ム"), ("me", "メ"), ("mo", "モ"),
        ("ya", "ヤ"), ("yi", "イ"), ("yu", "ユ"), ("ye", "イェ"), ("yo", "ヨ"),
        ("ra", "ラ"), ("ri", "リ"), ("ru", "ル"), ("re", "レ"), ("ro", "ロ"),
        ("la", "ァ"), ("li", "ィ"), ("lu", "ゥ"), ("le", "ェ"), ("lo", "ォ"),
        ("xa", "ァ"), ("xi", "ィ"), ("xu", "ゥ"), ("xe", "ェ"), ("xo", "ォ"),
        ("wa", "ワ"), ("wi", "ウィ"), ("wu", "ウ"), ("we", "ウェ"), ("wo", "ヲ"),
        ("va", "ヴァ"), ("vi", "ヴィ"), ("vu", "ヴ"), ("ve", "ヴェ"), ("vo", "ヴォ"),
        ("fa", "ファ"), ("fi", "フィ"), ("fe", "フェ"), ("fo", "フォ"),
        ("ja", "ジャ"), ("ju", "ジュ"), ("je", "ジェ"), ("jo", "ジョ"),
        ("sha", "シャ"), ("shu", "シュ"), ("she", "シェ"), ("sho", "ショ"),
        ("cha", "チャ"), ("chu", "チュ"), ("che", "チェ"), ("cho", "チョ"),
        ("tsa", "ツァ"), ("tsi", "ツィ"), ("tse", "ツェ"), ("tso", "ツォ"),
        ("tha", "テャ"), ("thi", "ティ"), ("thu", "テュ"), ("the", "テェ"), ("tho", "テョ"),
        ("dha", "デャ"), ("dhi", "ディ"), ("dhu", "デュ"), ("dhe", "デェ"), ("dho", "デョ"),
        ("twu", "トゥ"), ("dwu", "ドゥ"),
        ("xtu", "ッ"), ("ltu", "ッ"), ("xtsu", "ッ"), ("ltsu", "ッ"),
        ("xya", "ャ"), ("xyu", "ュ"), ("xyo", "ョ"), ("lya", "ャ"), ("lyu", "ュ"), ("lyo", "ョ"),
        ("xwa", "ヮ"), ("lwa", "ヮ"),
    ];

    /// <summary>Consonants followed by y that make the contracted sounds: "kya" キャ, "ryo" リョ.</summary>
    private static readonly (string Consonant, string Kana)[] s_contracted =
    [
        ("k", "キ"), ("g", "ギ"), ("s", "シ"), ("z", "ジ"), ("j", "ジ"), ("t", "チ"), ("c", "チ"), ("d", "ヂ"),
        ("n", "ニ"), ("h", "ヒ"), ("b", "ビ"), ("p", "ピ"), ("m", "ミ"), ("r", "リ"), ("f", "フ"), ("v", "ヴ"),
    ];

    private static readonly FrozenDictionary<string, string> s_kana = Build();

    private static readonly FrozenSet<string> s_prefixes = s_kana.Keys.SelectMany(Prefixes).ToFrozenSet();

    /// <summary>The katakana for a whole spelling, or null when it is none.</summary>
    public static string? Lookup(string p_romaji) => s_kana.GetValueOrDefault(p_romaji);

    /// <summary>Whether letters could still grow into a spelling ("k", "ky", "sh"), a whole one excluded.</summary>
    public static bool IsPrefix(string p_romaji) => s_prefixes.Contains(p_romaji);

    private static FrozenDictionary<string, string> Build()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (romaji, kana) in s_entries)
        {
            map[romaji] = kana;
        }
        foreach (var (consonant, kana) in s_contracted)
        {
            map[consonant + "ya"] = kana + "ャ";
            map[consonant + "yu"] = kana + "ュ";
            map[consonant + "yo"] = kana + "ョ";
            map[consonant + "ye"] = kana + "ェ";
            map.TryAdd(consonant + "yi", kana + "ィ");
        }
        return map.ToFrozenDictionary(StringComparer.Ordinal);
    }

    private static IEnumerable<string> Prefixes(string p_romaji)
    {
        for (var n = 1; n < p_romaji.Length; n++)
        {
            yield return p_romaji[..n];
        }
    }
}
