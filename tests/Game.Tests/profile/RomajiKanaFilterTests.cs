using Zentoro.Game.Profile;

namespace Zentoro.Game.Tests;

public sealed class RomajiKanaFilterTests
{
    [Theory]
    [InlineData("sushi", "スシ")]
    [InlineData("SuShI", "スシ")]
    [InlineData("kitte", "キッテ")]                 // doubled consonant
    [InlineData("matcha", "マッチャ")]
    [InlineData("nn", "ン")]
    [InlineData("kanpai", "カンパイ")]              // n before a consonant
    [InlineData("kani", "カニ")]                    // n before a vowel is a syllable of its own
    [InlineData("kanni", "カンイ")]                 // ん before a vowel: nn
    [InlineData("kan'i", "カンイ")]
    [InlineData("hon", "ホン")]                     // a closing n is ン
    [InlineData("kon'nyaku", "コンニャク")]
    [InlineData("ra-men", "ラーメン")]
    [InlineData("tsukiji", "ツキジ")]
    [InlineData("kyuuri", "キュウリ")]
    [InlineData("shakeu", "シャケウ")]
    [InlineData("fairu", "ファイル")]
    [InlineData("vaiorin", "ヴァイオリン")]
    [InlineData("xtu", "ッ")]
    [InlineData("lka", "カ")]                       // ヵ is refused by the name rule: no small ka
    [InlineData("qzqk", "")]                        // letters that start no syllable are dropped
    [InlineData("kqa", "ア")]
    [InlineData("taro123", "タロ１２３")]           // digits become full-width
    [InlineData("すしたろう", "スシタロウ")]         // committed hiragana becomes katakana
    [InlineData("スシ・タロウ", "スシタロウ")]       // katakana kept, the middle dot dropped
    [InlineData("ﾏｸﾞﾛｰ", "マグロー")]               // half-width katakana made full-width
    [InlineData("寿司 sushi!", "スシ")]             // kanji, spaces, punctuation dropped
    [InlineData("ヵヶゕゖ", "")]
    public void Romaji_and_pasted_text_become_katakana(string p_typed, string p_expected)
    {
        var kana = RomajiKanaFilter.Convert(p_typed);
        Assert.Equal(p_expected, kana);
        Assert.True(KatakanaNameCheck.IsValid(kana));
    }

    [Fact]
    public void Letters_wait_in_the_composition_until_they_make_a_syllable()
    {
        var filter = new RomajiKanaFilter();
        var typed = "";
        foreach (var (key, text, composition) in new[]
        {
            ("s", "", "s"), ("h", "", "sh"), ("i", "シ", ""), ("k", "", "k"), ("k", "ッ", "k"),
            ("a", "カ", ""), ("n", "", "n"), ("d", "ン", "d"), ("o", "ド", ""), ("n", "", "n"),
        })
        {
            var got = filter.Filter(key);
            typed += got;
            Assert.Equal((text, composition), (got, filter.Composition));
        }
        Assert.Equal("シッカンド", typed);
        Assert.Equal("ン", filter.EndComposition());
        Assert.Equal("", filter.Composition);

        Assert.Equal("", filter.Filter("ky"));
        Assert.True(filter.Backspace());
        Assert.Equal("k", filter.Composition);
        Assert.True(filter.Backspace());
        Assert.False(filter.Backspace());
        Assert.Equal("", filter.EndComposition());
    }
}
