using System.Collections.Concurrent;

namespace Zentoro.Server.Storage;

/// <summary>
/// Records the games of a store whose writes take turns in the process several at a time: one writer takes the
/// submissions queued meanwhile, records each in a savepoint of one transaction (a game that fails is undone alone
/// and the others still go in), commits once, changes the boards in memory in commit order, and only then answers
/// each caller. Nothing is answered before the commit that holds it; a failed commit fails every game in it.
/// The commit is the database's usual one (journal and synchronous settings unchanged), shared by the batch.
/// The writer is a thread of its own ("game writer"): its statements block while they run, and it runs all the time
/// under load, so it neither holds a pool thread nor moves between them from batch to batch.
/// </summary>
internal sealed class GroupCommit : IAsyncDisposable
{
    /// <summary>Games one transaction takes at most; more wait for the next.</summary>
    public const int MAX_BATCH = 256;

    /// <summary>The name of the writer's thread (as the system lists it).</summary>
    public const string THREAD_NAME = "game writer";

    private readonly SqlGameStore m_db;
    private readonly BlockingCollection<Pending> m_queue = new(new ConcurrentQueue<Pending>());
    private readonly TaskCompletionSource m_stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private SqliteBatchWriter? m_writer;
    private long m_batches;

    public GroupCommit(SqlGameStore p_db)
    {
        m_db = p_db;
        new Thread(WriteLoop) { IsBackground = true, Name = THREAD_NAME }.Start();
    }

    /// <summary>Transactions committed or tried so far (each holding one or more games).</summary>
    public long Batches => Interlocked.Read(ref m_batches);

    private sealed class Pending(long p_pk, int p_mode, int p_score, DateTimeOffset p_now, SubmissionRules p_rules, CancellationToken p_ct)
        : TaskCompletionSource<SubmitResult>(TaskCreationOptions.RunContinuationsAsynchronously)
    {
        public long Pk { get; } = p_pk;
        public int Mode { get; } = p_mode;
        public int Score { get; } = p_score;
        public DateTimeOffset Now { get; } = p_now;
        public SubmissionRules Rules { get; } = p_rules;
        public CancellationToken Ct { get; } = p_ct;
        public List<(BoardKey Board, long? Ord, long At)> Changes { get; } = new(4);
        public List<HistogramDelta> Deltas { get; } = new(8);
        public SubmitResult? Result { get; set; }
        public Exception? Error { get; set; }
    }

    /// <summary>Queues the game (at once, before this returns); the task ends when its transaction has committed, or failed.</summary>
    public Task<SubmitResult> SubmitAsync(long p_pk, int p_mode, int p_score, DateTimeOffset p_now, SubmissionRules p_rules, CancellationToken p_ct)
    {
        var pending = new Pending(p_pk, p_mode, p_score, p_now, p_rules, p_ct);
        bool queued;
        try
        {
            queued = m_queue.TryAdd(pending);
        }
        catch (InvalidOperationException)
        {
            queued = false;
        }
        if (!queued)
        {
            pending.SetException(new ObjectDisposedException(nameof(GroupCommit), "the store is closing: the game is not recorded"));
        }
        return pending.Task;
    }

    private void WriteLoop()
    {
        var batch = new List<Pending>(MAX_BATCH);
        try
        {
            while (m_queue.TryTake(out var first, Timeout.Infinite))
            {
                // The turn first, then the queue: whatever arrived while the previous batch or another write had the
                // turn goes into this one.
                try
                {
                    using var turn = m_db.EnterWrite();
                    for (var pending = first; pending is not null; pending = batch.Count < MAX_BATCH && m_queue.TryTake(out var next) ? next : null)
                    {
                        if (pending.Ct.IsCancellationRequested)
                        {
                            // Its caller has gone before it was written: nothing recorded, nobody to answer.
                            pending.TrySetCanceled(pending.Ct);
                        }
                        else
                        {
                            batch.Add(pending);
                        }
                    }
                    if (batch.Count > 0)
                    {
                        Interlocked.Increment(ref m_batches);
                        WriteBatch(batch);
                    }
                }
                catch (Exception e)
                {
                    // Not expected (the batch's own failures are its games' errors); the writer goes on for the next games.
                    foreach (var pending in batch)
                    {
                        pending.Error ??= e;
                    }
                }
                foreach (var pending in batch)
                {
                    if (pending.Error is { } error)
                    {
                        pending.TrySetException(error);
                    }
                    else
                    {
                        pending.TrySetResult(pending.Result!);
                    }
                }
                batch.Clear();
            }
        }
        finally
        {
            m_writer?.Dispose();
            m_stopped.TrySetResult();
        }
    }

    /// <summary>
    /// One transaction for the batch; sets each game's result or error. Once the transaction commits, the boards in
    /// memory take the recorded games in order. Any failure outside one game's savepoint fails them all.
    /// </summary>
    private void WriteBatch(List<Pending> p_batch)
    {
        var deltas = new List<HistogramDelta>(8 * p_batch.Count);
        SqliteBatchWriter? writer = null;
        try
        {
            writer = m_writer ??= m_db.OpenBatchWriter();
            writer.Begin();
            foreach (var pending in p_batch)
            {
                writer.Savepoint();
                try
                {
                    pending.Result = writer.Record(pending.Pk, pending.Mode, pending.Score, pending.Now, pending.Rules, pending.Changes, pending.Deltas);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    pending.Error = e;
                }
                if (pending.Result is not { Recorded: true })
                {
                    // Refused or failed: undo what it wrote (a refusal may have taken its rate slot).
                    pending.Changes.Clear();
                    pending.Deltas.Clear();
                    EnsureTransactionLives(writer);
                    writer.RollbackToSavepoint();
                }
                writer.ReleaseSavepoint();
                deltas.AddRange(pending.Deltas);
            }
            // The histogram and the day's counts once per batch, for the games recorded.
            writer.ApplyHistogram(deltas);
            foreach (var group in p_batch.Where(static p_p => p_p.Result is { Recorded: true })
                .GroupBy(static p_p => (Day: p_p.Now.ToUnixTimeSeconds() / 86_400, p_p.Mode)))
            {
                writer.CountDaily(group.First().Now, group.Key.Mode, group.Count());
            }
            writer.SaveEntries();
            writer.Commit();
            m_db.Committed();
        }
        catch (Exception e)
        {
            // The transaction is gone (rolled back here, or by the database itself): nothing of the batch is recorded.
            writer?.RollbackIfOpen();
            foreach (var pending in p_batch)
            {
                pending.Result = null;
                pending.Error ??= e;
                pending.Changes.Clear();
            }
            return;
        }
        // One hold of the boards' lock for the batch, in commit order: readers wait for it once, not for every game.
        m_db.Index?.ApplyAll([.. p_batch.Where(static p_p => p_p.Changes.Count > 0).Select(static p_p => (p_p.Pk, (IReadOnlyList<(BoardKey, long?, long)>)p_p.Changes))]);
    }

    /// <summary>
    /// Some errors (a full disk, an I/O error) make SQLite roll back the whole transaction: then the savepoint is gone
    /// with the games before it, and the batch must fail rather than go on in a transaction of its own.
    /// </summary>
    private static void EnsureTransactionLives(SqliteBatchWriter p_writer)
    {
        if (!p_writer.InTransaction)
        {
            throw new InvalidOperationException("the write transaction was rolled back by the database: no game of the batch is recorded");
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Games already queued are still written; later ones are refused.
        m_queue.CompleteAdding();
        await m_stopped.Task;
        m_queue.Dispose();
    }
}
