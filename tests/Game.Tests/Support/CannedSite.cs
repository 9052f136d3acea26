using Zentoro.Game.Content;

namespace Zentoro.Game.Tests;

/// <summary>
/// The restaurant web site as canned pages, answered at once (the page shows as loaded to the task
/// that asked): a page by its path under the site root, an error, or "HTTP/1.1 404 Not Found".
/// Every address asked is kept in order.
/// </summary>
internal sealed class CannedSite
{
    public const string NOT_FOUND = "HTTP/1.1 404 Not Found";

    /// <summary>A campaign page with one campaign, so the start-up goes straight on to the title screen.</summary>
    public const string ONE_CAMPAIGN_PAGE = """
        <!DOCTYPE html>
        <html lang="ja">
        <body>
        <div class="l-list">
        <div class="l-list-item">
        <a href="/campaign/1/">
        <p class="l-list-ttl">冬の味覚フェア</p>
        </a>
        </div>
        </div>
        </body>
        </html>
        """;

    private readonly Dictionary<string, (string? Text, string? Error)> m_pages = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> m_files = new(StringComparer.Ordinal);

    public CannedSite()
    {
        Set("/apps/game_campaign/", ONE_CAMPAIGN_PAGE);
        Set("/blank.html", "<!DOCTYPE html>\n<html>\n<head><title></title></head>\n<body>\n</body>\n</html>\n");
    }

    public List<string> Requested { get; } = new();

    public void Set(string p_path, string p_text) => m_pages[p_path] = (p_text, null);

    public void Fail(string p_path, string p_error) => m_pages[p_path] = (null, p_error);

    /// <summary>A file that is not text (a picture).</summary>
    public void SetFile(string p_path, byte[] p_bytes) => m_files[p_path] = p_bytes;

    /// <summary>Answers a download; addresses outside the site are left to the network (there are none in these tests).</summary>
    public SitePage? Answer(string p_url)
    {
        Requested.Add(p_url);
        var root = SiteClient.BaseUrl;
        if (!p_url.StartsWith(root, StringComparison.Ordinal))
        {
            return new SitePage(p_url, null, "Cannot connect to destination host");
        }
        var path = p_url[root.Length..];
        if (m_files.TryGetValue(path, out var bytes))
        {
            return new SitePage(p_url, bytes);
        }
        return m_pages.TryGetValue(path, out var page) ? new SitePage(p_url, page.Text, page.Error) : new SitePage(p_url, null, NOT_FOUND);
    }
}
