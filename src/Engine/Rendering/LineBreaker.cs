namespace Zentoro.Engine.Rendering;

/// <summary>
/// Where a line of Japanese (and Latin) text may break, and how good each break is. Japanese is
/// written without spaces, so a break may fall between most characters, but not before closing
/// punctuation or a small kana, not after an opening bracket, and not inside a katakana word or a
/// Latin word or number. Among the allowed breaks, those after punctuation or a space read best,
/// then those where the script changes from hiragana (the endings and particles that close a
/// phrase) to kanji or katakana (the next word), or between kanji and katakana; the rest (inside a
/// run of kanji or of hiragana, before a word's ending or particle) are the last resort.
/// </summary>
public static class LineBreaker
{
    /// <summary>No break allowed here.</summary>
    public const int NONE = 0;

    /// <summary>Allowed, but likely inside a word.</summary>
    public const int WEAK = 1;

    /// <summary>Between scripts: mostly between words.</summary>
    public const int GOOD = 2;

    /// <summary>After punctuation or a space, before an opening bracket.</summary>
    public const int BEST = 3;

    /// <summary>A space that holds its neighbours on one line ("sushi\u00A0→\u00A0スシ").</summary>
    public const int NO_BREAK_SPACE = 0xA0;

    /// <summary>A break of at least <see cref="GOOD"/> is taken over a later weaker one when it keeps at least this share of the line.</summary>
    public const float GOOD_BREAK_MIN_FILL = 0.55f;

    private enum Script
    {
        Other,
        Space,
        Kanji,
        Hiragana,
        Katakana,
        Word,
        Open,
        Close,
    }

    /// <summary>How good a break between <paramref name="p_prev"/> and <paramref name="p_cur"/> is (<see cref="NONE"/> to <see cref="BEST"/>).</summary>
    public static int Quality(int p_prev, int p_cur)
    {
        if (IsNoStart(p_cur) || IsNoEnd(p_prev) || IsSpace(p_cur) || p_prev == NO_BREAK_SPACE)
        {
            return NONE;
        }
        var a = ScriptOf(p_prev);
        var b = ScriptOf(p_cur);
        if (a == Script.Space)
        {
            return BEST;
        }
        if (!IsWide(p_prev) && !IsWide(p_cur))
        {
            // Latin text breaks at its spaces only.
            return NONE;
        }
        if (a == Script.Close || b == Script.Open)
        {
            return BEST;
        }
        if ((a == Script.Katakana && b == Script.Katakana) || (a == Script.Word && b == Script.Word))
        {
            return NONE;
        }
        if (a == b)
        {
            // Inside a run of kanji or of hiragana.
            return a is Script.Kanji or Script.Hiragana ? WEAK : NONE;
        }
        if (b == Script.Hiragana && a is Script.Kanji or Script.Katakana)
        {
            // A kanji's own ending (妨|げる) or the particle after a word (ミス|に): the phrase goes on.
            return WEAK;
        }
        if (a == Script.Word || b == Script.Word)
        {
            // A number or a Latin word beside Japanese: "3|回" reads as one phrase.
            return a == Script.Hiragana || b == Script.Hiragana ? GOOD : WEAK;
        }
        return GOOD;
    }

    /// <summary>
    /// The length of a list line's marker at the start of a paragraph ("①", "・", "※", "1." and
    /// the spaces after it), in characters of <paramref name="p_codePoints"/>; 0 when the paragraph
    /// is not a list line. Its wrapped lines are indented by the marker's width.
    /// </summary>
    public static int ListMarkerLength(ReadOnlySpan<int> p_codePoints)
    {
        if (p_codePoints.IsEmpty)
        {
            return 0;
        }
        var n = 0;
        var first = p_codePoints[0];
        if ((first >= 0x2460 && first <= 0x2473) || first is '・' or '•' or '●' or '○' or '◎' or '※' or '■' or '□' or '◆' or '★' or '☆')
        {
            n = 1;
        }
        else if (first is >= '0' and <= '9' or >= '０' and <= '９')
        {
            var k = 0;
            while (k < p_codePoints.Length && k < 3 && p_codePoints[k] is >= '0' and <= '9' or >= '０' and <= '９')
            {
                k++;
            }
            if (k < p_codePoints.Length && p_codePoints[k] is '.' or '．' or ')' or '）' or '、')
            {
                n = k + 1;
            }
        }
        else if (first == '-' && p_codePoints.Length > 1 && IsSpace(p_codePoints[1]))
        {
            n = 1;
        }
        if (n == 0)
        {
            return 0;
        }
        while (n < p_codePoints.Length && IsSpace(p_codePoints[n]))
        {
            n++;
        }
        // A marker with nothing after it is no list line.
        return n < p_codePoints.Length ? n : 0;
    }

