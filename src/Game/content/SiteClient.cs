using Zentoro.Engine.Core;
using Zentoro.Engine.Net;

namespace Zentoro.Game.Content;

/// <summary>
/// Plain page downloads from the restaurant web site (news, campaigns). A page that never answers
/// ends after <see cref="TIMEOUT_DURATION"/> seconds as a failed download, so a screen waiting on it
/// is never left waiting for good.
/// </summary>
public static class SiteClient
{
    public const int TIMEOUT_DURATION = 30;

    private static HttpService? s_http;
    private static Runtime? s_httpRuntime;

    /// <summary>
    /// Answers downloads instead of the network when set (tests): given the address, the page, or
    /// null to let the download go to the network.
    /// </summary>
    public static Func<string, SitePage?>? PageOverride { get; set; }

    /// <summary>Starts downloading a page; the result shows on the returned page in a later frame.</summary>
    public static SitePage Get(string p_url)
    {
        var canned = PageOverride?.Invoke(p_url);
        if (canned != null)
        {
            return canned;
        }
        var runtime = Runtime.Current;
        if (s_http == null || !ReferenceEquals(s_httpRuntime, runtime))
        {
            s_http = new HttpService(runtime.MainThread, runtime.Log);
            s_httpRuntime = runtime;
        }
        return new SitePage(s_http.Get(p_url, TimeSpan.FromSeconds(TIMEOUT_DURATION)));
    }

    /// <summary>The site's root address without a trailing slash ("http://127.0.0.1:5080/site").</summary>
    public static string BaseUrl => GameConfig.Current.SiteBaseUrl.TrimEnd('/');
}
