using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Input;
using Zentoro.Engine.Rendering;

namespace Zentoro.Engine.UI;

/// <summary>
/// Delivers the frame's pointer happenings to the topmost hit graphic of the last drawn frame.
/// A handler is looked for from the hit object up through its parents; the first object that
/// has one gets the event, on all its enabled components of that kind.
/// </summary>
/// <remarks>
/// Down goes to the hit; up goes to the object that got the down, wherever the pointer is;
/// click follows up when the release is over the object that would have taken the click at the
/// press and no drag began. Enter and exit follow the hovered hierarchy. A move of
/// <see cref="DRAG_THRESHOLD"/> units with the pointer down starts a drag on the nearest drag
/// handler, which ends the chance of a click.
/// </remarks>
public sealed class EventSystem
{
    public const float DRAG_THRESHOLD = 16f;

    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public const float WHEEL_STEP = 90f;

    private readonly PointerEventData m_data = new();
    private readonly List<SceneObject> m_hovered = new();
    private readonly List<SceneObject> m_newHovered = new();
    private readonly List<Component> m_scratch = new();
    private SceneObject? m_press;
    private SceneObject? m_clickTarget;
    private SceneObject? m_dragTarget;
    private Vector2 m_lastPosition;
    private bool m_pressed;

    /// <summary>The topmost raycast-target graphic under a canvas point in the given draw list, or null.</summary>
    public static Graphic? HitTest(DrawList p_list, Vector2 p_point)
    {
        var items = p_list.Items;
        for (var i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[i];
            var g = item.Source;
            if (g == null || !g.RaycastTarget || !g.IsActiveAndEnabled)
            {
                continue;
            }
            if (item.Clipped && !item.Clip.Contains(p_point))
            {
                continue;
            }
            if (InsideQuad(item, p_point))
            {
                return g;
            }
        }
        return null;
    }

    private static bool InsideQuad(in DrawItem p_item, Vector2 p_point)
    {
        // Convex quad: the point must lie on the same side of all four edges.
        var s0 = Cross(p_item.P1 - p_item.P0, p_point - p_item.P0);
        var s1 = Cross(p_item.P2 - p_item.P1, p_point - p_item.P1);
        var s2 = Cross(p_item.P3 - p_item.P2, p_point - p_item.P2);
        var s3 = Cross(p_item.P0 - p_item.P3, p_point - p_item.P3);
        var hasNeg = s0 < 0 || s1 < 0 || s2 < 0 || s3 < 0;
        var hasPos = s0 > 0 || s1 > 0 || s2 > 0 || s3 > 0;
        return !(hasNeg && hasPos);
    }

    private static float Cross(Vector2 p_a, Vector2 p_b) => p_a.X * p_b.Y - p_a.Y * p_b.X;

    /// <summary>The text input field that takes typing, if any.</summary>
    public TextInput? FocusedInput { get; internal set; }

    /// <summary>Whether a press is held on some object.</summary>
    public bool IsPressing => m_pressed;

    internal void Process(InputState p_input, DrawList p_list)
    {
        var pointer = p_input.Pointer;
        for (var i = 0; i < pointer.Count; i++)
        {
            var p = pointer[i];
            var hit = HitTest(p_list, p.Position);
            var over = hit?.SceneObject;
            m_data.Delta = p.Position - m_lastPosition;
            m_data.Position = p.Position;
            m_data.PointerCurrent = over;
            m_lastPosition = p.Position;
            UpdateHover(over);
            switch (p.Action)
            {
                case PointerAction.Down:
                    Press(over, p.Position);
                    break;
                case PointerAction.Move:
                    Move();
                    break;
                case PointerAction.Up:
                    Release(over);
                    break;
            }
        }
        if (p_input.Wheel != 0f)
        {
            var hit = HitTest(p_list, p_input.PointerPosition);
            var target = FindHandler<IScrollHandler>(hit?.SceneObject);
            if (target != null)
            {
                m_data.ScrollDelta = new Vector2(0f, p_input.Wheel * WHEEL_STEP);
                m_data.Position = p_input.PointerPosition;
                Send<IScrollHandler>(target, static (p_h, p_e) => p_h.OnScroll(p_e));
                m_data.ScrollDelta = Vector2.Zero;
            }
        }
    }

