/*
 * Runs the profile operations of ProfileManager (register, update, fetch, store registration)
 * inside a ConnectHost and checks the request sent, the player record afterwards and the popups.
 * Tests that need real storage use the game server; those that need a fixed reply, a status code
 * or the request text use StubApiServer. Each test starts its host first, then calls AddServices,
 * which loads the static User record the assertions read. An operation is started by a plain call
 * and finishes only while the host is stepped, so tests wait on isRunning before they look at
 * succeeded. Errors follow two paths: a refused or unreadable reply ends the operation by itself,
 * while a failed transfer keeps it running until the popup is closed.
 */
using System.Net;
using Zentoro.Engine.Data;
using Zentoro.Game.Net;
using Zentoro.Game.Shell;
using Zentoro.Server;

namespace Zentoro.Game.Tests;

public class ProfileManagerTests
{
    /// <summary>The profile and store-list services on the channel's scene, with a fresh player record.</summary>
    private static (ProfileManager Profile, StoreManager Store) AddServices(ConnectHost p_app)
    {
        var scene = p_app.Runtime.Scenes.ActiveScene!;
        var profile = ProfileManager.AddTo(scene);
        var store = StoreManager.AddTo(scene);
        // User is static, so its record is loaded here, after the host exists; the tests then rely
        // on GetCurrent() being non-null.
        User.Load();
        p_app.Host.Step(2);
        return (profile, store);
    }

    /// <summary>
    /// Steps the host until isRunning drops, with a limit of 600 so that a stuck operation fails
    /// the test instead of hanging it. It says nothing about the outcome: callers check succeeded
    /// themselves.
    /// </summary>
    private static async Task WaitDoneAsync(ConnectHost p_app, ProfileManager p_profile)
        => Assert.True(await p_app.Host.RunUntilAsync(() => !p_profile.isRunning, 600), "the operation did not end");

    /// <summary>
    /// Registers by a direct request instead of through ProfileManager, so the local player record
    /// does not learn the identifier. The caller has to put the returned id into User itself.
    /// </summary>
    private static async Task<string> RegisterOnServerAsync(ConnectHost p_app, string p_name, int p_icon, int p_store)
    {
        var probe = await p_app.RequestAsync("registProfile", new Dictionary<string, string> { ["user_name"] = p_name, ["icon_id"] = p_icon.ToString(), ["store_id"] = p_store.ToString() });
        return JsonMapper.FromJson<ProfileIdInfo>(Assert.Single(probe.Results)).user_id!;
    }

    /// <summary>
    /// Reads back what the server stored, independent of the local record. The reply has to pass
    /// through ReformatJsonArrays before mapping, because icon_list arrives as an object with
    /// numbered keys and not as an array.
    /// </summary>
    private static async Task<ProfileInfo> ServerProfileAsync(ConnectHost p_app, string p_id)
    {
        var probe = await p_app.RequestAsync("getProfile", new Dictionary<string, string> { ["user_id"] = p_id });
        return JsonMapper.FromJson<ProfileInfo>(ProfileManager.ReformatJsonArrays(Assert.Single(probe.Results)));
    }

    /// <summary>
    /// Undoes the form encoding so that expected bodies can be written with readable Japanese text.
    /// The whole body is decoded at once, so a value containing &amp; or = would look like a
    /// separator; the values used here have neither.
    /// </summary>
    private static string Form(string p_body) => WebUtility.UrlDecode(p_body);

