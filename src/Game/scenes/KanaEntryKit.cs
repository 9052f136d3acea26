using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;
using Zentoro.Game.Profile;

namespace Zentoro.Game.Scenes;

/// <summary>
/// The name field that takes a katakana name and the kana keyboard that writes into it, for the
/// profile form: a field that turns romaji typing into katakana, and the on-screen gojūon table
/// with the mark keys, the prolonged sound mark, full-width digits and delete.
/// </summary>
public static class KanaEntryKit
{
    public const string NAME_PLACEHOLDER = "カタカナで入力";
    public const string KEYBOARD_OBJECT = "kanaKeyboard";

    /// <summary>A key object is named this and its key ("kanaKey_ア", "kanaKey_削除").</summary>
    public const string KEY_OBJECT_PREFIX = "kanaKey_";

    public const int COLUMNS = 10;
    public const float KEY_WIDTH = 92f;
    public const float KEY_HEIGHT = 80f;
    public const float KEY_PITCH_X = 100f;
    public const float KEY_PITCH_Y = 88f;
    public const float KEYBOARD_PADDING = 24f;

    /// <summary>
    /// The rows of the keyboard, left to right. The gojūon table stands as it is printed, the ア
    /// column on the right; a space leaves a cell empty; the last row's last key spans two cells.
    /// </summary>
    public static readonly string[][] ROWS =
    [
        ["ワ", "ラ", "ヤ", "マ", "ハ", "ナ", "タ", "サ", "カ", "ア"],
        [" ", "リ", " ", "ミ", "ヒ", "ニ", "チ", "シ", "キ", "イ"],
        ["ヲ", "ル", "ユ", "ム", "フ", "ヌ", "ツ", "ス", "ク", "ウ"],
        [" ", "レ", " ", "メ", "ヘ", "ネ", "テ", "セ", "ケ", "エ"],
        ["ン", "ロ", "ヨ", "モ", "ホ", "ノ", "ト", "ソ", "コ", "オ"],
        ["１", "２", "３", "４", "５", "６", "７", "８", "９", "０"],
        [UIKanaKeyboard.KEY_VOICED, UIKanaKeyboard.KEY_HALF_VOICED, UIKanaKeyboard.KEY_SMALL, "ー", " ", " ", " ", " ", UIKanaKeyboard.KEY_DELETE],
    ];

    /// <summary>The keyboard's size in canvas units.</summary>
    public static Vector2 KeyboardSize => new(KEY_PITCH_X * COLUMNS + KEYBOARD_PADDING * 2f - (KEY_PITCH_X - KEY_WIDTH), KEY_PITCH_Y * ROWS.Length + KEYBOARD_PADDING * 2f - (KEY_PITCH_Y - KEY_HEIGHT));

    /// <summary>
    /// A one-line name field: a white box, the text, a hint while it is empty and a caret. It takes
    /// at most <see cref="KatakanaNameCheck.NAME_LIMIT"/> characters, and romaji typed into it
    /// become katakana as they are typed.
    /// </summary>
    public static TextInput AddNameField(SceneObject p_parent, string p_name, Vector2 p_anchor, Vector2 p_position, Vector2 p_size, float p_fontSize = 56f)
    {
        var box = SceneKit.AddImage(p_parent, p_name, UiArt.Panel("kana_name_field", (int)p_size.X, (int)p_size.Y, Palette.White, Palette.Navy, 24), p_anchor, p_position, p_size, true);
        var textSize = p_size - new Vector2(60f, 16f);
        var text = SceneKit.AddLabel(box.SceneObject, "text", "", p_fontSize, Palette.Navy, new Vector2(0.5f, 0.5f), Vector2.Zero, textSize, TextAlign.MiddleLeft);
        var hint = SceneKit.AddLabel(box.SceneObject, "placeholder", NAME_PLACEHOLDER, p_fontSize * 0.8f, Palette.NavySoft with { A = 0.6f }, new Vector2(0.5f, 0.5f), Vector2.Zero, textSize, TextAlign.MiddleLeft, false);
        text.RaycastTarget = false;
        hint.RaycastTarget = false;
        var field = box.SceneObject.AddComponent<TextInput>();
        field.TextLabel = text;
        field.Placeholder = hint;
        field.CaretColor = Palette.Navy;
        field.CaretWidth = 4f;
        field.CharacterLimit = KatakanaNameCheck.NAME_LIMIT;
        // A full twelve-letter name is drawn smaller rather than running out of the field.
        field.ShrinkToFit = true;
        field.Filter = new RomajiKanaFilter();
        return field;
    }

