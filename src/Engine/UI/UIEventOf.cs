namespace Zentoro.Engine.UI;

/// <summary>A list of listeners taking a value, called in the order they were added.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> m_listeners = new();

    public int ListenerCount => m_listeners.Count;

    public void AddListener(Action<T> p_listener) => m_listeners.Add(p_listener);

    public void RemoveListener(Action<T> p_listener) => m_listeners.Remove(p_listener);

    public void RemoveAllListeners() => m_listeners.Clear();

    public void Invoke(T p_value)
    {
        for (var i = 0; i < m_listeners.Count; i++)
        {
            m_listeners[i](p_value);
        }
    }
}
