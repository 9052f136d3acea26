namespace Zentoro.Desktop;

/// <summary>
/// Where the picture changed since the last frame: a few rectangles of window pixels that do not
/// overlap. Far-apart changes (the logo at the top, the dishes at the bottom) stay apart, so only
/// their pixels are drawn again; rectangles that overlap are joined. When every place is taken,
/// the two whose joined rectangle adds the fewest pixels are joined to make room. Fixed capacity,
/// no allocation after construction.
/// </summary>
public sealed class DamageList
{
    /// <summary>The most rectangles kept apart.</summary>
    public const int CAPACITY = 8;

    private readonly PixelRect[] m_rects = new PixelRect[CAPACITY];

    /// <summary>How many rectangles there are.</summary>
    public int Count { get; private set; }

    /// <summary>The rectangle at this place (0 to <see cref="Count"/> - 1).</summary>
    /// <param name="p_index">Its place.</param>
    public PixelRect this[int p_index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)p_index, (uint)Count, nameof(p_index));
            return m_rects[p_index];
        }
    }

    /// <summary>Pixels covered (the rectangles do not overlap, so this is their sum).</summary>
    public long Area
    {
        get
        {
            var area = 0L;
            for (var i = 0; i < Count; i++)
            {
                area += m_rects[i].Area;
            }
            return area;
        }
    }

    /// <summary>Nothing changed.</summary>
    public bool IsEmpty => Count == 0;

    /// <summary>Empties the list for the next frame.</summary>
    public void Clear() => Count = 0;

    /// <summary>Adds a changed rectangle, joining it with those it overlaps (an empty one adds nothing).</summary>
    /// <param name="p_rect">Where something changed, in window pixels.</param>
    public void Add(PixelRect p_rect)
    {
        var rect = p_rect;
        while (!rect.IsEmpty)
        {
            var hit = IndexOverlapping(rect);
            if (hit >= 0)
            {
                // Joined: the larger rectangle may now overlap others, so it is placed again.
                rect = rect.Union(m_rects[hit]);
                RemoveAt(hit);
                continue;
            }
            if (Count < CAPACITY)
            {
                m_rects[Count++] = rect;
                return;
            }
            // Full: join the pair (the new one among them) whose joined rectangle adds the fewest pixels.
            FindCheapestPair(rect, out var first, out var second);
            if (second < 0)
            {
                rect = rect.Union(m_rects[first]);
                RemoveAt(first);
            }
            else
            {
                var joined = m_rects[first].Union(m_rects[second]);
                RemoveAt(second);
                RemoveAt(first);
                m_rects[Count++] = rect;
                rect = joined;
            }
        }
    }

    private int IndexOverlapping(PixelRect p_rect)
    {
        for (var i = 0; i < Count; i++)
        {
            if (!m_rects[i].Intersect(p_rect).IsEmpty)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The cheapest pair to join: <paramref name="p_second"/> is -1 when it is <paramref name="p_rect"/> with the first.</summary>
    private void FindCheapestPair(PixelRect p_rect, out int p_first, out int p_second)
    {
        p_first = 0;
        p_second = -1;
        var best = long.MaxValue;
        for (var i = 0; i < Count; i++)
        {
            var waste = Waste(m_rects[i], p_rect);
            if (waste < best)
            {
                best = waste;
                p_first = i;
                p_second = -1;
            }
            for (var j = i + 1; j < Count; j++)
            {
                waste = Waste(m_rects[i], m_rects[j]);
                if (waste < best)
                {
                    best = waste;
                    p_first = i;
                    p_second = j;
                }
            }
        }
    }

    private static long Waste(PixelRect p_a, PixelRect p_b) => p_a.Union(p_b).Area - p_a.Area - p_b.Area;

    private void RemoveAt(int p_index)
    {
        // Order does not matter: the last one takes its place.
        m_rects[p_index] = m_rects[--Count];
    }
}