    /// <summary>
    /// The kana keyboard on a cream panel (<see cref="KeyboardSize"/>), writing into <paramref name="p_target"/>;
    /// <paramref name="p_targetCover"/>, an object over the field, hides when a key first writes.
    /// </summary>
    public static UIKanaKeyboard AddKeyboard(SceneObject p_parent, TextInput? p_target, Vector2 p_anchor, Vector2 p_position, SceneObject? p_targetCover = null)
    {
        var size = KeyboardSize;
        var panel = SceneKit.AddImage(p_parent, KEYBOARD_OBJECT, UiArt.Panel("kana_keyboard", (int)size.X, (int)size.Y, Palette.Cream, Palette.Navy, 36), p_anchor, p_position, size, true);
        var keyboard = panel.SceneObject.AddComponent<UIKanaKeyboard>();
        keyboard.m_target = p_target;
        keyboard.m_targetCover = p_targetCover;
        var keyCap = UiArt.Panel("kana_key", (int)KEY_WIDTH, (int)KEY_HEIGHT, Palette.Rice, Palette.Navy, 18);
        var wideCap = UiArt.Panel("kana_key_wide", (int)(KEY_WIDTH + KEY_PITCH_X), (int)KEY_HEIGHT, Palette.SalmonLight, Palette.Navy, 18);
        var markCap = UiArt.Panel("kana_key_mark", (int)KEY_WIDTH, (int)KEY_HEIGHT, Palette.CreamDark, Palette.Navy, 18);
        var left = -size.X * 0.5f + KEYBOARD_PADDING + KEY_WIDTH * 0.5f;
        var top = size.Y * 0.5f - KEYBOARD_PADDING - KEY_HEIGHT * 0.5f;
        for (var row = 0; row < ROWS.Length; row++)
        {
            var keys = ROWS[row];
            for (var column = 0; column < keys.Length; column++)
            {
                var key = keys[column];
                if (key == " ")
                {
                    continue;
                }
                var wide = key == UIKanaKeyboard.KEY_DELETE;
                var mark = key is UIKanaKeyboard.KEY_VOICED or UIKanaKeyboard.KEY_HALF_VOICED or UIKanaKeyboard.KEY_SMALL;
                var x = left + KEY_PITCH_X * column + (wide ? KEY_PITCH_X * 0.5f : 0f);
                AddKey(panel.SceneObject, keyboard, key, wide ? wideCap : mark ? markCap : keyCap, new Vector2(x, top - KEY_PITCH_Y * row), wide ? 40f : 46f);
            }
        }
        return keyboard;
    }

    private static void AddKey(SceneObject p_panel, UIKanaKeyboard p_keyboard, string p_key, Sprite p_cap, Vector2 p_position, float p_fontSize)
    {
        var btn = SceneKit.AddButton<UIBtnKanaKey>(p_panel, KEY_OBJECT_PREFIX + p_key, p_cap, new Vector2(0.5f, 0.5f), p_position);
        btn.m_key = p_key;
        btn.m_keyboard = p_keyboard;
        btn.m_minScale = 0.9f;
        var label = SceneKit.AddLabel(btn.SceneObject, "label", p_key, p_fontSize, Palette.Navy, new Vector2(0.5f, 0.5f), new Vector2(0f, 3f), p_cap.Size);
        label.RaycastTarget = false;
    }
}
