namespace Zentoro.Engine.UI;

/// <summary>Each pointer move of a drag that began on the object.</summary>
/// <remarks>The event system calls a pointer hook on the nearest object, from the hit graphic up through its parents, that has a component of the hook's kind, and calls every such component on that object.</remarks>
public interface IDragHandler
{
    void OnDrag(PointerEventData p_event);
}
