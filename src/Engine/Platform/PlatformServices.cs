using Zentoro.Engine.Diagnostics;
using Zentoro.Engine.Net;

namespace Zentoro.Engine.Platform;

/// <summary>
/// The phone system as the app sees it: open a web address or another app's address scheme,
/// launch another app by its package name, quit. A host replaces the handlers; the defaults
/// log what was asked and do nothing, which is what tests want. Logged addresses leave out their
/// query, which may carry a player's identifier, as HTTP requests do.
/// </summary>
public class PlatformServices
{
    private readonly Log m_log;

    public PlatformServices(Log p_log)
    {
        m_log = p_log;
    }

    /// <summary>Every address the app asked to open, in order (for tests and the log).</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Package names of installed apps, as a launcher would see them.</summary>
    public HashSet<string> InstalledApps { get; } = new(StringComparer.Ordinal);

    public List<string> LaunchedApps { get; } = new();

    /// <summary>Opens a web page in the system browser. Only http and https addresses are opened.</summary>
    public bool OpenUrl(string p_url)
    {
        if (!IsWebAddress(p_url))
        {
            m_log.Warning($"Not opening '{HttpService.RedactQuery(p_url)}': only http and https addresses are opened.");
            return false;
        }
        OpenedUrls.Add(p_url);
        m_log.Info($"Opening {HttpService.RedactQuery(p_url)}");
        return OpenExternally(p_url);
    }

    /// <summary>Opens another app's address scheme ("someapp://"); false when no app takes it.</summary>
    public bool OpenAppScheme(string p_url)
    {
        OpenedUrls.Add(p_url);
        m_log.Info($"Opening app address {HttpService.RedactQuery(p_url)}");
        return OpenSchemeExternally(p_url);
    }

    /// <summary>Launches an installed app by package name; false when it is not installed.</summary>
    public bool LaunchApp(string p_packageName)
    {
        if (!InstalledApps.Contains(p_packageName))
        {
            m_log.Info($"App {p_packageName} is not installed.");
            return false;
        }
        LaunchedApps.Add(p_packageName);
        m_log.Info($"Launching app {p_packageName}");
        return true;
    }

    public bool IsAppInstalled(string p_packageName) => InstalledApps.Contains(p_packageName);

    public static bool IsWebAddress(string? p_url)
        => Uri.TryCreate(p_url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Hands a checked web address to the system; the base only records it.</summary>
    protected virtual bool OpenExternally(string p_url) => true;

    /// <summary>Hands an app scheme to the system; the base knows no app that takes it.</summary>
    protected virtual bool OpenSchemeExternally(string p_url) => false;
}
