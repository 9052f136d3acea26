/*
 * Writes a batch of analytics events in one write transaction and returns how many were new. All
 * events share the received time passed in, while each keeps its own event time.
 */
using static Zentoro.Server.Storage.CommandCache;

namespace Zentoro.Server.Storage;

/// <summary>The analytics events of a store, stored in batches; an event id stored before is skipped.</summary>
internal sealed class EventRecords(SqlGameStore p_db)
{
    private readonly SqlGameStore m_db = p_db;

    public async Task<int> AddAsync(IReadOnlyList<AnalyticsEvent> p_events, long p_receivedAt, CancellationToken p_ct)
    {
        await using var conn = await m_db.OpenAsync(p_ct);
        await using var tx = await m_db.BeginWriteAsync(conn, p_ct);
        var stored = 0;
        // Each insert adds 1, or 0 for an id already stored: three events with one known id return
        // 2. An exception leaves the transaction uncommitted, so none of the batch is kept.
        foreach (var e in p_events)
        {
            await using var cmd = Cmd(conn, tx,
                "INSERT INTO zt_events (event_id, name, params, event_time, received_at) VALUES (@id, @name, @params, @time, @recv) " +
                "ON CONFLICT (event_id) DO NOTHING",
                ("@id", e.EventId), ("@name", e.Name), ("@params", e.ParametersJson), ("@time", e.Time), ("@recv", p_receivedAt));
            stored += await cmd.ExecuteNonQueryAsync(p_ct);
        }
        await tx.CommitAsync(p_ct);
        return stored;
    }
}
