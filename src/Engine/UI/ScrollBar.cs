using System.Numerics;
using Zentoro.Engine.Core;

namespace Zentoro.Engine.UI;

/// <summary>
/// A scroll bar: a handle that takes <see cref="Size"/> of its track and sits at
/// <see cref="Value"/> (0 to 1) along it. Dragging on the bar moves the handle with the pointer.
/// A scroll view that holds the bar keeps both in step.
/// </summary>
/// <remarks>
/// The track is the handle's parent. The handle is laid out through its anchors along the bar's
/// axis (across the axis it spans the track); its offsets stay as the scene set them. With the
/// default direction, bottom to top, value 1 puts the handle at the top, as a vertical list
/// scrolled to its start.
/// </remarks>
public sealed class ScrollBar : Component, IBeginDragHandler, IDragHandler
{
    private float m_value;
    private float m_size = 0.2f;
    private ScrollBarDirection m_direction = ScrollBarDirection.BottomToTop;
    private Transform? m_handleRect;
    private float m_dragStartValue;
    private Vector2 m_dragStartLocal;

    public UIEvent<float> OnValueChanged { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    public float Value
    {
        get => m_value;
        set => Set(value, true);
    }

    /// <summary>The handle's share of the track, 0 to 1 (the part of the content that shows).</summary>
    public float Size
    {
        get => m_size;
        set
        {
            m_size = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
            UpdateHandle();
        }
    }

    public ScrollBarDirection Direction
    {
        get => m_direction;
        set
        {
            m_direction = value;
            UpdateHandle();
        }
    }

    public Transform? HandleRect
    {
        get => m_handleRect;
        set
        {
            m_handleRect = value;
            UpdateHandle();
        }
    }

    public bool IsVertical => m_direction is ScrollBarDirection.BottomToTop or ScrollBarDirection.TopToBottom;

    public void SetValueWithoutNotify(float p_value) => Set(p_value, false);

    protected internal override void OnCreate() => UpdateHandle();

    public void OnBeginDrag(PointerEventData p_event)
    {
        m_dragStartValue = m_value;
        m_dragStartLocal = Track.InverseTransformPoint(p_event.PressPosition);
    }

    public void OnDrag(PointerEventData p_event)
    {
        if (!Interactable || m_size >= 1f)
        {
            return;
        }
        var track = Track;
        var local = track.InverseTransformPoint(p_event.Position) - m_dragStartLocal;
        var size = track.Size;
        var travel = (IsVertical ? size.Y : size.X) * (1f - m_size);
        if (travel <= 0f)
        {
            return;
        }
        var along = IsVertical ? local.Y : local.X;
        if (m_direction is ScrollBarDirection.RightToLeft or ScrollBarDirection.TopToBottom)
        {
            along = -along;
        }
        Set(m_dragStartValue + along / travel, true);
    }

    protected override void OnCloned()
    {
        OnValueChanged = new UIEvent<float>();
    }

    private Transform Track => m_handleRect?.Parent ?? Transform;

    private void Set(float p_value, bool p_notify)
    {
        var v = Math.Clamp(float.IsNaN(p_value) ? 0f : p_value, 0f, 1f);
        if (v == m_value)
        {
            return;
        }
        m_value = v;
        UpdateHandle();
        if (p_notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateHandle()
    {
        if (m_handleRect == null)
        {
            return;
        }
        var reversed = m_direction is ScrollBarDirection.RightToLeft or ScrollBarDirection.TopToBottom;
        var start = (reversed ? 1f - m_value : m_value) * (1f - m_size);
        var end = start + m_size;
        if (IsVertical)
        {
            m_handleRect.AnchorMin = new Vector2(0f, start);
            m_handleRect.AnchorMax = new Vector2(1f, end);
        }
        else
        {
            m_handleRect.AnchorMin = new Vector2(start, 0f);
            m_handleRect.AnchorMax = new Vector2(end, 1f);
        }
    }
}
