using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Shell;

/// <summary>
/// A back button: switches to its target screen, or closes its target when that is an added
/// screen. The back key clicks it through <see cref="SimulateOnClick"/> when it allows that.
/// </summary>
public class UIBtnBack : UIBtnScaleDown
{
    public enum BehaviorType
    {
        NONE = -1,
        SWITCH = 0,
        CLOSE = 1,
        COUNT = 2,
    }

    /// <summary>The screen to go to, or the added screen to close (scene data).</summary>
    public ScreenManager.ScreenType m_targetScreen = ScreenManager.ScreenType.NONE;

    public BehaviorType m_behavior = BehaviorType.SWITCH;

    /// <summary>Whether the back key may click this button (scene data).</summary>
    public bool m_allowSimulateClick = true;

    public override void OnClick()
    {
        base.OnClick();
        var screens = ScreenManager.GetInstance();
        if (screens == null)
        {
            Runtime.Log.Warning($"Back button '{SceneObject.Path}': there is no screen manager.");
            return;
        }
        if (m_behavior == BehaviorType.CLOSE)
        {
            screens.Remove(m_targetScreen);
        }
        else
        {
            screens.Switch(m_targetScreen, false);
        }
    }

    /// <summary>Runs the click action (a derived button's own) when simulated clicks are allowed.</summary>
    public void SimulateOnClick()
    {
        if (m_allowSimulateClick)
        {
            OnClick();
        }
    }
}
