/*
 * Pins down, as exact text, how server replies are rewritten before they are mapped to objects.
 * The reshaping works on characters and not on parsed JSON, so many expected results record side
 * effects on names, strings and malformed input, and some are not valid JSON. One group covers
 * lists that arrive as numbered objects or bare values; another covers the Code/Message envelope,
 * which is flattened to lower-case members. ProfileManager, Ranking and PopupUnlock have their own
 * entry points, and where they share a rule the same case is run through each. The last test
 * covers the status checks, which must see the raw reply.
 */
using System.Text;
using System.Text.Json;
using Zentoro.Game.Net;
using Zentoro.Game.Rankings;
using Zentoro.Game.Round;

namespace Zentoro.Game.Tests;

public class ReplyReshapingTests
{
    /// <summary>
    /// Builds a profile reply whose icon_list is an object with keys from 1 to p_count. Icon ids
    /// run one behind the keys and even keys are unlocked: key 2 holds icon_id 1 with get_flg true.
    /// p_space goes between a key's colon and its value, to show that the marker is found with or
    /// without a space there.
    /// </summary>
    private static string IconList(int p_count, string p_space = "")
    {
        var sb = new StringBuilder("{\"result\":true,\"user_name\":\"すし\",\"icon_list\":{");
        for (var i = 1; i <= p_count; i++)
        {
            sb.Append(i == 1 ? "" : ",").Append('"').Append(i).Append("\":").Append(p_space)
              .Append("{\"icon_id\":").Append(i - 1).Append(",\"get_flg\":").Append(i % 2 == 0 ? "true" : "false").Append('}');
        }
        // A member is placed after the list so that a wrongly chosen closing brace would damage it
        // and be noticed.
        return sb.Append("},\"all_rank_normal\":3}").ToString();
    }

    [Theory]
    [InlineData(1, "")]
    [InlineData(2, " ")]
    [InlineData(28, "")]
    public void Numbered_icon_list_becomes_an_array_in_member_order(int p_count, string p_space)
    {
        foreach (var reshape in new Func<string, string>[] { ProfileManager.ReformatJsonArrays, Ranking.ReformatJsonArrays })
        {
            // Parsing is a check in itself: an opening bracket without its matching end would
            // throw here.
            var root = JsonDocument.Parse(reshape(IconList(p_count, p_space))).RootElement;
            var list = root.GetProperty("icon_list");
            Assert.Equal(JsonValueKind.Array, list.ValueKind);
            // The ids must come out as 0, 1, 2 and so on, which proves that no entry was lost or
            // moved when its key was removed.
            Assert.Equal(Enumerable.Range(0, p_count), list.EnumerateArray().Select(static p_e => p_e.GetProperty("icon_id").GetInt32()));
            // The members after the list are untouched.
            Assert.Equal(3, root.GetProperty("all_rank_normal").GetInt32());
            Assert.True(root.GetProperty("result").GetBoolean());
        }
    }

    /// <summary>
    /// Compares the text itself: {"1": turns into [, "2": disappears, the matching } turns into ],
    /// and the blanks between the entries stay.
    /// </summary>
    [Fact]
    public void Example_from_the_profile_reply()
    {
        Assert.Equal(
            "{\"icon_list\": [{\"icon_id\": 1, \"get_flg\": true}, {\"icon_id\": 2, \"get_flg\": false}]}",
            ProfileManager.ReformatJsonArrays("{\"icon_list\": {\"1\":{\"icon_id\": 1, \"get_flg\": true}, \"2\":{\"icon_id\": 2, \"get_flg\": false}}}"));
    }

    /// <summary>
    /// The conversion starts only at a member numbered 1. The third case begins at 2 and is
    /// therefore left alone, as are a list that is already an array, a reply without a list, and an
    /// empty text.
    /// </summary>
    [Theory]
    [InlineData("{\"result\":true,\"icon_list\":[]}")]
    [InlineData("{\"result\":false,\"error_code\":\"401\",\"error_message\":\"x\"}")]
    [InlineData("{\"a\":{\"2\":{\"b\":1}}}")]
    [InlineData("")]
    public void Text_without_a_first_numbered_member_is_unchanged(string p_text)
        => Assert.Equal(p_text, ProfileManager.ReformatJsonArrays(p_text));

    /// <summary>
    /// Markers are removed in number order, each search continuing behind the previous one. Then
    /// the first } without a partner after the last removed marker becomes ]. In the second case
    /// that marker is "2":, so the brace behind 6 is replaced and the one behind 5 stays.
    /// </summary>
    [Theory]
    // A gap ends the conversion at the first missing number; the object is closed after the last removed marker.
    [InlineData("{\"l\":{\"1\":{\"a\":1},\"3\":{\"a\":3}}}", "{\"l\":[{\"a\":1},\"3\":{\"a\":3}]}")]
    // Numbered keys elsewhere in the text are consumed in number order too.
    [InlineData("{\"l\":{\"1\":5},\"m\":{\"2\":6}}", "{\"l\":[5},\"m\":{6]}")]
    // Braces inside strings count like any other.
    [InlineData("{\"l\":{\"1\":\"}\"},\"x\":1}", "{\"l\":[\"]\"},\"x\":1}")]
    // No closing brace after the last marker: only the opening changes.
    [InlineData("{\"l\":{\"1\":{\"a\":1}", "{\"l\":[{\"a\":1}")]
    public void Numbered_keys_keep_their_textual_rules(string p_text, string p_expected)
        => Assert.Equal(p_expected, Ranking.ReformatJsonArrays(p_text));

