namespace Zentoro.Engine.UI;

/// <summary>
/// Passes its object's pointer happenings (down, up, click, enter, exit) to listeners, for
/// objects that react to the pointer without being buttons. Like any handler of those kinds, it
/// takes them from the handlers of its parents.
/// </summary>
public sealed class PointerTrigger : Core.Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private const int KIND_COUNT = 5;

    private UIEvent<PointerEventData>[] m_events = NewEvents();

    public void AddListener(PointerTriggerKind p_kind, Action<PointerEventData> p_listener) => EventOf(p_kind).AddListener(p_listener);

    public void RemoveListener(PointerTriggerKind p_kind, Action<PointerEventData> p_listener) => EventOf(p_kind).RemoveListener(p_listener);

    public void RemoveAllListeners()
    {
        foreach (var e in m_events)
        {
            e.RemoveAllListeners();
        }
    }

    /// <summary>The event of one kind, to add or count listeners.</summary>
    public UIEvent<PointerEventData> EventOf(PointerTriggerKind p_kind)
    {
        var index = (int)p_kind;
        if (index < 0 || index >= KIND_COUNT)
        {
            throw new ArgumentOutOfRangeException(nameof(p_kind), p_kind, "Not a pointer trigger kind.");
        }
        return m_events[index];
    }

    public void OnPointerDown(PointerEventData p_event) => m_events[(int)PointerTriggerKind.Down].Invoke(p_event);

    public void OnPointerUp(PointerEventData p_event) => m_events[(int)PointerTriggerKind.Up].Invoke(p_event);

    public void OnPointerClick(PointerEventData p_event) => m_events[(int)PointerTriggerKind.Click].Invoke(p_event);

    public void OnPointerEnter(PointerEventData p_event) => m_events[(int)PointerTriggerKind.Enter].Invoke(p_event);

    public void OnPointerExit(PointerEventData p_event) => m_events[(int)PointerTriggerKind.Exit].Invoke(p_event);

    protected override void OnCloned()
    {
        m_events = NewEvents();
    }

    private static UIEvent<PointerEventData>[] NewEvents()
    {
        var events = new UIEvent<PointerEventData>[KIND_COUNT];
        for (var i = 0; i < KIND_COUNT; i++)
        {
            events[i] = new UIEvent<PointerEventData>();
        }
        return events;
    }
}
