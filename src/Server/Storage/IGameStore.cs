namespace Zentoro.Server.Storage;

/// <summary>
/// Everything the server keeps. All state that several server instances must agree on lives behind this
/// interface (players, boards, rank histograms, rate-limit counters; analytics are kept apart, see IAnalyticsStore).
/// </summary>
internal interface IGameStore : IAsyncDisposable
{
    string Kind { get; }

    Task InitializeAsync(CancellationToken p_ct);

    /// <summary>
    /// Whether the ranking reads (the lists, a player's place, the rank of a score) never block the calling thread, once
    /// initialised: they read memory, or wait for the database asynchronously. Such reads may run on a socket thread.
    /// </summary>
    bool RankReadsNeverBlock => false;

    /// <summary>Reaches the database with a read of the players' table; throws when it cannot.</summary>
    Task PingAsync(CancellationToken p_ct);

    Task<Player?> FindPlayerAsync(string p_userId, CancellationToken p_ct);

    Task<Player> CreatePlayerAsync(string p_userId, string p_name, int p_icon, int p_storeId, long p_now, CancellationToken p_ct);

    /// <summary>
    /// Stores name, icon and store. When the store changes, the player's entries of the current month and
    /// all time move to the new store's boards (past months stay as they ended).
    /// </summary>
    Task UpdatePlayerAsync(long p_pk, string? p_name, int? p_icon, int p_storeId, int p_currentMonth, CancellationToken p_ct);

    /// <summary>Records one finished game (best scores, histograms, game count, icon unlocks) in one transaction.</summary>
    Task<SubmitResult> SubmitScoreAsync(long p_pk, int p_mode, int p_score, DateTimeOffset p_now, SubmissionRules p_rules, CancellationToken p_ct);

    /// <summary>
    /// Counts a registration from a client address (a tag of it, not the address itself) in its minute and its day;
    /// false when either is full.
    /// </summary>
    Task<bool> TakeRegistrationSlotAsync(string p_addressTag, long p_now, RegistrationLimit p_limit, CancellationToken p_ct);

    Task<OwnRank?> GetOwnRankAsync(BoardKey p_board, long p_pk, CancellationToken p_ct);

    /// <summary>The store scope in which the player has an entry for that period and mode, if any.</summary>
    Task<int?> FindStoreScopeAsync(int p_period, int p_mode, long p_pk, CancellationToken p_ct);

    /// <summary>1 + the number of players on the board whose best score is above <paramref name="p_score"/>.</summary>
    Task<int> RankOfScoreAsync(BoardKey p_board, int p_score, CancellationToken p_ct);

    /// <summary>
    /// Where the store keeps stamps of its boards: the key of the player with that user id (null when unknown) and the
    /// board's stamp, which changes with every change of its entries or of a name or an icon on it, so that a list read
    /// at one stamp can be answered again while the stamp stays. Null where the store keeps none.
    /// </summary>
    (long? ViewerPk, long Stamp)? TopStamp(BoardKey p_board, string p_userId) => null;

    /// <summary>The best <paramref name="p_limit"/> entries of a board, for the player with that user id (one round trip).</summary>
    Task<RankedPage> GetTopAsync(BoardKey p_board, string p_userId, int p_limit, CancellationToken p_ct);

    /// <summary>
    /// Up to <paramref name="p_before"/> entries before the player with that user id and up to <paramref name="p_after"/> from
    /// the player on (one round trip); no entries when the player has no entry on the board.
    /// </summary>
    Task<RankedPage> GetAroundAsync(BoardKey p_board, string p_userId, int p_before, int p_after, CancellationToken p_ct);

    /// <summary>
    /// Entries around the player with that user id from which <see cref="RankWindow"/> takes the window of
    /// <paramref name="p_neighbours"/> on each side (one round trip): the wider read of <see cref="GetAroundAsync"/>, or a store's
    /// own read of the window alone.
    /// </summary>
    Task<RankedPage> GetWindowAsync(BoardKey p_board, string p_userId, int p_neighbours, CancellationToken p_ct) =>
        GetAroundAsync(p_board, p_userId, 2 * p_neighbours, (2 * p_neighbours) + 1, p_ct);
}