    /// <summary>
    /// The values lie on both sides of the choosable range: 0 and -3 below it, 28 above it. Each
    /// must go out as icon 1. An update treats 28 differently and sends it unchanged.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(28)]
    [InlineData(-3)]
    public async Task Registration_outside_the_choosable_icons_sends_icon_1_and_stores_the_new_identifier(int p_icon)
    {
        await using var app = await ConnectHost.StartAsync();
        var (profile, _) = AddServices(app);

        profile.RegisterProfile("スシタロウ", p_icon, 5);
        Assert.True(profile.isRunning);
        await WaitDoneAsync(app, profile);

        Assert.True(profile.succeeded);
        // The comparison is ordered, so it fixes the sequence of the form fields as well as their
        // names.
        Assert.Equal(new[] { "user_name", "icon_id", "store_id" }, profile.sendProfileData.Keys);
        Assert.Equal("1", profile.sendProfileData["icon_id"]);
        var id = User.GetCurrent()!.Id;
        Assert.False(string.IsNullOrEmpty(id));
        // The new id must be in the saved preferences too, not only in memory. The default ""
        // cannot pass by accident, because the line before has ruled out an empty id.
        Assert.Equal(id, app.Runtime.Prefs.GetString(User.USER_ID_KEY, ""));
        var stored = await ServerProfileAsync(app, id!);
        Assert.Equal(("スシタロウ", 1, 5), (stored.user_name, stored.now_icon_id, stored.store_id));
        Assert.False(app.LoadingShown);
    }

    [Fact]
    public async Task Update_sends_28_as_it_is_and_keeps_the_local_icon_but_takes_name_and_picked_store()
    {
        // A stub is used because this test compares the exact request body, which the stub
        // records.
        await using var stub = await StubApiServer.StartAsync();
        stub.Reply = "{\"result\":true,\"error_code\":\"\",\"error_message\":\"\"}";
        await using var app = await ConnectHost.StartAsync(stub.BaseUrl);
        var (profile, store) = AddServices(app);
        var user = User.GetCurrent()!;
        // The saved values (icon 5, prefecture 1, store 2) all differ from what is picked or sent
        // below (icon 28, prefecture 13, store 0), so each assertion shows which source won.
        user.Id = "u1";
        user.CurrentIconId = 5;
        user.SetStoreId(1, 2);
        store.currentPrefId = 13;
        store.currentStoreId = 0;

        profile.UpdateProfile("u1", "マグロ", 28, 0);
        await WaitDoneAsync(app, profile);

        Assert.True(profile.succeeded);
        // Assert.Single also proves that the update took exactly one request. The 0 for the store
        // is sent as given, although the record keeps store 2.
        Assert.Equal("user_id=u1&user_name=マグロ&icon_id=28&store_id=0", Form(Assert.Single(stub.Requests).Body));
        Assert.Equal(5, user.CurrentIconId);
        Assert.Equal("マグロ", user.UserName);
        // No store was picked: the saved one stays, with the picked prefecture.
        Assert.Equal((13, 2), (user.PrefId, user.StoreId));
        Assert.Equal("マグロ", app.Runtime.Prefs.GetString(User.USER_NAME_KEY, ""));
        Assert.False(app.LoadingShown);
    }

    [Fact]
    public async Task Profile_fetch_brings_the_servers_icons_ranks_and_statistics_into_the_record()
    {
        await using var app = await ConnectHost.StartAsync();
        var (profile, store) = AddServices(app);
        // Icon 3 and store 4 are known only to the server at this point; the fetch has to bring
        // the icon and the name into the record.
        var id = await RegisterOnServerAsync(app, "イクラ", 3, 4);
        // A game recorded on the server that the record never heard of (the player left the game screen).
        await app.RequestAsync("getGameResult", new Dictionary<string, string> { ["user_id"] = id, ["score"] = "30", ["game_mode"] = "1" });
        var user = User.GetCurrent()!;
        user.Id = id;
        user.SetStoreId(2, 4);
        store.SetSavedAsCurrent();
        // Hard this month has no data on the server: its row takes the missing marker, its date stays.
        User.SetStatisticsInfo(2, 1, 1234, 9, 9, 9);

        profile.GetProfile();
        // isRunning is set by the call itself, whereas the loading display is only checked after
        // one step of the host.
        Assert.True(profile.isRunning);
        app.Host.Step();
        Assert.True(app.LoadingShown);
        await WaitDoneAsync(app, profile);

        Assert.True(profile.succeeded);
        Assert.False(app.LoadingShown);
        Assert.Equal(("イクラ", 3, 2, 4), (user.UserName, user.CurrentIconId, user.PrefId, user.StoreId));
        Assert.False(string.IsNullOrEmpty(user.StoreName));
        Assert.Contains(12, user.UnlockedIcons);
        Assert.Contains(13, user.UnlockedIcons);
        // An unlocked icon is also saved, as a 1 under a key built from its number; the default 0
        // makes a missing key fail.
        Assert.Equal(1, app.Runtime.Prefs.GetInt(string.Format(User.UNLOCK_ICON_KEY, 13), 0));
        Assert.Equal((30, 1), (user.Highscores[0], user.AllRanks[0]));
        // A statistics row holds national rank, store rank, score and date. Only the first three
        // are compared, because the server sets the date when the game is recorded. The rows read
        // in these tests fit (level - 1) * 3 + period: easy this month is 1, easy all time is 2,
        // hard this month is 4.
        Assert.Equal(new[] { 1, 1, 30 }, User.GetStatisticsInfo(1)[..3]);
        // Row 4 is the one seeded above with level 2 and period 1. A level without data is filled
        // with -2 for both ranks and the score but carries no timestamp, so 1234 survives while
        // the three 9s are overwritten.
        Assert.Equal(new[] { -2, -2, -2, 1234 }, User.GetStatisticsInfo(4));
    }

