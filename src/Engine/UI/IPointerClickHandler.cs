namespace Zentoro.Engine.UI;

/// <summary>A release over the object that got the press.</summary>
/// <remarks>The event system calls a pointer hook on the nearest object, from the hit graphic up through its parents, that has a component of the hook's kind, and calls every such component on that object.</remarks>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData p_event);
}
