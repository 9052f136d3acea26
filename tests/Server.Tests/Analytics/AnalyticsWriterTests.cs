/*
 * Checks that AnalyticsWriter bounds its queue, counts refused batches and writes out accepted
 * ones when disposed. A store that blocks in its first write holds the background work still, so
 * the test can fill the queue to a known level before letting it go.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Zentoro.Server.Analytics;
using Zentoro.Server.Storage;

namespace Zentoro.Server.Tests;

public sealed class AnalyticsWriterTests
{
    /// <summary>A store whose first write waits until the test lets it go.</summary>
    private sealed class StalledStore : IAnalyticsStore
    {
        /// <summary>
        /// Continuations run asynchronously so that signalling does not run the waiting side
        /// inline: the test would otherwise go on inside the writer's call to the store.
        /// </summary>
        public TaskCompletionSource Entered { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public TaskCompletionSource Release { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public int Written { get; private set; }

        public Task InitializeAsync(CancellationToken p_ct) => Task.CompletedTask;

        public async Task<int> AddEventsAsync(IReadOnlyList<(AnalyticsEvent Event, long ReceivedAt)> p_events, CancellationToken p_ct)
        {
            // Later writes come through here too, so the signal must tolerate being set again;
            // SetResult would throw the second time. Release stays completed once set, so those
            // writes pass without waiting.
            Entered.TrySetResult();
            await Release.Task;
            Written += p_events.Count;
            return p_events.Count;
        }

        public Task<int> PruneAsync(long p_receivedBefore, CancellationToken p_ct) => Task.FromResult(0);
        public Task<long> CountEventsAsync(CancellationToken p_ct) => Task.FromResult((long)Written);
        public Task<long> DailyCountAsync(long p_day, string p_name, CancellationToken p_ct) => Task.FromResult(0L);
        public Task<IReadOnlyList<(long Day, string Name, long Count)>> DailyCountsAsync(long p_fromDay, long p_toDay, CancellationToken p_ct) =>
            Task.FromResult<IReadOnlyList<(long Day, string Name, long Count)>>([]);
        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }

    private static readonly AnalyticsEvent[] s_one = [new("id", "tap", "{}", 1)];

    [Fact]
    public async Task A_full_queue_refuses_and_counts_batches_and_stopping_writes_what_was_queued()
    {
        var store = new StalledStore();
        var writer = new AnalyticsWriter(store, TimeProvider.System, NullLogger.Instance, 2, 30);
        Assert.True(writer.TryEnqueue(s_one, 1));
        // Without this wait the first batch might still be in the queue and take one of its two
        // places. Now two more batches fit, and the fourth and fifth are refused, which makes
        // Refused 2.
        await store.Entered.Task; // the writer holds the first batch
        Assert.True(writer.TryEnqueue(s_one, 1));
        Assert.True(writer.TryEnqueue(s_one, 1));
        Assert.False(writer.TryEnqueue(s_one, 1));
        Assert.False(writer.TryEnqueue(s_one, 1));
        Assert.Equal(2, writer.Refused);

        store.Release.SetResult();
        await writer.DisposeAsync();
        // Three batches of one event were accepted: the one held in the store and the two queued.
        // The refused two are not written.
        Assert.Equal(3, store.Written);
    }
}