    [Fact]
    public async Task Short_profile_fills_both_levels_and_an_all_time_row_without_date_is_stored_as_no_date()
    {
        await using var stub = await StubApiServer.StartAsync();
        // This reply has a single all_rank and store_rank instead of one per level, which is what
        // makes it the short form. Both best scores are still given separately.
        stub.EndpointReplies["getProfile"] = "{\"result\":true,\"user_name\":\"ウニ\",\"now_icon_id\":7,\"store_name\":\"札幌\",\"store_id\":1,"
            + "\"all_rank\":40,\"store_rank\":3,\"best_score_normal\":25,\"best_score_hard\":11,"
            + "\"icon_list\":{\"1\":{\"icon_id\":20,\"get_flg\":true},\"2\":{\"icon_id\":5,\"get_flg\":false}}}";
        // A level without data is the pair [204, ""] where an object would otherwise stand. The
        // all-time easy row has data but a timestamp of 0.
        stub.EndpointReplies["getUserProfile"] = "{\"Code\": 200, \"Message\": {"
            + "\"prevmonth\": {\"easy\": [204, \"\"], \"hard\": [204, \"\"]},"
            + "\"thismonth\": {\"easy\": {\"national\": 4, \"store\": 2, \"score\": 25, \"timestamp\": 1766000000}, \"hard\": [204, \"\"]},"
            + "\"alltime\": {\"easy\": {\"national\": 6, \"store\": 2, \"score\": 25, \"timestamp\": 0}, \"hard\": [204, \"\"]}}}";
        await using var app = await ConnectHost.StartAsync(stub.BaseUrl);
        var (profile, _) = AddServices(app);
        var user = User.GetCurrent()!;
        user.Id = "u1";

        profile.GetProfile();
        await WaitDoneAsync(app, profile);

        Assert.True(profile.succeeded);
        // A fetch is two requests in a fixed order: the profile by user id, then the statistics,
        // which also need a store id. Here that id equals the store_id of the first reply.
        Assert.Equal(new[] { "user_id=u1", "user_id=u1&store_id=1" }, stub.Requests.Select(static p_r => Form(p_r.Body)));
        // The one rank of 40 is copied to both levels; the third slot is not a target and stays 0.
        Assert.Equal((40, 40, 0), (user.AllRanks[0], user.AllRanks[1], user.AllRanks[2]));
        Assert.Equal((3, 3), (user.StoreRanks[0], user.StoreRanks[1]));
        Assert.Equal((25, 11), (user.Highscores[0], user.Highscores[1]));
        // Icons are only added: 5 was unlocked already and stays.
        Assert.Contains(20, user.UnlockedIcons);
        Assert.Contains(5, user.UnlockedIcons);
        Assert.Equal(new[] { 4, 2, 25, 1766000000 }, User.GetStatisticsInfo(1));
        // A timestamp of 0 is not stored as a date: the row gets MISSING_VALUE in its last slot,
        // while its ranks and score are kept.
        Assert.Equal(new[] { 6, 2, 25, User.MISSING_VALUE }, User.GetStatisticsInfo(2));
    }

