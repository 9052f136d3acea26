namespace Zentoro.Engine.UI;

/// <summary>The pointer leaving the object (also while pressed: a press that slides off).</summary>
/// <remarks>The event system calls a pointer hook on the nearest object, from the hit graphic up through its parents, that has a component of the hook's kind, and calls every such component on that object.</remarks>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData p_event);
}
