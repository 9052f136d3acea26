using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using static Zentoro.Server.Storage.CommandCache;

namespace Zentoro.Server.Storage;

/// <summary>
/// Records the games of a store whose writes take turns in the process several at a time: one writer takes the
/// submissions queued meanwhile, records each in a savepoint of one transaction (a game that fails is undone alone
/// and the others still go in), commits once, changes the boards in memory in commit order, and only then answers
/// each caller. Nothing is answered before the commit that holds it; a failed commit fails every game in it.
/// The commit is the database's usual one (journal and synchronous settings unchanged), shared by the batch.
/// </summary>
internal sealed class GroupCommit : IAsyncDisposable
{
    /// <summary>Games one transaction takes at most; more wait for the next.</summary>
    public const int MAX_BATCH = 256;

    private readonly SqlGameStore m_db;
    private readonly ScoreSubmission m_scores;
    private readonly Channel<Pending> m_queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task m_writer;
    private long m_batches;

    public GroupCommit(SqlGameStore p_db, ScoreSubmission p_scores)
    {
        m_db = p_db;
        m_scores = p_scores;
        m_writer = Task.Run(WriteLoopAsync);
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
        public SubmitResult? Result { get; set; }
        public Exception? Error { get; set; }
    }

    /// <summary>Queues the game (at once, before this returns); the task ends when its transaction has committed, or failed.</summary>
    public Task<SubmitResult> SubmitAsync(long p_pk, int p_mode, int p_score, DateTimeOffset p_now, SubmissionRules p_rules, CancellationToken p_ct)
    {
        var pending = new Pending(p_pk, p_mode, p_score, p_now, p_rules, p_ct);
        if (!m_queue.Writer.TryWrite(pending))
        {
            pending.SetException(new ObjectDisposedException(nameof(GroupCommit), "the store is closing: the game is not recorded"));
        }
        return pending.Task;
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<Pending>(MAX_BATCH);
        while (await m_queue.Reader.WaitToReadAsync())
        {
            // The turn first, then the queue: whatever arrived while the previous batch or another write had the turn
            // goes into this one.
            try
            {
                using var turn = await m_db.EnterWriteAsync(CancellationToken.None);
                while (batch.Count < MAX_BATCH && m_queue.Reader.TryRead(out var pending))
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
                    await WriteBatchAsync(batch);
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

    /// <summary>
    /// One transaction for the batch; sets each game's result or error. Once the transaction commits, the boards in
    /// memory take the recorded games in order. Any failure outside one game's savepoint fails them all.
    /// </summary>
    private async Task WriteBatchAsync(List<Pending> p_batch)
    {
        var ct = CancellationToken.None;
        try
        {
            await using var conn = await m_db.OpenWriterAsync(ct);
            await using var tx = await m_db.BeginWriteAsync(conn, ct);
            foreach (var pending in p_batch)
            {
                await ExecAsync(conn, tx, "SAVEPOINT game", ct);
                try
                {
                    pending.Result = await m_scores.RecordAsync(conn, tx, pending.Pk, pending.Mode, pending.Score, pending.Now, pending.Rules, pending.Changes, ct);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    pending.Error = e;
                }
                if (pending.Result is not { Recorded: true })
                {
                    // Refused or failed: undo what it wrote (a refusal may have taken its rate slot).
                    pending.Changes.Clear();
                    EnsureTransactionLives(conn);
                    await ExecAsync(conn, tx, "ROLLBACK TO game", ct);
                }
                await ExecAsync(conn, tx, "RELEASE game", ct);
            }
            // The day's counts once per batch, for the games recorded.
            foreach (var group in p_batch.Where(static p_p => p_p.Result is { Recorded: true })
                .GroupBy(static p_p => (Day: p_p.Now.ToUnixTimeSeconds() / 86_400, p_p.Mode)))
            {
                await ScoreSubmission.CountDailyAsync(conn, tx, group.First().Now, group.Key.Mode, group.Count(), ct);
            }
            await m_db.BeforeBatchCommitAsync(conn, tx, ct);
            await tx.CommitAsync(ct);
            m_db.Committed();
        }
        catch (Exception e)
        {
            // The transaction is gone (rolled back on dispose, or by the database itself): nothing of the batch is recorded.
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
    private static void EnsureTransactionLives(Lease p_conn)
    {
        if (p_conn.Connection is SqliteConnection { Handle: { } handle } && SQLitePCL.raw.sqlite3_get_autocommit(handle) != 0)
        {
            throw new InvalidOperationException("the write transaction was rolled back by the database: no game of the batch is recorded");
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Games already queued are still written; later ones are refused.
        m_queue.Writer.TryComplete();
        await m_writer;
    }
}
