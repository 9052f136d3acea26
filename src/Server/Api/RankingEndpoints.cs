using Zentoro.Server.Domain;
using Zentoro.Server.Storage;

namespace Zentoro.Server.Api;

/// <summary>The ranking lists "getTop10" and "getMyRanking", and the clock of the season display, "getServerDate".</summary>
internal sealed class RankingEndpoints(IGameStore p_store, TimeProvider p_clock)
{
    private readonly IGameStore m_store = p_store;
    private readonly TimeProvider m_clock = p_clock;
    private readonly TopTenReplies m_topTen = new();

    /// <summary>Entries shown before and after the player in "getMyRanking" (fewer before near the top, then more after).</summary>
    public const int NEIGHBOURS = 5;
    public const int TOP_COUNT = 10;

    public void Map(RouteGroupBuilder p_api)
    {
        // The lists stay on the socket thread where the store answers them without blocking (a malformed field still
        // looks the player up, once, to refuse an unknown one first).
        var inline = m_store.RankReadsNeverBlock;
        ApiEndpoints.Add(p_api, "getTop10", ReplyFamily.Envelope, GetTop10Async, inline);
        ApiEndpoints.Add(p_api, "getMyRanking", ReplyFamily.Envelope, GetMyRankingAsync, inline);
        ApiEndpoints.Add(p_api, "getServerDate", ReplyFamily.Envelope, (_, _) => Task.FromResult(ReplyWriters.ServerDate(m_clock.GetUtcNow())), true);
    }

    /// <summary>
    /// The board fields of a ranking request. The ranking endpoints learn whether the player exists from the
    /// ranking statement itself (one round trip); before refusing a field they look the player up, so that an
    /// unknown user is still refused first (401), as everywhere else.
    /// </summary>
    private async Task<(int Mode, int Period)> BoardFieldsAsync(FormReader p_form, Func<int>? p_scope, CancellationToken p_ct)
    {
        try
        {
            p_scope?.Invoke();
            var mode = p_form.Mode();
            return (mode, GameRules.PeriodForType(p_form.RankingType(), m_clock.GetUtcNow())!.Value);
        }
        catch (ApiException)
        {
            await PlayerLookup.RequireAsync(m_store, p_form, p_ct);
            throw;
        }
    }

    private async Task<byte[]> GetTop10Async(FormReader p_form, CancellationToken p_ct)
    {
        var userId = p_form.UserId();
        var (mode, period) = await BoardFieldsAsync(p_form, null, p_ct);
        var board = new BoardKey(period, mode, 0);
        if (m_store.TopStamp(board, userId) is { } stamp)
        {
            if (stamp.ViewerPk is not long known)
            {
                throw ErrorCodes.Error(ErrorCodes.UNKNOWN_USER);
            }
            if (m_topTen.Find(board, stamp.Stamp, known) is { } kept)
            {
                return kept;
            }
        }
        var page = await m_store.GetTopAsync(board, userId, TOP_COUNT, p_ct);
        if (page.ViewerPk is not long viewer)
        {
            throw ErrorCodes.Error(ErrorCodes.UNKNOWN_USER);
        }
        if (page.Stamp is not long read)
        {
            return ReplyWriters.TopTen(page.Entries, viewer);
        }
        // The reply every player outside the list receives (no entry has their key), kept for the next requests.
        var forOthers = ReplyWriters.TopTen(page.Entries, long.MinValue);
        m_topTen.Keep(board, read, page.Entries, forOthers);
        return page.Entries.Any(p_e => p_e.UserPk == viewer) ? ReplyWriters.TopTen(page.Entries, viewer) : forOthers;
    }

    private async Task<byte[]> GetMyRankingAsync(FormReader p_form, CancellationToken p_ct)
    {
        var userId = p_form.UserId();
        var scope = 0;
        var (mode, period) = await BoardFieldsAsync(p_form, () => scope = p_form.Has("store_id") ? p_form.Store(1) : 0, p_ct);
        var page = await m_store.GetWindowAsync(new BoardKey(period, mode, scope), userId, NEIGHBOURS, p_ct);
        if (page.ViewerPk is not long viewer)
        {
            throw ErrorCodes.Error(ErrorCodes.UNKNOWN_USER);
        }
        if (RankWindow.Select(page.Entries, viewer, NEIGHBOURS) is not { } window)
        {
            return ReplyWriters.NoDataUtf8();
        }
        var all = page.Entries;
        return ReplyWriters.MyRanking(all[window.Me].Rank, all, window.Start, window.End, viewer);
    }
}
