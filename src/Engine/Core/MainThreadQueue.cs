using System.Collections.Concurrent;

namespace Zentoro.Engine.Core;

/// <summary>
/// Work handed to the main thread from other threads (finished HTTP requests, the analytics
/// check). Drained once per frame, after input; safe to post to from any thread.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> m_queue = new();
    private readonly SemaphoreSlim m_signal = new(0);
    private int m_inFlight;

    public void Post(Action p_work)
    {
        m_queue.Enqueue(p_work);
        m_signal.Release();
    }

    /// <summary>Counts background work that will post back later, so a test host can wait for it.</summary>
    public void BeginBackgroundWork() => Interlocked.Increment(ref m_inFlight);

    public void EndBackgroundWork() => Interlocked.Decrement(ref m_inFlight);

    public int InFlight => Volatile.Read(ref m_inFlight);

    public bool HasWork => !m_queue.IsEmpty;

    /// <summary>Waits until there is posted work not yet run (for hosts with nothing else to do).</summary>
    public async Task WaitForWorkAsync(CancellationToken p_token)
    {
        // Every post releases the signal once and draining leaves those counts behind, so a count
        // alone does not mean there is work: wait again while the queue is empty.
        while (m_queue.IsEmpty)
        {
            await m_signal.WaitAsync(p_token).ConfigureAwait(false);
        }
    }

    internal void Drain(Action<Exception> p_onError)
    {
        while (m_queue.TryDequeue(out var work))
        {
            try
            {
                work();
            }
            catch (Exception ex)
            {
                p_onError(ex);
            }
        }
    }
}