    [Fact]
    public void Numbered_keys_stop_after_998()
    {
        var sb = new StringBuilder("{\"l\":{");
        // Writes one key more than the conversion handles, so the limit is reached before any
        // number is missing.
        for (var i = 1; i <= 999; i++)
        {
            sb.Append(i == 1 ? "" : ",").Append('"').Append(i).Append("\":").Append(i);
        }
        var text = sb.Append("}}").ToString();
        var result = ProfileManager.ReformatJsonArrays(text);
        // All 998 markers are gone, "999": stays, and without a missing number the closing brace stays too.
        Assert.StartsWith("{\"l\":[1,2,", result, StringComparison.Ordinal);
        Assert.EndsWith(",998,\"999\":999}}", result, StringComparison.Ordinal);
    }

    /// <summary>
    /// The two brackets are inserted separately: [ goes in one character behind the name, ] before
    /// the next comma after it. When there is no comma or the text ends early, one bracket is added
    /// without the other, as the last cases show.
    /// </summary>
    [Theory]
    // Already an array.
    [InlineData("{\"result\":true,\"release_icon_list\":[15,16],\"my_rank\":2}", "{\"result\":true,\"release_icon_list\":[15,16],\"my_rank\":2}")]
    [InlineData("{\"result\":true,\"release_icon_list\":[],\"my_rank\":2}", "{\"result\":true,\"release_icon_list\":[],\"my_rank\":2}")]
    // A bare value before a comma.
    [InlineData("{\"release_icon_list\":15,\"error_code\":\"0\"}", "{\"release_icon_list\":[15],\"error_code\":\"0\"}")]
    // A bare value as the last member: the "]" goes before the next comma further on ...
    [InlineData("{\"result\":true,\"release_icon_list\":15},{\"x\":1}", "{\"result\":true,\"release_icon_list\":[15}],{\"x\":1}")]
    // ... or is not inserted at all when no comma follows.
    [InlineData("{\"result\":true,\"release_icon_list\":15}", "{\"result\":true,\"release_icon_list\":[15}")]
    // The "[" goes one character after the name, so a space after the colon is kept inside the brackets.
    [InlineData("{\"release_icon_list\": 15, \"a\": 1}", "{\"release_icon_list\":[ 15], \"a\": 1}")]
    // No such member, or nothing after its name.
    [InlineData("{\"result\":true}", "{\"result\":true}")]
    [InlineData("{\"release_icon_list\"", "{\"release_icon_list\"")]
    [InlineData("{\"release_icon_list\":", "{\"release_icon_list\":[")]
    public void Release_icon_list_becomes_an_array(string p_text, string p_expected)
        => Assert.Equal(p_expected, PopupUnlock.ReformatJsonArrays(p_text));

    /// <summary>
    /// Pairs of raw reply and flattened text. Lower-casing and the removal of spaces hit the whole
    /// text, including the message the player sees. The full-width letters show that lower-casing
    /// is not limited to ASCII.
    /// </summary>
    public static TheoryData<string, string> ErrorEnvelopes => new()
    {
        { "{\"Code\": 401, \"Message\": \"Invalid User\"}", "{\"code\":401,\"message\":\"invaliduser\"}" },
        { "{\n  \"Code\": 500,\n  \"Message\": \"Server Error\"\n}", "{\"code\":500,\"message\":\"servererror\"}" },
        // Only U+0020 and line feeds go; tabs, carriage returns and ideographic spaces stay.
        { "{\"Code\": 400,\r\n\"Message\":\t\"ＡＢ　ｃ\"}", "{\"code\":400,\r\"message\":\t\"ａｂ　ｃ\"}" },
    };

    [Theory]
    [MemberData(nameof(ErrorEnvelopes))]
    public void Error_envelopes_flatten_to_code_and_message(string p_text, string p_expected)
    {
        // Three separate entry points must give the same result, so a change to the rule in one
        // has to hold for the others.
        Assert.Equal(p_expected, ProfileManager.ProcessJsonErrorResponse(p_text));
        Assert.Equal(p_expected, Ranking.ProcessJsonErrorResponse(p_text));
        Assert.Equal(p_expected, PopupUnlock.ProcessJsonGameOverError(p_text));
    }

