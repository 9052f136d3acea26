using System.Data.Common;
using Zentoro.Server.Domain;
using static Zentoro.Server.Storage.CommandCache;

namespace Zentoro.Server.Storage;

/// <summary>
/// The boards of one database in memory, for a store that is the only writer of its file: every board's entries in
/// order (see <see cref="OrderedBoard"/>) and the players' ids, names and icons, loaded once at start and then changed
/// by each write of this process right after it commits (writes pass one at a time, so the changes land in the
/// database's order). The database stays the record; the index answers the ranking reads with the same ranks as the
/// ranking statements: 1 + the number of players with a strictly higher best, equal scores sharing a place.
/// </summary>
internal sealed class RankIndex
{
    private sealed record Card(string Name, int Icon);

    private readonly ReaderWriterLockSlim m_lock = new();
    private readonly Dictionary<BoardKey, OrderedBoard> m_boards = [];
    private readonly Dictionary<string, long> m_pkByUserId = new(StringComparer.Ordinal);
    private readonly Dictionary<long, Card> m_cards = [];

    private static readonly RankedPage s_unknownViewer = new(null, []);

    /// <summary>Counts every change of a board or of a card (under the write lock): the stamps of the lists.</summary>
    private long m_changes;

    /// <summary>The change count when a name or an icon last changed.</summary>
    private long m_cardsChangedAt;

    /// <summary>The first key of the score's entries: every key below belongs to a higher score.</summary>
    private static long FirstKeyOf(int p_score) => GameRules.OrderKey(p_score, 0);

    private static int ScoreOf(long p_ord) => GameRules.MAX_SCORE - (int)(p_ord >> 40);

    /// <summary>Reads the players and every board entry (in key order, so the blocks fill from the end).</summary>
    public async Task LoadAsync(Lease p_conn, CancellationToken p_ct)
    {
        await using (var cmd = Cmd(p_conn, null, "SELECT pk, user_id, name, icon FROM zt_players"))
        await using (var r = await cmd.ExecuteReaderAsync(p_ct))
        {
            while (await r.ReadAsync(p_ct))
            {
                AddPlayer(r.GetInt64(0), r.GetString(1), r.GetString(2), Convert.ToInt32(r.GetValue(3)));
            }
        }
        await using (var cmd = Cmd(p_conn, null, "SELECT period, mode, scope, user_pk, ord, achieved_at FROM zt_best ORDER BY period, mode, scope, ord"))
        await using (var r = await cmd.ExecuteReaderAsync(p_ct))
        {
            OrderedBoard? board = null;
            var key = default(BoardKey);
            while (await r.ReadAsync(p_ct))
            {
                var k = new BoardKey(Convert.ToInt32(r.GetValue(0)), Convert.ToInt32(r.GetValue(1)), Convert.ToInt32(r.GetValue(2)));
                if (board is null || k != key)
                {
                    key = k;
                    board = BoardFor(k);
                }
                board.Set(r.GetInt64(3), r.GetInt64(4), r.GetInt64(5));
            }
        }
    }

    /// <summary>The entries on all boards (for the log at start).</summary>
    public long EntryCount
    {
        get
        {
            m_lock.EnterReadLock();
            try
            {
                return m_boards.Values.Sum(static p_b => (long)p_b.Count);
            }
            finally
            {
                m_lock.ExitReadLock();
            }
        }
    }

    private OrderedBoard BoardFor(BoardKey p_board)
    {
        if (!m_boards.TryGetValue(p_board, out var b))
        {
            m_boards[p_board] = b = new OrderedBoard();
        }
        return b;
    }

    public void AddPlayer(long p_pk, string p_userId, string p_name, int p_icon)
    {
        m_lock.EnterWriteLock();
        try
        {
            m_pkByUserId[p_userId] = p_pk;
            m_cards[p_pk] = new Card(p_name, p_icon);
        }
        finally
        {
            m_lock.ExitWriteLock();
        }
    }

    /// <summary>A changed name or icon (null: unchanged).</summary>
    public void UpdateCard(long p_pk, string? p_name, int? p_icon)
    {
        m_lock.EnterWriteLock();
        try
        {
            if (m_cards.TryGetValue(p_pk, out var c))
            {
                m_cards[p_pk] = new Card(p_name ?? c.Name, p_icon ?? c.Icon);
                m_cardsChangedAt = ++m_changes;
            }
        }
        finally
        {
            m_lock.ExitWriteLock();
        }
    }

    /// <summary>Applies committed changes of entries: a set puts the player's entry at its key, a null key removes it.</summary>
    public void Apply(long p_pk, IReadOnlyList<(BoardKey Board, long? Ord, long At)> p_changes)
    {
        m_lock.EnterWriteLock();
        try
        {
            ApplyLocked(p_pk, p_changes);
        }
        finally
        {
            m_lock.ExitWriteLock();
        }
    }

    /// <summary>The changes of several players' writes committed together, in their order, under one hold of the lock.</summary>
    public void ApplyAll(IReadOnlyList<(long Pk, IReadOnlyList<(BoardKey Board, long? Ord, long At)> Changes)> p_writes)
    {
        m_lock.EnterWriteLock();
        try
        {
            foreach (var (pk, changes) in p_writes)
            {
                ApplyLocked(pk, changes);
            }
        }
        finally
        {
            m_lock.ExitWriteLock();
        }
    }

