using Zentoro.Engine.UI;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Profile;

/// <summary>One key of the kana keyboard: tapping it hands <see cref="m_key"/> to <see cref="m_keyboard"/>.</summary>
public sealed class UIBtnKanaKey : UIBtnScaleDown
{
    /// <summary>The kana, digit or mark the key stands for (scene data).</summary>
    public string m_key = "";

    /// <summary>The keyboard the key belongs to (scene data).</summary>
    public UIKanaKeyboard? m_keyboard;

    public override void OnPointerDown(PointerEventData p_event)
    {
        base.OnPointerDown(p_event);
        m_keyboard?.KeyDown();
    }

    public override void OnClick()
    {
        base.OnClick();
        m_keyboard?.Press(m_key);
    }
}
