/*
 * Exercises the collect endpoint over HTTP and compares its replies with what the analytics store
 * holds afterwards. Configure sets small limits so that tests can reach them with few requests.
 * Accepted events are written in the background, so a test has to flush through the host before it
 * counts anything. Time comes from the test clock, which tests advance to pass the retention
 * period or reach the next day.
 */
using System.Net;
using System.Text;

namespace Zentoro.Server.Tests;

/// <summary>The analytics collector and its limits, on both stores.</summary>
public abstract class CollectorTests : ServerTestBase
{
    private const int PER_MINUTE = 20;
    private const int PER_INSTALL_PER_DAY = 100;

    protected override void Configure(GameServerOptions p_options)
    {
        p_options.CollectorRequestsPerMinutePerAddress = PER_MINUTE;
        p_options.CollectorEventsPerInstallPerDay = PER_INSTALL_PER_DAY;
    }

    /// <summary>
    /// Ids run from e0 upwards behind the prefix. As an id is stored once, batches in the same test
    /// need different prefixes, or their events would collapse into one another.
    /// </summary>
    private static string Events(int p_count, string p_prefix = "") =>
        "[" + string.Join(",", Enumerable.Range(0, p_count).Select(p_i => "{\"id\":\"" + p_prefix + "e" + p_i + "\",\"name\":\"tap\",\"time\":1798000000}")) + "]";

