using System.Text;
using Zentoro.Engine.UI;

namespace Zentoro.Game.Profile;

/// <summary>
/// What the name field makes of typing: romaji become katakana as they are typed ("sushi" スシ,
/// "kitte" キッテ, "nn" ン, "-" ー), katakana typed or pasted (an input method's committed text too)
/// stay, hiragana become katakana, digits become full-width digits, and everything else the name
/// rule refuses is dropped. Letters that do not make a syllable yet wait in the composition.
/// </summary>
public sealed class RomajiKanaFilter : ITextInputFilter
{
    private const string SYLLABIC_N = "ン";
    private const char SOKUON = 'ッ';
    private const char PROLONGED_SOUND_MARK = 'ー';

    /// <summary>Hiragana ぁ to ゔ lie this far below their katakana ァ to ヴ.</summary>
    private const int HIRAGANA_TO_KATAKANA = 'ァ' - 'ぁ';

    private readonly StringBuilder m_pending = new(4);
    private readonly StringBuilder m_out = new(16);
    private string m_composition = "";

    public string Composition => m_composition;

    /// <summary>The whole of a typed text turned into katakana, the composition ended at the close.</summary>
    public static string Convert(string p_typed)
    {
        var filter = new RomajiKanaFilter();
        return filter.Filter(p_typed) + filter.EndComposition();
    }

    public string Filter(string p_typed)
    {
        m_out.Clear();
        // Compatibility forms first: half-width katakana, full-width letters and digits, a base kana with a combining mark.
        foreach (var c in p_typed.Normalize(NormalizationForm.FormKC))
        {
            Take(c);
        }
        m_composition = m_pending.ToString();
        return m_out.ToString();
    }

    public bool Backspace()
    {
        if (m_pending.Length == 0)
        {
            return false;
        }
        m_pending.Length--;
        m_composition = m_pending.ToString();
        return true;
    }

    public string EndComposition()
    {
        var rest = m_pending.Length == 1 && m_pending[0] == 'n' ? SYLLABIC_N : "";
        m_pending.Clear();
        m_composition = "";
        return rest;
    }

    private void Take(char p_c)
    {
        var c = p_c is >= 'A' and <= 'Z' ? (char)(p_c + ('a' - 'A')) : p_c;
        if (c is >= 'a' and <= 'z')
        {
            TakeLetter(c);
            return;
        }
        if (c == '\'' && m_pending.Length == 1 && m_pending[0] == 'n')
        {
            // "n'" closes a syllabic n before a vowel: "kan'i" カンイ.
            m_pending.Clear();
            m_out.Append(SYLLABIC_N);
            return;
        }
        m_out.Append(EndComposition());
        if (c is '-' or PROLONGED_SOUND_MARK or '~')
        {
            m_out.Append(PROLONGED_SOUND_MARK);
        }
        else if (c is >= '0' and <= '9')
        {
            m_out.Append((char)(c - '0' + '０'));
        }
        else if (c is >= 'ぁ' and <= 'ゔ')
        {
            m_out.Append((char)(c + HIRAGANA_TO_KATAKANA));
        }
        else if (KatakanaNameCheck.IsAccepted(c))
        {
            m_out.Append(c);
        }
    }

    private void TakeLetter(char p_letter)
    {
        m_pending.Append(p_letter);
        while (m_pending.Length > 0)
        {
            var buffer = m_pending.ToString();
            if (buffer == "nn")
            {
                m_out.Append(SYLLABIC_N);
                m_pending.Clear();
                return;
            }
            if (buffer.Length >= 2 && buffer[0] == 'n' && !IsVowel(buffer[1]) && buffer[1] != 'y')
            {
                // n before a consonant is the syllabic n: "kanpai" カンパイ.
                m_out.Append(SYLLABIC_N);
                m_pending.Remove(0, 1);
                continue;
            }
            if (buffer.Length >= 2 && !IsVowel(buffer[0]) && (buffer[1] == buffer[0] || buffer.StartsWith("tc", StringComparison.Ordinal)))
            {
                // A doubled consonant is the small tsu: "kitte" キッテ, "matcha" マッチャ.
                m_out.Append(SOKUON);
                m_pending.Remove(0, 1);
                continue;
            }
            var kana = RomajiTable.Lookup(buffer);
            if (kana != null)
            {
                m_out.Append(kana);
                m_pending.Clear();
                return;
            }
            if (RomajiTable.IsPrefix(buffer))
            {
                return;
            }
            // No spelling starts so: the first letter is dropped and the rest tried again.
            m_pending.Remove(0, 1);
        }
    }

    private static bool IsVowel(char p_c) => p_c is 'a' or 'i' or 'u' or 'e' or 'o';
}
