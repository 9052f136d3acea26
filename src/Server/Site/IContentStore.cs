namespace Zentoro.Server.Site;

/// <summary>
/// The restaurant's news articles and campaigns, kept in the server's database beside the game's data. Only the
/// operator changes them (the server's news and campaign commands); the site's pages read them.
/// </summary>
internal interface IContentStore : IAsyncDisposable
{
    /// <summary>Creates the tables when missing and, on a database that never had any content, stores the sample texts.</summary>
    Task InitializeAsync(CancellationToken p_ct);

    /// <summary>The articles, newest first (by date, then by id).</summary>
    Task<IReadOnlyList<NewsArticle>> ListNewsAsync(CancellationToken p_ct);

    Task<NewsArticle?> FindNewsAsync(int p_id, CancellationToken p_ct);

    /// <summary>Stores a new article; an id of 0 takes the next free one. Returns the article as stored.</summary>
    Task<NewsArticle> AddNewsAsync(NewsArticle p_article, CancellationToken p_ct);

    /// <summary>Replaces the article with that id; false when there is none.</summary>
    Task<bool> UpdateNewsAsync(NewsArticle p_article, CancellationToken p_ct);

    Task<bool> RemoveNewsAsync(int p_id, CancellationToken p_ct);

    /// <summary>The campaigns, newest first (by id).</summary>
    Task<IReadOnlyList<Campaign>> ListCampaignsAsync(CancellationToken p_ct);

    Task<Campaign?> FindCampaignAsync(int p_id, CancellationToken p_ct);

    Task<Campaign> AddCampaignAsync(Campaign p_campaign, CancellationToken p_ct);

    Task<bool> UpdateCampaignAsync(Campaign p_campaign, CancellationToken p_ct);

    Task<bool> RemoveCampaignAsync(int p_id, CancellationToken p_ct);
}
