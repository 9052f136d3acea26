/*
 * Checks the game's rules as plain function calls, with no server or database: name form, month
 * keys, ranking order, the store catalog and the reshaping of JSON replies. The tests share no
 * state, and times are passed in as fixed values, so results don't depend on the clock.
 */
using Zentoro.Server.Domain;

namespace Zentoro.Server.Tests;

public sealed class RulesTests
{
    [Fact]
    public void Name_rule_follows_the_apps_form()
    {
        Assert.True(GameRules.IsValidName("ァヴー０９"));
        Assert.True(GameRules.IsValidName(new string('ア', 12)));
        Assert.False(GameRules.IsValidName(new string('ア', 13)));
        Assert.False(GameRules.IsValidName(""));
        Assert.False(GameRules.IsValidName(null));
        // Characters are tried singly so a failure names the culprit. U+30A0 and ヵ sit directly
        // outside the range from ァ to ヴ, whose two ends are accepted above.
        foreach (var c in "ぁあ漢Ａa1 　・ヵヶｱ\u30A0\u30FD")
        {
            Assert.False(GameRules.IsValidName(c.ToString()), c.ToString());
        }
    }

    [Fact]
    public void Months_are_counted_on_Japan_time()
    {
        // 14:59:59 UTC is 23:59:59 in Japan, still December; one second later it is January 2027
        // there.
        Assert.Equal(202612, GameRules.MonthKey(new DateTimeOffset(2026, 12, 31, 14, 59, 59, TimeSpan.Zero)));
        Assert.Equal(202701, GameRules.MonthKey(new DateTimeOffset(2026, 12, 31, 15, 0, 0, TimeSpan.Zero)));
        Assert.Equal(202612, GameRules.PreviousMonthKey(202701));
        Assert.Equal(202611, GameRules.PreviousMonthKey(202612));
        var now = new DateTimeOffset(2027, 1, 10, 0, 0, 0, TimeSpan.Zero);
        Assert.Equal(202701, GameRules.PeriodForType(1, now));
        Assert.Equal(202612, GameRules.PeriodForType(2, now));
        Assert.Equal(0, GameRules.PeriodForType(3, now));
        Assert.Null(GameRules.PeriodForType(4, now));
    }

    [Fact]
    public void Order_key_puts_higher_scores_and_earlier_entries_first()
    {
        // A smaller key ranks first: score decides, and the entry number only breaks ties.
        Assert.True(GameRules.OrderKey(100, 5) < GameRules.OrderKey(99, 1));
        Assert.True(GameRules.OrderKey(50, 1) < GameRules.OrderKey(50, 2));
        // The lowest score with the largest 40-bit entry number must still give a positive key.
        Assert.True(GameRules.OrderKey(GameRules.MIN_SCORE, (1L << 40) - 1) > 0);
    }

    [Fact]
    public void Store_catalog_has_all_47_prefectures_in_JIS_order()
    {
        var prefs = StoreCatalog.All.Select(p_s => (p_s.PrefId, p_s.PrefName)).Distinct().ToList();
        Assert.Equal(47, prefs.Count);
        // Distinct keeps first-seen order, so this also checks the catalog's order; a prefecture
        // spelled two ways would raise the count above.
        Assert.Equal(Enumerable.Range(1, 47), prefs.Select(p_p => p_p.PrefId));
        Assert.Equal("北海道", prefs[0].PrefName);
        Assert.Equal("東京都", prefs[12].PrefName);
        Assert.Equal("大阪府", prefs[26].PrefName);
        Assert.Equal("沖縄県", prefs[46].PrefName);
        Assert.All(StoreCatalog.All.GroupBy(p_s => p_s.PrefId), p_g => Assert.InRange(p_g.Count(), 2, 5));
    }

    [Fact]
    public void App_reshaping_of_sample_replies_gives_the_documented_shapes()
    {
        Assert.Equal("{\"release_icon_list\":[15],\"x\":1}", AppReshaping.SingleToArray("{\"release_icon_list\":15,\"x\":1}"));
        Assert.Equal("{\"a\":[{\"v\":1},{\"v\":2}]}", AppReshaping.NumberedToArray("{\"a\":{\"1\":{\"v\":1},\"2\":{\"v\":2}}}"));
        Assert.Equal("{\"code\":401,\"message\":\"invaliduser\"}", AppReshaping.ErrorResponse("{\"Code\": 401, \"Message\": \"Invalid User\"}"));
    }
}
