/*
 * Tests the ranking service against a StubApiServer: which requests it sends and what it makes of
 * good, empty and broken replies. OnMenuAsync brings the app to the menu with a stored player and
 * an empty request log. RequestAsync then starts a request and waits until it completes or the
 * error popup appears. The results are read from the shared Ranking.Instance, whose list and
 * PlayerRank can outlast a request, so several tests set a known state first and check what is
 * left of it.
 */
using System.Net;
using Zentoro.Game.Net;
using Zentoro.Game.Rankings;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Tests;

public sealed class RankingServiceTests
{
    private const string PLAYER_ID = "0123456789abcdef0123456789abcdef";
    private const string PLAYER_NAME = "ミナミ";

    /// <summary>The app on the menu, its player stored (store 3, icon 7), talking to the stub.</summary>
    private static async Task<RankingWorld> OnMenuAsync(StubApiServer p_stub, int p_storeId = 3)
    {
        var world = await RankingWorld.StartAsync(p_stub.BaseUrl);
        world.StorePlayer(PLAYER_ID, PLAYER_NAME, 13, p_storeId, 7);
        world.Open("menu");
        // The start-up's quiet refresh of the profile is over before a test begins.
        await world.UntilAsync(() => p_stub.Requests.Any(static p_r => p_r.Path.EndsWith("getProfile.php", StringComparison.Ordinal)) && world.Runtime.MainThread.InFlight == 0 && !world.Runtime.MainThread.HasWork, "no start-up refresh");
        world.Shell.Host.Step(2);
        // Drops the start-up requests, so Bodies lists only what the test itself caused.
        p_stub.Requests.Clear();
        // Sets the store again after the refresh, so the test starts from the store it asked for
        // whatever the profile reply held.
        User.GetCurrent()!.SetStoreId(13, p_storeId);
        return world;
    }

    /// <summary>
    /// Without a difficulty it uses the overload that takes the list type alone, where the service
    /// picks the level itself.
    /// </summary>
    private static async Task RequestAsync(RankingWorld p_world, Ranking.RankType p_type, Ranking.RankDifficulty? p_difficulty = null)
    {
        var ranking = Ranking.Instance;
        if (p_difficulty is { } difficulty)
        {
            ranking.Request(p_type, difficulty);
        }
        else
        {
            ranking.Request(p_type);
        }
        // A new request must clear the completed mark at once; otherwise the wait below would end
        // on the result of the one before.
        Assert.False(ranking.IsRequestComplete);
        // A failed request may end in the error popup, so the wait accepts either ending and the
        // caller checks which one it was.
        await p_world.UntilAsync(() => ranking.IsRequestComplete || ConnectManager.GetInstance()!.CurPopup == (int)ConnectManager.Popup.ERROR, "the ranking request did not end");
    }

    /// <summary>
    /// Joins the script's name and the decoded body into one text, so a single comparison covers
    /// the address, the fields and their order. The question mark is added here; the fields were
    /// sent in the body.
    /// </summary>
    private static List<string> Bodies(StubApiServer p_stub) => p_stub.Requests.Select(static p_r => Path.GetFileName(p_r.Path) + "?" + WebUtility.UrlDecode(p_r.Body)).ToList();

    [Fact]
    public async Task No_data_reply_gives_the_player_alone_in_first_place_and_reads_past_the_end_are_invalid()
    {
        await using var stub = await StubApiServer.StartAsync();
        stub.Reply = "{\"Code\": 204, \"Message\": \"\"}";
        await using var world = await OnMenuAsync(stub);
        var ranking = Ranking.Instance;
        // A value no reply here contains, so finding 42 afterwards proves that a reply without
        // data leaves the stored rank alone, although the list shows the player in place 1.
        ranking.PlayerRank = 42;

        await RequestAsync(world, Ranking.RankType.RANK_TOPTEN);

        Assert.False(ranking.IsRequestError);
        Assert.Equal(1, ranking.Count);
        var me = ranking[0];
        Assert.Equal((1, PLAYER_NAME, 7, 0, true), (me.Rank, me.Name, me.Avatar, me.Score, me.IsPlayerData));
        Assert.Equal(42, ranking.PlayerRank);
        // Index 1 is just past the single entry and 5 is well past it. Both give a filler entry
        // with -1 and null in its fields instead of throwing.
        foreach (var index in new[] { 1, 5 })
        {
            var past = ranking[index];
            Assert.Equal((-1, (string?)null, -1, -1, false), (past.Rank, past.Name, past.Avatar, past.Score, past.IsPlayerData));
        }
        // The first request of the run, by list type alone, is of the easy level.
        Assert.Equal(["getTop10.php?user_id=" + PLAYER_ID + "&game_mode=1&type=1"], Bodies(stub));
        // The loading popup may not exist at all; that counts as not shown.
        Assert.False(world.Shell.Host.TryGet("managerloading")?.GetComponent<PopupManager>()?.IsShown() ?? false);
    }

