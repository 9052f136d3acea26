using Zentoro.Engine.Core;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Shell;

/// <summary>
/// The tutorial screen. Right after registration (current screen TUTORIAL, previous PROFILE) it
/// hides its back button and puts the alert on top; opened from a menu it keeps the back button.
/// </summary>
public sealed class UITutorial : Component
{
    /// <summary>The back button (scene data).</summary>
    public UIBtn? m_backBtn;

    private bool m_isAlertInit;

    /// <summary>True once the alert is set up, or when none is needed.</summary>
    public bool IsAlertInit => m_isAlertInit;

    protected override void OnCloned()
    {
        base.OnCloned();
        m_isAlertInit = false;
    }

    protected override void OnStart()
    {
        base.OnStart();
        var screens = ScreenManager.GetInstance();
        var firstRun = screens != null
            && screens.GetCurScreen() == ScreenManager.ScreenType.TUTORIAL
            && screens.GetPrevScreen() == ScreenManager.ScreenType.PROFILE;
        if (firstRun)
        {
            if (Alive(m_backBtn))
            {
                m_backBtn!.SetVisible(false);
            }
            m_isAlertInit = false;
            screens!.Add(ScreenManager.ScreenType.ALERT);
        }
        else
        {
            if (Alive(m_backBtn))
            {
                m_backBtn!.SetVisible(true);
            }
            m_isAlertInit = true;
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_isAlertInit)
        {
            return;
        }
        var screens = ScreenManager.GetInstance();
        if (screens == null || !screens.IsLoaded(ScreenManager.ScreenType.ALERT))
        {
            return;
        }
        var alert = Runtime.Scenes.FindFirst<PopupAlert>();
        if (alert != null)
        {
            alert.Set(PopupAlert.Type.GAME);
            m_isAlertInit = true;
        }
    }
}