    /// <summary>
    /// The popup shows a numeric error code, so "E12" comes out as 0 while "402" is kept. The
    /// getUserProfile refusal uses the Code/Message envelope, whose reshaping lower-cases the text
    /// and removes spaces: "Invalid User" becomes "invaliduser".
    /// </summary>
    [Theory]
    [InlineData("registProfile", "{\"result\":false,\"error_code\":\"E12\",\"error_message\":\"NG\"}", "通信エラー\nエラーコード：0\nNG")]
    [InlineData("updateProfile", "{\"result\":false,\"error_code\":\"E12\",\"error_message\":\"NG\"}", "通信エラー\nエラーコード：0\nNG")]
    [InlineData("updateProfile", "{\"result\":false,\"error_code\":\"402\",\"error_message\":\"名前が使えません\"}", "通信エラー\nエラーコード：402\n名前が使えません")]
    [InlineData("getUserProfile", "{\"Code\": 401, \"Message\": \"Invalid User\"}", "通信エラー\nエラーコード：401\ninvaliduser")]
    public async Task A_refusal_ends_the_operation_as_failed_with_its_code_and_changes_nothing(string p_endpoint, string p_reply, string p_text)
    {
        await using var stub = await StubApiServer.StartAsync();
        // This default reply answers every endpoint that has no reply of its own. The
        // getUserProfile case depends on it, since getProfile must succeed before the second
        // request is sent.
        stub.Reply = "{\"result\":true,\"user_name\":\"ウニ\",\"now_icon_id\":7,\"store_id\":1,\"all_rank_normal\":4}";
        stub.EndpointReplies[p_endpoint] = p_reply;
        await using var app = await ConnectHost.StartAsync(stub.BaseUrl);
        var (profile, _) = AddServices(app);
        var user = User.GetCurrent()!;
        Start(profile, p_endpoint);
        await WaitDoneAsync(app, profile);

        Assert.False(profile.succeeded);
        // The popup is awaited separately, because the operation may already have ended before the
        // popup is on screen.
        Assert.True(await app.Host.RunUntilAsync(() => app.ErrorShown, 600), "the error popup should show");
        Assert.Equal(p_text, app.ErrorText);
        Assert.Equal(p_endpoint == "registProfile" ? null : "u1", user.Id);
        // In the getUserProfile case the first reply has already been applied when the second is
        // refused, so the name is set there and in no other case.
        Assert.Equal(p_endpoint == "getUserProfile" ? "ウニ" : "", user.UserName);
        // Closing the popup sends nothing again and frees the back key.
        var sent = stub.Requests.Count;
        app.Host.Tap("errorCloseBtn");
        // The steps give a resend time to reach the stub, where the unchanged request count would
        // expose it.
        app.Host.Step(60);
        Assert.Equal(sent, stub.Requests.Count);
        Assert.False(profile.isRunning);
        Assert.Equal((int)ConnectManager.Popup.NONE, app.Channel.CurPopup);
    }

    /// <summary>Starts the operation whose request is <paramref name="p_endpoint"/> ("getUserProfile" comes through the profile fetch).</summary>
    private static void Start(ProfileManager p_profile, string p_endpoint)
    {
        var user = User.GetCurrent()!;
        // A registration starts from a record without an id, so that a failed one can be seen to
        // leave it null. GetProfile takes no argument and sends the id from the record, so it must
        // be set beforehand.
        if (p_endpoint != "registProfile")
        {
            user.Id = "u1";
        }
        switch (p_endpoint)
        {
            case "registProfile":
                p_profile.RegisterProfile("ウニ", 2, 1);
                break;
            case "updateProfile":
                p_profile.UpdateProfile("u1", "ウニ", 2, 1);
                break;
            // Covers both getProfile and getUserProfile: the same call reaches the second endpoint
            // once the first has succeeded.
            default:
                p_profile.GetProfile();
                break;
        }
    }

