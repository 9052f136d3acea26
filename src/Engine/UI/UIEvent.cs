namespace Zentoro.Engine.UI;

/// <summary>A list of listeners called in the order they were added; an invoke calls those there were when it began.</summary>
public sealed class UIEvent
{
    private readonly List<Action> m_listeners = new();

    // What an invoke calls: the listeners as they were when it began (remade only after a change),
    // so a listener that adds or removes listeners never makes the running invoke skip or add one.
    private Action[] m_snapshot = [];
    private bool m_changed;

    public int ListenerCount => m_listeners.Count;

    public void AddListener(Action p_listener)
    {
        m_listeners.Add(p_listener);
        m_changed = true;
    }

    public void RemoveListener(Action p_listener) => m_changed |= m_listeners.Remove(p_listener);

    public void RemoveAllListeners()
    {
        m_listeners.Clear();
        m_changed = true;
    }

    public void Invoke()
    {
        if (m_changed)
        {
            m_snapshot = m_listeners.ToArray();
            m_changed = false;
        }
        var listeners = m_snapshot;
        for (var i = 0; i < listeners.Length; i++)
        {
            listeners[i]();
        }
    }
}
