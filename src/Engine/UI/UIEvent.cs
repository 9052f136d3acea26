namespace Zentoro.Engine.UI;

/// <summary>A list of listeners called in the order they were added.</summary>
public sealed class UIEvent
{
    private readonly List<Action> m_listeners = new();

    public int ListenerCount => m_listeners.Count;

    public void AddListener(Action p_listener) => m_listeners.Add(p_listener);

    public void RemoveListener(Action p_listener) => m_listeners.Remove(p_listener);

    public void RemoveAllListeners() => m_listeners.Clear();

    public void Invoke()
    {
        for (var i = 0; i < m_listeners.Count; i++)
        {
            m_listeners[i]();
        }
    }
}
