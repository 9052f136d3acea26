using Zentoro.Engine.Core;

namespace Zentoro.Game.Round;

/// <summary>
/// What the game round needs from the rest of the app, behind small hooks: the level chosen for
/// the game, and where to go when the player leaves the game screen. The app shell sets the hooks
/// at start-up; until it does, the defaults below keep the game screen playable on its own.
/// </summary>
public static class RoundSettings
{
    /// <summary>
    /// Gives the level of the current player record, or null when there is no record. Unset: the
    /// level comes from <see cref="GameConfig.LevelOverride"/> (easy when that is negative).
    /// </summary>
    public static Func<Difficulty.Level?>? LevelSource { get; set; }

    /// <summary>Leaves the game screen for the title screen (retire, home, back on the results).</summary>
    public static Action? GoToTitle { get; set; }

    /// <summary>The scene the default <see cref="GoToTitle"/> loads.</summary>
    public const string TITLE_SCENE = "title";

    /// <summary>The level of the game about to start; no record plays the easy schedule.</summary>
    public static Difficulty.Level Level
    {
        get
        {
            if (LevelSource != null)
            {
                return LevelSource() ?? Difficulty.Level.EASY;
            }
            var overridden = GameConfig.Current.LevelOverride;
            return overridden >= 0 ? (Difficulty.Level)overridden : Difficulty.Level.EASY;
        }
    }

    public static void LeaveToTitle()
    {
        if (GoToTitle != null)
        {
            GoToTitle();
            return;
        }
        var rt = Runtime.Current;
        if (rt.Scenes.IsRegistered(TITLE_SCENE))
        {
            rt.Scenes.LoadScene(TITLE_SCENE);
        }
        else
        {
            rt.Log.Info("No title screen yet; the game screen stays.");
        }
    }

    /// <summary>Back to the defaults (tests).</summary>
    public static void Reset()
    {
        LevelSource = null;
        GoToTitle = null;
    }
}