    /// <summary>Spaces, the ideographic space included.</summary>
    public static bool IsSpace(int p_cp) => p_cp is ' ' or '\t' or 0x3000 or 0xA0;

    /// <summary>Characters of scripts written without spaces: a line may break before or after any of them.</summary>
    public static bool IsWide(int p_cp) =>
        (p_cp >= 0x1100 && p_cp <= 0x11FF) || (p_cp >= 0x2E80 && p_cp <= 0xA4CF) || (p_cp >= 0xAC00 && p_cp <= 0xD7A3)
        || (p_cp >= 0xF900 && p_cp <= 0xFAFF) || (p_cp >= 0xFE30 && p_cp <= 0xFE4F) || (p_cp >= 0xFF00 && p_cp <= 0xFF60)
        || (p_cp >= 0xFFE0 && p_cp <= 0xFFE6) || (p_cp >= 0x20000 && p_cp <= 0x3FFFF);

    /// <summary>Closing punctuation, small kana, the long-vowel mark and the like: never first on a line.</summary>
    public static bool IsNoStart(int p_cp) => p_cp switch
    {
        '、' or '。' or '，' or '．' or '・' or '：' or '；' or '？' or '！' or 'ー' or '）' or '」' or '』' or '】' or '〕' or '〉' or '》'
            or '’' or '”' or 'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ゎ' or 'ァ' or 'ィ' or 'ゥ' or 'ェ'
            or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' or 'ヮ' or 'ヵ' or 'ヶ' or '々' or '〜' or '…' or '‥' or 'ゝ' or 'ゞ' or 'ヽ' or 'ヾ'
            or ')' or ']' or '}' or ',' or '.' or '!' or '?' or ':' or ';' or '%' or '％' or '］' or '｝' => true,
        _ => false,
    };

    /// <summary>Opening brackets and currency signs: never last on a line.</summary>
    public static bool IsNoEnd(int p_cp) => p_cp switch
    {
        '（' or '「' or '『' or '【' or '〔' or '〈' or '《' or '‘' or '“' or '(' or '[' or '{' or '¥' or '＄' or '$' or '［' or '｛' or '￥' => true,
        _ => false,
    };

    private static Script ScriptOf(int p_cp)
    {
        if (IsSpace(p_cp))
        {
            return Script.Space;
        }
        if (IsNoEnd(p_cp))
        {
            return Script.Open;
        }
        if (p_cp is '、' or '。' or '，' or '．' or '！' or '？' or '）' or '」' or '』' or '】' or '〕' or '〉' or '》' or '!' or '?' or ',' or ')' or '：' or '；')
        {
            return Script.Close;
        }
        if (p_cp >= 0x3041 && p_cp <= 0x309F)
        {
            return Script.Hiragana;
        }
        if ((p_cp >= 0x30A0 && p_cp <= 0x30FF) || (p_cp >= 0x31F0 && p_cp <= 0x31FF) || (p_cp >= 0xFF66 && p_cp <= 0xFF9F))
        {
            // The long-vowel mark and the middle dot belong to katakana words.
            return p_cp == '・' ? Script.Close : Script.Katakana;
        }
        if ((p_cp >= 0x4E00 && p_cp <= 0x9FFF) || (p_cp >= 0x3400 && p_cp <= 0x4DBF) || (p_cp >= 0xF900 && p_cp <= 0xFAFF) || p_cp == '々' || (p_cp >= 0x20000 && p_cp <= 0x3FFFF))
        {
            return Script.Kanji;
        }
        if ((p_cp >= '0' && p_cp <= '9') || (p_cp >= 'A' && p_cp <= 'Z') || (p_cp >= 'a' && p_cp <= 'z') || (p_cp >= 0xFF10 && p_cp <= 0xFF19) || (p_cp >= 0xFF21 && p_cp <= 0xFF3A) || (p_cp >= 0xFF41 && p_cp <= 0xFF5A) || (p_cp >= 0xC0 && p_cp <= 0x24F))
        {
            return Script.Word;
        }
        return Script.Other;
    }
}