    /// <summary>
    /// The replies fail in different ways: no JSON at all, JSON cut off in the middle, and valid
    /// JSON with the wrong type, such as a number for user_id or the string "true" for result. All
    /// arrive with a successful transfer, so the operation ends without waiting for the popup to be
    /// closed.
    /// </summary>
    [Theory]
    [InlineData("registProfile", "<html><body>502 Bad Gateway</body></html>")]
    [InlineData("registProfile", "{\"result\":true,\"user_id\":\"ab")]
    [InlineData("registProfile", "{\"result\":true,\"user_id\":42}")]
    [InlineData("updateProfile", "not json")]
    [InlineData("updateProfile", "{\"result\":\"true\"}")]
    [InlineData("getProfile", "<html>error</html>")]
    [InlineData("getProfile", "{\"result\":true,\"all_rank_normal\":4,\"icon_list\":{\"1\":{\"icon_id\":20,")]
    [InlineData("getUserProfile", "{\"Code\": 200, \"Message\": {\"prevmonth\": {\"easy\"")]
    [InlineData("getUserProfile", "<html>500</html>")]
    public async Task A_reply_that_cannot_be_read_ends_the_operation_as_failed_with_the_error_popup_and_writes_nothing(string p_endpoint, string p_reply)
    {
        await using var stub = await StubApiServer.StartAsync();
        stub.Reply = "{\"result\":true,\"user_name\":\"ウニ\",\"now_icon_id\":7,\"store_id\":1,\"all_rank_normal\":4}";
        stub.EndpointReplies[p_endpoint] = p_reply;
        await using var app = await ConnectHost.StartAsync(stub.BaseUrl);
        var (profile, _) = AddServices(app);
        var before = User.GetStatisticsInfo(1);
        Start(profile, p_endpoint);
        await WaitDoneAsync(app, profile);

        Assert.False(profile.succeeded);
        Assert.True(await app.Host.RunUntilAsync(() => app.ErrorShown, 600), "the error popup should show");
        // Only the heading is compared, as the rest of the message is not fixed by this test.
        Assert.StartsWith(PopupError.HEADER_STRING, app.ErrorText, StringComparison.Ordinal);
        var user = User.GetCurrent()!;
        Assert.Equal(p_endpoint == "registProfile" ? null : "u1", user.Id);
        Assert.Equal(p_endpoint == "getUserProfile" ? "ウニ" : "", user.UserName);
        Assert.Equal(before, User.GetStatisticsInfo(1));
    }

    [Theory]
    [InlineData("registProfile")]
    [InlineData("updateProfile")]
    public async Task After_a_failed_transfer_closing_the_popup_sends_the_same_request_again(string p_endpoint)
    {
        await using var stub = await StubApiServer.StartAsync();
        stub.Status = 503;
        await using var app = await ConnectHost.StartAsync(stub.BaseUrl);
        var (profile, store) = AddServices(app);
        store.currentStoreId = 3;
        Start(profile, p_endpoint);
        Assert.True(await app.Host.RunUntilAsync(() => app.ErrorShown, 600));
        Assert.True(profile.isRunning, "a failed transfer keeps the operation running until the popup is closed");

        // The stub must recover before the tap, because closing the popup sends the request again
        // at once.
        stub.Status = 200;
        // One reply serves both cases. Registration takes "newid" from it, while an update ignores
        // user_id and leaves "u1" in the record.
        stub.Reply = "{\"result\":true,\"user_id\":\"newid\"}";
        app.Host.Tap("errorCloseBtn");
        Assert.True(app.LoadingShown);
        await WaitDoneAsync(app, profile);

        Assert.True(profile.succeeded);
        var bodies = stub.Requests.Select(static p_r => p_r.Body).ToArray();
        Assert.Equal(2, bodies.Length);
        // The raw bodies are compared without decoding, so the retry must repeat the request
        // character for character.
        Assert.Equal(bodies[0], bodies[1]);
        Assert.Equal(p_endpoint == "registProfile" ? "newid" : "u1", User.GetCurrent()!.Id);
        Assert.False(app.LoadingShown);
    }

