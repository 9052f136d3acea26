/*
 * Drives StoreManager's fetch of the store list, either against the server ConnectHost starts by
 * default or against a StubApiServer whose status and reply the test chooses. GetStoreData raises
 * isRunning at once, and the host is run until it falls again; storeInfo then shows what the reply
 * did to the list. A refusal or an unreadable reply ends the fetch, while a failed transfer keeps
 * it running until the error popup is closed.
 */
using Zentoro.Game.Net;

namespace Zentoro.Game.Tests;

public class StoreManagerTests
{
    private static StoreManager AddStore(ConnectHost p_app)
    {
        var store = StoreManager.AddTo(p_app.Runtime.Scenes.ActiveScene!);
        p_app.Host.Step();
        return store;
    }

    private static async Task FetchAsync(ConnectHost p_app, StoreManager p_store)
    {
        p_store.GetStoreData();
        // Checked before waiting: if the flag were raised later, the wait below would end at once
        // and the test would look at the state before the fetch.
        Assert.True(p_store.isRunning);
        Assert.True(await p_app.Host.RunUntilAsync(() => !p_store.isRunning, 600), "the fetch did not end");
    }

    [Fact]
    public async Task Before_a_fetch_there_is_no_list_and_the_saved_choice_comes_only_from_a_record()
    {
        // No fetch is made in this test, so nothing has to answer at this address.
        await using var app = await ConnectHost.StartAsync(p_baseUrl: "http://127.0.0.1:9/api/");
        var store = AddStore(app);
        Assert.Null(store.storeInfo);
        Assert.Equal((1, 0), (store.currentPrefId, store.currentStoreId));

        // No record is loaded yet, so the call has to leave the starting choice of prefecture 1
        // and store 0.
        store.SetSavedAsCurrent();
        Assert.Equal((1, 0), (store.currentPrefId, store.currentStoreId));

        User.Load();
        User.GetCurrent()!.SetStoreId(13, 40);
        store.SetSavedAsCurrent();
        Assert.Equal((13, 40), (store.currentPrefId, store.currentStoreId));
    }

    [Fact]
    public async Task The_real_servers_list_holds_47_prefectures_each_in_one_run_of_stores()
    {
        await using var app = await ConnectHost.StartAsync();
        var store = AddStore(app);
        await FetchAsync(app, store);

        Assert.True(store.storeInfo!.result);
        var list = store.storeInfo.store_list!;
        // Keeps a prefecture id at index 0 and wherever it differs from the one before. Ids 1, 1,
        // 2, 2, 3 give 1, 2, 3, while a prefecture split in two, as in 1, 2, 1, appears twice and
        // breaks the comparison with 1 to 47.
        var runs = list.Select(static p_s => p_s.pref_id).Where((p_id, p_i) => p_i == 0 || list[p_i - 1].pref_id != p_id).ToArray();
        Assert.Equal(Enumerable.Range(1, 47), runs);
        Assert.All(list, static p_s => Assert.False(string.IsNullOrEmpty(p_s.store_name)));
        Assert.Equal(list.Count, list.Select(static p_s => p_s.store_id).Distinct().Count());
        Assert.False(app.LoadingShown);
        Assert.False(app.ErrorShown);
    }

    [Fact]
    public async Task A_refusal_replaces_the_list_ends_the_fetch_and_closing_its_popup_fetches_again()
    {
        await using var stub = await StubApiServer.StartAsync();
        stub.Reply = "{\"result\":false,\"error_code\":\"503\",\"error_message\":\"メンテナンス中\"}";
        await using var app = await ConnectHost.StartAsync(stub.BaseUrl);
        var store = AddStore(app);
        // The list set beforehand has result true, so finding false after the fetch proves that
        // the refusal was stored over it.
        store.storeInfo = new StoreInfo { result = true, store_list = [new StoreListInfo { pref_id = 1, store_id = 1 }] };
        await FetchAsync(app, store);

        Assert.False(store.storeInfo!.result);
        Assert.True(await app.Host.RunUntilAsync(() => app.ErrorShown, 600));
        Assert.Equal("通信エラー\nエラーコード：503\nメンテナンス中", app.ErrorText);

        stub.Reply = "{\"result\":true,\"store_list\":[{\"pref_id\":1,\"pref_name\":\"北海道\",\"store_id\":1,\"store_name\":\"札幌\"}]}";
        app.Host.Tap("errorCloseBtn");
        // The tap itself starts the new fetch, which is why the stub's reply had to be changed
        // before it.
        Assert.True(store.isRunning);
        Assert.True(await app.Host.RunUntilAsync(() => !store.isRunning, 600));
        // One request for the refused fetch and one for the repeat; neither a silent retry nor a
        // doubled fetch is allowed.
        Assert.Equal(2, stub.Requests.Count);
        Assert.Equal("", stub.Requests.Last().Body);
        Assert.Equal("札幌", Assert.Single(store.storeInfo!.store_list!).store_name);
    }

    /// <summary>
    /// The first text is not JSON at all and the second is JSON cut off inside the list; both must
    /// count as unreadable, although the second begins with result true.
    /// </summary>
    [Theory]
    [InlineData("<html><body>Bad Gateway</body></html>")]
    [InlineData("{\"result\":true,\"store_list\":[{\"pref_id\":1,")]
    public async Task An_unreadable_reply_keeps_the_list_fetched_before_and_shows_the_error(string p_reply)
    {
        await using var stub = await StubApiServer.StartAsync();
        stub.Reply = p_reply;
        await using var app = await ConnectHost.StartAsync(stub.BaseUrl);
        var store = AddStore(app);
        var before = new StoreInfo { result = true, store_list = [new StoreListInfo { pref_id = 1, store_id = 1 }] };
        store.storeInfo = before;
        await FetchAsync(app, store);

        // Compares the reference, so a new object with equal content would fail too.
        Assert.Same(before, store.storeInfo);
        Assert.True(await app.Host.RunUntilAsync(() => app.ErrorShown, 600));
        Assert.Equal("通信エラー\n" + ReplyCodes.UNREADABLE_REPLY_MESSAGE, app.ErrorText);
    }

    [Fact]
    public async Task A_failed_transfer_keeps_the_fetch_running_until_the_popup_is_closed_and_the_re_send_arrives()
    {
        await using var stub = await StubApiServer.StartAsync();
        stub.Status = 500;
        await using var app = await ConnectHost.StartAsync(stub.BaseUrl);
        var store = AddStore(app);
        store.GetStoreData();
        Assert.True(await app.Host.RunUntilAsync(() => app.ErrorShown, 600));
        // Further steps with the popup open show that the fetch does not end by itself after a
        // while.
        app.Host.Step(60);
        Assert.True(store.isRunning);

        stub.Status = 200;
        stub.Reply = "{\"result\":true,\"store_list\":[]}";
        app.Host.Tap("errorCloseBtn");
        Assert.True(app.LoadingShown);
        Assert.True(await app.Host.RunUntilAsync(() => !store.isRunning, 600));
        Assert.True(store.storeInfo!.result);
        Assert.False(app.LoadingShown);
    }
}
