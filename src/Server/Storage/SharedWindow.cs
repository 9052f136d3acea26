namespace Zentoro.Server.Storage;

/// <summary>
/// The window of <see cref="RankWindow"/> from the rows read around a viewer on the shared boards, without the viewer's
/// position in the set: the rows just above the viewer's sort key (nearest first), the rows from that key on, and the
/// board's counts of entries above the viewer's score and at or above it. Equal scores share a place, so every row's
/// place follows from those counts and where its score's group starts among the rows; when the rows read do not decide
/// the window or a place (the board may go on past them), there is no answer and the caller reads the window another way.
/// </summary>
internal static class SharedWindow
{
    /// <param name="p_viewer">The viewer's key.</param>
    /// <param name="p_member">The viewer's member, as read before the rows: the rows must still hold it.</param>
    /// <param name="p_above">The members with a sort key below the viewer's, nearest first.</param>
    /// <param name="p_aboveLimit">The most members asked for above: fewer means the board's first entry is among them.</param>
    /// <param name="p_from">The members from the viewer's sort key on, in the set's order (entries sharing the viewer's
    /// key come first when their member is lower).</param>
    /// <param name="p_fromLimit">The most members asked for from the viewer's key on: fewer means the board ends there.</param>
    /// <param name="p_neighbours">The window's neighbours on each side.</param>
    /// <param name="p_higher">The board's entries with a higher score than the viewer's.</param>
    /// <param name="p_atOrHigher">The board's entries with the viewer's score or a higher one.</param>
    /// <returns>The viewer's window, or null when the rows do not decide it.</returns>
    public static RankedPage? Resolve(long p_viewer, string p_member, string[] p_above, int p_aboveLimit, string[] p_from, int p_fromLimit,
        int p_neighbours, long p_higher, long p_atOrHigher)
    {
        var rows = new (long Pk, long At, int Score, int Icon, string Name)[p_above.Length + p_from.Length];
        for (var i = 0; i < p_above.Length; i++)
        {
            rows[p_above.Length - 1 - i] = RedisRankIndex.ParseMember(p_above[i]);
        }
        var me = -1;
        for (var i = 0; i < p_from.Length; i++)
        {
            if (me < 0 && p_from[i] == p_member)
            {
                me = p_above.Length + i;
            }
            rows[p_above.Length + i] = RedisRankIndex.ParseMember(p_from[i]);
        }
        if (me < 0)
        {
            // The viewer's entry changed since its member was read.
            return null;
        }

        // RankWindow's rule on the whole board, where the rows read stand for it: a side read in full may go on.
        var size = (2 * p_neighbours) + 1;
        var before = p_above.Length == p_aboveLimit ? int.MaxValue : me;
        var after = p_from.Length == p_fromLimit ? int.MaxValue : rows.Length - me - 1;
        var take = Math.Min(before, Math.Max(p_neighbours, size - 1 - Math.Min(after, p_neighbours)));
        var start = me - take;
        var end = after == int.MaxValue ? start + size : Math.Min(rows.Length, start + size);
        if (start < 0 || end > rows.Length)
        {
            return null;
        }

        // The viewer's group of equal scores starts at place 1 + p_higher; the first lower score right after the group
        // ends, at place 1 + p_atOrHigher; a higher score's group ends right above the viewer's group, and where it starts
        // shows only if the rows read reach past it.
        var score = rows[me].Score;
        var groupStart = me;
        while (groupStart > 0 && rows[groupStart - 1].Score == score)
        {
            groupStart--;
        }
        var groupEnd = me;
        while (groupEnd + 1 < rows.Length && rows[groupEnd + 1].Score == score)
        {
            groupEnd++;
        }
        var topRead = p_above.Length < p_aboveLimit;
        var entries = new RankedEntry[end - start];
        for (var i = start; i < end; i++)
        {
            var row = rows[i];
            var first = i;
            while (first > 0 && rows[first - 1].Score == row.Score)
            {
                first--;
            }
            long place;
            if (row.Score == score)
            {
                place = 1 + p_higher;
            }
            else if (row.Score < score)
            {
                place = 1 + p_atOrHigher + (first - (groupEnd + 1));
            }
            else if (first == 0 && !topRead)
            {
                return null;
            }
            else
            {
                place = 1 + p_higher - (groupStart - first);
            }
            entries[i - start] = new RankedEntry(row.Pk, (int)place, row.Score, row.At, row.Name, row.Icon);
        }
        return new RankedPage(p_viewer, entries);
    }
}
