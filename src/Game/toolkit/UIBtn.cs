using System.Numerics;
using Zentoro.Engine.UI;

namespace Zentoro.Game.Toolkit;

/// <summary>
/// A tappable visual object: an <see cref="AnimObj"/> joined to the button control on its object.
/// Pointer down, up and exit, and the control's click, become the hooks <see cref="OnDown"/>,
/// <see cref="OnUp"/> and <see cref="OnClick"/>; none of them fires while the control is missing
/// or not interactable.
/// </summary>
public class UIBtn : AnimObj, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    protected Button? m_btn;
    protected Image? m_btnImg;

    public override void Init()
    {
        base.Init();
        InitButton(GetComponent<Button>());
    }

    /// <summary>Binds a button control: its click calls <see cref="OnClick"/>.</summary>
    public void InitButton(Button? p_btn)
    {
        m_btn = p_btn;
        if (p_btn != null)
        {
            p_btn.OnClick.AddListener(HandleClick);
            m_btnImg = p_btn.GetComponent<Image>();
        }
    }

    private void HandleClick() => OnClick();

    public void SetEnabled(bool p_isEnabled)
    {
        if (m_btn != null)
        {
            m_btn.Interactable = p_isEnabled;
        }
    }

    public bool IsEnabled() => m_btn != null && m_btn.Interactable;

    /// <summary>Shows or hides the object's image and the control's image; hiding also restores the initial scale.</summary>
    public override void SetVisible(bool p_isVisible)
    {
        base.SetVisible(p_isVisible);
        if (m_btnImg != null)
        {
            m_btnImg.Enabled = p_isVisible;
        }
        if (!p_isVisible)
        {
            Transform.LocalScale = m_initialScale;
        }
    }

    private bool Responds => m_btn != null && m_btn.Interactable && m_btn.IsAlive;

    public virtual void OnPointerDown(PointerEventData p_event)
    {
        if (!Responds)
        {
            return;
        }
        if (!ReferenceEquals(m_btn!.SceneObject, SceneObject))
        {
            // A control on this object hears the press itself; one bound elsewhere is told here.
            m_btn.OnPointerDown(p_event);
        }
        OnDown();
    }

    public virtual void OnPointerUp(PointerEventData p_event)
    {
        if (Responds)
        {
            OnUp(p_event.Position, true);
        }
    }

    public virtual void OnPointerExit(PointerEventData p_event)
    {
        if (Responds)
        {
            OnUp(p_event.Position, false);
        }
    }

    public virtual void OnClick()
    {
    }

    public virtual void OnUp(Vector2 p_upPos, bool p_didClick)
    {
    }

    public virtual void OnDown()
    {
    }
}