    [Fact]
    public async Task Store_request_without_a_store_on_the_device_asks_for_the_profile_then_the_store_list_of_the_first_level()
    {
        await using var stub = await StubApiServer.StartAsync();
        stub.EndpointReplies["getProfile"] = "{\"result\": true, \"user_name\": \"ミナミ\", \"store_name\": \"渋谷店\", \"store_id\": 5, \"all_rank_normal\": 3, \"icon_list\": {\"1\": {\"icon_id\": 0, \"get_flg\": true}}}";
        stub.Reply = "{\"Code\": 200, \"Message\": {\"my_rank\": 2, \"ranking\": [{\"rank\": 1, \"name\": \"アカ\", \"score\": 90, \"icon_id\": 3, \"timestamp\": 1, \"my_data_flg\": false}, {\"rank\": 2, \"name\": \"ミナミ\", \"score\": 80, \"icon_id\": 7, \"timestamp\": 2, \"my_data_flg\": true}]}}";
        // Store 0 means no store on the device, which makes the service ask for the profile before
        // it can send the store request.
        await using var world = await OnMenuAsync(stub, 0);

        await RequestAsync(world, Ranking.RankType.RANK_STORE, Ranking.RankDifficulty.RANK_HARD);

        // The order matters: the 5 in the second request is known only from the reply to the
        // first.
        Assert.Equal(
            ["getProfile.php?user_id=" + PLAYER_ID, "getMyRanking.php?user_id=" + PLAYER_ID + "&store_id=5&game_mode=2&type=1"],
            Bodies(stub));
        var ranking = Ranking.Instance;
        Assert.False(ranking.IsRequestError);
        Assert.Equal((2, 2), (ranking.Count, ranking.PlayerRank));
        Assert.True(ranking[1].IsPlayerData);
        // The store the server knows is kept on the device, with the prefecture already chosen.
        Assert.Equal((5, 13, "渋谷店"), (User.GetCurrent()!.StoreId, User.GetCurrent()!.PrefId, User.GetCurrent()!.StoreName));
        // Read from the saved preferences, so the store is known to be written to the device and
        // not just held in memory.
        Assert.Equal(5, world.Runtime.Prefs.GetInt(User.STORE_ID_KEY, 0));
    }

    /// <summary>What the server sent, what it is, the error popup's code (null: no popup, 0: a popup without a code), the ranks listed after it.</summary>
    public static TheoryData<string, string, int?, int[]> Replies => new()
    {
        { "{\"Code\": 200, \"Message\": []}", "empty top ten", null, [] },
        { "{\"Code\": 200, \"Message\": {\"ranking\": [{\"rank\": 4, \"name\": \"a\", \"score\": 1, \"icon_id\": 1, \"my_data_flg\": true}]}}", "around list without my_rank, read as a top ten", null, [] },
        { "{\"Code\": 200, \"Message\": [{\"name\": \"ナシ\"}, {\"rank\": 2, \"score\": 5}]}", "entries with missing fields", null, [2] },
        { "{\"Code\": 200, \"Message\": \"oops\"}", "a text where the list should be", null, [] },
        { "{\"Code\":200,\"Message\":[{\"rank\":1,\"name\":\"a\",\"score\":1,\"icon_id\":1}]}", "success written without the space", 200, [8, 9] },
        { "{\"Code\": 401, \"Message\": \"Unknown User\"}", "server error", 401, [8, 9] },
        { "\"Code\": 200 <html><body>gateway</body></html>", "not JSON", 0, [8, 9] },
        { "{\"Code\": 200, \"Message\": {\"my_rank\": 3, \"ranking\": [{\"rank\": 1,", "cut short", 0, [8, 9] },
        { "<html>502 Bad Gateway</html>", "no envelope at all", 0, [8, 9] },
    };

    /// <summary>
    /// Each case first loads a good list with ranks 8 and 9, then sends the odd reply. A reply
    /// taken as a list replaces the old one, even with nothing in it; a reply that ends in an error
    /// leaves 8 and 9 in place.
    /// </summary>
    [Theory]
    [MemberData(nameof(Replies))]
    public async Task Replies_that_are_not_a_good_list_end_as_an_error_popup_or_a_short_list_never_a_hang(string p_reply, string p_what, int? p_errorCode, int[] p_ranks)
    {
        await using var stub = await StubApiServer.StartAsync();
        stub.Reply = "{\"Code\": 200, \"Message\": {\"my_rank\": 9, \"ranking\": [{\"rank\": 8, \"name\": \"a\", \"score\": 5, \"icon_id\": 1, \"timestamp\": 0, \"my_data_flg\": false}, {\"rank\": 9, \"name\": \"b\", \"score\": 4, \"icon_id\": 2, \"timestamp\": 0, \"my_data_flg\": true}]}}";
        await using var world = await OnMenuAsync(stub);
        await RequestAsync(world, Ranking.RankType.RANK_ALL);
        stub.Reply = p_reply;

        await RequestAsync(world, Ranking.RankType.RANK_ALL);

        var ranking = Ranking.Instance;
        var channel = ConnectManager.GetInstance()!;
        // Complete does not mean successful: it is set after an error as well, so callers have to
        // look at IsRequestError too.
        Assert.True(ranking.IsRequestComplete, p_what);
        Assert.Equal(p_errorCode != null, ranking.IsRequestError);
        Assert.Equal(p_errorCode != null, channel.CurPopup == (int)ConnectManager.Popup.ERROR);
        if (p_errorCode is int code)
        {
            // Code 0 stands for a popup that shows no code, as when the reply could not be read;
            // 401 is shown as it came.
            Assert.Equal((code != 0, code), (channel.CurError!.showCode, channel.CurError.code));
        }
        // In the case with missing fields, the entry without a rank is left out and the one with
        // rank 2 stays, so one bad entry does not cost the whole list.
        Assert.Equal(p_ranks, Enumerable.Range(0, ranking.Count).Select(p_i => ranking[p_i].Rank).ToArray());
        // None of the second replies changes the player's rank. Even the cut-off one, which had
        // already given my_rank 3, leaves it at 9.
        Assert.Equal(9, ranking.PlayerRank);
        // The entry with rank 2 came without a name, yet its name must not be null, unlike that of
        // an entry read past the end.
        Assert.All(Enumerable.Range(0, ranking.Count), p_i => Assert.NotNull(ranking[p_i].Name));
    }
}
