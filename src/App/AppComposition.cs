using System.Reflection;
using Zentoro.Engine.Core;
using Zentoro.Engine.Diagnostics;
using Zentoro.Game;
using Zentoro.Game.Scenes;
using Zentoro.Game.Shell;

namespace Zentoro.App;

/// <summary>
/// How the executable puts the game together on a runtime, apart from the window: the game's
/// configuration from the command line and the server's addresses, and the start of the game.
/// The window (<see cref="Program"/>) and the end-to-end tests (on the headless host) share it.
/// </summary>
public static class AppComposition
{
    /// <summary>The game's configuration from the options: the first scene, a fixed level and a given server.</summary>
    public static GameConfig CreateConfig(AppOptions p_options, Log p_log)
    {
        var config = new GameConfig
        {
            FirstScene = FirstScene(ThroughStartUp(p_options.Screen) ? null : p_options.Screen, p_log),
            StartScreen = ThroughStartUp(p_options.Screen) ? p_options.Screen : null,
            LevelOverride = p_options.Level,
            RestaurantAppAddress = p_options.RestaurantApp,
            PreviewPopup = p_options.Popup,
        };
        if (p_options.ServerUrl != null)
        {
            SetAddresses(config, new Uri(p_options.ServerUrl));
        }
        else if (p_options.NoServer)
        {
            p_log.Info($"No embedded server: the game uses {config.ServerBaseUrl}");
        }
        return config;
    }

    /// <summary>The sound of this run: --mute silences it, whatever the player's switch says (the switch is kept).</summary>
    public static void ConfigureSound(Runtime p_runtime, AppOptions p_options) => p_runtime.Audio.Muted = p_options.Mute;

    /// <summary>The game's addresses on a server root: the API under api/, the web site under site/, the collector at collect.</summary>
    public static void SetAddresses(GameConfig p_config, Uri p_root)
    {
        p_config.ServerBaseUrl = new Uri(p_root, "api/").AbsoluteUri;
        p_config.SiteBaseUrl = new Uri(p_root, "site/").AbsoluteUri;
        p_config.AnalyticsCollectorUrl = new Uri(p_root, "collect").AbsoluteUri;
    }

    /// <summary>Configures the game and opens its first scene; a broken set-up shows the demo instead of ending the app.</summary>
    public static void StartGame(Runtime p_runtime, GameConfig p_config)
    {
        try
        {
            GameApp.Start(p_runtime, p_config);
        }
        catch (Exception ex)
        {
            p_runtime.Log.Error($"The game could not start: {ex}");
            if (p_runtime.Scenes.IsRegistered(DemoSceneBuilder.NAME))
            {
                p_runtime.Scenes.LoadScene(DemoSceneBuilder.NAME);
            }
        }
    }

    /// <summary>
    /// What the app keeps when it closes (its window closed, or a signal): the registered player's record, and any
    /// preference set since the last save. A player who has not registered yet has nothing to keep.
    /// </summary>
    public static void SaveOnExit(Runtime p_runtime)
    {
        try
        {
            if (!string.IsNullOrEmpty(Zentoro.Game.Net.User.GetCurrent()?.Id))
            {
                Zentoro.Game.Net.User.Save();
            }
            else if (p_runtime.Prefs.IsDirty)
            {
                p_runtime.Prefs.Flush();
            }
        }
        catch (Exception ex)
        {
            p_runtime.Log.Error($"Saving at exit failed: {ex.Message}");
        }
    }

    /// <summary>
    /// Screens opened through the start-up rather than loaded as the first scene: the game screen
    /// has no screen manager of its own, and its retire, home and back lead to the title screen.
    /// </summary>
    public static bool ThroughStartUp(string? p_screen) => p_screen == ScreenManager.GetString(ScreenManager.ScreenType.GAME);

    /// <summary>The scene asked for, else "loading"; the demo while neither exists yet.</summary>
    public static string FirstScene(string? p_requested, Log p_log)
    {
        var names = SceneCatalog.All.Select(static p_b => p_b.SceneName).ToHashSet(StringComparer.Ordinal);
        var wanted = p_requested ?? "loading";
        if (names.Contains(wanted))
        {
            return wanted;
        }
        if (p_requested != null)
        {
            p_log.Warning($"There is no scene '{p_requested}' (scenes: {string.Join(", ", names.Order(StringComparer.Ordinal))}); showing the demo.");
        }
        return DemoSceneBuilder.NAME;
    }

    /// <summary>The app's version: the informational version without its build suffix.</summary>
    public static string AppVersion()
    {
        var version = typeof(AppComposition).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "1.0.0";
        var plus = version.IndexOf('+');
        return plus >= 0 ? version[..plus] : version;
    }
}
