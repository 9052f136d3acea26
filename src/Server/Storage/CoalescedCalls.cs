namespace Zentoro.Server.Storage;

/// <summary>
/// Sends calls of one kind together: a call made while <see cref="MAX_IN_FLIGHT"/> sends are already on their way waits
/// and goes with the others that queued meanwhile, in the next send, as one request (up to <paramref name="p_maxBatch"/>
/// calls). An idle queue sends a call at once, alone: nothing waits for company. A send that fails fails all its calls.
/// </summary>
/// <param name="p_send">Sends a batch; returns one result per call, in the calls' order.</param>
/// <param name="p_maxBatch">The most calls one send takes.</param>
internal sealed class CoalescedCalls<TCall, TResult>(Func<IReadOnlyList<TCall>, Task<IReadOnlyList<TResult>>> p_send, int p_maxBatch)
{
    /// <summary>Sends on their way at once: a second overlaps the first's round trip, so the server is not left idle meanwhile.</summary>
    public const int MAX_IN_FLIGHT = 2;

    private readonly Func<IReadOnlyList<TCall>, Task<IReadOnlyList<TResult>>> m_send = p_send;
    private readonly int m_maxBatch = p_maxBatch;
    private readonly Lock m_lock = new();
    private readonly Queue<(TCall Call, TaskCompletionSource<TResult> Done)> m_waiting = new();
    private int m_inFlight;
    private long m_sends;

    /// <summary>Sends made so far (tests: fewer than the calls when calls went together).</summary>
    public long Sends => Interlocked.Read(ref m_sends);

    public Task<TResult> CallAsync(TCall p_call)
    {
        // The callers' continuations run on the pool, not on the thread that received the batch's reply, one after the other.
        var done = new TaskCompletionSource<TResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        bool start;
        lock (m_lock)
        {
            m_waiting.Enqueue((p_call, done));
            start = m_inFlight < MAX_IN_FLIGHT;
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

    /// <summary>Sends what waits, batch after batch, until nothing does.</summary>
    private async Task SendLoopAsync()
    {
        var batch = new List<(TCall Call, TaskCompletionSource<TResult> Done)>();
        while (true)
        {
            batch.Clear();
            lock (m_lock)
            {
                while (batch.Count < m_maxBatch && m_waiting.TryDequeue(out var next))
                {
                    batch.Add(next);
                }
                if (batch.Count == 0)
                {
                    m_inFlight--;
                    return;
                }
            }
            Interlocked.Increment(ref m_sends);
            try
            {
                var calls = new TCall[batch.Count];
                for (var i = 0; i < calls.Length; i++)
                {
                    calls[i] = batch[i].Call;
                }
                var results = await m_send(calls);
                if (results.Count != batch.Count)
                {
                    throw new InvalidOperationException($"a batch of {batch.Count} calls returned {results.Count} results");
                }
                for (var i = 0; i < batch.Count; i++)
                {
                    batch[i].Done.TrySetResult(results[i]);
                }
            }
            catch (Exception e)
            {
                foreach (var (_, done) in batch)
                {
                    done.TrySetException(e);
                }
            }
        }
    }
}
