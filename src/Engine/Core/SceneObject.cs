using System.Buffers;
using Zentoro.Engine.Scenes;

namespace Zentoro.Engine.Core;

/// <summary>
/// A node of the scene graph: a name, a place (<see cref="Transform"/>), an active flag and the
/// components that give it behaviour. It belongs to one scene, its root's.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> m_components = new();
    private bool m_activeSelf = true;
    private bool m_activeInHierarchy;
    private bool m_destroyed;

    // The runtime this object was made in: once another runtime runs (a test started a new app in
    // the same process), the object counts as gone, so statics left over from the old one read as absent.
    private readonly Runtime? m_runtime = Runtime.HasCurrent ? Runtime.Current : null;

    /// <summary>Creates a root object of the scene.</summary>
    public SceneObject(string p_name, Scene p_scene)
    {
        Name = p_name;
        Transform = new Transform(this);
        Scene = p_scene;
        p_scene.AddRoot(this);
        m_activeInHierarchy = true;
    }

    /// <summary>Creates a child object under the given parent, in the parent's scene.</summary>
    public SceneObject(string p_name, SceneObject p_parent)
    {
        Name = p_name;
        Transform = new Transform(this);
        Scene = p_parent.Scene;
        Transform.SetParentInternal(p_parent.Transform);
        m_activeInHierarchy = p_parent.ActiveInHierarchy;
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    public Scene Scene { get; private set; }

    public bool IsAlive => !m_destroyed && (m_runtime == null || m_runtime.IsCurrent);

    /// <summary>The object's own flag.</summary>
    public bool ActiveSelf => m_activeSelf;

    /// <summary>Active itself and every ancestor active too: only then does it run and draw.</summary>
    public bool ActiveInHierarchy => m_activeInHierarchy && !m_destroyed;

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    internal int RootIndex => Transform.Parent == null ? Scene.IndexOfRoot(this) : -1;

    internal IReadOnlyList<Component> Components => m_components;

    public static bool Alive(SceneObject? p_obj) => p_obj != null && p_obj.IsAlive;

    public SceneObject CreateChild(string p_name) => new(p_name, this);

    public void SetActive(bool p_active)
    {
        if (m_activeSelf == p_active || m_destroyed)
        {
            return;
        }
        m_activeSelf = p_active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Sets the own flag without creation calls (used while cloning).</summary>
    internal void SetActiveSilently(bool p_active) => m_activeSelf = p_active;

    /// <summary>Recomputes the hierarchy flags of this subtree without creation calls.</summary>
    internal void RefreshActiveInHierarchyQuiet()
    {
        var parentActive = Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy;
        m_activeInHierarchy = parentActive && m_activeSelf;
        foreach (var child in Transform.Children)
        {
            child.SceneObject.RefreshActiveInHierarchyQuiet();
        }
    }

    /// <summary>Adds an already made component without its creation call (used while cloning).</summary>
    internal void AttachComponentQuiet(Component p_component)
    {
        p_component.SceneObject = this;
        m_components.Add(p_component);
        Runtime.Current.RegisterComponent(p_component);
    }

    internal void RefreshActiveInHierarchy()
    {
        var parentActive = Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy;
        var now = parentActive && m_activeSelf;
        var was = m_activeInHierarchy;
        m_activeInHierarchy = now;
        if (now && !was)
        {
            // Newly active: components that were never created get their creation call now.
            // Creation calls may add or remove components, so they run over a copy (pooled:
            // showing and hiding objects every frame allocates nothing).
            if (!Scene.IsBuilding && m_components.Count > 0)
            {
                var count = m_components.Count;
                var copy = ArrayPool<Component>.Shared.Rent(count);
                m_components.CopyTo(copy);
                try
                {
                    for (var i = 0; i < count; i++)
                    {
                        Runtime.Current.CreateComponent(copy[i]);
                    }
                }
                finally
                {
                    ArrayPool<Component>.Shared.Return(copy, true);
                }
            }
        }
        if ((now != was || now) && Transform.Children.Count > 0)
        {
            var children = Transform.Children;
            var count = children.Count;
            var copy = ArrayPool<Transform>.Shared.Rent(count);
            children.CopyTo(copy);
            try
            {
                for (var i = 0; i < count; i++)
                {
                    copy[i].SceneObject.RefreshActiveInHierarchy();
                }
            }
            finally
            {
                ArrayPool<Transform>.Shared.Return(copy, true);
            }
        }
    }

    // ----- Components -----------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component p_component)
    {
        if (m_destroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed; no component can be added.");
        }
        p_component.SceneObject = this;
        m_components.Add(p_component);
        Runtime.Current.RegisterComponent(p_component);
        if (ActiveInHierarchy && !Scene.IsBuilding)
        {
            Runtime.Current.CreateComponent(p_component);
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_components)
        {
            if (c is T t && !c.m_destroyed)
            {
                return t;
            }
        }
        return null;
    }

    public void GetComponents<T>(List<T> p_results) where T : class
    {
        foreach (var c in m_components)
        {
            if (c is T t && !c.m_destroyed)
            {
                p_results.Add(t);
            }
        }
    }

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool p_includeInactive = false) where T : class
    {
        if (!p_includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(p_includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of the type on this object and below it, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> p_results, bool p_includeInactive = false) where T : class
    {
        if (!p_includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(p_results);
        foreach (var child in Transform.Children)
        {
            child.SceneObject.GetComponentsInChildren(p_results, p_includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    // ----- Hierarchy bookkeeping ------------------------------------------------------

    internal void DetachFromParent()
    {
        if (Transform.Parent != null)
        {
            Transform.Parent.RemoveChild(Transform);
            Transform.ClearParentLink();
        }
        else
        {
            Scene.RemoveRoot(this);
        }
    }

    internal void AttachAsRoot()
    {
        Scene.AddRoot(this);
    }

    internal void SetRootIndex(int p_index) => Scene.MoveRoot(this, p_index);

    internal void MoveToScene(Scene p_scene)
    {
        Scene = p_scene;
        foreach (var child in Transform.Children)
        {
            child.SceneObject.MoveToScene(p_scene);
        }
    }

    /// <summary>Moves a root object to another scene (used to keep objects alive across loads).</summary>
    internal void MoveRootToScene(Scene p_scene)
    {
        if (Transform.Parent != null)
        {
            throw new InvalidOperationException($"Only root objects can move between scenes; '{Name}' has a parent.");
        }
        Scene.RemoveRoot(this);
        MoveToScene(p_scene);
        p_scene.AddRoot(this);
    }

    /// <summary>Destroys the object, its children and their components at once.</summary>
    public static void Destroy(SceneObject? p_obj)
    {
        if (p_obj == null || p_obj.m_destroyed)
        {
            return;
        }
        p_obj.DetachFromParent();
        p_obj.DestroyRecursive();
    }

    internal void DestroyRecursive()
    {
        if (m_destroyed)
        {
            return;
        }
        m_destroyed = true;
        var children = Transform.Children;
        if (children.Count > 0)
        {
            var count = children.Count;
            var copy = ArrayPool<Transform>.Shared.Rent(count);
            children.CopyTo(copy);
            try
            {
                for (var i = 0; i < count; i++)
                {
                    copy[i].SceneObject.DestroyRecursive();
                }
            }
            finally
            {
                ArrayPool<Transform>.Shared.Return(copy, true);
            }
        }
        for (var i = 0; i < m_components.Count; i++)
        {
            Runtime.Current.DestroyComponent(m_components[i]);
        }
    }

    /// <summary>Keeps this root object alive when later scene loads replace all scenes.</summary>
    public void KeepAcrossLoads()
    {
        var root = this;
        while (root.Parent != null)
        {
            root = root.Parent;
        }
        Runtime.Current.Scenes.KeepAlive(root);
    }

    /// <summary>The path of names from the root, "root/child/grandchild".</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public override string ToString() => $"SceneObject({Path})";

    // ----- Find and clone -------------------------------------------------------------

    /// <summary>
    /// Finds an object by name across the loaded scenes (kept-alive objects included), active
    /// or not. A path "a/b" starts at a root named "a". Scenes are searched in load order,
    /// each depth first.
    /// </summary>
    public static SceneObject? Find(string p_nameOrPath) => Runtime.Current.Scenes.FindObject(p_nameOrPath);

    /// <summary>
    /// Clones a template with its children and components under the given parent (or as a root
    /// of the template's scene). References inside the template's hierarchy point at the copies.
    /// </summary>
    public static SceneObject Instantiate(SceneObject p_template, Transform? p_parent = null)
        => SceneObjectCloner.Clone(p_template, p_parent);
}
