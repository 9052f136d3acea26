using Zentoro.Engine.Core;
using Zentoro.Engine.UI;

namespace Zentoro.Game.Profile;

/// <summary>
/// The kana keyboard drawn on the screen: its keys (<see cref="UIBtnKanaKey"/>) write into
/// <see cref="m_target"/> at its caret. A kana key inserts its kana, the mark keys change the kana
/// before the caret (<see cref="KanaMarks"/>), the delete key takes one character back. Only
/// characters the name rule accepts are on the keys, and the field's limit holds.
/// </summary>
public sealed class UIKanaKeyboard : Component
{
    public const string KEY_VOICED = "゛";
    public const string KEY_HALF_VOICED = "゜";
    public const string KEY_SMALL = "小";
    public const string KEY_DELETE = "削除";

    /// <summary>The field the keys write into (scene data).</summary>
    public TextInput? m_target;

    /// <summary>An object lying over the field (its cover button), hidden when a key first writes, so what is typed shows (scene data).</summary>
    public SceneObject? m_targetCover;

    /// <summary>A key's press: the field keeps its focus (and its caret) while the key is tapped.</summary>
    public void KeyDown()
    {
        if (Writable())
        {
            m_target!.KeepFocusThisFrame();
        }
    }

    /// <summary>What a key does when it is tapped.</summary>
    public void Press(string p_key)
    {
        if (!Writable())
        {
            return;
        }
        var field = m_target!;
        if (SceneObject.Alive(m_targetCover) && m_targetCover!.ActiveSelf)
        {
            m_targetCover.SetActive(false);
        }
        field.Activate();
        switch (p_key)
        {
            case KEY_DELETE:
                field.DeleteBeforeCaret();
                break;
            case KEY_VOICED:
                Mark(field, KanaMarks.ToggleVoiced);
                break;
            case KEY_HALF_VOICED:
                Mark(field, KanaMarks.ToggleHalfVoiced);
                break;
            case KEY_SMALL:
                Mark(field, KanaMarks.ToggleSmall);
                break;
            default:
                if (KatakanaNameCheck.IsValid(p_key))
                {
                    field.InsertAtCaret(p_key);
                }
                else
                {
                    Runtime.Current.Log.Warning($"Kana keyboard: key '{p_key}' is no name character");
                }
                break;
        }
    }

    /// <summary>
    /// The back key on the profile form: an open kana keyboard closes first, as a phone's back key
    /// closes its keyboard, so the form (and what was typed) stays. Whether one was open.
    /// </summary>
    public static bool CloseShown()
    {
        var closed = false;
        foreach (var keyboard in Runtime.Current.Scenes.FindAll<UIKanaKeyboard>())
        {
            if (keyboard.SceneObject.ActiveInHierarchy)
            {
                keyboard.SceneObject.SetActive(false);
                closed = true;
            }
        }
        return closed;
    }

    private bool Writable() => m_target != null && m_target.IsAlive && m_target.Interactable && m_target.IsActiveAndEnabled;

    /// <summary>Changes the kana before the caret, after the field has taken in what was being composed.</summary>
    private static void Mark(TextInput p_field, Func<char, char> p_toggle)
    {
        p_field.CommitComposition();
        var caret = p_field.CaretPosition;
        if (caret == 0)
        {
            return;
        }
        var before = p_field.Text[caret - 1];
        var marked = p_toggle(before);
        if (marked == before)
        {
            return;
        }
        p_field.DeleteBeforeCaret();
        p_field.InsertAtCaret(marked.ToString());
    }
}
