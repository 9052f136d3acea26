using System.Data.Common;
using static Zentoro.Server.Storage.CommandCache;

namespace Zentoro.Server.Storage;

/// <summary>
/// The storage shared by SQLite and PostgreSQL: every statement is parameterised and written in the SQL both
/// engines understand; the dialects (the subclasses) only differ in schema types, connections, the sequence and
/// row locking. The work is done by the parts: players (<see cref="PlayerRecords"/>), score submission
/// (<see cref="ScoreSubmission"/>), ranking reads (<see cref="RankingReads"/>, statements in
/// <see cref="RankingStatements"/>, counts in <see cref="Histogram"/>). Analytics events are kept apart (IAnalyticsStore).
///
/// Ranking model: per board (period, mode, scope) a table of best scores, one row per player, with a unique
/// order key (score descending, then the earlier entry) and an index on it, plus a histogram
/// (board, score) -> number of players. A rank is 1 + the histogram sum above the score.
/// Lists (top ten, the neighbourhood of a player) are index range seeks on the order key. A store that is the only
/// writer of its database may keep the boards in memory as well (<see cref="RankIndex"/>) and answer the ranking reads
/// from there.
/// </summary>
internal abstract class SqlGameStore : IGameStore
{
    private readonly PlayerRecords m_players;
    private readonly ScoreSubmission m_scores;
    private readonly RankingReads m_rankings;
    private readonly bool m_keepsIndex;
    private readonly SemaphoreSlim? m_writeTurns;
    private readonly GroupCommit? m_groupCommit;

    /// <summary>The boards in memory once loaded, where the store keeps them; null: every ranking read asks the database.</summary>
    internal RankIndex? Index { get; private set; }

    /// <summary>The boards in Redis shared by the instances on one database, where the store uses them.</summary>
    internal RedisRankIndex? SharedIndex { get; private protected set; }

    /// <summary>How long reading the boards into memory took at start.</summary>
    internal TimeSpan IndexLoadTime { get; private set; }

    /// <summary>
    /// Waits for the turn of a write that changes the boards and holds it until disposed, so that the index takes the
    /// committed changes in the order the database did. Where no index is kept, writes take no turn (null).
    /// </summary>
    internal async Task<IDisposable?> EnterWriteAsync(CancellationToken p_ct)
    {
        if (m_writeTurns is null)
        {
            return null;
        }
        await m_writeTurns.WaitAsync(p_ct);
        return new WriteTurn(m_writeTurns);
    }

    /// <summary>The same turn, waited for by blocking the calling thread (the game writer's own thread does).</summary>
    internal IDisposable? EnterWrite()
    {
        if (m_writeTurns is null)
        {
            return null;
        }
        m_writeTurns.Wait();
        return new WriteTurn(m_writeTurns);
    }

    private sealed class WriteTurn(SemaphoreSlim p_turns) : IDisposable
    {
        private SemaphoreSlim? m_turns = p_turns;

        public void Dispose() => Interlocked.Exchange(ref m_turns, null)?.Release();
    }

    /// <param name="p_rankIndex">Whether the store keeps its boards in memory (<see cref="RankIndex"/>): only for a store that
    /// is the only writer of its database.</param>
    protected SqlGameStore(bool p_rankIndex = false)
    {
        m_keepsIndex = p_rankIndex;
        m_writeTurns = p_rankIndex ? new SemaphoreSlim(1, 1) : null;
        m_players = new PlayerRecords(this);
        m_scores = new ScoreSubmission(this);
        m_rankings = new RankingReads(this);
        // Writes that take turns anyway share their commits: one transaction for the games queued meanwhile.
        m_groupCommit = p_rankIndex ? new GroupCommit(this) : null;
    }

    /// <summary>The batches of games written so far, where games are written in batches (null otherwise).</summary>
    internal long? GameBatches => m_groupCommit?.Batches;

    /// <summary>Told after each commit of games (the SQLite store copies its WAL back a moment later).</summary>
    internal virtual void Committed()
    {
    }

    /// <summary>Writes the games still queued and stops taking new ones; the dialects call it first when they close.</summary>
    protected async ValueTask StopWritesAsync()
    {
        if (m_groupCommit is not null)
        {
            await m_groupCommit.DisposeAsync();
        }
    }