    private void Press(SceneObject? p_over, Vector2 p_position)
    {
        m_pressed = true;
        m_data.PressPosition = p_position;
        m_data.EligibleForClick = true;
        m_data.Dragging = false;
        var downTarget = FindHandler<IPointerDownHandler>(p_over);
        m_clickTarget = FindHandler<IPointerClickHandler>(p_over);
        m_dragTarget = FindHandler<IDragHandler>(p_over);
        m_press = downTarget ?? m_clickTarget;
        m_data.PointerPress = m_press;
        if (downTarget != null)
        {
            Send<IPointerDownHandler>(downTarget, static (p_h, p_e) => p_h.OnPointerDown(p_e));
        }
    }

    private void Move()
    {
        if (!m_pressed || m_dragTarget == null || !m_dragTarget.IsAlive)
        {
            return;
        }
        if (!m_data.Dragging)
        {
            if (Vector2.Distance(m_data.Position, m_data.PressPosition) < DRAG_THRESHOLD)
            {
                return;
            }
            m_data.Dragging = true;
            m_data.EligibleForClick = false;
            var begin = FindHandler<IBeginDragHandler>(m_dragTarget);
            if (begin != null)
            {
                Send<IBeginDragHandler>(begin, static (p_h, p_e) => p_h.OnBeginDrag(p_e));
            }
        }
        Send<IDragHandler>(m_dragTarget, static (p_h, p_e) => p_h.OnDrag(p_e));
    }

    private void Release(SceneObject? p_over)
    {
        if (!m_pressed)
        {
            return;
        }
        m_pressed = false;
        if (m_press != null && m_press.IsAlive)
        {
            var upTarget = FindHandler<IPointerUpHandler>(m_press);
            if (upTarget != null)
            {
                Send<IPointerUpHandler>(upTarget, static (p_h, p_e) => p_h.OnPointerUp(p_e));
            }
        }
        var clickNow = FindHandler<IPointerClickHandler>(p_over);
        if (m_data.EligibleForClick && m_clickTarget != null && clickNow == m_clickTarget && m_clickTarget.IsAlive)
        {
            Send<IPointerClickHandler>(m_clickTarget, static (p_h, p_e) => p_h.OnPointerClick(p_e));
        }
        if (m_data.Dragging && m_dragTarget != null && m_dragTarget.IsAlive)
        {
            var end = FindHandler<IEndDragHandler>(m_dragTarget);
            if (end != null)
            {
                Send<IEndDragHandler>(end, static (p_h, p_e) => p_h.OnEndDrag(p_e));
            }
        }
        m_data.Dragging = false;
        m_press = null;
        m_clickTarget = null;
        m_dragTarget = null;
        m_data.PointerPress = null;
    }

    private void UpdateHover(SceneObject? p_over)
    {
        m_newHovered.Clear();
        for (var o = p_over; o != null; o = o.Parent)
        {
            m_newHovered.Add(o);
        }
        for (var i = 0; i < m_hovered.Count; i++)
        {
            var o = m_hovered[i];
            if (o.IsAlive && !m_newHovered.Contains(o))
            {
                Send<IPointerExitHandler>(o, static (p_h, p_e) => p_h.OnPointerExit(p_e));
            }
        }
        for (var i = m_newHovered.Count - 1; i >= 0; i--)
        {
            var o = m_newHovered[i];
            if (!m_hovered.Contains(o))
            {
                Send<IPointerEnterHandler>(o, static (p_h, p_e) => p_h.OnPointerEnter(p_e));
            }
        }
        m_hovered.Clear();
        m_hovered.AddRange(m_newHovered);
    }

    /// <summary>The nearest object from this one up that has an enabled handler of the kind.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? p_from) where T : class
    {
        for (var o = p_from; o != null; o = o.Parent)
        {
            if (!o.IsAlive)
            {
                return null;
            }
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled)
                {
                    return o;
                }
            }
        }
        return null;
    }

    private void Send<T>(SceneObject p_target, Action<T, PointerEventData> p_call) where T : class
    {
        m_scratch.Clear();
        var comps = p_target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            m_scratch.Add(comps[i]);
        }
        foreach (var c in m_scratch)
        {
            if (c is T handler && c.IsActiveAndEnabled)
            {
                try
                {
                    p_call(handler, m_data);
                }
                catch (Exception ex)
                {
                    Runtime.Current.Log.Error($"Pointer handler {c.GetType().Name} on '{p_target.Path}' failed: {ex}");
                }
            }
        }
        m_scratch.Clear();
    }

    /// <summary>Forgets presses and hovers (after a scene change took their objects away).</summary>
    internal void Reset()
    {
        m_hovered.Clear();
        m_pressed = false;
        m_press = null;
        m_clickTarget = null;
        m_dragTarget = null;
    }
}
