using Zentoro.Engine.Net;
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

    private readonly Dictionary<string, (string? Text, string? Error, WebRequestFailure Failure, int Status)> m_pages = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> m_files = new(StringComparer.Ordinal);

    public CannedSite()
    {
        Set("/apps/game_campaign/", ONE_CAMPAIGN_PAGE);
        Set("/blank.html", "<!DOCTYPE html>\n<html>\n<head><title></title></head>\n<body>\n</body>\n</html>\n");
    }

    public List<string> Requested { get; } = new();

    public void Set(string p_path, string p_text) => m_pages[p_path] = (p_text, null, WebRequestFailure.None, 200);

    /// <summary>A page whose download fails as the HTTP client reports it: no connection, a time-out, or an error status.</summary>
    public void Fail(string p_path, WebRequestFailure p_failure = WebRequestFailure.Connection, int p_status = 0)
    {
        var error = p_failure switch
        {
            WebRequestFailure.Connection => HttpService.CONNECTION_ERROR,
            WebRequestFailure.Timeout => HttpService.TIMEOUT_ERROR,
            WebRequestFailure.HttpStatus => $"HTTP/1.1 {p_status}",
            _ => "The connection was cut",
        };
        m_pages[p_path] = (null, error, p_failure, p_status);
    }

    /// <summary>A file that is not text (a picture).</summary>
    public void SetFile(string p_path, byte[] p_bytes) => m_files[p_path] = p_bytes;

    /// <summary>Answers a download; addresses outside the site are left to the network (there are none in these tests).</summary>
    public SitePage? Answer(string p_url)
    {
        Requested.Add(p_url);
        var root = SiteClient.BaseUrl;
        if (!p_url.StartsWith(root, StringComparison.Ordinal))
        {
            return new SitePage(p_url, null, HttpService.CONNECTION_ERROR, WebRequestFailure.Connection);
        }
        var path = p_url[root.Length..];
        if (m_files.TryGetValue(path, out var bytes))
        {
            return new SitePage(p_url, bytes);
        }
        return m_pages.TryGetValue(path, out var page)
            ? new SitePage(p_url, page.Text, page.Error, page.Failure, page.Status)
            : new SitePage(p_url, null, NOT_FOUND, WebRequestFailure.HttpStatus, 404);
    }
}
