namespace Zentoro.Engine.UI;

/// <summary>A press on the object (or on a child without a handler of its own).</summary>
/// <remarks>The event system calls a pointer hook on the nearest object, from the hit graphic up through its parents, that has a component of the hook's kind, and calls every such component on that object.</remarks>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData p_event);
}
