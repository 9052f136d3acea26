using Zentoro.Game.Profile;

namespace Zentoro.Game.Tests;

public sealed class KatakanaNameCheckTests
{
    [Theory]
    // name, index of the first refused unit (-1: accepted)
    [InlineData("スシタロウ", -1)]
    [InlineData("マグローー", -1)]                 // prolonged sound mark
    [InlineData("ヴァイオリン１２３", -1)]         // ヴ and full-width digits
    [InlineData("ァィゥェォッャュョヮ", -1)]       // small kana
    [InlineData("", -1)]                           // the empty name has no unit to refuse
    [InlineData("スしタロウ", 1)]                  // hiragana
    [InlineData("スシTaro", 2)]                    // Latin letter
    [InlineData("スシ1", 2)]                       // half-width digit
    [InlineData("スシ\u3000", 2)]                  // trailing ideographic space
    [InlineData("スシ タロウ", 2)]                 // half-width space
    [InlineData("スシ・タロウ", 2)]                // middle dot
    [InlineData("ヵヶ", 0)]
    [InlineData("ﾏｸﾞﾛ", 0)]                        // half-width katakana
    [InlineData("寿司", 0)]
    [InlineData("ヷ", 0)]
    public void Name_check_stops_at_the_first_refused_unit(string p_name, int p_expected)
    {
        Assert.Equal(p_expected, KatakanaNameCheck.FirstRefusedIndex(p_name));
        Assert.Equal(p_expected < 0, KatakanaNameCheck.IsValid(p_name));
    }

    [Fact]
    public void Unit_test_agrees_with_the_pattern_over_the_whole_basic_plane()
    {
        for (var c = 1; c <= char.MaxValue; c++)
        {
            var unit = (char)c;
            var byPattern = KatakanaNameCheck.FirstRefusedIndex(unit.ToString()) < 0;
            Assert.True(byPattern == KatakanaNameCheck.IsAccepted(unit), $"U+{c:X4}");
        }
    }
}
