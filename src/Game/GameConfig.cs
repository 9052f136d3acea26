namespace Zentoro.Game;

/// <summary>What the host tells the app at start: where the game server and the web site are, and where to begin.</summary>
public sealed class GameConfig
{
    /// <summary>Base address of the game server's API, ending in "/" ("http://127.0.0.1:5080/api/").</summary>
    public string ServerBaseUrl { get; set; } = "http://127.0.0.1:5080/api/";

    /// <summary>Base address of the restaurant web site, ending in "/".</summary>
    public string SiteBaseUrl { get; set; } = "http://127.0.0.1:5080/site/";

    /// <summary>Where the analytics client posts its batches; null keeps events queued.</summary>
    public string? AnalyticsCollectorUrl { get; set; }

    /// <summary>The scene to open first; "loading" starts the app as a player would.</summary>
    public string FirstScene { get; set; } = "loading";

    /// <summary>
    /// The screen the start-up switches to instead of the title screen; null for the title. Lets a
    /// screen that needs the whole shell around it (the game: retire and home lead to the title
    /// screen) be opened directly and still behave as it does for a player.
    /// </summary>
    public string? StartScreen { get; set; }

    /// <summary>Logs request texts (never the player's identifier in the clear). Off when shipped.</summary>
    public bool LogRequests { get; set; }

    /// <summary>A game popup to open over the game screen once it is up (looking at the popups); null for none.</summary>
    public string? PreviewPopup { get; set; }

    /// <summary>Level for a game opened directly (0 easy, 1 hard); -1 keeps the stored one.</summary>
    public int LevelOverride { get; set; } = -1;

    /// <summary>
    /// How the restaurant app button reaches the chain's app: an http or https address, or an
    /// address of the app's own scheme ("zentoroApp://"); null opens the store page.
    /// </summary>
    public string? RestaurantAppAddress { get; set; }

    /// <summary>The chain app's store page (http or https); null for the page on the restaurant site.</summary>
    public string? RestaurantAppStoreUrl { get; set; }

    /// <summary>The configuration of the running app, set by <see cref="GameApp.Configure"/>.</summary>
    public static GameConfig Current { get; internal set; } = new();
}
