using System.Diagnostics;
using System.Net;

namespace Zentoro.Server.Bench;

/// <summary>
/// Posts one endpoint's form from a number of concurrent clients over loopback: a fixed number of requests,
/// stopped early at a time limit.
///
/// Paced (open) load: one pacing thread releases request k at k / rate seconds (sleeping, then spinning for the
/// last two milliseconds, so timer granularity does not skew the figures) on one of the client connections;
/// when all clients are busy the request waits for one. Its latency counts from when it was due, so a server
/// that falls behind is charged for the wait of the requests queued behind. Closed loop (rate 0): every client
/// sends its next request as soon as the previous reply is in.
/// </summary>
internal static class LoadGenerator
{
    public static async Task<LoadResult> RunAsync(HttpClient p_http, string p_path, IReadOnlyList<string> p_bodies, int p_clients,
        int p_requests, double p_rate, TimeSpan p_limit)
    {
        var latencies = new double[p_requests];
        var lags = new double[p_requests];
        var done = new bool[p_requests];
        var failures = 0;
        var timedOut = false;
        var start = Stopwatch.GetTimestamp();

        async Task SendAsync(int p_k, long p_from)
        {
            using var content = new StringContent(p_bodies[p_k % p_bodies.Count], null, "application/x-www-form-urlencoded");
            try
            {
                using var reply = await p_http.PostAsync(p_path, content);
                var body = await reply.Content.ReadAsStringAsync();
                if (reply.StatusCode != HttpStatusCode.OK
                    || !(body.StartsWith("{\"Code\": 200,", StringComparison.Ordinal) || body.StartsWith("{\"result\":true", StringComparison.Ordinal)))
                {
                    Interlocked.Increment(ref failures);
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                Interlocked.Increment(ref failures);
            }
            latencies[p_k] = Stopwatch.GetElapsedTime(p_from).TotalMilliseconds;
            done[p_k] = true;
        }

        if (p_rate > 0)
        {
            using var slots = new SemaphoreSlim(p_clients);
            var inFlight = new Task[p_requests];
            var pacer = new Thread(() =>
            {
                for (var k = 0; k < p_requests; k++)
                {
                    if (Stopwatch.GetElapsedTime(start) > p_limit)
                    {
                        timedOut = true;
                        return;
                    }
                    var due = start + (long)(k / p_rate * Stopwatch.Frequency);
                    while (true)
                    {
                        var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), due);
                        if (left <= TimeSpan.Zero)
                        {
                            break;
                        }
                        if (left > TimeSpan.FromMilliseconds(2))
                        {
                            Thread.Sleep(1);
                        }
                        else
                        {
                            Thread.SpinWait(50);
                        }
                    }
                    slots.Wait();
                    lags[k] = Stopwatch.GetElapsedTime(due).TotalMilliseconds;
                    inFlight[k] = SendAndReleaseAsync(k, due);
                }
            })
            { IsBackground = true, Priority = ThreadPriority.AboveNormal, Name = "pacer" };

            async Task SendAndReleaseAsync(int p_k, long p_due)
            {
                try
                {
                    await SendAsync(p_k, p_due);
                }
                finally
                {
                    slots.Release();
                }
            }

            pacer.Start();
            await Task.Run(pacer.Join);
            await Task.WhenAll(inFlight.Where(p_t => p_t is not null));
        }
        else
        {
            var next = -1;
            var workers = new Task[p_clients];
            for (var c = 0; c < p_clients; c++)
            {
                workers[c] = Task.Run(async () =>
                {
                    int k;
                    while ((k = Interlocked.Increment(ref next)) < p_requests)
                    {
                        if (Stopwatch.GetElapsedTime(start) > p_limit)
                        {
                            timedOut = true;
                            return;
                        }
                        await SendAsync(k, Stopwatch.GetTimestamp());
                    }
                });
            }
            await Task.WhenAll(workers);
        }
        var elapsed = Stopwatch.GetElapsedTime(start).TotalSeconds;
        var measured = new List<double>(p_requests);
        var lagged = new List<double>(p_requests);
        for (var i = 0; i < p_requests; i++)
        {
            if (done[i])
            {
                measured.Add(latencies[i]);
                lagged.Add(lags[i]);
            }
        }
        measured.Sort();
        lagged.Sort();
        return new LoadResult(measured.Count, failures, measured.Count / elapsed, Pct(measured, 0.50), Pct(measured, 0.90), Pct(measured, 0.99),
            measured.Count == 0 ? 0 : measured[^1], Pct(lagged, 0.99), timedOut);
    }

    private static double Pct(List<double> p_sorted, double p_q) =>
        p_sorted.Count == 0 ? 0 : p_sorted[Math.Min(p_sorted.Count - 1, (int)(p_sorted.Count * p_q))];
}
