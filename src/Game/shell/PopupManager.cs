using Zentoro.Engine.Core;

namespace Zentoro.Game.Shell;

/// <summary>
/// Base of every popup. A popup lives in a scene of its own ("popup"+name, in an object
/// "manager"+name) and is shown and hidden as a whole through its canvas object.
/// </summary>
public class PopupManager : Component
{
    /// <summary>The popup's canvas; shown and hidden as a whole (scene data).</summary>
    public SceneObject? m_canvasObj;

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
        if (SceneObject.Alive(m_canvasObj))
        {
            m_canvasObj!.SetActive(false);
        }
    }

    public virtual void Show()
    {
        if (SceneObject.Alive(m_canvasObj))
        {
            m_canvasObj!.SetActive(true);
        }
    }

    /// <summary>Whether the canvas is shown.</summary>
    public bool IsShown() => SceneObject.Alive(m_canvasObj) && m_canvasObj!.ActiveSelf;
}
