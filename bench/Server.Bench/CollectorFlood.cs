/*
 * Keeps a constant stream of event batches going to one address while something else is measured.
 * The constructor starts the client loops at once, and each builds a batch, posts it and tallies
 * the outcome before building the next. The loops share one HttpClient, the status tally and the
 * accepted count, and run until DisposeAsync cancels them.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Text;

namespace Zentoro.Server.Bench;

/// <summary>
/// Floods the analytics collector from a few concurrent clients with batches of 500 events, each from an install of
/// its own, until stopped; counts the replies by status.
/// </summary>
internal sealed class CollectorFlood : IAsyncDisposable
{
    private const int CLIENTS = 8;
    private const int EVENTS_PER_BATCH = 500;

    private readonly HttpClient m_http;
    private readonly CancellationTokenSource m_stop = new();
    private readonly Task[] m_clients;
    private long m_events;

    public CollectorFlood(Uri p_collector)
    {
        m_http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = CLIENTS, UseProxy = false }) { Timeout = TimeSpan.FromSeconds(30) };
        // Comes after m_http is set, since the loops may use it right away.
        m_clients = [.. Enumerable.Range(0, CLIENTS).Select(p_c => Task.Run(() => RunAsync(p_collector, p_c)))];
    }

    /// <summary>
    /// Replies by HTTP status code; key 0 stands for requests that ended without a reply.
    /// </summary>
    public ConcurrentDictionary<int, int> Statuses { get; } = new();

    /// <summary>Events in batches the collector accepted.</summary>
    public long AcceptedEvents => Interlocked.Read(ref m_events);

    private async Task RunAsync(Uri p_collector, int p_client)
    {
        var n = 0;
        while (!m_stop.IsCancellationRequested)
        {
            var sb = new StringBuilder("[");
            for (var i = 0; i < EVENTS_PER_BATCH; i++)
            {
                // Client, batch and index make each id distinct within a flood: client 3's third
                // batch starts with f3-2-0.
                sb.Append(i > 0 ? "," : "").Append(CultureInfo.InvariantCulture,
                    $"{{\"id\":\"f{p_client}-{n}-{i}\",\"name\":\"flood\",\"parameters\":{{\"screen_name\":\"title\",\"n\":{i}}},\"time\":1798000000}}");
            }
            sb.Append(']');
            using var request = new HttpRequestMessage(HttpMethod.Post, p_collector) { Content = new StringContent(sb.ToString(), Encoding.UTF8, "application/json") };
            request.Headers.Add("X-Install-Id", string.Create(CultureInfo.InvariantCulture, $"flood-{p_client}-{n}"));
            // Advances before the send, so a failed batch's ids and install id are not used again.
            n++;
            try
            {
                using var reply = await m_http.SendAsync(request, m_stop.Token);
                Statuses.AddOrUpdate((int)reply.StatusCode, 1, static (_, p_c) => p_c + 1);
                if (reply.StatusCode == HttpStatusCode.OK)
                {
                    Interlocked.Add(ref m_events, EVENTS_PER_BATCH);
                }
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
            {
                // Timeouts land here as well, and so does a request cut off by the cancellation in
                // DisposeAsync.
                Statuses.AddOrUpdate(0, 1, static (_, p_c) => p_c + 1);
            }
        }
    }

    /// <summary>
    /// Key 0 sorts first: 3 failures and 120 replies of 200 read "3 x failed, 120 x 200; 60,000
    /// events accepted".
    /// </summary>
    public string Describe() =>
        string.Join(", ", Statuses.OrderBy(static p_kv => p_kv.Key).Select(static p_kv => string.Create(CultureInfo.InvariantCulture, $"{p_kv.Value} x {(p_kv.Key == 0 ? "failed" : p_kv.Key.ToString(CultureInfo.InvariantCulture))}")))
        + string.Create(CultureInfo.InvariantCulture, $"; {AcceptedEvents:N0} events accepted");

    public async ValueTask DisposeAsync()
    {
        // The order matters: cancelling ends the loops, and waiting for them ensures that none
        // still uses the client or the token source when these are disposed.
        await m_stop.CancelAsync();
        await Task.WhenAll(m_clients);
        m_http.Dispose();
        m_stop.Dispose();
    }
}
