using Zentoro.Engine.Core;
using Zentoro.Engine.Diagnostics;

namespace Zentoro.Engine.Scenes;

/// <summary>
/// Scenes by name: a registry of builders, the loaded scenes in load order, the active scene,
/// and the loads and unloads waiting for the end of the frame.
/// </summary>
/// <remarks>
/// A synchronous load is carried out in the scene stage of the frame that asked for it; an
/// asynchronous load or an unload in the scene stage of the next frame. Find and find-all look
/// at the loaded scenes in load order and then at the objects kept alive across loads; inside a
/// scene, roots in order and each depth first; on an object, components in the order added.
/// Inactive objects are included.
/// </remarks>
public sealed class SceneDirector
{
    private readonly Dictionary<string, Action<Scene>> m_builders = new(StringComparer.Ordinal);
    private readonly List<Scene> m_loaded = new();
    private readonly List<PendingOp> m_pending = new();
    private readonly Log m_log;
    private readonly Func<int> m_frame;
    private Scene? m_keptAlive;
    private int m_nextLoadIndex;

    internal SceneDirector(Log p_log, Func<int> p_frame)
    {
        m_log = p_log;
        m_frame = p_frame;
    }

    public Scene? ActiveScene { get; private set; }

    public string ActiveSceneName => ActiveScene?.Name ?? "";

    public IReadOnlyList<Scene> LoadedScenes => m_loaded;

    public int SceneCount => m_loaded.Count;

    public void Register(string p_name, Action<Scene> p_builder) => m_builders[p_name] = p_builder;

    public bool IsRegistered(string p_name) => m_builders.ContainsKey(p_name);

    public IEnumerable<string> RegisteredNames => m_builders.Keys;

    public Scene? GetSceneByName(string p_name)
    {
        foreach (var s in m_loaded)
        {
            if (s.Name == p_name)
            {
                return s;
            }
        }
        return null;
    }

    public bool IsSceneLoaded(string p_name) => GetSceneByName(p_name) != null;

    /// <summary>Loads a scene at the end of this frame.</summary>
    public void LoadScene(string p_name, LoadSceneMode p_mode = LoadSceneMode.Single)
    {
        Queue(p_name, p_mode, false, false);
    }

    /// <summary>Loads a scene on a later frame; the operation reports done then.</summary>
    public SceneOperation LoadSceneAsync(string p_name, LoadSceneMode p_mode = LoadSceneMode.Single)
        => Queue(p_name, p_mode, true, false);

    /// <summary>Unloads a loaded scene on the next frame. Unloading the active scene makes the
    /// first remaining scene active.</summary>
    public SceneOperation UnloadSceneAsync(string p_name) => Queue(p_name, LoadSceneMode.Additive, true, true);

    private SceneOperation Queue(string p_name, LoadSceneMode p_mode, bool p_async, bool p_unload)
    {
        var op = new SceneOperation(p_name);
        if (!p_unload && !m_builders.ContainsKey(p_name))
        {
            m_log.Error($"Scene '{p_name}' is not registered; nothing is loaded.");
            op.Failed = true;
            op.IsDone = true;
            return op;
        }
        m_pending.Add(new PendingOp(p_name, p_mode, p_async, p_unload, m_frame(), op));
        return op;
    }

    /// <summary>The scene stage of the frame: carries out what is due, in request order.</summary>
    internal void FinishPending()
    {
        if (m_pending.Count == 0)
        {
            return;
        }
        var frame = m_frame();
        var index = 0;
        while (index < m_pending.Count)
        {
            var p = m_pending[index];
            if (p.Async && p.RequestFrame >= frame)
            {
                index++;
                continue;
            }
            m_pending.RemoveAt(index);
            if (p.Unload)
            {
                DoUnload(p);
            }
            else
            {
                DoLoad(p);
            }
        }
    }

    private void DoUnload(PendingOp p_op)
    {
        var scene = GetSceneByName(p_op.Name);
        if (scene == null)
        {
            m_log.Warning($"Scene '{p_op.Name}' is not loaded; nothing to unload.");
            p_op.Operation.Failed = true;
            p_op.Operation.IsDone = true;
            return;
        }
        m_loaded.Remove(scene);
        scene.DestroyAll();
        if (ActiveScene == scene)
        {
            ActiveScene = m_loaded.Count > 0 ? m_loaded[0] : null;
        }
        p_op.Operation.IsDone = true;
    }

