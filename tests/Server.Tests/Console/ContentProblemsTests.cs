/*
 * Takes the findings ContentRules.Check returns for broken articles and campaigns and passes each
 * through ContentProblems.InJapanese. A row pairs the finding with a piece of the Japanese text it
 * must become, so both the rule and its translation are exercised.
 */
using Zentoro.Server.OperatorConsole;
using Zentoro.Server.Site;

namespace Zentoro.Server.Tests;

/// <summary>Every finding of the content rules reaches the console's forms in Japanese (a change of wording there shows here).</summary>
public sealed class ContentProblemsTests
{
    public static TheoryData<string, string> Findings
    {
        get
        {
            // Both base records are valid; each row spoils a single field with a with expression,
            // so the finding can only come from that field.
            var ok = new NewsArticle(0, 1, "2026.12.24", "題", ["本文"]);
            var okCampaign = new Campaign(0, "題", "期間", ["本文"]);
            return new()
            {
                { ContentRules.Check(ok with { Category = 0 })!, "カテゴリー" },
                { ContentRules.Check(ok with { Date = "2026-12-24" })!, "日付は" },
                { ContentRules.Check(ok with { Title = " " })!, "タイトルを入力" },
                { ContentRules.Check(ok with { Title = new string('あ', ContentRules.MAX_TITLE + 1) })!, "タイトルは 100 文字まで" },
                { ContentRules.Check(okCampaign with { Period = "1月\n2月" })!, "期間に改行" },
                { ContentRules.Check(ok with { Paragraphs = [] })!, "段落で入力" },
                { ContentRules.Check(ok with { Paragraphs = ["</i>"] })!, "対応する <i>" },
                { ContentRules.Check(ok with { Paragraphs = ["<b>太字"] })!, "<b> が閉じられていません" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Findings))]
    public void A_finding_of_the_content_rules_is_said_in_Japanese(string p_finding, string p_expected)
    {
        var said = ContentProblems.InJapanese(p_finding);
        Assert.Contains(p_expected, said, StringComparison.Ordinal);
        // Catches an English finding that comes through untranslated, as far as its wording has
        // "must".
        Assert.DoesNotContain("must", said, StringComparison.Ordinal);
    }
}
