/*
 * Registers a player, reports a score and reads profile, ranks and statistics back, to show that
 * the text helpers of the services turn raw replies into JSON that JsonMapper can fill into plain
 * classes. The nested classes are those mapping targets, and their field names are the reply's
 * keys. The profile test is one sequence: the id from registProfile goes into each later request,
 * and the score has to be posted before getUserProfile can return it. The other test covers the
 * date reply and an error reply.
 */
using Zentoro.Engine.Data;
using Zentoro.Game.Net;
using Zentoro.Game.Rankings;
using Zentoro.Game.Round;

namespace Zentoro.Game.Tests;

/// <summary>Real replies of the game server, fetched through the channel, reshaped and mapped as the services read them.</summary>
public class ServerReplyMappingTests
{
    public sealed class IconInfo
    {
        /// <summary>
        /// Starts at -1 because 0 is a real icon id; an element whose id was not mapped would
        /// otherwise pass for icon 0.
        /// </summary>
        public int icon_id = -1;
        public bool get_flg;
    }

    public sealed class Profile
    {
        public bool result;
        public string error_code = "";
        public string user_name = "";
        public int now_icon_id;
        public int store_id;
        public int all_rank_normal = -9;
        public int best_score_normal = -9;
        public IconInfo[] icon_list = [];
    }

    public sealed class IdReply
    {
        public bool result;
        public string user_id = "";
    }

    public sealed class GameResult
    {
        public bool result;
        public int[] release_icon_list = [];
    }

    public sealed class GameOver
    {
        public int code;
        /// <summary>
        /// The test expects rank 1, so a rank that the mapping missed shows up as -9 and cannot be
        /// taken for a reply of 0.
        /// </summary>
        public int my_store_rank = -9;
        public int my_national_rank = -9;
    }

    public sealed class Level
    {
        public int national;
        public int store;
        public int score;
        public int timestamp;
    }

    public sealed class Period
    {
        /// <summary>
        /// Stays null when the reply has no such level, and the test's dereference then fails
        /// instead of comparing zeros.
        /// </summary>
        public Level? easy;
        public Level? hard;
    }

    public sealed class UserProfile
    {
        public int code;
        public Period? prevmonth;
        public Period? thismonth;
        public Period? alltime;
    }

    public sealed class DateReply
    {
        public int code;
        public long timestamp;
    }

    public sealed class CodeMessage
    {
        public int code;
        public string message = "";
    }

    /// <summary>
    /// Assert.Single makes the helper fail unless the request delivered exactly one result; the
    /// text it returns is still in the server's own shape.
    /// </summary>
    private static async Task<string> PostAsync(ConnectHost p_app, string p_endpoint, Dictionary<string, string>? p_fields = null)
        => Assert.Single((await p_app.RequestAsync(p_endpoint, p_fields)).Results);

    [Fact]
    public async Task Profile_results_and_statistics_map_after_reshaping()
    {
        await using var app = await ConnectHost.StartAsync();
        var id = JsonMapper.FromJson<IdReply>(await PostAsync(app, "registProfile", new() { ["user_name"] = "スシタロウ", ["icon_id"] = "3", ["store_id"] = "2" }));
        Assert.True(id.result);

        var rawProfile = await PostAsync(app, "getProfile", new() { ["user_id"] = id.user_id });
        var reshaped = ProfileManager.ReformatJsonArrays(rawProfile);
        Assert.Contains("all_rank_normal", reshaped, StringComparison.Ordinal);
        var profile = JsonMapper.FromJson<Profile>(reshaped);
        Assert.True(profile.result);
        Assert.Equal(("スシタロウ", 3, 2), (profile.user_name, profile.now_icon_id, profile.store_id));
        Assert.Equal(28, profile.icon_list.Length);
        // The ids must run from 0 to 27 in order, so an element that is lost, doubled or moved by
        // the reshaping is noticed.
        Assert.Equal(Enumerable.Range(0, 28), profile.icon_list.Select(static p_i => p_i.icon_id));
        Assert.True(profile.icon_list[11].get_flg);
        // Ranking has a reshaping method of its own, and it must find the same number of icons in
        // the same raw reply.
        Assert.Equal(profile.icon_list.Length, JsonMapper.FromJson<Profile>(Ranking.ReformatJsonArrays(rawProfile)).icon_list.Length);

        var game = JsonMapper.FromJson<GameResult>(PopupUnlock.ReformatJsonArrays(
            await PostAsync(app, "getGameResult", new() { ["user_id"] = id.user_id, ["score"] = "30", ["game_mode"] = "1" })));
        Assert.True(game.result);

        var rawOver = await PostAsync(app, "gameOverResult", new() { ["user_id"] = id.user_id, ["score"] = "30", ["game_mode"] = "1" });
        Assert.Contains("my_store_rank", rawOver, StringComparison.Ordinal);
        var over = JsonMapper.FromJson<GameOver>(PopupUnlock.ProcessJsonGameOverResult(rawOver));
        // First place in both store and nation holds only while the server knows no better score,
        // so this relies on a server without other players' results.
        Assert.Equal((200, 1, 1), (over.code, over.my_store_rank, over.my_national_rank));

        var rawStats = await PostAsync(app, "getUserProfile", new() { ["user_id"] = id.user_id, ["store_id"] = "2" });
        // IsSuccess is given the raw text, before the reshaping.
        Assert.True(ReplyReshaping.IsSuccess(rawStats));
        var stats = JsonMapper.FromJson<UserProfile>(ProfileManager.ProcessJsonGetUserProfile(rawStats));
        Assert.Equal(200, stats.code);
        // Both posts above used game_mode 1, which comes back as the easy level; hard therefore
        // has no data, as checked below.
        Assert.Equal(30, stats.thismonth!.easy!.score);
        Assert.Equal(1, stats.alltime!.easy!.national);
        // A level without data arrives as the missing marker, its time stamp left at 0.
        Assert.Equal((-2, -2, -2, 0), (stats.thismonth.hard!.national, stats.thismonth.hard.store, stats.thismonth.hard.score, stats.thismonth.hard.timestamp));
    }

    [Fact]
    public async Task Server_date_and_error_envelopes_map_after_flattening()
    {
        await using var app = await ConnectHost.StartAsync();
        var rawDate = await PostAsync(app, "getServerDate", new() { [""] = "" });
        Assert.True(ReplyReshaping.IsSuccess(rawDate));
        var date = JsonMapper.FromJson<DateReply>(UISeasonDisplay.ProcessJsonDateQuery(rawDate));
        Assert.Equal(200, date.code);
        // The bound rules out a time stamp that was left at its default of 0.
        Assert.True(date.timestamp > 1_700_000_000L);

        // This identifier was never handed out by registProfile in this test, which is what brings
        // the error reply.
        var rawError = await PostAsync(app, "getTop10", new() { ["user_id"] = "0123456789abcdef0123456789abcdef", ["game_mode"] = "1", ["type"] = "1" });
        Assert.False(ReplyReshaping.IsSuccess(rawError));
        var error = JsonMapper.FromJson<CodeMessage>(Ranking.ProcessJsonErrorResponse(rawError));
        Assert.NotEqual(0, error.code);
        Assert.NotEqual(200, error.code);
        Assert.False(string.IsNullOrEmpty(error.message));
        // Whatever the server's wording, the mapped message must have no capitals and no spaces: a
        // text like Not Found would have to arrive as notfound.
        Assert.Equal(error.message.ToLowerInvariant().Replace(" ", "", StringComparison.Ordinal), error.message);
    }
}
