using System.Collections;
using Zentoro.Engine.Core;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.Tasks;

namespace Zentoro.Game.Shell;

/// <summary>
/// Owner of a named set of popup scenes, at most one of which is shown. Popup N lives in the
/// scene "popup"+N, in the object "manager"+N; it is loaded on top of the current scenes when
/// first wanted (or preloaded) and stays loaded until a screen switch unloads it. While any
/// popup is current the owner is paused.
/// </summary>
public class ManagerWithPopups : Component
{
    public const string PREFIX_SCENE = "popup";
    public const string PREFIX_MANAGER = "manager";

    protected string[] m_popupNames = Array.Empty<string>();
    protected PopupManager?[] m_popupMgrs = Array.Empty<PopupManager?>();
    protected int m_curPopup = -1;

    /// <summary>Popups whose scene load is under way: asking for one again waits for that load instead of starting another.</summary>
    private bool[] m_loading = Array.Empty<bool>();

    /// <summary>Popups asked for while their load was under way: shown when it ends, if still current.</summary>
    private bool[] m_showWhenLoaded = Array.Empty<bool>();

    /// <summary>The index of the popup currently shown; -1 when none.</summary>
    public int CurPopup => m_curPopup;

    protected override void OnCloned()
    {
        base.OnCloned();
        m_popupNames = Array.Empty<string>();
        m_popupMgrs = Array.Empty<PopupManager?>();
        m_curPopup = -1;
        m_loading = Array.Empty<bool>();
        m_showWhenLoaded = Array.Empty<bool>();
    }

    public void InitPopupMgrs(string[]? p_names)
    {
        if (p_names == null || p_names.Length == 0)
        {
            return;
        }
        m_popupNames = p_names;
        m_popupMgrs = new PopupManager?[p_names.Length];
        m_loading = new bool[p_names.Length];
        m_showWhenLoaded = new bool[p_names.Length];
    }

    public FrameTask StartLoadPopup(int p_idx, bool p_showOnLoad) => StartTask(LoadPopup(p_idx, p_showOnLoad));

    /// <summary>Whether the load task would load anything for this index (none, -1, ends at once; it is not even started then).</summary>
    private bool IsLoadable(int p_idx)
        => p_idx >= 0 && p_idx < m_popupMgrs.Length && p_idx < m_popupNames.Length && !string.IsNullOrEmpty(m_popupNames[p_idx]);

    private IEnumerator LoadPopup(int p_idx, bool p_showOnLoad)
    {
        if (!IsLoadable(p_idx))
        {
            yield break;
        }
        if (m_loading[p_idx])
        {
            // A second copy of the scene would stay loaded beside the first, and one of the two
            // could be left showing with no owner to hide it: the load under way serves this ask too.
            m_showWhenLoaded[p_idx] |= p_showOnLoad;
            yield break;
        }
        m_loading[p_idx] = true;
        m_showWhenLoaded[p_idx] = p_showOnLoad;
        var name = m_popupNames[p_idx];
        var op = Runtime.Scenes.LoadSceneAsync(PREFIX_SCENE + name, LoadSceneMode.Additive);
        if (!op.IsDone)
        {
            // The rest runs the moment the scene is built, in the frame the load finishes, so a
            // popup is hidden (or filled and shown) before that frame is drawn.
            var finished = false;
            op.Completed += p_op =>
            {
                finished = true;
                if (IsAlive)
                {
                    FinishLoad(p_idx, name, p_op.Scene);
                }
            };
            while (!finished)
            {
                yield return null;
            }
            yield break;
        }
        FinishLoad(p_idx, name, op.Scene);
    }

    private void FinishLoad(int p_idx, string p_name, Scene? p_scene)
    {
        var showOnLoad = m_showWhenLoaded[p_idx];
        m_loading[p_idx] = false;
        m_showWhenLoaded[p_idx] = false;
        var obj = FindManagerObject(PREFIX_MANAGER + p_name, p_scene);
        if (obj == null)
        {
            return;
        }
        var mgr = obj.GetComponentInChildren<PopupManager>(true);
        if (mgr == null)
        {
            return;
        }
        m_popupMgrs[p_idx] = mgr;
        mgr.Hide();
        if (showOnLoad && p_idx == m_curPopup)
        {
            UpdatePopupInfo();
            mgr.Show();
        }
    }

    /// <summary>The popup's manager object: looked for in the scene just loaded first, then everywhere.</summary>
    private static SceneObject? FindManagerObject(string p_name, Scene? p_scene)
    {
        if (p_scene != null)
        {
            foreach (var root in p_scene.RootObjects)
            {
                var found = FindIn(root, p_name);
                if (found != null)
                {
                    return found;
                }
            }
        }
        return SceneObject.Find(p_name);
    }

    private static SceneObject? FindIn(SceneObject p_obj, string p_name)
    {
        if (!p_obj.IsAlive)
        {
            return null;
        }
        if (p_obj.Name == p_name)
        {
            return p_obj;
        }
        for (var i = 0; i < p_obj.Transform.ChildCount; i++)
        {
            var found = FindIn(p_obj.Transform.GetChild(i).SceneObject, p_name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Shows popup <paramref name="p_popup"/>, or none with -1; the owner pauses while one is current.</summary>
    public void SetPopup(int p_popup)
    {
        if (p_popup == m_curPopup)
        {
            return;
        }
        var cur = GetPopupMgr(m_curPopup);
        if (Alive(cur))
        {
            cur!.Hide();
        }
        m_curPopup = p_popup;
        SetPaused(p_popup != -1);
        var next = GetPopupMgr(m_curPopup);
        if (Alive(next))
        {
            UpdatePopupInfo();
            next!.Show();
        }
        else if (IsLoadable(m_curPopup))
        {
            StartLoadPopup(m_curPopup, true);
        }
    }

    public PopupManager? GetPopupMgr(int p_idx)
        => p_idx >= 0 && m_popupMgrs != null && p_idx < m_popupMgrs.Length ? m_popupMgrs[p_idx] : null;

    public bool HasPopup() => m_curPopup != -1;

    /// <summary>Fills the popup about to be shown with current data.</summary>
    public virtual void UpdatePopupInfo()
    {
    }

    /// <summary>Pauses or resumes the owner while a popup is shown.</summary>
    public virtual void SetPaused(bool p_isPaused)
    {
    }
}