    public abstract string Kind { get; }

    /// <summary>Whether a call to the database runs synchronously on the calling thread (Microsoft.Data.Sqlite's do).</summary>
    internal virtual bool CallsBlock => false;

    public bool RankReadsNeverBlock => Index is not null || !CallsBlock;

    /// <summary>A connection for one operation.</summary>
    internal abstract Task<Lease> OpenAsync(CancellationToken p_ct);

    /// <summary>The writer of the batches of games, on a connection of its own, where games are written in batches.</summary>
    internal virtual SqliteBatchWriter OpenBatchWriter() => throw new NotSupportedException(Kind + " writes each game in a transaction of its own");

    protected abstract IEnumerable<string> SchemaStatements { get; }

    /// <summary>Starts a write transaction (SQLite: BEGIN IMMEDIATE, which serialises writers).</summary>
    internal abstract Task<DbTransaction> BeginWriteAsync(Lease p_conn, CancellationToken p_ct);

    /// <summary>Next value of the entry sequence, inside the write transaction.</summary>
    internal abstract Task<long> NextSequenceAsync(Lease p_conn, DbTransaction p_tx, CancellationToken p_ct);

    /// <summary>Suffix that locks the selected player row until commit ("FOR UPDATE" on PostgreSQL).</summary>
    internal abstract string LockSuffix { get; }

    /// <summary>
    /// Whether ranks are counted from the score bands (kept in <c>zt_band</c>) rather than from every histogram row
    /// above. PostgreSQL: yes, its histogram rows of a board lie scattered over as many heap pages. SQLite reads the
    /// histogram rows in key order from its clustered table, and its planner ran the banded statement slower.
    /// </summary>
    internal virtual bool RanksFromBands => false;