    [Fact]
    public async Task A_registration_whose_server_went_down_reaches_the_server_when_it_is_back_and_the_popup_is_closed()
    {
        // Both server instances share this directory, which lets the second one continue with the
        // data of the first. The random part of the name keeps runs apart.
        var dir = Path.Combine(Path.GetTempPath(), "zentoro-profile-" + Guid.NewGuid().ToString("N"));
        var first = await GameServerHost.StartAsync(new GameServerOptions { Urls = "http://127.0.0.1:0", DataDirectory = dir });
        GameServerHost? second = null;
        try
        {
            // Declared inside the try block so that the client is disposed before the finally
            // block takes down the servers.
            await using var app = await ConnectHost.StartAsync(first.ApiBaseAddress.ToString());
            var (profile, _) = AddServices(app);
            await first.StopAsync();
            profile.RegisterProfile("カッパ", 4, 2);
            Assert.True(await app.Host.RunUntilAsync(() => app.ErrorShown, 600), "the failed transfer should show the error popup");
            Assert.True(profile.isRunning);

            // The server is back (on another port, with the same data): closing the popup sends the registration again.
            second = await GameServerHost.StartAsync(new GameServerOptions { Urls = "http://127.0.0.1:0", DataDirectory = dir });
            // Port 0 lets the system choose a free port, so the second server has a new address.
            // It must be set before the tap, since the resend has to go there.
            app.Config.ServerBaseUrl = second.ApiBaseAddress.ToString();
            app.Host.Tap("errorCloseBtn");
            await WaitDoneAsync(app, profile);

            Assert.True(profile.succeeded);
            var stored = await ServerProfileAsync(app, User.GetCurrent()!.Id!);
            Assert.Equal(("カッパ", 4, 2), (stored.user_name, stored.now_icon_id, stored.store_id));
        }
        finally
        {
            await first.DisposeAsync();
            if (second != null)
            {
                await second.DisposeAsync();
            }
            // The directory goes last, after both servers have been disposed and no longer use its
            // files.
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("getProfile")]
    [InlineData("getUserProfile")]
    public async Task A_failed_fetch_ends_as_failed_once_its_popup_is_closed(string p_endpoint)
    {
        await using var stub = await StubApiServer.StartAsync();
        stub.Reply = "{\"result\":true,\"user_name\":\"ウニ\",\"store_id\":1,\"all_rank_normal\":4}";
        await using var app = await ConnectHost.StartAsync(stub.BaseUrl);
        var (profile, _) = AddServices(app);
        // Only the named endpoint fails. For getUserProfile the profile request therefore succeeds
        // and the operation stops at its second request.
        stub.EndpointStatuses[p_endpoint] = 500;
        Start(profile, "getProfile");
        Assert.True(await app.Host.RunUntilAsync(() => app.ErrorShown, 600));
        Assert.True(profile.isRunning);

        // Unlike registration and update, a fetch is not sent again here: closing the popup ends
        // it as failed.
        app.Host.Tap("errorCloseBtn");
        app.Host.Step();
        Assert.False(profile.isRunning);
        Assert.False(profile.succeeded);
        Assert.Equal((int)ConnectManager.Popup.NONE, app.Channel.CurPopup);
    }

    [Fact]
    public async Task Store_registration_succeeds_on_code_200_from_the_real_server()
    {
        await using var app = await ConnectHost.StartAsync();
        var (profile, _) = AddServices(app);
        // startRegisterUserProfile takes no arguments, so a real registration comes first to give
        // the record an id the server knows.
        profile.RegisterProfile("トロ", 2, 7);
        await WaitDoneAsync(app, profile);
        Assert.True(profile.succeeded);

        profile.startRegisterUserProfile();
        // succeeded is still true from the registration, so this check is what shows that a second
        // operation really started.
        Assert.True(profile.isRunning);
        await WaitDoneAsync(app, profile);
        Assert.True(profile.succeeded);
        Assert.False(app.ErrorShown);
    }
}
