using Zentoro.Engine.Core;

namespace Zentoro.Game.Shell;

/// <summary>
/// Ends the start-up: while the app is still on its first loading screen (current screen
/// LOADING, previous NONE) it switches to the title screen through the loading scene, or to the
/// screen the configuration names as the start screen.
/// </summary>
/// <remarks>Stands in for the campaign list, which makes this switch once its first fetch has ended.</remarks>
public sealed class StartupTitleSwitch : Component
{
    protected override void OnUpdate()
    {
        base.OnUpdate();
        var screens = ScreenManager.GetInstance();
        if (screens != null && screens.GetCurScreen() == ScreenManager.ScreenType.LOADING && screens.GetPrevScreen() == ScreenManager.ScreenType.NONE)
        {
            screens.Switch(StartScreen(), true);
        }
        Enabled = false;
    }

    private ScreenManager.ScreenType StartScreen()
    {
        var wanted = GameConfig.Current.StartScreen;
        if (wanted == null)
        {
            return ScreenManager.ScreenType.TITLE;
        }
        var type = ScreenManager.GetType(wanted);
        if (type is ScreenManager.ScreenType.NONE or ScreenManager.ScreenType.LOADING)
        {
            Runtime.Log.Warning($"The start screen '{wanted}' is not a screen; starting on the title screen.");
            return ScreenManager.ScreenType.TITLE;
        }
        return type;
    }
}
