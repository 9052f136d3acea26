using Zentoro.Engine.Core;

namespace Zentoro.Engine.UI;

/// <summary>
/// The button control: a click event raised when a press is released over the same object
/// while the button is interactable, and a pressed look on its target graphic.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool m_interactable = true;
    private bool m_pressed;
    private bool m_hovered;

    public UIEvent OnClick { get; private set; } = new();

    /// <summary>The graphic that shows the pressed and disabled looks; the image on the same object by default.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.85f, 0.85f, 0.85f, 1f);
    public Color DisabledTint { get; set; } = new(0.7f, 0.7f, 0.7f, 0.6f);

    public bool Interactable
    {
        get => m_interactable;
        set
        {
            m_interactable = value;
            if (!value)
            {
                m_pressed = false;
            }
            ApplyTint();
        }
    }

    public bool IsPressed => m_pressed;

    protected internal override void OnCreate()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    public void OnPointerDown(PointerEventData p_event)
    {
        if (!m_interactable)
        {
            return;
        }
        m_pressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData p_event)
    {
        m_pressed = false;
        ApplyTint();
    }

    public void OnPointerEnter(PointerEventData p_event)
    {
        m_hovered = true;
    }

    public void OnPointerExit(PointerEventData p_event)
    {
        m_hovered = false;
    }

    public void OnPointerClick(PointerEventData p_event)
    {
        if (!m_interactable || !IsActiveAndEnabled)
        {
            return;
        }
        OnClick.Invoke();
    }

    /// <summary>Raises the click event as a tap would (for code that simulates a tap).</summary>
    public void Click()
    {
        if (m_interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    public bool IsHovered => m_hovered;

    private void ApplyTint()
    {
        if (TargetGraphic == null)
        {
            return;
        }
        TargetGraphic.StateTint = !m_interactable ? DisabledTint : m_pressed ? PressedTint : NormalTint;
    }

    protected override void OnCloned()
    {
        OnClick = new UIEvent();
        m_pressed = false;
        m_hovered = false;
    }
}