    private void DoLoad(PendingOp p_op)
    {
        if (p_op.Mode == LoadSceneMode.Single)
        {
            foreach (var s in m_loaded.ToArray())
            {
                s.DestroyAll();
            }
            m_loaded.Clear();
            ActiveScene = null;
            // Scenes loaded before it, earlier in this stage too, are gone; requests still queued run as asked.
        }
        var scene = new Scene(p_op.Name, m_nextLoadIndex++);
        m_loaded.Add(scene);
        if (ActiveScene == null)
        {
            ActiveScene = scene;
        }
        scene.IsBuilding = true;
        try
        {
            m_builders[p_op.Name](scene);
        }
        catch (Exception ex)
        {
            m_log.Error($"Building scene '{p_op.Name}' failed: {ex}");
        }
        finally
        {
            scene.IsBuilding = false;
        }
        scene.IsLoaded = true;
        CreateAll(scene);
        p_op.Operation.Scene = scene;
        try
        {
            p_op.Operation.Complete();
        }
        catch (Exception ex)
        {
            m_log.Error($"A handler of the load of '{p_op.Name}' failed: {ex}");
        }
    }

    private static void CreateAll(Scene p_scene)
    {
        foreach (var root in p_scene.RootObjects.ToArray())
        {
            CreateRecursive(root);
        }
    }

    private static void CreateRecursive(SceneObject p_obj)
    {
        if (!p_obj.ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in p_obj.Components.ToArray())
        {
            Runtime.Current.CreateComponent(c);
        }
        foreach (var child in p_obj.Transform.Children.ToArray())
        {
            CreateRecursive(child.SceneObject);
        }
    }

    /// <summary>Creates an empty scene outside the registry (tests and tools).</summary>
    public Scene CreateEmptyScene(string p_name)
    {
        var scene = new Scene(p_name, m_nextLoadIndex++) { IsLoaded = true };
        m_loaded.Add(scene);
        ActiveScene ??= scene;
        return scene;
    }

    internal void KeepAlive(SceneObject p_root)
    {
        m_keptAlive ??= new Scene("KeepAlive", -1) { IsLoaded = true };
        if (p_root.Scene != m_keptAlive)
        {
            p_root.MoveRootToScene(m_keptAlive);
        }
    }

    /// <summary>The holder of the objects kept alive across loads, once there is one.</summary>
    internal Scene? KeptAliveScene => m_keptAlive;

    /// <summary>Scenes in search order: loaded ones by load order, then the kept-alive objects.</summary>
    public IEnumerable<Scene> SearchOrder()
    {
        foreach (var s in m_loaded)
        {
            yield return s;
        }
        if (m_keptAlive != null)
        {
            yield return m_keptAlive;
        }
    }

    /// <summary>The scene at a place in search order (loaded scenes, then the kept-alive objects); no iterator, no allocation.</summary>
    private Scene? SearchAt(int p_index)
        => p_index < m_loaded.Count ? m_loaded[p_index] : p_index == m_loaded.Count ? m_keptAlive : null;

    internal SceneObject? FindObject(string p_nameOrPath)
    {
        var slash = p_nameOrPath.IndexOf('/');
        for (var s = 0; SearchAt(s) is { } scene; s++)
        {
            var roots = scene.RootObjects;
            for (var r = 0; r < roots.Count; r++)
            {
                var root = roots[r];
                if (slash < 0)
                {
                    var found = FindByName(root, p_nameOrPath);
                    if (found != null)
                    {
                        return found;
                    }
                }
                else if (root.IsAlive && p_nameOrPath.AsSpan(0, slash).SequenceEqual(root.Name))
                {
                    var t = root.Transform.Find(p_nameOrPath[(slash + 1)..]);
                    if (t != null)
                    {
                        return t.SceneObject;
                    }
                }
            }
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject p_obj, string p_name)
    {
        if (!p_obj.IsAlive)
        {
            return null;
        }
        if (p_obj.Name == p_name)
        {
            return p_obj;
        }
        foreach (var child in p_obj.Transform.Children)
        {
            var found = FindByName(child.SceneObject, p_name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every live component of the type in all loaded scenes, in the documented order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var results = new List<T>();
        FindAll(results);
        return results;
    }

    /// <summary>Adds every live component of the type, in the documented order, to the list (which can be reused).</summary>
    public void FindAll<T>(List<T> p_results) where T : class
    {
        for (var s = 0; SearchAt(s) is { } scene; s++)
        {
            var roots = scene.RootObjects;
            for (var r = 0; r < roots.Count; r++)
            {
                roots[r].GetComponentsInChildren(p_results, true);
            }
        }
    }

    /// <summary>The first live component of the type in the documented order, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (var s = 0; SearchAt(s) is { } scene; s++)
        {
            var roots = scene.RootObjects;
            for (var r = 0; r < roots.Count; r++)
            {
                var found = roots[r].GetComponentInChildren<T>(true);
                if (found != null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private sealed record PendingOp(string Name, LoadSceneMode Mode, bool Async, bool Unload, int RequestFrame, SceneOperation Operation);
}
