using Zentoro.Engine.Core;
using Zentoro.Game.Net;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Round;

/// <summary>
/// What the game round takes from the rest of the app: the level of the game, and the way to the
/// title screen when the player leaves the game screen.
/// </summary>
public static class RoundSettings
{
    /// <summary>Replaces the way to the title screen (a test observes the leaving); null uses the screen manager.</summary>
    public static Action? GoToTitle { get; set; }

    /// <summary>
    /// The level of the game about to start: the level the host fixed for a game opened directly
    /// (<see cref="GameConfig.LevelOverride"/>), else the player record's; no record plays the easy schedule.
    /// </summary>
    public static Difficulty.Level Level
    {
        get
        {
            var fixedLevel = GameConfig.Current.LevelOverride;
            return fixedLevel >= 0 ? (Difficulty.Level)fixedLevel : User.GetCurrent()?.CurDifficulty ?? Difficulty.Level.EASY;
        }
    }

    /// <summary>Leaves the game screen for the title screen (retire, home, back on the results), without the loading scene.</summary>
    public static void LeaveToTitle()
    {
        if (GoToTitle != null)
        {
            GoToTitle();
            return;
        }
        var screens = ScreenManager.GetInstance();
        if (screens != null)
        {
            screens.Switch(ScreenManager.ScreenType.TITLE, false);
        }
        else
        {
            Runtime.Current.Scenes.LoadScene(ScreenManager.GetString(ScreenManager.ScreenType.TITLE));
        }
    }

    /// <summary>Back to the defaults (tests).</summary>
    public static void Reset() => GoToTitle = null;
}
