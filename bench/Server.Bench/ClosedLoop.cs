/*
 * Runs a fixed number of operations from several concurrent clients and sums up their timing in a
 * LoadResult. The workers draw operation numbers from one shared counter, so a fast client simply
 * takes more of them, and each writes its latency into the array slot of the number it drew. Once
 * all workers have ended, only the slots marked done are sorted for the percentiles.
 */
using System.Diagnostics;

namespace Zentoro.Server.Bench;

/// <summary>A closed loop of any operation (true when it succeeded): each client runs its next one as soon as the previous one is done.</summary>
internal static class ClosedLoop
{
    public static async Task<LoadResult> RunAsync(Func<int, int, Task<bool>> p_operation, int p_clients, int p_requests, TimeSpan p_limit)
    {
        var latencies = new double[p_requests];
        var done = new bool[p_requests];
        // Failed operations are counted here but still get a latency and a done mark, so they
        // weigh in the rate and percentiles too.
        var failures = 0;
        var timedOut = false;
        var next = -1;
        var start = Stopwatch.GetTimestamp();
        var workers = new Task[p_clients];
        for (var c = 0; c < p_clients; c++)
        {
            // The lambda needs a copy of its own, because a for loop shares one variable c among
            // all its closures.
            var client = c;
            workers[c] = Task.Run(async () =>
            {
                int k;
                while ((k = Interlocked.Increment(ref next)) < p_requests)
                {
                    // Checked only between operations: one already running is awaited to its end,
                    // and the number just drawn stays unmarked.
                    if (Stopwatch.GetElapsedTime(start) > p_limit)
                    {
                        timedOut = true;
                        return;
                    }
                    var from = Stopwatch.GetTimestamp();
                    try
                    {
                        if (!await p_operation(client, k))
                        {
                            Interlocked.Increment(ref failures);
                        }
                    }
                    catch (Exception e) when (e is StackExchange.Redis.RedisException or TimeoutException or HttpRequestException or TaskCanceledException)
                    {
                        Interlocked.Increment(ref failures);
                    }
                    latencies[k] = Stopwatch.GetElapsedTime(from).TotalMilliseconds;
                    done[k] = true;
                }
            });
        }
        await Task.WhenAll(workers);
        var elapsed = Stopwatch.GetElapsedTime(start).TotalSeconds;
        var measured = new List<double>(p_requests);
        for (var i = 0; i < p_requests; i++)
        {
            if (done[i])
            {
                measured.Add(latencies[i]);
            }
        }
        measured.Sort();
        // Ten sorted values and 0.5 give index 5, the sixth value.
        double Pct(double p_q) => measured.Count == 0 ? 0 : measured[Math.Min(measured.Count - 1, (int)(measured.Count * p_q))];
        return new LoadResult(measured.Count, failures, measured.Count / elapsed, Pct(0.5), Pct(0.9), Pct(0.99), measured.Count == 0 ? 0 : measured[^1], 0, timedOut);
    }
}
