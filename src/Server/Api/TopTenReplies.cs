using System.Collections.Concurrent;
using Zentoro.Server.Storage;

namespace Zentoro.Server.Api;

/// <summary>
/// The "getTop10" reply of each board as written at a stamp of the board (see <see cref="IGameStore.TopStamp"/>): the
/// same text for every player who is not among the ten (their flag is false on every entry), so it is written once and
/// then answered as it is until the board or a name or an icon changes. A player among the ten gets a reply of their
/// own, as before.
/// </summary>
internal sealed class TopTenReplies
{
    private sealed record Reply(long Stamp, long[] Listed, byte[] Utf8);

    private readonly ConcurrentDictionary<BoardKey, Reply> m_replies = new();

    /// <summary>The reply written at this stamp, for a viewer who is not listed in it; null otherwise.</summary>
    public byte[]? Find(BoardKey p_board, long p_stamp, long p_viewerPk) =>
        m_replies.TryGetValue(p_board, out var r) && r.Stamp == p_stamp && Array.IndexOf(r.Listed, p_viewerPk) < 0 ? r.Utf8 : null;

    /// <summary>Keeps the reply of a page read at a stamp (a reply of an older stamp never replaces a newer one).</summary>
    public void Keep(BoardKey p_board, long p_stamp, IReadOnlyList<RankedEntry> p_entries, byte[] p_replyForOthers)
    {
        var listed = new long[p_entries.Count];
        for (var i = 0; i < listed.Length; i++)
        {
            listed[i] = p_entries[i].UserPk;
        }
        var reply = new Reply(p_stamp, listed, p_replyForOthers);
        m_replies.AddOrUpdate(p_board, reply, (_, p_old) => p_old.Stamp > p_stamp ? p_old : reply);
    }
}
