using Zentoro.Server.Storage;

namespace Zentoro.Server.Analytics;

/// <summary>
/// Where analytics events are kept, apart from the game's data (SQLite: a file of its own; PostgreSQL: a pool of
/// its own), so that a flood of events never waits on or holds up a score. Raw events are kept for a retention
/// period; their daily counts per event name are kept for good.
/// </summary>
internal interface IAnalyticsStore : IAsyncDisposable
{
    Task InitializeAsync(CancellationToken p_ct);

    /// <summary>Stores events received at one time; an event id stored before is skipped. Returns the number stored.</summary>
    Task<int> AddEventsAsync(IReadOnlyList<(AnalyticsEvent Event, long ReceivedAt)> p_events, CancellationToken p_ct);

    /// <summary>Deletes the raw events received before the cut-off (Unix seconds); the daily counts stay. Returns the number deleted.</summary>
    Task<int> PruneAsync(long p_receivedBefore, CancellationToken p_ct);

    /// <summary>The number of raw events kept (for tests and the operator).</summary>
    Task<long> CountEventsAsync(CancellationToken p_ct);

    /// <summary>The daily count of an event name on a UTC day (days since 1970-01-01).</summary>
    Task<long> DailyCountAsync(long p_day, string p_name, CancellationToken p_ct);

    /// <summary>The daily counts of every event name from one UTC day to another (both included), by day and name.</summary>
    Task<IReadOnlyList<(long Day, string Name, long Count)>> DailyCountsAsync(long p_fromDay, long p_toDay, CancellationToken p_ct);
}
