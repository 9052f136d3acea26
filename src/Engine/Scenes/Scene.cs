using Zentoro.Engine.Core;

namespace Zentoro.Engine.Scenes;

/// <summary>A loaded scene: a name and its root objects, in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> m_roots = new();

    internal Scene(string p_name, int p_loadIndex)
    {
        Name = p_name;
        LoadIndex = p_loadIndex;
    }

    public string Name { get; }

    /// <summary>Increases with every load; gives the stable order of the loaded scenes.</summary>
    public int LoadIndex { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>True while the scene's builder runs: creation calls wait until it is complete.</summary>
    public bool IsBuilding { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => m_roots;

    /// <summary>Creates a root object in this scene.</summary>
    public SceneObject CreateObject(string p_name) => new(p_name, this);

    internal void AddRoot(SceneObject p_obj) => m_roots.Add(p_obj);

    internal void RemoveRoot(SceneObject p_obj) => m_roots.Remove(p_obj);

    internal int IndexOfRoot(SceneObject p_obj) => m_roots.IndexOf(p_obj);

    internal void MoveRoot(SceneObject p_obj, int p_index)
    {
        m_roots.Remove(p_obj);
        m_roots.Insert(Math.Clamp(p_index, 0, m_roots.Count), p_obj);
    }

    internal void DestroyAll()
    {
        foreach (var root in m_roots.ToArray())
        {
            root.DestroyRecursive();
        }
        m_roots.Clear();
        IsLoaded = false;
    }

    public override string ToString() => $"Scene({Name})";
}