    [Fact]
    public void User_profile_envelope_is_lifted_and_missing_levels_filled()
    {
        // Mixes levels with data and levels holding the pair [204, ""], so that both forms occur
        // side by side within one period.
        const string RAW = "{\"Code\": 200, \"Message\": {\"prevmonth\": {\"easy\": [204, \"\"], \"hard\": {\"national\": 5, \"store\": 1, \"score\": 40, \"timestamp\": 1766458800}}, "
            + "\"thismonth\": {\"easy\": {\"national\": 2, \"store\": 1, \"score\": 12, \"timestamp\": 1}, \"hard\": [204, \"\"]}, "
            + "\"alltime\": {\"easy\": [204, \"\"], \"hard\": [204, \"\"]}}}";
        // The Message wrapper is gone and its three periods sit next to code. Each [204, ""] has
        // become an object with -2 for national, store and score, deliberately without a
        // timestamp, which is why a date saved earlier survives a fetch.
        Assert.Equal(
            "{\"code\":200,\"prevmonth\":{\"easy\":{\"national\":-2,\"store\":-2,\"score\":-2},\"hard\":{\"national\":5,\"store\":1,\"score\":40,\"timestamp\":1766458800}},"
            + "\"thismonth\":{\"easy\":{\"national\":2,\"store\":1,\"score\":12,\"timestamp\":1},\"hard\":{\"national\":-2,\"store\":-2,\"score\":-2}},"
            + "\"alltime\":{\"easy\":{\"national\":-2,\"store\":-2,\"score\":-2},\"hard\":{\"national\":-2,\"store\":-2,\"score\":-2}}}",
            ProfileManager.ProcessJsonGetUserProfile(RAW));
    }

    [Fact]
    public void My_ranking_envelope_is_lifted()
    {
        // my_rank and ranking move up to the top level. User names go through the same rewriting
        // as everything else: "すし たろう" loses its space and "ABC" becomes "abc".
        Assert.Equal(
            "{\"code\":200,\"my_rank\":8,\"ranking\":[{\"rank\":7,\"user_name\":\"すしたろう\",\"my_flg\":false},{\"rank\":8,\"user_name\":\"abc\",\"my_flg\":true}]}",
            Ranking.ProcessJsonGetMyRanking(
                "{\"Code\": 200, \"Message\": {\"my_rank\": 8, \"ranking\": [{\"rank\": 7, \"user_name\": \"すし たろう\", \"my_flg\": false}, {\"rank\": 8, \"user_name\": \"ABC\", \"my_flg\": true}]}}"));
    }

    [Fact]
    public void Top10_payload_becomes_ranking_everywhere()
    {
        // Message holds an array here, so the member is renamed instead of unwrapped. The renaming
        // affects the word wherever it occurs: the user name "My Message" is first flattened to
        // "mymessage" and then becomes "myranking".
        Assert.Equal(
            "{\"code\":200,\"ranking\":[{\"rank\":1,\"user_name\":\"myranking\"}]}",
            Ranking.ProcessJsonGetTop10("{\"Code\": 200, \"Message\": [{\"rank\": 1, \"user_name\": \"My Message\"}]}"));
    }

    [Fact]
    public void Game_over_result_is_lifted_before_lower_casing()
    {
        // The two ranks move up beside code and status, and the closing brace of the wrapper
        // disappears with it.
        Assert.Equal(
            "{\"code\":200,\"status\":1,\"my_store_rank\":3,\"my_national_rank\":120}",
            PopupUnlock.ProcessJsonGameOverResult("{\"Code\": 200, \"Status\": 1, \"Message\": {\"my_store_rank\": 3, \"my_national_rank\": 120}}"));
    }

    [Fact]
    public void Server_date_becomes_a_timestamp()
    {
        // The payload is a bare number, so there is no object to unwrap: Message is renamed to
        // timestamp and the value stays as it is.
        Assert.Equal("{\"code\":200,\"timestamp\":1766458800}", UISeasonDisplay.ProcessJsonDateQuery("{\"Code\": 200, \"Message\": 1766458800}"));
        // Only the capitalised member is renamed: the lower-case one written after lower-casing stays.
        Assert.Equal("{\"code\":200,\"message\":1}", UISeasonDisplay.ProcessJsonDateQuery("{\"Code\": 200, \"message\": 1}"));
    }

    /// <summary>
    /// Both checks look for the exact text "Code": followed by one space and the number. A missing
    /// space or a lower-case name therefore fails, and 2000 passes because it begins with 200.
    /// Flattening removes both the space and the capital, so the checks have to run before it.
    /// </summary>
    [Theory]
    [InlineData("{\"Code\": 200, \"Message\": 1}", true, false)]
    [InlineData("{\"Code\": 204, \"Message\": \"\"}", false, true)]
    [InlineData("{\"Code\":200,\"Message\":1}", false, false)]
    [InlineData("{\"code\": 200}", false, false)]
    [InlineData("{\"Code\": 2000}", true, false)]
    [InlineData(null, false, false)]
    public void Success_and_no_data_are_recognised_on_the_raw_text(string? p_raw, bool p_success, bool p_noData)
    {
        // Both results can be false together, as for null, so a reply that is not a success must
        // not be taken to mean no data.
        Assert.Equal(p_success, ReplyReshaping.IsSuccess(p_raw));
        Assert.Equal(p_noData, ReplyReshaping.IsNoData(p_raw));
    }
}
