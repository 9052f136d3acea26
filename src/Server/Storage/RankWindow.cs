namespace Zentoro.Server.Storage;

/// <summary>
/// The entries "getMyRanking" shows: the player with as many neighbours on each side; near either end of the board the
/// window shifts so that it still holds as many entries as the board allows (rank 1 included at the top).
/// </summary>
internal static class RankWindow
{
    /// <summary>
    /// Where the window lies in <paramref name="p_entries"/> (read around the viewer, with at least
    /// 2 x <paramref name="p_neighbours"/> before and 2 x <paramref name="p_neighbours"/> + 1 from the viewer on where the
    /// board has them, or exactly the window): the viewer's index and the window's bounds; null when the viewer is not among
    /// the entries. Applied to the window itself it gives the whole window back.
    /// </summary>
    public static (int Me, int Start, int End)? Select(IReadOnlyList<RankedEntry> p_entries, long p_viewer, int p_neighbours)
    {
        var me = -1;
        for (var i = 0; i < p_entries.Count; i++)
        {
            if (p_entries[i].UserPk == p_viewer)
            {
                me = i;
                break;
            }
        }
        if (me < 0)
        {
            return null;
        }
        var size = (2 * p_neighbours) + 1;
        var before = me;
        var after = p_entries.Count - me - 1;
        var take = Math.Min(before, Math.Max(p_neighbours, size - 1 - Math.Min(after, p_neighbours)));
        var start = me - take;
        return (me, start, Math.Min(p_entries.Count, start + size));
    }
}
