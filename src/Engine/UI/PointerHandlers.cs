namespace Zentoro.Engine.UI;

// The pointer hooks a component can take. The event system looks for the nearest object, from
// the hit graphic up through its parents, that has a component of the hook's kind, and calls
// every such component on that object.

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData p_event);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData p_event);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData p_event);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData p_event);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData p_event);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData p_event);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData p_event);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData p_event);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData p_event);
}
