using System.Collections;
using Zentoro.Engine.Tasks;

namespace Zentoro.Engine.Core;

/// <summary>
/// Base of every behaviour attached to a scene object.
/// </summary>
/// <remarks>
/// <para>The frame contract. The runtime runs on one thread; each frame does, in this order:</para>
/// <list type="number">
/// <item>read input (the host fills the frame's input state and the clock's delta);</item>
/// <item>run the work posted to the main thread by finished I/O (HTTP replies, analytics), then
///   tell the active and enabled components of a move to or from the background (<see cref="OnBackground"/>);</item>
/// <item>deliver pointer events (enter, exit, down, up, click, drag, wheel) to the topmost hit
///   graphic of the last drawn frame;</item>
/// <item>run the fixed steps that are due, 50 per second of game time (<see cref="OnFixedStep"/>);</item>
/// <item>call <see cref="OnStart"/> for components that have not started, then <see cref="OnUpdate"/>
///   of every active and enabled component, in the order they were created;</item>
/// <item>resume the frame-stepped tasks (<see cref="StartTask"/>);</item>
/// <item>call <see cref="OnLateUpdate"/> of every active and enabled component;</item>
/// <item>finish scene loads and unloads (a synchronous load requested this frame, an asynchronous
///   one requested on an earlier frame);</item>
/// <item>build the draw list and draw.</item>
/// </list>
/// <para><see cref="OnCreate"/> runs when the component is added to an active object, when its
/// object first becomes active, or, for the objects of a scene being loaded, once the whole scene
/// is built. <see cref="OnStart"/> runs just before the component's first <see cref="OnUpdate"/>.
/// Destroying an object ends its components and their tasks at once: no call of theirs runs
/// after <see cref="OnDestroyed"/>.</para>
/// </remarks>
public abstract class Component
{
    private bool m_enabled = true;
    internal bool m_created;
    internal bool m_started;
    internal bool m_destroyed;
    internal int m_order;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>A disabled component gets no per-frame calls; its tasks go on.</summary>
    public bool Enabled
    {
        get => m_enabled;
        set => m_enabled = value;
    }

    public bool IsAlive => !m_destroyed && SceneObject != null && SceneObject.IsAlive;

    public bool IsActiveAndEnabled => IsAlive && m_enabled && SceneObject.ActiveInHierarchy;

    protected static Runtime Runtime => Runtime.Current;

    /// <summary>Creation: once, before anything else of this component runs.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Once, just before the first per-frame update.</summary>
    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnFixedStep()
    {
    }

    /// <summary>The app went to (true) or came back from (false) the background.</summary>
    protected internal virtual void OnBackground(bool p_inBackground)
    {
    }

    /// <summary>The object is being destroyed; release what this component holds.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>
    /// Starts a frame-stepped task. Its first step runs now, up to its first yield; it then resumes
    /// once per frame after the per-frame updates. Yield null for the next frame, a
    /// <see cref="WaitSeconds"/>, a <see cref="WaitUntil"/>, an <see cref="IWaitable"/> such as a
    /// scene load, or another iterator to run it to its end first.
    /// </summary>
    public FrameTask StartTask(IEnumerator p_routine) => Runtime.Tasks.Start(this, p_routine);

    public void StopTask(FrameTask? p_task) => p_task?.Stop();

    public void StopAllTasks() => Runtime.Tasks.StopAll(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool p_includeInactive = false) where T : class
        => SceneObject.GetComponentInChildren<T>(p_includeInactive);

    /// <summary>True when the reference is set and its object still exists.</summary>
    public static bool Alive(Component? p_component) => p_component != null && p_component.IsAlive;

    /// <summary>
    /// Makes the copy used by cloning. The default copies every field; the cloner then points
    /// references into the template's hierarchy at the copies.
    /// </summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.m_created = false;
        copy.m_started = false;
        copy.m_destroyed = false;
        copy.SceneObject = null!;
        copy.OnCloned();
        return copy;
    }

    /// <summary>Lets a component give its copy fresh private state (lists, caches) after cloning.</summary>
    protected virtual void OnCloned()
    {
    }
}
