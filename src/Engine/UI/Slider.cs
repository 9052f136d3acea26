using System.Numerics;
using Zentoro.Engine.Core;

namespace Zentoro.Engine.UI;

/// <summary>
/// A progress slider: a value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by
/// a fill that grows from the left edge of its area (its anchors run from 0 to the value's share)
/// and, optionally, a handle at the value. When interactable, a press or a drag sets the value
/// under the pointer.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    private float m_minValue;
    private float m_maxValue = 1f;
    private float m_value;
    private Transform? m_fillRect;
    private Transform? m_handleRect;

    public UIEvent<float> OnValueChanged { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    public float MinValue
    {
        get => m_minValue;
        set
        {
            m_minValue = value;
            Set(m_value, true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => m_maxValue;
        set
        {
            m_maxValue = value;
            Set(m_value, true);
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => m_value;
        set => Set(value, true);
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => m_maxValue == m_minValue ? 0f : Math.Clamp((m_value - m_minValue) / (m_maxValue - m_minValue), 0f, 1f);
        set => Value = m_minValue + (m_maxValue - m_minValue) * value;
    }

    /// <summary>The fill; its horizontal anchors run from 0 to <see cref="NormalizedValue"/>.</summary>
    public Transform? FillRect
    {
        get => m_fillRect;
        set
        {
            m_fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>An optional handle; its horizontal anchors sit at <see cref="NormalizedValue"/>.</summary>
    public Transform? HandleRect
    {
        get => m_handleRect;
        set
        {
            m_handleRect = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float p_value) => Set(p_value, false);

    protected internal override void OnCreate() => UpdateVisuals();

    public void OnPointerDown(PointerEventData p_event) => SetFromPointer(p_event.Position);

    public void OnDrag(PointerEventData p_event) => SetFromPointer(p_event.Position);

    protected override void OnCloned()
    {
        OnValueChanged = new UIEvent<float>();
    }

    private void SetFromPointer(Vector2 p_canvasPoint)
    {
        if (!Interactable)
        {
            return;
        }
        var area = m_fillRect?.Parent ?? m_handleRect?.Parent ?? Transform;
        var r = area.Rect;
        if (r.Width <= 0f)
        {
            return;
        }
        var local = area.InverseTransformPoint(p_canvasPoint);
        NormalizedValue = Math.Clamp((local.X - r.X) / r.Width, 0f, 1f);
    }

    private void Set(float p_value, bool p_notify)
    {
        var low = MathF.Min(m_minValue, m_maxValue);
        var high = MathF.Max(m_minValue, m_maxValue);
        var v = Math.Clamp(float.IsNaN(p_value) ? low : p_value, low, high);
        if (v == m_value)
        {
            return;
        }
        m_value = v;
        UpdateVisuals();
        if (p_notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (m_fillRect != null)
        {
            m_fillRect.AnchorMin = new Vector2(0f, m_fillRect.AnchorMin.Y);
            m_fillRect.AnchorMax = new Vector2(t, m_fillRect.AnchorMax.Y);
        }
        if (m_handleRect != null)
        {
            m_handleRect.AnchorMin = new Vector2(t, m_handleRect.AnchorMin.Y);
            m_handleRect.AnchorMax = new Vector2(t, m_handleRect.AnchorMax.Y);
        }
    }
}
