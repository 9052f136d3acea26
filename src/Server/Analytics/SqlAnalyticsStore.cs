/*
 * Stores analytics events and their daily counts with SQL shared by both databases, leaving
 * connections and table definitions to the derived classes. Each operation opens its own
 * connection and disposes it at the end, so no state is held between calls. AddEventsAsync writes
 * raw rows and counts in one transaction, PruneAsync removes old raw rows only, and the remaining
 * queries read. InitializeAsync has to create the tables first.
 */
using System.Data.Common;
using Zentoro.Server.Storage;

namespace Zentoro.Server.Analytics;

/// <summary>The analytics statements both engines understand; the dialects open connections and give the schema.</summary>
internal abstract class SqlAnalyticsStore : IAnalyticsStore
{
    protected const long SECONDS_PER_DAY = 86_400;

    /// <summary>
    /// Returns an open connection that the caller owns and must dispose.
    /// </summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken p_ct);

    /// <summary>
    /// Run in the order given, so a table has to stand before its indexes.
    /// </summary>
    protected abstract IEnumerable<string> SchemaStatements { get; }

    public virtual async Task InitializeAsync(CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        await using var tx = await conn.BeginTransactionAsync(p_ct);
        foreach (var sql in SchemaStatements)
        {
            await ExecAsync(conn, tx, sql, p_ct);
        }
        await tx.CommitAsync(p_ct);
    }

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// Values travel as parameters, never in the SQL text, and null becomes DBNull because ADO.NET
    /// does not take a plain null as SQL NULL. The caller disposes the command.
    /// </summary>
    private static DbCommand Command(DbConnection p_conn, DbTransaction? p_tx, string p_sql, params (string Name, object? Value)[] p_args)
    {
        var cmd = p_conn.CreateCommand();
        cmd.CommandText = p_sql;
        cmd.Transaction = p_tx;
        foreach (var (name, value) in p_args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    private static async Task<int> ExecAsync(DbConnection p_conn, DbTransaction? p_tx, string p_sql, CancellationToken p_ct, params (string, object?)[] p_args)
    {
        await using var cmd = Command(p_conn, p_tx, p_sql, p_args);
        return await cmd.ExecuteNonQueryAsync(p_ct);
    }

    public async Task<int> AddEventsAsync(IReadOnlyList<(AnalyticsEvent Event, long ReceivedAt)> p_events, CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        await using var tx = await conn.BeginTransactionAsync(p_ct);
        var daily = new SortedDictionary<(long Day, string Name), long>();
        var stored = 0;
        // One command serves the whole batch. The nulls only reserve the parameters, which the
        // loop fills by position, so their order here must match the indexes 0 to 4 below.
        await using (var insert = Command(conn, tx,
            "INSERT INTO zt_events (event_id, name, params, event_time, received_at) VALUES (@id, @name, @params, @time, @recv) " +
            "ON CONFLICT (event_id) DO NOTHING", ("@id", null), ("@name", null), ("@params", null), ("@time", null), ("@recv", null)))
        {
            foreach (var (e, receivedAt) in p_events)
            {
                insert.Parameters[0].Value = (object?)e.EventId ?? DBNull.Value;
                insert.Parameters[1].Value = e.Name;
                insert.Parameters[2].Value = e.ParametersJson;
                insert.Parameters[3].Value = e.Time;
                insert.Parameters[4].Value = receivedAt;
                // A conflict on event_id reports 0 rows, also for a repeat within the batch: ids
                // "a", "a" and null store 2 events, and only those are counted.
                if (await insert.ExecuteNonQueryAsync(p_ct) == 1)
                {
                    stored++;
                    // The day comes from the time of receipt, not the event's own time: 172,805 /
                    // 86,400 gives day 2, whatever the client's clock said.
                    var key = (receivedAt / SECONDS_PER_DAY, e.Name);
                    daily[key] = daily.GetValueOrDefault(key) + 1;
                }
            }
        }
        // The daily counts follow the stored events in the same transaction, in key order.
        foreach (var ((day, name), count) in daily)
        {
            // Adds to the count already there, so 7 stored plus 3 new gives 10. The table name
            // before cnt is needed because PostgreSQL finds the bare column ambiguous here. On
            // PostgreSQL the row locks last until commit, so batches updating the same rows in
            // opposite orders could deadlock; the sorted keys give them one order.
            await ExecAsync(conn, tx,
                "INSERT INTO zt_event_daily (day, name, cnt) VALUES (@day, @name, @cnt) " +
                "ON CONFLICT (day, name) DO UPDATE SET cnt = zt_event_daily.cnt + @cnt", p_ct,
                ("@day", day), ("@name", name), ("@cnt", count));
        }
        // A failure before this point rolls back rows and counts together, so the two cannot drift
        // apart.
        await tx.CommitAsync(p_ct);
        return stored;
    }

    public async Task<int> PruneAsync(long p_receivedBefore, CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        // A row received exactly at the cut-off stays. An event id is recognised as a repeat only
        // while its raw row exists, so the cut-off also bounds that.
        return await ExecAsync(conn, null, "DELETE FROM zt_events WHERE received_at < @cut", p_ct, ("@cut", p_receivedBefore));
    }

    public async Task<long> CountEventsAsync(CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        await using var cmd = Command(conn, null, "SELECT COUNT(*) FROM zt_events");
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(p_ct));
    }

    public async Task<long> DailyCountAsync(long p_day, string p_name, CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        // SUM over no rows is NULL, which COALESCE turns into 0. PostgreSQL returns the sum of a
        // BIGINT as numeric, hence the conversion to long.
        await using var cmd = Command(conn, null, "SELECT COALESCE(SUM(cnt), 0) FROM zt_event_daily WHERE day = @day AND name = @name", ("@day", p_day), ("@name", p_name));
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(p_ct));
    }

    public async Task<IReadOnlyList<(long Day, string Name, long Count)>> DailyCountsAsync(long p_fromDay, long p_toDay, CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        // A day or name without stored events has no row, so callers see gaps rather than zeros; a
        // reversed range gives an empty list.
        await using var cmd = Command(conn, null, "SELECT day, name, cnt FROM zt_event_daily WHERE day >= @from AND day <= @to ORDER BY day, name",
            ("@from", p_fromDay), ("@to", p_toDay));
        await using var r = await cmd.ExecuteReaderAsync(p_ct);
        var list = new List<(long, string, long)>();
        while (await r.ReadAsync(p_ct))
        {
            list.Add((Convert.ToInt64(r.GetValue(0)), r.GetString(1), Convert.ToInt64(r.GetValue(2))));
        }
        return list;
    }
}
