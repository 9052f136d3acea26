using Zentoro.Engine.Core;
using Zentoro.Engine.UI;

namespace Zentoro.Game.Round;

/// <summary>Passes presses on a child's button control to the dish that owns the control.</summary>
public sealed class PointerDownRelay : Component, IPointerDownHandler
{
    public Sushi? m_target;

    public void OnPointerDown(PointerEventData p_event)
    {
        if (Alive(m_target))
        {
            m_target!.OnPointerDown(p_event);
        }
    }
}
