namespace Zentoro.Server.Storage;

/// <summary>
/// One board in memory: its entries in order-key order (score descending, then the earlier entry), kept in blocks of
/// at most <see cref="BLOCK"/> keys, with each player's key and time. A position is found by adding up block sizes
/// and a binary search in one block, so a rank costs a few microseconds even with a million entries, and a change
/// moves at most one block's keys. Not thread-safe: <see cref="RankIndex"/> locks around it.
/// </summary>
internal sealed class OrderedBoard
{
    public const int BLOCK = 1024;

    private sealed class Block
    {
        public readonly long[] Ords = new long[BLOCK];
        public readonly long[] Pks = new long[BLOCK];
        public int Count;
    }

    private readonly List<Block> m_blocks = [];

    /// <summary>
    /// The last key and the number of keys of each block, side by side in arrays of their own, so that finding a key's
    /// block and its position read no block but that one.
    /// </summary>
    private readonly List<long> m_lasts = [];
    private readonly List<int> m_counts = [];

    /// <summary>The keys in the blocks before block <paramref name="p_block"/>.</summary>
    private int KeysBefore(int p_block)
    {
        var before = 0;
        foreach (var n in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_counts)[..p_block])
        {
            before += n;
        }
        return before;
    }
    private readonly Dictionary<long, (long Ord, long At)> m_byPlayer = [];

    public int Count => m_byPlayer.Count;

    /// <summary>The index's change count when this board last changed (see <see cref="RankIndex.TopStamp"/>).</summary>
    public long ChangedAt { get; set; }

    public bool TryGet(long p_pk, out long p_ord, out long p_at)
    {
        var found = m_byPlayer.TryGetValue(p_pk, out var e);
        (p_ord, p_at) = e;
        return found;
    }

    /// <summary>Puts the player's entry at its key (replacing the player's previous entry, if any).</summary>
    public void Set(long p_pk, long p_ord, long p_at)
    {
        if (m_byPlayer.TryGetValue(p_pk, out var old))
        {
            RemoveKey(old.Ord);
        }
        m_byPlayer[p_pk] = (p_ord, p_at);
        InsertKey(p_ord, p_pk);
    }

    public void Remove(long p_pk)
    {
        if (m_byPlayer.Remove(p_pk, out var old))
        {
            RemoveKey(old.Ord);
        }
    }

    /// <summary>The number of entries whose key is below <paramref name="p_ord"/>: the 0-based position the key has or would have.</summary>
    public int CountBelow(long p_ord)
    {
        if (m_blocks.Count == 0)
        {
            return 0;
        }
        var bi = FindBlock(p_ord);
        if (m_lasts[bi] < p_ord)
        {
            // Above every key.
            return KeysBefore(m_counts.Count);
        }
        var b = m_blocks[bi];
        var i = Array.BinarySearch(b.Ords, 0, b.Count, p_ord);
        return KeysBefore(bi) + (i >= 0 ? i : ~i);
    }

    /// <summary>Copies up to <paramref name="p_count"/> entries from position <paramref name="p_start"/> on (key, player).</summary>
    public void Read(int p_start, int p_count, List<(long Ord, long Pk)> p_into)
    {
        if (p_start < 0 || p_count <= 0)
        {
            return;
        }
        // The block of the start: skipped blocks are counted from their sizes alone.
        var counts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_counts);
        var first = 0;
        var skip = p_start;
        while (first < counts.Length && skip >= counts[first])
        {
            skip -= counts[first++];
        }
        for (var bi = first; bi < m_blocks.Count; bi++)
        {
            var b = m_blocks[bi];
            for (var i = skip; i < b.Count && p_count > 0; i++, p_count--)
            {
                p_into.Add((b.Ords[i], b.Pks[i]));
            }
            skip = 0;
            if (p_count == 0)
            {
                return;
            }
        }
    }

    /// <summary>
    /// The first block whose last key is not below <paramref name="p_ord"/> (the block that holds the key, or where it
    /// goes), else the last block; 0 when there is none. A binary search over the blocks: a board of a million entries
    /// has a thousand of them.
    /// </summary>
    private int FindBlock(long p_ord)
    {
        var lasts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_lasts);
        int lo = 0, hi = lasts.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (lasts[mid] < p_ord)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return Math.Max(lo, 0);
    }

    private void InsertKey(long p_ord, long p_pk)
    {
        var bi = FindBlock(p_ord);
        if (m_blocks.Count == 0)
        {
            m_blocks.Add(new Block());
            m_lasts.Add(p_ord);
            m_counts.Add(0);
        }
        var b = m_blocks[bi];
        if (b.Count == BLOCK)
        {
            // Split in halves; keys arriving in order (a load) fill the new block instead of leaving half-empty ones.
            var half = p_ord > b.Ords[BLOCK - 1] ? BLOCK : BLOCK / 2;
            var right = new Block { Count = BLOCK - half };
            Array.Copy(b.Ords, half, right.Ords, 0, right.Count);
            Array.Copy(b.Pks, half, right.Pks, 0, right.Count);
            b.Count = half;
            m_blocks.Insert(bi + 1, right);
            m_lasts[bi] = b.Ords[half - 1];
            m_lasts.Insert(bi + 1, right.Count > 0 ? right.Ords[right.Count - 1] : p_ord);
            m_counts[bi] = half;
            m_counts.Insert(bi + 1, right.Count);
            if (half == BLOCK || p_ord > b.Ords[half - 1])
            {
                b = right;
                bi++;
            }
        }
        var at = Array.BinarySearch(b.Ords, 0, b.Count, p_ord);
        at = at >= 0 ? at : ~at;
        Array.Copy(b.Ords, at, b.Ords, at + 1, b.Count - at);
        Array.Copy(b.Pks, at, b.Pks, at + 1, b.Count - at);
        b.Ords[at] = p_ord;
        b.Pks[at] = p_pk;
        b.Count++;
        m_lasts[bi] = b.Ords[b.Count - 1];
        m_counts[bi] = b.Count;
    }

    private void RemoveKey(long p_ord)
    {
        if (m_blocks.Count == 0)
        {
            return;
        }
        var bi = FindBlock(p_ord);
        var b = m_blocks[bi];
        var at = Array.BinarySearch(b.Ords, 0, b.Count, p_ord);
        if (at < 0)
        {
            return;
        }
        b.Count--;
        Array.Copy(b.Ords, at + 1, b.Ords, at, b.Count - at);
        Array.Copy(b.Pks, at + 1, b.Pks, at, b.Count - at);
        if (b.Count == 0)
        {
            m_blocks.RemoveAt(bi);
            m_lasts.RemoveAt(bi);
            m_counts.RemoveAt(bi);
        }
        else
        {
            m_lasts[bi] = b.Ords[b.Count - 1];
            m_counts[bi] = b.Count;
        }
    }
}
