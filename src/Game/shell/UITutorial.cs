using Zentoro.Engine.Core;
using Zentoro.Engine.UI;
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

    /// <summary>
    /// Right after registration the back button is hidden at creation already: the scene is drawn
    /// in the frame it is loaded, before any start call, which would show the button for that
    /// frame. The button (a child) is created after this component, so its image is hidden
    /// directly; the start call then hides the button the usual way.
    /// </summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        if (Alive(m_backBtn) && IsFirstRun() && m_backBtn!.GetComponent<Image>() is { } image)
        {
            image.Enabled = false;
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (IsFirstRun())
        {
            if (Alive(m_backBtn))
            {
                m_backBtn!.SetVisible(false);
            }
            m_isAlertInit = false;
            ScreenManager.GetInstance()!.Add(ScreenManager.ScreenType.ALERT);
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

    /// <summary>Right after registration: the current screen is the tutorial and the previous one the profile form.</summary>
    private static bool IsFirstRun()
    {
        var screens = ScreenManager.GetInstance();
        return screens != null
            && screens.GetCurScreen() == ScreenManager.ScreenType.TUTORIAL
            && screens.GetPrevScreen() == ScreenManager.ScreenType.PROFILE;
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
