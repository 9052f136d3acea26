/*
 * Tests the request channel, from the address it builds to the popups it shows. A ConnectHost runs
 * the app either with its own API server or against a StubApiServer whose status and reply the
 * test picks; RequestAsync sends a request and returns a probe with the texts its callback
 * received. A delivered reply goes to the callback as it is, while a failed transfer opens the
 * error popup and answers the callback with an empty text once the player closes it. The chosen
 * server type is static, so tests that change or depend on it reset it.
 */
using System.Text.Json;
using Zentoro.Engine.Data;
using Zentoro.Engine.Diagnostics;
using Zentoro.Engine.Net;
using Zentoro.Game.Net;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Tests;

public class ConnectManagerTests
{
    /// <summary>The result record of the profile and store-list replies, as a service maps it.</summary>
    public sealed class ResultReply
    {
        /// <summary>
        /// The fields are named after the JSON keys that JsonMapper fills them from. The error code
        /// arrives as text and has to be parsed before it goes to ShowError.
        /// </summary>
        public bool result;
        public string error_code = "";
        public string error_message = "";
    }

    /// <summary>
    /// The undefined values 7 and -1 fall back to the release server, whose address comes from the
    /// configuration. The other three types use their constants and ignore the configured address.
    /// </summary>
    [Theory]
    [InlineData(ConnectManager.ServerType.ZENTORO_RELEASE, "http://127.0.0.1:9/api/")]
    [InlineData((ConnectManager.ServerType)7, "http://127.0.0.1:9/api/")]
    [InlineData((ConnectManager.ServerType)(-1), "http://127.0.0.1:9/api/")]
    [InlineData(ConnectManager.ServerType.BRAX_DEBUG, ConnectManager.BRAX_DEBUG_SERVER_URL)]
    [InlineData(ConnectManager.ServerType.BRAX_EXTERNAL, ConnectManager.BRAX_EXTERNAL_SERVER_URL)]
    [InlineData(ConnectManager.ServerType.ZENTORO_DEBUG, ConnectManager.ZENTORO_DEBUG_SERVER_URL)]
    public void Request_url_is_base_plus_endpoint_plus_php(ConnectManager.ServerType p_type, string p_base)
    {
        var config = new GameConfig { ServerBaseUrl = "http://127.0.0.1:9/api/" };
        var host = new Engine.Hosting.HeadlessHost();
        try
        {
            GameApp.Configure(host.Runtime, config);
            ConnectManager.SERVER_TYPE = p_type;
            Assert.Equal(p_base + "getProfile.php", ConnectManager.GetRequestUrl("getProfile"));
            Assert.Equal(p_base + "getTop10.php", ConnectManager.GetRequestUrl("getTop10"));
            // Each base must end in a slash, because the endpoint name is appended directly.
            Assert.EndsWith("/api/", ConnectManager.GetBaseUrl(p_type), StringComparison.Ordinal);
        }
        finally
        {
            // SERVER_TYPE outlives the host, so without this reset the last case's server would
            // leak into later tests.
            ConnectManager.ResetForTests();
            host.Dispose();
        }
    }

