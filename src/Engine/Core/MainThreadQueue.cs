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

    /// <summary>
    /// Ends a piece of background work. Called after its post, so it wakes a waiting host as well:
    /// the post may have been drained already, and the host would otherwise wait for work that
    /// never comes.
    /// </summary>
    public void EndBackgroundWork()
    {
        Interlocked.Decrement(ref m_inFlight);
        m_signal.Release();
    }

    public int InFlight => Volatile.Read(ref m_inFlight);

    public bool HasWork => !m_queue.IsEmpty;

    /// <summary>
    /// Waits until there is posted work not yet run, or no background work is left to post any
    /// (for hosts with nothing else to do).
    /// </summary>
    public async Task WaitForWorkAsync(CancellationToken p_token)
    {
        // Every post and every end releases the signal once and draining leaves those counts
        // behind, so a count alone does not mean there is work: look again after each wake-up.
        while (m_queue.IsEmpty && InFlight > 0)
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
