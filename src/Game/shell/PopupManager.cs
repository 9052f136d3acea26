using Zentoro.Engine.Core;
using Zentoro.Game.Sound;

namespace Zentoro.Game.Shell;

/// <summary>
/// Base of every popup. A popup lives in a scene of its own ("popup"+name, in an object
/// "manager"+name) and is shown and hidden as a whole through its canvas object.
/// </summary>
public class PopupManager : Component
{
    /// <summary>The popup's canvas; shown and hidden as a whole (scene data).</summary>
    public SceneObject? m_canvasObj;

    private bool m_openHeard;

    /// <summary>The sound the popup makes when it opens; null for none.</summary>
    protected virtual string? OpenSound => SoundNames.POPUP_OPEN;

    /// <summary>The sound the popup makes when it closes after it was opened; null for none.</summary>
    protected virtual string? CloseSound => SoundNames.POPUP_CLOSE;

    protected override void OnCreate()
    {
        base.OnCreate();
        Init();
    }

    /// <summary>One-time set-up at creation.</summary>
    public virtual void Init()
    {
    }

    public virtual void Hide()
    {
        PlayOpenClose(false);
        if (SceneObject.Alive(m_canvasObj))
        {
            m_canvasObj!.SetActive(false);
        }
    }

    public virtual void Show()
    {
        PlayOpenClose(true);
        if (SceneObject.Alive(m_canvasObj))
        {
            m_canvasObj!.SetActive(true);
        }
    }

    /// <summary>Whether the canvas is shown.</summary>
    public bool IsShown() => SceneObject.Alive(m_canvasObj) && m_canvasObj!.ActiveSelf;

    // Only a popup the player saw open makes a sound when it closes (a popup hidden as it loads is silent).
    private void PlayOpenClose(bool p_opening)
    {
        if (p_opening == m_openHeard)
        {
            return;
        }
        m_openHeard = p_opening;
        var sound = p_opening ? OpenSound : CloseSound;
        if (sound != null)
        {
            Runtime.Audio.Play(sound);
        }
    }
}