    [Fact]
    public void Shipped_server_is_the_configured_release_server()
    {
        // Resetting first makes the next assertion see the default and not a value left by an
        // earlier test.
        ConnectManager.ResetForTests();
        Assert.Equal(ConnectManager.ServerType.ZENTORO_RELEASE, ConnectManager.SERVER_TYPE);
        var host = new Engine.Hosting.HeadlessHost();
        try
        {
            // A configured address without its closing slash still gives base + "/" + endpoint.
            GameApp.Configure(host.Runtime, new GameConfig { ServerBaseUrl = "http://127.0.0.1:9/api" });
            Assert.Equal("http://127.0.0.1:9/api/getServerDate.php", ConnectManager.GetRequestUrl("getServerDate"));
        }
        finally
        {
            host.Dispose();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Form_is_posted_in_field_order_and_empty_without_fields(bool p_withFields)
    {
        // The stub has to run before the app, which is given its address. Disposal goes in the
        // reverse order, so the app is gone before its server.
        await using var stub = await StubApiServer.StartAsync();
        stub.Reply = "{\"result\":true}";
        await using var app = await ConnectHost.StartAsync(stub.BaseUrl);
        // The values contain a space, an ampersand and Japanese text, which all need encoding. A
        // Dictionary filled without removals is enumerated in insertion order, and the expected
        // body relies on that.
        var fields = new Dictionary<string, string> { ["user_id"] = "ab c&d", ["score"] = "10", ["game_mode"] = "1", ["user_name"] = "すし" };
        // Passing null still sends a POST with the form content type, but with an empty body.
        var probe = await app.RequestAsync("getGameResult", p_withFields ? fields : null);

        Assert.Equal(new[] { "{\"result\":true}" }, probe.Results);
        var (path, contentType, body) = Assert.Single(stub.Requests);
        Assert.Equal("/api/getGameResult.php", path);
        Assert.StartsWith("application/x-www-form-urlencoded", contentType, StringComparison.Ordinal);
        // The space becomes +, the ampersand %26, and the two kana their six UTF-8 bytes. An
        // unencoded ampersand would split the user id into two fields.
        Assert.Equal(p_withFields ? "user_id=ab+c%26d&score=10&game_mode=1&user_name=%E3%81%99%E3%81%97" : "", body);
    }

    [Fact]
    public async Task Reply_of_the_real_server_reaches_the_callback_unchanged()
    {
        await using var app = await ConnectHost.StartAsync();
        var probe = await app.RequestAsync("getStoreList", new Dictionary<string, string>());
        var raw = Assert.Single(probe.Results);
        Assert.True(JsonMapper.FromJson<ResultReply>(raw).result);
        Assert.False(app.ErrorShown);
        // Asks the same endpoint again with a plain client that bypasses the channel. Equal texts
        // show that the channel passes on the reply without rewriting it.
        using var direct = new HttpClient();
        using var content = new FormUrlEncodedContent([]);
        using var reply = await direct.PostAsync(app.Config.ServerBaseUrl + "getStoreList.php", content);
        Assert.Equal(await reply.Content.ReadAsStringAsync(), raw);
    }

    /// <summary>
    /// 503 and 429 share the busy text, 500 gets the server error text and 404 the refused text,
    /// each ending with its status number. The second argument is the client's wording, which is
    /// expected in the log and not on the screen.
    /// </summary>
    [Theory]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error", "サーバーでエラーが発生しました。\nしばらくしてから\nもう一度お試しください。\n（HTTP 500）")]
    [InlineData(503, "HTTP/1.1 503 Service Unavailable", "サーバーが混み合っています。\nしばらくしてから\nもう一度お試しください。\n（HTTP 503）")]
    [InlineData(429, "HTTP/1.1 429 Too Many Requests", "サーバーが混み合っています。\nしばらくしてから\nもう一度お試しください。\n（HTTP 429）")]
    [InlineData(404, "HTTP/1.1 404 Not Found", "要求が受け付けられませんでした。\nしばらくしてから\nもう一度お試しください。\n（HTTP 404）")]
    public async Task An_error_status_is_a_transfer_error_told_in_japanese_and_closing_gives_the_callback_an_empty_text(int p_status, string p_clientText, string p_shown)
    {
        await using var stub = await StubApiServer.StartAsync();
        stub.Status = p_status;
        // The body claims success on purpose: the empty results below show that the status decides
        // and that this body never reaches the callback.
        stub.Reply = "{\"result\":true}";
        await using var app = await ConnectHost.StartAsync(stub.BaseUrl);
        // The loading popup is up before the request, so the test can see the error take its
        // place.
        app.Channel.ShowLoading();
        var probe = await app.RequestAsync("getProfile", new Dictionary<string, string> { ["user_id"] = "x" });

        // The callback stays unanswered while the popup is open; closing it below delivers the
        // empty text.
        Assert.Empty(probe.Results);
        Assert.True(app.ErrorShown);
        Assert.False(app.LoadingShown);
        Assert.Equal((int)ConnectManager.Popup.ERROR, app.Channel.CurPopup);
        Assert.Equal("通信エラー\n" + p_shown, app.ErrorText);
        // The client's own words, with the address, are for the log.
        Assert.Contains(app.Runtime.Log.Recent, p_e => p_e.Level == LogLevel.Warning && p_e.Message == $"HTTP POST {stub.BaseUrl}getProfile.php failed: {p_clientText}");

        app.Host.Tap("errorCloseBtn");
        app.Host.Step();
        Assert.Equal(new[] { "" }, probe.Results);
        Assert.False(app.ErrorShown);
        // Closing hides the popup; the channel's current popup stays until the next one is set.
        Assert.Equal((int)ConnectManager.Popup.ERROR, app.Channel.CurPopup);
    }

    [Fact]
    public async Task A_stopped_server_shows_what_to_do_in_japanese_without_a_code_and_logs_the_clients_words()
    {
        await using var app = await ConnectHost.StartAsync();
        // Stopping the server after start-up leaves a valid address where nothing listens, so the
        // connection is refused and no HTTP status exists.
        await app.Server!.StopAsync();
        var probe = await app.RequestAsync("getStoreList");

        Assert.Empty(probe.Results);
        Assert.True(app.ErrorShown);
        Assert.Equal(PopupError.HEADER_STRING + "\n" + TransferErrorText.CONNECTION, app.ErrorText);
        Assert.DoesNotContain(PopupError.CODE_STRING, app.ErrorText, StringComparison.Ordinal);
        var url = ConnectManager.GetRequestUrl("getStoreList");
        // Just the fixed beginning and the word "refused" are compared, so the remaining wording
        // of the connection error may differ between systems.
        Assert.Contains(app.Runtime.Log.Recent, p_e => p_e.Level == LogLevel.Warning
            && p_e.Message.StartsWith($"HTTP POST {url} failed: {HttpService.CONNECTION_ERROR} (", StringComparison.Ordinal)
            && p_e.Message.Contains("refused", StringComparison.OrdinalIgnoreCase));

        app.Host.Tap("errorCloseBtn");
        Assert.Equal(new[] { "" }, probe.Results);
    }

    /// <summary>
    /// The status counts for HttpStatus failures alone, so the other kinds pass 0. 502 gives the
    /// same text as 500 above, and 400 the same as 404, apart from the number.
    /// </summary>
    [Theory]
    [InlineData(WebRequestFailure.Connection, 0, TransferErrorText.CONNECTION)]
    [InlineData(WebRequestFailure.Timeout, 0, TransferErrorText.TIMEOUT)]
    [InlineData(WebRequestFailure.Other, 0, TransferErrorText.OTHER)]
    [InlineData(WebRequestFailure.HttpStatus, 502, "サーバーでエラーが発生しました。\nしばらくしてから\nもう一度お試しください。\n（HTTP 502）")]
    [InlineData(WebRequestFailure.HttpStatus, 400, "要求が受け付けられませんでした。\nしばらくしてから\nもう一度お試しください。\n（HTTP 400）")]
    public void Every_kind_of_transfer_failure_has_a_japanese_text(WebRequestFailure p_failure, int p_status, string p_text)
        => Assert.Equal(p_text, TransferErrorText.For(p_failure, p_status));

    [Fact]
    public async Task Server_error_is_shown_with_its_code()
    {
        await using var app = await ConnectHost.StartAsync();
        // The id belongs to no registered player. The server reports that inside a normal reply
        // with result false, so it arrives at the callback and the channel opens no popup by
        // itself.
        var probe = await app.RequestAsync("getProfile", new Dictionary<string, string> { ["user_id"] = "0123456789abcdef0123456789abcdef" });
        var reply = JsonMapper.FromJson<ResultReply>(Assert.Single(probe.Results));
        Assert.False(reply.result);

        // What a service does with a result record that reports a failure.
        var closed = new RequestProbe();
        app.Channel.ShowError(int.Parse(reply.error_code), reply.error_message, closed.Callback);
        Assert.True(app.Host.StepUntil(() => app.ErrorShown, 10));
        Assert.Equal($"通信エラー\nエラーコード：{reply.error_code}\n{reply.error_message}", app.ErrorText);
        // Header, code and message take one line each, so this also shows that the server's
        // message contains no line break.
        Assert.Equal(3, app.ErrorText.Split('\n').Length);

        app.Host.Tap("errorCloseBtn");
        // The second tap meets a popup that is already closed and must not answer the callback
        // again.
        app.Host.Tap("errorCloseBtn");
        Assert.Equal(new[] { "" }, closed.Results);
    }

    [Fact]
    public async Task Loading_popup_is_preloaded_shown_and_hidden()
    {
        await using var app = await ConnectHost.StartAsync();
        // Preloaded hidden at start-up.
        Assert.True(app.Host.StepUntil(() => app.LoadingPopup != null, 10));
        // The popup is loaded but hidden, which is why ShowLoading below can show it at once,
        // without a frame step in between.
        Assert.False(app.LoadingShown);
        Assert.Equal((int)ConnectManager.Popup.NONE, app.Channel.CurPopup);

        app.Channel.ShowLoading();
        Assert.True(app.LoadingShown);
        // Being shown and being drawn are different states: the text may need a little time to
        // appear, so the check accepts it now or within the given limit.
        Assert.True(app.Host.IsDrawn("loadingText") || app.Host.StepUntil(() => app.Host.IsDrawn("loadingText"), 3));
        app.Channel.HidePopups();
        Assert.False(app.LoadingShown);
        Assert.Equal((int)ConnectManager.Popup.NONE, app.Channel.CurPopup);

        // An error replaces the loading popup; the loading popup of the next request replaces the error.
        app.Channel.ShowLoading();
        // This overload takes no error code, and the null callback means that nobody is told when
        // the popup closes.
        app.Channel.ShowError("x", null);
        Assert.True(app.Host.StepUntil(() => app.ErrorShown, 10));
        Assert.False(app.LoadingShown);
        app.Channel.ShowLoading();
        Assert.True(app.LoadingShown);
        Assert.False(app.ErrorShown);
    }

    [Fact]
    public async Task Channel_survives_a_screen_switch_and_reloads_its_popups_once()
    {
        await using var app = await ConnectHost.StartAsync();
        var channel = app.Channel;
        app.Channel.ShowError("first", null);
        Assert.True(app.Host.StepUntil(() => app.ErrorShown, 10));

        app.Channel.HidePopups();
        // The switch unloads the popups together with the old scene but leaves the channel alive.
        // The channel must notice that they are gone, and a loaded count of 0 shows that the popup
        // was removed and not merely hidden.
        app.Runtime.Scenes.LoadScene(ConnectHost.OTHER_SCENE);
        app.Host.Step();
        Assert.Same(channel, app.Channel);
        Assert.Null(app.ErrorPopup);
        Assert.Equal(0, app.LoadedCount("popuperror"));

        var probe = new RequestProbe();
        app.Channel.ShowError(503, "second", probe.Callback);
        // The popup has to be loaded again first, so its appearance is awaited and not expected at
        // once.
        Assert.True(app.Host.StepUntil(() => app.ErrorShown, 10));
        // The extra frames give a second, unwanted load time to finish before the copies are
        // counted.
        app.Host.Step(3);
        Assert.Equal(1, app.LoadedCount("popuperror"));
        Assert.Equal("通信エラー\nエラーコード：503\nsecond", app.ErrorText);
        app.Channel.ShowLoading();
        Assert.True(app.Host.StepUntil(() => app.LoadingShown, 10));
        Assert.Equal(1, app.LoadedCount("popuploading"));

        // A request after the switch still goes through.
        var reply = await app.RequestAsync("getStoreList");
        Assert.Single(reply.Results);
    }

    [Fact]
    public async Task A_second_channel_removes_itself()
    {
        await using var app = await ConnectHost.StartAsync();
        var first = app.Channel;
        // Loading the start scene again brings in another ConnectManager. After two steps the
        // newcomer must be gone and the first still in place, since it may have callbacks waiting.
        app.Runtime.Scenes.LoadScene(ConnectHost.SCENE);
        app.Host.Step(2);
        Assert.Same(first, app.Channel);
        Assert.Single(app.Runtime.Scenes.FindAll<ConnectManager>());
    }

    [Fact]
    public async Task Errors_while_the_error_popup_is_current_are_not_swallowed()
    {
        await using var app = await ConnectHost.StartAsync();
        var a = new RequestProbe();
        var b = new RequestProbe();
        var c = new RequestProbe();
        app.Channel.ShowError(1, "a", a.Callback);
        Assert.True(app.Host.StepUntil(() => app.ErrorShown, 10));
        // A second error while the first is still open: the newest text, and closing answers both callers.
        app.Channel.ShowError(2, "b", b.Callback);
        // No frame is stepped after the second error, so an open popup must take the new text
        // immediately.
        Assert.EndsWith("b", app.ErrorText, StringComparison.Ordinal);
        app.Host.Tap("errorCloseBtn");
        Assert.Equal(new[] { "" }, a.Results);
        // The text of the first error was replaced, but its caller is still waiting, so one tap
        // has to answer both callbacks.
        Assert.Equal(new[] { "" }, b.Results);
        Assert.False(app.ErrorShown);

        // After the player closed it, the next error shows again, with its own callback only.
        app.Channel.ShowError("c", c.Callback);
        // The closed popup is still loaded, so it reappears without a step, although the error
        // popup is still the channel's current one.
        Assert.True(app.ErrorShown);
        Assert.Equal("通信エラー\nc", app.ErrorText);
        app.Host.Step();
        app.Host.Tap("errorCloseBtn");
        Assert.Equal(new[] { "" }, c.Results);
        // The first caller still has one answer, which shows that closing the popup empties the
        // list of waiting callbacks.
        Assert.Single(a.Results);
    }

    [Fact]
    public async Task Request_log_never_shows_the_user_id()
    {
        // Request logging has to be asked for here; StartAsync leaves it off, as the last test
        // relies on.
        await using var app = await ConnectHost.StartAsync(p_logRequests: true);
        var register = await app.RequestAsync("registProfile", new Dictionary<string, string> { ["user_name"] = "スシ", ["icon_id"] = "1", ["store_id"] = "1" });
        // The callback receives the real id, because masking applies to the log and not to the
        // reply.
        var userId = JsonDocument.Parse(Assert.Single(register.Results)).RootElement.GetProperty("user_id").GetString()!;
        Assert.False(string.IsNullOrEmpty(userId));

        // Registration brought the id in a reply; this request sends it, so both directions of the
        // log are covered.
        await app.RequestAsync("getGameResult", new Dictionary<string, string> { ["user_id"] = userId, ["score"] = "10", ["game_mode"] = "1" });
        var lines = app.Runtime.Log.Recent.Select(static p_e => p_e.Message).ToList();
        Assert.Contains("POST: " + ConnectManager.GetRequestUrl("getGameResult"), lines);
        // Fields are written as name:value with a separator after each, the last one included. The
        // id is replaced by its tag, while the score and the mode stay readable.
        Assert.Contains("  SEND: user_id:" + RequestLog.Tag(userId) + " | score:10 | game_mode:1 | ", lines);
        // In a logged reply the id's value begins with #, so the masking reaches into the JSON
        // text as well.
        Assert.Contains(lines, static p_l => p_l.StartsWith("    RECEIVE: {", StringComparison.Ordinal) && p_l.Contains("\"user_id\":\"#", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, p_l => p_l.Contains(userId, StringComparison.Ordinal));

        await app.RequestAsync("getStoreList");
        // A request without fields is logged with a dash. The log is read afresh because the
        // earlier list was copied before this request.
        Assert.Contains("  SEND: -", app.Runtime.Log.Recent.Select(static p_e => p_e.Message));
    }

    [Fact]
    public async Task Nothing_is_logged_when_request_logging_is_off()
    {
        await using var app = await ConnectHost.StartAsync();
        await app.RequestAsync("getStoreList");
        // "POST: " is matched at the start of a message, so a failure warning, which begins with
        // "HTTP POST", would not count as request logging.
        Assert.DoesNotContain(app.Runtime.Log.Recent, static p_e => p_e.Message.StartsWith("POST: ", StringComparison.Ordinal) || p_e.Message.Contains("SEND: ", StringComparison.Ordinal));
    }
}