    private async Task<HttpResponseMessage> SendAsync(string p_body, string? p_install = null, bool p_chunked = false)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "collect") { Content = new StringContent(p_body, Encoding.UTF8, "application/json") };
        if (p_install is not null)
        {
            request.Headers.Add("X-Install-Id", p_install);
        }
        if (p_chunked)
        {
            // Chunked transfer sends the body without a Content-Length, so the server cannot
            // refuse it by a declared size.
            request.Headers.TransferEncodingChunked = true;
        }
        return await Http.SendAsync(request);
    }

    private async Task<string> CollectAsync(string p_body, int p_status)
    {
        using var reply = await SendAsync(p_body);
        Assert.Equal(p_status, (int)reply.StatusCode);
        return await reply.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// This test makes 13 requests, which stays under the 20 allowed per minute. Adding many more
    /// would bring 429 in place of the expected statuses.
    /// </summary>
    [StoreFact]
    public async Task Batches_are_stored_once_with_their_daily_counts_and_wrong_ones_are_refused()
    {
        const string BATCH = "[{\"id\":\"e-1\",\"name\":\"screen_view\",\"parameters\":{\"screen_name\":\"タイトル\",\"n\":3,\"ok\":true},\"time\":1798000000.5}," +
            "{\"name\":\"click\",\"time\":1798000001}]";
        Assert.Equal(2, Parse(await CollectAsync(BATCH, 200)).GetProperty("accepted").GetInt32());
        // The reply says how many events were taken in, not how many were new, so sending the
        // batch again also reports 2.
        Assert.Equal(2, Parse(await CollectAsync(BATCH, 200)).GetProperty("accepted").GetInt32());
        await Host.FlushAnalyticsAsync();
        // The event with an id is kept once; the one without an id twice.
        Assert.Equal(3, await Host.Analytics.CountEventsAsync(default));
        var day = Clock.Now.ToUnixTimeSeconds() / 86_400;
        // Daily counts follow the stored events: the repeated id adds nothing to screen_view,
        // while click goes up with each delivery.
        Assert.Equal(1, await Host.Analytics.DailyCountAsync(day, "screen_view", default));
        Assert.Equal(2, await Host.Analytics.DailyCountAsync(day, "click", default));

        // Wrong batches: 400, sending them again cannot help.
        await CollectAsync("{}", 400);
        await CollectAsync("not json", 400);
        await CollectAsync("[{\"name\":\"x\"}]", 400);
        await CollectAsync("[{\"name\":\"bad name!\",\"time\":1}]", 400);
        await CollectAsync("[{\"name\":\"x\",\"time\":1,\"parameters\":{\"a\":{\"nested\":1}}}]", 400);
        await CollectAsync("[{\"name\":\"x\",\"time\":1,\"extra\":1}]", 400);
        // The doubled backslash puts a JSON escape into the body, so the bytes are plain ASCII and
        // the lone surrogate appears only when the string is decoded. It is tried as a value and,
        // in the next call, as a parameter name.
        await CollectAsync("[{\"name\":\"x\",\"time\":1,\"parameters\":{\"a\":\"\\ud800\"}}]", 400);
        await CollectAsync("[{\"name\":\"x\",\"time\":1,\"parameters\":{\"\\udc00\":\"a\"}}]", 400);
        // Too large: 413, smaller batches can pass.
        await CollectAsync(Events(501), 413);
        await CollectAsync("[\"" + new string('a', 300_000) + "\"]", 413);
        using (var chunked = await SendAsync("[\"" + new string('a', 300_000) + "\"]", p_chunked: true))
        {
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, chunked.StatusCode);
        }
        await Host.FlushAnalyticsAsync();
        // Still 3, so the refused batches left nothing behind, not even the valid events of the
        // oversized one.
        Assert.Equal(3, await Host.Analytics.CountEventsAsync(default));
    }

    [StoreFact]
    public async Task Raw_events_past_the_retention_are_deleted_and_their_daily_counts_stay()
    {
        await CollectAsync(Events(3, "old"), 200);
        await Host.FlushAnalyticsAsync();
        var firstDay = Clock.Now.ToUnixTimeSeconds() / 86_400;
        // After 31 days the three old events are past the retention. The next batch and flush
        // leave only the two new ones, while the first day's total stays at 3.
        Clock.Advance(TimeSpan.FromDays(31));
        await CollectAsync(Events(2, "new"), 200);
        await Host.FlushAnalyticsAsync();
        Assert.Equal(2, await Host.Analytics.CountEventsAsync(default));
        Assert.Equal(3, await Host.Analytics.DailyCountAsync(firstDay, "tap", default));
    }

    [StoreFact]
    public async Task A_flood_from_one_address_gets_429_with_Retry_After_while_every_score_is_stored()
    {
        var players = new List<string>();
        for (var i = 0; i < 10; i++)
        {
            players.Add(await RegisterAsync());
        }
        // Each request uses its own install id, so the daily quota per install stays out of play
        // and only the limit per address can refuse. ToList starts the requests here; a lazy query
        // would not send them until WhenAll, after the scores.
        var flood = Enumerable.Range(0, 100).Select(async p_i =>
        {
            using var reply = await SendAsync(Events(5, "f" + p_i + "-"), "install" + p_i);
            return ((int)reply.StatusCode, reply.Headers.RetryAfter?.Delta);
        }).ToList();
        var scores = players.Select((p_p, p_i) => PlayAsync(p_p, 10 + p_i)).ToList();
        var replies = await Task.WhenAll(flood);
        await Task.WhenAll(scores);

        // One window of the per-address limit lets PER_MINUTE through; a flood that spans the turn of a window, two.
        var accepted = replies.Count(p_r => p_r.Item1 == 200);
        Assert.InRange(accepted, PER_MINUTE, 2 * PER_MINUTE);
        Assert.All(replies.Where(p_r => p_r.Item1 != 200), p_r =>
        {
            Assert.Equal(429, p_r.Item1);
            Assert.True(p_r.Delta > TimeSpan.Zero);
        });
        await Host.FlushAnalyticsAsync();
        // Accepted batches are stored whole and refused ones not at all: 20 accepted requests, for
        // example, make exactly 100 events.
        Assert.Equal(accepted * 5, await Host.Analytics.CountEventsAsync(default));
        var top = Parse(await PostAsync("getTop10", ("user_id", players[0]), ("game_mode", "1"), ("type", "1"))).GetProperty("Message");
        // Ten players each played once during the flood, so ten entries show that no score was
        // lost to the collector's limit.
        Assert.Equal(10, top.GetArrayLength());
    }

    [StoreFact]
    public async Task An_install_past_its_daily_quota_waits_for_the_next_day_and_others_do_not()
    {
        using (var first = await SendAsync(Events(60, "a1"), "install-a"))
        {
            Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        }
        // 60 + 60 would pass the quota of 100, so the whole batch is refused instead of the first
        // 40 being taken.
        using (var over = await SendAsync(Events(60, "a2"), "install-a"))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, over.StatusCode);
            var wait = over.Headers.RetryAfter!.Delta!.Value;
            // Integer division cuts the time to whole days since the epoch, so adding one day
            // gives the next UTC midnight. The second of leeway either way allows for Retry-After
            // being sent in whole seconds.
            var nextDay = DateTimeOffset.FromUnixTimeSeconds(((Clock.Now.ToUnixTimeSeconds() / 86_400) + 1) * 86_400);
            Assert.InRange(wait, nextDay - Clock.Now - TimeSpan.FromSeconds(1), nextDay - Clock.Now + TimeSpan.FromSeconds(1));
        }
        using (var other = await SendAsync(Events(60, "b1"), "install-b"))
        {
            Assert.Equal(HttpStatusCode.OK, other.StatusCode);
        }
        Clock.Advance(TimeSpan.FromDays(1));
        // The batch refused the day before is sent again unchanged and now passes, because the new
        // day starts with an unused quota.
        using var nextDayReply = await SendAsync(Events(60, "a2"), "install-a");
        Assert.Equal(HttpStatusCode.OK, nextDayReply.StatusCode);
    }
}
