namespace Zentoro.Server.Storage;

/// <summary>
/// Sends calls of one kind together: a call made while <paramref name="p_maxInFlight"/> sends are already on their way waits
/// and goes with the others that queued meanwhile, in the next send, as one request (up to <paramref name="p_maxBatch"/>
/// calls). An idle queue sends a call at once, alone: nothing waits for company. A send that fails fails all its calls.
/// The callers' continuations run on the thread that received the send's answer, once the next send has left.
/// </summary>
/// <param name="p_send">Sends a batch; returns one result per call, in the calls' order.</param>
/// <param name="p_maxBatch">The most calls one send takes.</param>
/// <param name="p_maxInFlight">The most sends on their way at once.</param>
internal sealed class CoalescedCalls<TCall, TResult>(Func<IReadOnlyList<TCall>, Task<IReadOnlyList<TResult>>> p_send, int p_maxBatch,
    int p_maxInFlight = CoalescedCalls<TCall, TResult>.MAX_IN_FLIGHT)
{
    /// <summary>
    /// Sends on their way at once: a later one overlaps the first's round trip, so the server is not left idle meanwhile,
    /// while the calls that come in during both go together in the next. Measured on one-CPU instances reading windows in
    /// one transaction each: a single instance served 20,000-24,700 getMyRanking a second with 2, 16,500-20,400 with 4 and
    /// 15,000-16,500 with 1 (Redis 11-14 µs of CPU a read with 2, 15-19 with 4: bigger batches).
    /// </summary>
    public const int MAX_IN_FLIGHT = 2;

    private readonly Func<IReadOnlyList<TCall>, Task<IReadOnlyList<TResult>>> m_send = p_send;
    private readonly int m_maxBatch = p_maxBatch;
    private readonly int m_maxInFlight = p_maxInFlight;
    private readonly Lock m_lock = new();
    private readonly Queue<(TCall Call, TaskCompletionSource<TResult> Done)> m_waiting = new();
    private int m_inFlight;
    private long m_sends;

    /// <summary>Sends made so far (tests: fewer than the calls when calls went together).</summary>
    public long Sends => Interlocked.Read(ref m_sends);

    public Task<TResult> CallAsync(TCall p_call)
    {
        var done = new TaskCompletionSource<TResult>();
        bool start;
        lock (m_lock)
        {
            m_waiting.Enqueue((p_call, done));
            start = m_inFlight < m_maxInFlight;
            if (start)
            {
                m_inFlight++;
            }
        }
        if (start)
        {
            _ = SendLoopAsync();
        }
        return done.Task;
    }

    /// <summary>The calls waiting, up to a batch; none when nothing waits, and then this send loop ends.</summary>
    private List<(TCall Call, TaskCompletionSource<TResult> Done)>? TakeBatch()
    {
        lock (m_lock)
        {
            if (m_waiting.Count == 0)
            {
                m_inFlight--;
                return null;
            }
            var batch = new List<(TCall Call, TaskCompletionSource<TResult> Done)>(Math.Min(m_waiting.Count, m_maxBatch));
            while (batch.Count < m_maxBatch && m_waiting.TryDequeue(out var next))
            {
                batch.Add(next);
            }
            return batch;
        }
    }

    private Task<IReadOnlyList<TResult>> Send(List<(TCall Call, TaskCompletionSource<TResult> Done)> p_batch)
    {
        Interlocked.Increment(ref m_sends);
        var calls = new TCall[p_batch.Count];
        for (var i = 0; i < calls.Length; i++)
        {
            calls[i] = p_batch[i].Call;
        }
        try
        {
            return m_send(calls);
        }
        catch (Exception e)
        {
            return Task.FromException<IReadOnlyList<TResult>>(e);
        }
    }

    /// <summary>
    /// Sends what waits, batch after batch, until nothing does. When a send returns, the next batch is sent before the
    /// callers of this one continue: they then run here, one after the other, while the next send is on its way,
    /// rather than each wait for a thread of the pool.
    /// </summary>
    private async Task SendLoopAsync()
    {
        var batch = TakeBatch();
        var sending = batch is null ? null : Send(batch);
        while (batch is not null)
        {
            IReadOnlyList<TResult>? results = null;
            Exception? failure = null;
            try
            {
                results = await sending!.ConfigureAwait(false);
                if (results.Count != batch.Count)
                {
                    throw new InvalidOperationException($"a batch of {batch.Count} calls returned {results.Count} results");
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
            var answered = batch;
            batch = TakeBatch();
            sending = batch is null ? null : Send(batch);
            for (var i = 0; i < answered.Count; i++)
            {
                if (failure is null)
                {
                    answered[i].Done.TrySetResult(results![i]);
                }
                else
                {
                    answered[i].Done.TrySetException(failure);
                }
            }
        }
    }
}
