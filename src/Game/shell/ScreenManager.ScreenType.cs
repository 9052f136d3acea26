namespace Zentoro.Game.Shell;

public sealed partial class ScreenManager
{
    /// <summary>One value per screen scene; <see cref="GetString"/> gives the scene name.</summary>
    public enum ScreenType
    {
        NONE = -1,
        LOADING = 0,
        TITLE = 1,
        GAME = 2,
        MENU = 3,
        RANKING = 4,
        EULA = 5,
        QA = 6,
        PROFILE = 7,
        TUTORIAL = 8,
        ALERT = 9,
        MODE = 10,
        STATISTICS = 11,
        NEWS = 12,
        COUNT = 13,
    }
}