    public virtual async Task InitializeAsync(CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        await using var tx = await BeginWriteAsync(conn, p_ct);
        foreach (var sql in SchemaStatements)
        {
            await ExecAsync(conn, tx, sql, p_ct);
        }
        await tx.CommitAsync(p_ct);
        if (m_keepsIndex)
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            var index = new RankIndex();
            await index.LoadAsync(conn, p_ct);
            IndexLoadTime = System.Diagnostics.Stopwatch.GetElapsedTime(started);
            Index = index;
        }
    }

    public async Task PingAsync(CancellationToken p_ct)
    {
        await using var conn = await OpenAsync(p_ct);
        await using var cmd = Cmd(conn, null, "SELECT COUNT(*) FROM (SELECT 1 FROM zt_players LIMIT 1) AS probe");
        await cmd.ExecuteScalarAsync(p_ct);
    }

    public abstract ValueTask DisposeAsync();

    public Task<Player?> FindPlayerAsync(string p_userId, CancellationToken p_ct) => m_players.FindAsync(p_userId, p_ct);

    public Task<Player> CreatePlayerAsync(string p_userId, string p_name, int p_icon, int p_storeId, long p_now, CancellationToken p_ct) =>
        m_players.CreateAsync(p_userId, p_name, p_icon, p_storeId, p_now, p_ct);

    public Task UpdatePlayerAsync(long p_pk, string? p_name, int? p_icon, int p_storeId, int p_currentMonth, CancellationToken p_ct) =>
        m_players.UpdateAsync(p_pk, p_name, p_icon, p_storeId, p_currentMonth, p_ct);

    public Task<SubmitResult> SubmitScoreAsync(long p_pk, int p_mode, int p_score, DateTimeOffset p_now, SubmissionRules p_rules, CancellationToken p_ct) =>
        m_groupCommit is { } batches
            ? batches.SubmitAsync(p_pk, p_mode, p_score, p_now, p_rules, p_ct)
            : m_scores.SubmitAsync(p_pk, p_mode, p_score, p_now, p_rules, p_ct);

    public Task<bool> TakeRegistrationSlotAsync(string p_addressTag, long p_now, RegistrationLimit p_limit, CancellationToken p_ct) =>
        m_players.TakeRegistrationSlotAsync(p_addressTag, p_now, p_limit, p_ct);

    /// <summary>Where the store warns of trouble it works around (the server's log); null: nowhere.</summary>
    internal Action<string>? Warn { get; set; }

    /// <summary>
    /// Holds off a rebuild of the shared boards until the write transaction ends: taken by every write before it changes
    /// Redis, so that a rebuild reads the database only once the writes it would miss have committed or rolled back.
    /// </summary>
    internal virtual Task LockSharedBoardsAsync(Lease p_conn, DbTransaction p_tx, CancellationToken p_ct) => Task.CompletedTask;

    /// <summary>Called when a read found the shared boards incomplete (it was answered from the database instead).</summary>
    private protected virtual void OnSharedBoardsNotReady()
    {
    }

    /// <summary>A ranking read from the shared boards, or from the database while they are not complete.</summary>
    private async Task<T> SharedOrDatabaseAsync<T>(RedisRankIndex p_shared, Func<RedisRankIndex, Task<T>> p_read, Func<Task<T>> p_database)
    {
        try
        {
            return await p_read(p_shared);
        }
        catch (SharedBoardsNotReadyException)
        {
            OnSharedBoardsNotReady();
            return await p_database();
        }
    }

    public Task<OwnRank?> GetOwnRankAsync(BoardKey p_board, long p_pk, CancellationToken p_ct) =>
        Index is { } index ? Task.FromResult(index.GetOwnRank(p_board, p_pk))
        : SharedIndex is { } shared
            ? SharedOrDatabaseAsync(shared, p_s => p_s.GetOwnRankAsync(p_board, p_pk), () => m_rankings.GetOwnRankAsync(p_board, p_pk, p_ct))
        : m_rankings.GetOwnRankAsync(p_board, p_pk, p_ct);

    public Task<int?> FindStoreScopeAsync(int p_period, int p_mode, long p_pk, CancellationToken p_ct) =>
        m_rankings.FindStoreScopeAsync(p_period, p_mode, p_pk, p_ct);

    public Task<int> RankOfScoreAsync(BoardKey p_board, int p_score, CancellationToken p_ct) =>
        Index is { } index ? Task.FromResult(index.RankOfScore(p_board, p_score))
        : SharedIndex is { } shared
            ? SharedOrDatabaseAsync(shared, p_s => p_s.RankOfScoreAsync(p_board, p_score), () => m_rankings.RankOfScoreAsync(p_board, p_score, p_ct))
        : m_rankings.RankOfScoreAsync(p_board, p_score, p_ct);

    public (long? ViewerPk, long Stamp)? TopStamp(BoardKey p_board, string p_userId) => Index?.TopStamp(p_board, p_userId);

    public Task<RankedPage> GetTopAsync(BoardKey p_board, string p_userId, int p_limit, CancellationToken p_ct) =>
        Index is { } index ? Task.FromResult(index.GetTop(p_board, p_userId, p_limit))
        : SharedIndex is { } shared
            ? SharedOrDatabaseAsync(shared, p_s => p_s.GetTopAsync(p_board, p_userId, p_limit), () => m_rankings.GetTopAsync(p_board, p_userId, p_limit, p_ct))
        : m_rankings.GetTopAsync(p_board, p_userId, p_limit, p_ct);

    public Task<RankedPage> GetAroundAsync(BoardKey p_board, string p_userId, int p_before, int p_after, CancellationToken p_ct) =>
        Index is { } index
            ? Task.FromResult(index.GetAround(p_board, p_userId, p_before, p_after))
            : SharedIndex is { } shared
                ? SharedOrDatabaseAsync(shared, p_s => p_s.GetAroundAsync(p_board, p_userId, p_before, p_after),
                    () => m_rankings.GetAroundAsync(p_board, p_userId, p_before, p_after, p_ct))
            : m_rankings.GetAroundAsync(p_board, p_userId, p_before, p_after, p_ct);

    public Task<RankedPage> GetWindowAsync(BoardKey p_board, string p_userId, int p_neighbours, CancellationToken p_ct) =>
        SharedIndex is { } shared
            ? SharedOrDatabaseAsync(shared, p_s => p_s.GetWindowAsync(p_board, p_userId, p_neighbours),
                () => m_rankings.GetAroundAsync(p_board, p_userId, 2 * p_neighbours, (2 * p_neighbours) + 1, p_ct))
            : GetAroundAsync(p_board, p_userId, 2 * p_neighbours, (2 * p_neighbours) + 1, p_ct);
}