    private void ApplyLocked(long p_pk, IReadOnlyList<(BoardKey Board, long? Ord, long At)> p_changes)
    {
        foreach (var (board, ord, at) in p_changes)
        {
            if (ord is long o)
            {
                var b = BoardFor(board);
                b.Set(p_pk, o, at);
                b.ChangedAt = ++m_changes;
            }
            else if (m_boards.TryGetValue(board, out var b))
            {
                b.Remove(p_pk);
                b.ChangedAt = ++m_changes;
            }
        }
    }

    public OwnRank? GetOwnRank(BoardKey p_board, long p_pk)
    {
        m_lock.EnterReadLock();
        try
        {
            if (!m_boards.TryGetValue(p_board, out var b) || !b.TryGet(p_pk, out var ord, out var at))
            {
                return null;
            }
            var score = ScoreOf(ord);
            return new OwnRank(1 + b.CountBelow(FirstKeyOf(score)), score, at);
        }
        finally
        {
            m_lock.ExitReadLock();
        }
    }

    public int RankOfScore(BoardKey p_board, int p_score)
    {
        m_lock.EnterReadLock();
        try
        {
            return 1 + (m_boards.TryGetValue(p_board, out var b) && p_score <= GameRules.MAX_SCORE ? b.CountBelow(FirstKeyOf(Math.Max(p_score, -1))) : 0);
        }
        finally
        {
            m_lock.ExitReadLock();
        }
    }

    /// <summary>
    /// The viewer's key (null for an unknown user id) and the stamp of the board's lists: it changes with every change of
    /// the board's entries and of any name or icon, so a list built at one stamp is the list as long as the stamp stays.
    /// </summary>
    public (long? ViewerPk, long Stamp) TopStamp(BoardKey p_board, string p_userId)
    {
        m_lock.EnterReadLock();
        try
        {
            long? viewer = m_pkByUserId.TryGetValue(p_userId, out var pk) ? pk : null;
            return (viewer, StampOf(p_board));
        }
        finally
        {
            m_lock.ExitReadLock();
        }
    }

    /// <summary>Under the lock. A board that does not exist yet takes the stamp of its creation once it does.</summary>
    private long StampOf(BoardKey p_board) => Math.Max(m_boards.TryGetValue(p_board, out var b) ? b.ChangedAt : 0, m_cardsChangedAt);

    public RankedPage GetTop(BoardKey p_board, string p_userId, int p_limit) => ReadPage(p_board, p_userId, p_limit, 0, true);

    /// <summary>The top <paramref name="p_limit"/> entries, read for nobody in particular (the operator's console).</summary>
    public IReadOnlyList<RankedEntry> GetTop(BoardKey p_board, int p_limit) => ReadPage(p_board, null, p_limit, 0, true).Entries;

    public RankedPage GetAround(BoardKey p_board, string p_userId, int p_before, int p_after) => ReadPage(p_board, p_userId, p_before, p_after, false);

    /// <summary>
    /// The top <paramref name="p_first"/> entries, or up to <paramref name="p_first"/> entries before the viewer and
    /// <paramref name="p_second"/> from the viewer on (none when the viewer has no entry).
    /// </summary>
    private RankedPage ReadPage(BoardKey p_board, string? p_userId, int p_first, int p_second, bool p_top)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(p_first);
        ArgumentOutOfRangeException.ThrowIfNegative(p_second);
        var rows = new List<(long Ord, long Pk)>(p_first + p_second);
        m_lock.EnterReadLock();
        try
        {
            long? viewer = null;
            if (p_userId is not null)
            {
                if (!m_pkByUserId.TryGetValue(p_userId, out var pk))
                {
                    return s_unknownViewer;
                }
                viewer = pk;
            }
            if (!m_boards.TryGetValue(p_board, out var b))
            {
                return new RankedPage(viewer, []) { Stamp = StampOf(p_board) };
            }
            int start;
            if (p_top)
            {
                start = 0;
                b.Read(0, p_first, rows);
            }
            else
            {
                if (viewer is not long v || !b.TryGet(v, out var mine, out _))
                {
                    return new RankedPage(viewer, []) { Stamp = StampOf(p_board) };
                }
                var me = b.CountBelow(mine);
                start = Math.Max(0, me - p_first);
                b.Read(start, me - start + p_second, rows);
            }
            if (rows.Count == 0)
            {
                return new RankedPage(viewer, []) { Stamp = StampOf(p_board) };
            }
            var list = new List<RankedEntry>(rows.Count);
            // Listed rows are consecutive: a row shares the place of the row before when their scores are equal, and
            // otherwise every higher score lies before it, so its place is its position + 1. Only the first row counts.
            var rank = 1 + b.CountBelow(FirstKeyOf(ScoreOf(rows[0].Ord)));
            for (var i = 0; i < rows.Count; i++)
            {
                var (ord, pk) = rows[i];
                var score = ScoreOf(ord);
                if (i > 0 && score != ScoreOf(rows[i - 1].Ord))
                {
                    rank = start + i + 1;
                }
                b.TryGet(pk, out _, out var at);
                var card = m_cards.GetValueOrDefault(pk) ?? new Card("", 0);
                list.Add(new RankedEntry(pk, rank, score, at, card.Name, card.Icon));
            }
            return new RankedPage(viewer, list) { Stamp = StampOf(p_board) };
        }
        finally
        {
            m_lock.ExitReadLock();
        }
    }
}
