namespace Zentoro.Server.Storage;

/// <summary>
/// The window of <see cref="RankWindow"/> from rows read around a viewer on the shared boards, without the viewer's
/// position in the set: consecutive entries of the board that hold the viewer, and the board's counts of entries above
/// the viewer's score and at or above it. Equal scores share a place, so every row's place follows from those counts and
/// where its score's group starts among the rows; when the rows do not decide the window or a place (the board may go on
/// past them), there is no answer and the caller reads the window another way.
/// </summary>
internal static class SharedWindow
{
    /// <param name="p_viewer">The viewer's key.</param>
    /// <param name="p_member">The viewer's member, as known before the rows were read: the rows must still hold it.</param>
    /// <param name="p_rows">Consecutive members of the board, in its order.</param>
    /// <param name="p_fromTop">Whether the rows begin with the board's first entry (else the board may go on above).</param>
    /// <param name="p_toEnd">Whether the rows end with the board's last entry (else the board may go on below).</param>
    /// <param name="p_neighbours">The window's neighbours on each side.</param>
    /// <param name="p_higher">The board's entries with a higher score than the viewer's.</param>
    /// <param name="p_atOrHigher">The board's entries with the viewer's score or a higher one.</param>
    /// <returns>The viewer's window and the viewer's index among the rows, or null when the rows do not decide it.</returns>
    public static (RankedPage Page, int Me)? Resolve(long p_viewer, string p_member, string[] p_rows, bool p_fromTop, bool p_toEnd,
        int p_neighbours, long p_higher, long p_atOrHigher)
    {
        var me = Array.IndexOf(p_rows, p_member);
        if (me < 0)
        {
            // The viewer's entry changed since its member was read.
            return null;
        }
        // RankWindow's rule on the whole board, where the rows read stand for it: a side not read to its end may go on.
        var size = (2 * p_neighbours) + 1;
        var before = p_fromTop ? me : int.MaxValue;
        var after = p_toEnd ? p_rows.Length - me - 1 : int.MaxValue;
        var take = Math.Min(before, Math.Max(p_neighbours, size - 1 - Math.Min(after, p_neighbours)));
        var start = me - take;
        var end = p_toEnd ? Math.Min(p_rows.Length, start + size) : start + size;
        if (start < 0 || end > p_rows.Length)
        {
            return null;
        }
        // Rows past the window tell nothing the counts do not.
        var rows = new (long Pk, long At, int Score, int Icon, string Name)[end];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = RedisRankIndex.ParseMember(p_rows[i]);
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
            else if (first == 0 && !p_fromTop)
            {
                return null;
            }
            else
            {
                place = 1 + p_higher - (groupStart - first);
            }
            entries[i - start] = new RankedEntry(row.Pk, (int)place, row.Score, row.At, row.Name, row.Icon);
        }
        return (new RankedPage(p_viewer, entries), me);
    }
}
