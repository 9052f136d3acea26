using Zentoro.Engine.Core;

namespace Zentoro.Game.Shell;

/// <summary>
/// Ends the start-up: while the app is still on its first loading screen (current screen
/// LOADING, previous NONE) it switches to the title screen through the loading scene.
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
            screens.Switch(ScreenManager.ScreenType.TITLE, true);
        }
        Enabled = false;
    }
}
