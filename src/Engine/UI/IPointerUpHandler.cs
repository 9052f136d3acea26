namespace Zentoro.Engine.UI;

/// <summary>The release of a press that began on the object, wherever the pointer is then.</summary>
/// <remarks>The event system calls a pointer hook on the nearest object, from the hit graphic up through its parents, that has a component of the hook's kind, and calls every such component on that object.</remarks>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData p_event);
}
