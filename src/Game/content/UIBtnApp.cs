using System.Collections;
using Zentoro.Engine.Platform;
using Zentoro.Engine.Tasks;
using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Content;

/// <summary>
/// Opens the restaurant chain's own app: launches it when it is installed, else tries its address
/// scheme (or the configured address), and falls back to its store page when nothing took it.
/// Every tap is reported to analytics first. Only http and https addresses and the app's own scheme
/// are ever opened.
/// </summary>
public sealed class UIBtnApp : UIBtnScaleUp
{
    /// <summary>The restaurant app's address scheme.</summary>
    public const string IOS_URL_SCHEME = "zentoroApp";

    /// <summary>How long the restaurant app has to take over before the store page opens (seconds).</summary>
    public const float URL_SCHEME_DELAY = 1f;

    /// <summary>The restaurant app's store identifier.</summary>
    public const string IOS_ID = "1480123456";

    /// <summary>The restaurant app's package name.</summary>
    public const string ANDROID_ID = "jp.zentoro.app";

    private bool m_launchedURL;

    /// <summary>The restaurant app's store page: the configured one, else the page on the restaurant site.</summary>
    public static string StorePageUrl
    {
        get
        {
            var configured = GameConfig.Current.RestaurantAppStoreUrl;
            return PlatformServices.IsWebAddress(configured) ? configured! : SiteClient.BaseUrl + "/app/";
        }
    }

    public override void OnClick()
    {
        base.OnClick();
        ScreenManager.GetInstance()?.AnalyticsAppClick();
        if (Runtime.Platform.LaunchApp(ANDROID_ID))
        {
            return;
        }
        var address = GameConfig.Current.RestaurantAppAddress;
        if (string.IsNullOrWhiteSpace(address))
        {
            OpenStorePage();
        }
        else if (PlatformServices.IsWebAddress(address))
        {
            if (!Runtime.Platform.OpenUrl(address))
            {
                OpenStorePage();
            }
        }
        else if (IsOwnScheme(address))
        {
            StartTask(StartLaunchScheme(address));
        }
        else
        {
            Runtime.Log.Warning($"The restaurant app address '{address}' is neither a web address nor the app's own scheme; opening the store page.");
            OpenStorePage();
        }
    }

    /// <summary>Whether the address uses the restaurant app's own scheme ("zentoroApp://…").</summary>
    public static bool IsOwnScheme(string p_address)
        => p_address.StartsWith(IOS_URL_SCHEME + "://", StringComparison.OrdinalIgnoreCase);

    /// <summary>Tries the app's scheme; when no app took it, or the app did not come to the front within a second, the store page opens.</summary>
    private IEnumerator StartLaunchScheme(string p_address)
    {
        m_launchedURL = false;
        if (!Runtime.Platform.OpenAppScheme(p_address))
        {
            OpenStorePage();
            yield break;
        }
        yield return new WaitSeconds(URL_SCHEME_DELAY);
        if (!m_launchedURL)
        {
            OpenStorePage();
        }
    }

    private void OpenStorePage() => Runtime.Platform.OpenUrl(StorePageUrl);

    protected override void OnBackground(bool p_inBackground)
    {
        base.OnBackground(p_inBackground);
        m_launchedURL = true;
    }
}
