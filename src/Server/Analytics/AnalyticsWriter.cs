using System.Threading.Channels;
using Microsoft.Extensions.Logging;
using Zentoro.Server.Storage;

namespace Zentoro.Server.Analytics;

/// <summary>
/// Writes accepted batches to the analytics store in the background, several at a time in one transaction. The
/// queue is bounded: when it is full a batch is refused (the collector answers 503 with Retry-After, and the
/// client keeps it) and counted. Raw events older than the retention are deleted every hour; their daily counts
/// stay. Stopping writes what is queued.
/// </summary>
internal sealed class AnalyticsWriter : IAsyncDisposable
{
    /// <summary>Events written in one transaction at most.</summary>
    public const int EVENTS_PER_WRITE = 2000;

    private static readonly TimeSpan s_pruneEvery = TimeSpan.FromHours(1);

    private readonly IAnalyticsStore m_store;
    private readonly TimeProvider m_clock;
    private readonly ILogger m_log;
    private readonly int m_retentionDays;
    private readonly Channel<AnalyticsBatch> m_queue;
    private readonly Task m_loop;
    private DateTimeOffset m_lastPrune = DateTimeOffset.MinValue;
    private long m_refused;
    private long m_lost;

    public AnalyticsWriter(IAnalyticsStore p_store, TimeProvider p_clock, ILogger p_log, int p_queuedBatches, int p_retentionDays)
    {
        m_store = p_store;
        m_clock = p_clock;
        m_log = p_log;
        m_retentionDays = p_retentionDays;
        m_queue = Channel.CreateBounded<AnalyticsBatch>(new BoundedChannelOptions(Math.Max(1, p_queuedBatches))
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        m_loop = Task.Run(RunAsync);
    }

    /// <summary>Batches refused because the queue was full, since start.</summary>
    public long Refused => Interlocked.Read(ref m_refused);

    /// <summary>Accepted events that could not be written (the store failed), since start.</summary>
    public long Lost => Interlocked.Read(ref m_lost);

    /// <summary>Queues a batch; false (and counted) when the queue is full.</summary>
    public bool TryEnqueue(IReadOnlyList<AnalyticsEvent> p_events, long p_receivedAt)
    {
        if (m_queue.Writer.TryWrite(new AnalyticsBatch(p_events, p_receivedAt)))
        {
            return true;
        }
        var refused = Interlocked.Increment(ref m_refused);
        if ((refused & (refused - 1)) == 0)
        {
            // 1, 2, 4, 8...: a flood is visible in the log without a line per refused batch.
            m_log.LogWarning("analytics queue full: {Count} batch(es) refused since start", refused);
        }
        return false;
    }

    /// <summary>Completes when every batch queued before the call has been written.</summary>
    public async Task FlushAsync(CancellationToken p_ct = default)
    {
        var reached = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await m_queue.Writer.WriteAsync(new AnalyticsBatch([], 0, reached), p_ct);
        await reached.Task.WaitAsync(p_ct);
    }

    private async Task RunAsync()
    {
        var reader = m_queue.Reader;
        var rows = new List<(AnalyticsEvent, long)>(EVENTS_PER_WRITE);
        var marks = new List<TaskCompletionSource>();
        await PruneIfDueAsync();
        while (await reader.WaitToReadAsync())
        {
            while (rows.Count < EVENTS_PER_WRITE && reader.TryRead(out var batch))
            {
                foreach (var e in batch.Events)
                {
                    rows.Add((e, batch.ReceivedAt));
                }
                if (batch.Reached is not null)
                {
                    marks.Add(batch.Reached);
                }
            }
            if (rows.Count > 0)
            {
                try
                {
                    await m_store.AddEventsAsync(rows, CancellationToken.None);
                }
                catch (Exception e)
                {
                    Interlocked.Add(ref m_lost, rows.Count);
                    m_log.LogError(e, "analytics: {Count} event(s) could not be written", rows.Count);
                }
                rows.Clear();
            }
            foreach (var mark in marks)
            {
                mark.TrySetResult();
            }
            marks.Clear();
            await PruneIfDueAsync();
        }
    }

    private async Task PruneIfDueAsync()
    {
        var now = m_clock.GetUtcNow();
        if (now - m_lastPrune < s_pruneEvery)
        {
            return;
        }
        m_lastPrune = now;
        try
        {
            var deleted = await m_store.PruneAsync(now.AddDays(-m_retentionDays).ToUnixTimeSeconds(), CancellationToken.None);
            if (deleted > 0)
            {
                m_log.LogInformation("analytics: {Count} raw event(s) older than {Days} days deleted (daily counts kept)", deleted, m_retentionDays);
            }
        }
        catch (Exception e)
        {
            m_log.LogError(e, "analytics: deleting old events failed");
        }
    }

    /// <summary>Writes what is queued, then stops.</summary>
    public async ValueTask DisposeAsync()
    {
        m_queue.Writer.TryComplete();
        await m_loop;
    }
}
