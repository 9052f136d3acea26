using Zentoro.Engine.Core;
using Zentoro.Engine.UI;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Profile;

/// <summary>Shows or hides the on-screen kana keyboard of the name field; showing it puts the caret in the field.</summary>
public class UIBtnKeyboardToggle : UIBtnScaleDown
{
    /// <summary>The keyboard panel (scene data).</summary>
    public SceneObject? m_keyboard;

    /// <summary>The field the keyboard writes into (scene data).</summary>
    public TextInput? m_field;

    public override void OnClick()
    {
        base.OnClick();
        if (!UIProfilePopUp.isLoaded || !SceneObject.Alive(m_keyboard))
        {
            return;
        }
        var show = !m_keyboard!.ActiveSelf;
        m_keyboard.SetActive(show);
        if (show)
        {
            m_field?.Activate();
        }
    }
}
