using Zentoro.Engine.UI;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Profile;

/// <summary>
/// A button lying over a picker field of the form. Its picture hides once it has opened its picker,
/// so the chosen name in the field shows; it stays tappable, so the picker opens again.
/// </summary>
public abstract class UIBtnPickerCover : UIBtn
{
    /// <summary>The field the button covers (scene reference).</summary>
    public TextInput? inputField;

    private float m_shownAlpha = 1f;

    public override void Init()
    {
        base.Init();
        if (m_btnImg != null)
        {
            m_shownAlpha = m_btnImg.Color.A;
        }
    }

    /// <summary>Whether the cover's picture shows.</summary>
    public bool IsCoverShown => m_btnImg != null && m_btnImg.Color.A > 0f;

    /// <summary>Shows or hides the cover's picture; a hidden cover still takes taps.</summary>
    public void SetCoverShown(bool p_shown)
    {
        if (m_btnImg != null)
        {
            m_btnImg.Color = m_btnImg.Color with { A = p_shown ? m_shownAlpha : 0f };
        }
    }

    /// <summary>Hides the picture, focuses the field (when it takes focus) and shows the picker.</summary>
    protected void OpenPicker(System.Action p_showPopup)
    {
        SetCoverShown(false);
        if (inputField != null && inputField.IsAlive)
        {
            inputField.Activate();
        }
        p_showPopup();
    }
}
