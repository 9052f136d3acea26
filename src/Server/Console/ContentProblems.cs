/*
 * Turns an English finding of the content rules into a Japanese sentence by trying anchored
 * patterns one after another in InJapanese. The variable parts a pattern captures (field, limits,
 * tag letter) are put into the Japanese text, with field names translated through s_fields first.
 * The patterns depend on the exact English wording, so a finding that is reworded at its source
 * falls through and appears in English.
 */
using System.Text.RegularExpressions;

namespace Zentoro.Server.OperatorConsole;

/// <summary>
/// The content rules' findings (written for the operator's command line) said in Japanese for the console's
/// forms. A finding it does not know is shown as it is.
/// </summary>
internal static partial class ContentProblems
{
    /// <summary>
    /// The keys must equal the alternatives in the Empty, TooLong and Control patterns. The
    /// captured text is looked up by indexer, so an alternative added there without an entry here
    /// throws KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, string> s_fields = new(StringComparer.Ordinal)
    {
        ["title"] = "タイトル",
        ["period"] = "期間",
        ["a paragraph"] = "本文の段落",
    };

    [GeneratedRegex("^category must be")]
    private static partial Regex Category();

    [GeneratedRegex("^date must be")]
    private static partial Regex Date();

    [GeneratedRegex("^(title|period|a paragraph) must not be empty$")]
    private static partial Regex Empty();

    /// <summary>
    /// The limit is copied from the finding, not stored here: "title must be at most 40 characters"
    /// gives "タイトルは 40 文字までです。".
    /// </summary>
    [GeneratedRegex("^(title|period|a paragraph) must be at most ([0-9]+) characters$")]
    private static partial Regex TooLong();

    /// <summary>
    /// There is no end anchor, so a finding that goes on after "line breaks" still matches.
    /// </summary>
    [GeneratedRegex("^(title|period|a paragraph) must not hold line breaks")]
    private static partial Regex Control();

    [GeneratedRegex("^give ([0-9]+) to ([0-9]+) paragraphs$")]
    private static partial Regex Paragraphs();

    [GeneratedRegex("^a paragraph closes </([bi])> that is not open")]
    private static partial Regex Unopened();

    [GeneratedRegex("^a paragraph leaves <([bi])> open")]
    private static partial Regex Unclosed();

    public static string InJapanese(string p_problem)
    {
        Match m;
        if (Category().IsMatch(p_problem))
        {
            return "カテゴリーを一覧から選んでください。";
        }
        if (Date().IsMatch(p_problem))
        {
            return "日付は YYYY.MM.DD（例: 2026.12.24）で入力してください。";
        }
        if ((m = Empty().Match(p_problem)).Success)
        {
            return s_fields[m.Groups[1].Value] + "を入力してください。";
        }
        if ((m = TooLong().Match(p_problem)).Success)
        {
            return $"{s_fields[m.Groups[1].Value]}は {m.Groups[2].Value} 文字までです。";
        }
        if ((m = Control().Match(p_problem)).Success)
        {
            return s_fields[m.Groups[1].Value] + "に改行や制御文字は使えません。";
        }
        if ((m = Paragraphs().Match(p_problem)).Success)
        {
            return $"本文は {m.Groups[1].Value} ～ {m.Groups[2].Value} 段落で入力してください。";
        }
        if ((m = Unopened().Match(p_problem)).Success)
        {
            return $"本文の </{m.Groups[1].Value}> に対応する <{m.Groups[1].Value}> がありません。";
        }
        if ((m = Unclosed().Match(p_problem)).Success)
        {
            return $"本文の <{m.Groups[1].Value}> が閉じられていません（</{m.Groups[1].Value}> を入れてください）。";
        }
        return p_problem;
    }
}
