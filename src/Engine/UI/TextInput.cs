using System.Globalization;
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Input;

namespace Zentoro.Engine.UI;

/// <summary>
/// A one-line text input field. A click focuses it; while focused it takes the text typed or
/// pasted in <see cref="Runtime.Input"/> and the editing keys (backspace, delete, left, right,
/// home, end), and shows a blinking caret. Enter, a press elsewhere or <see cref="Deactivate"/>
/// ends the edit.
/// </summary>
/// <remarks>
/// The caret moves over whole text elements (a character as the reader sees it: a surrogate pair,
/// a base letter with its marks, an emoji sequence), and <see cref="CharacterLimit"/> counts
/// them, so neither ever splits a pair. The object needs a raycast-target graphic (its
/// background image) to be clicked. The text label shows the text without markup and on one
/// line. Nothing is allocated in a frame in which nothing is typed.
/// A <see cref="Filter"/> may change what is typed and hold letters back as a composition, shown
/// at the caret until the filter hands it over; the composition ends with the edit.
/// </remarks>
public sealed class TextInput : Component, IPointerDownHandler, IPointerClickHandler
{
    /// <summary>Seconds the caret stays shown, then hidden, while blinking.</summary>
    public const float CARET_BLINK_HALF_PERIOD = 0.53f;

    private string m_text = "";
    private int m_characterLimit;
    private bool m_interactable = true;
    private bool m_focused;
    private int m_caretIndex;
    private float m_blinkTime;
    private int m_downFrame = -1;
    private Label? m_textLabel;
    private Label? m_placeholder;
    private RawImage? m_caret;
    private ITextInputFilter? m_filter;
    private float m_fitBaseSize;
    private string? m_fittedText;

    public UIEvent<string> OnValueChanged { get; private set; } = new();

    /// <summary>Raised with the text when an edit ends (Enter, a press elsewhere, <see cref="Deactivate"/>).</summary>
    public UIEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>The label that shows the text.</summary>
    public Label? TextLabel
    {
        get => m_textLabel;
        set
        {
            m_textLabel = value;
            PrepareLabel();
            // A field made at run time is created before it is given its label: the caret moves under it.
            if (m_caret != null && m_textLabel != null && m_caret.Transform.Parent != m_textLabel.Transform)
            {
                m_caret.Transform.SetParent(m_textLabel.Transform);
            }
            RefreshVisuals();
        }
    }

    /// <summary>The label shown instead while the text is empty.</summary>
    public Label? Placeholder
    {
        get => m_placeholder;
        set
        {
            m_placeholder = value;
            RefreshVisuals();
        }
    }

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>What typed and pasted text goes through before the field takes it; null takes it as it comes.</summary>
    public ITextInputFilter? Filter
    {
        get => m_filter;
        set
        {
            m_filter?.EndComposition();
            m_filter = value;
            RefreshVisuals();
        }
    }

    /// <summary>The filter's held-back letters shown at the caret ("" without a filter).</summary>
    public string Composition => m_filter?.Composition ?? "";

    public float CaretWidth { get; set; } = 3f;

    /// <summary>
    /// Whether a text too long for the label's width is drawn smaller (down to 40 % of the label's own
    /// font size) so that it stays whole inside the field; a shorter text is drawn at the label's size.
    /// </summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>The text. Setting it cuts it to the limit, puts the caret at its end and raises <see cref="OnValueChanged"/> when it changed.</summary>
    public string Text
    {
        get => m_text;
        set => SetText(value, true);
    }

    /// <summary>The most text elements the field takes; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => m_characterLimit;
        set
        {
            m_characterLimit = Math.Max(0, value);
            if (m_characterLimit > 0 && CountTextElements(m_text) > m_characterLimit)
            {
                SetText(m_text, true);
            }
        }
    }

    public bool Interactable
    {
        get => m_interactable;
        set
        {
            m_interactable = value;
            if (!value)
            {
                Deactivate();
            }
        }
    }

    public bool IsFocused => m_focused;

    /// <summary>The caret's place as an index into <see cref="Text"/> (always between text elements).</summary>
    public int CaretPosition
    {
        get => m_caretIndex;
        set
        {
            m_caretIndex = SnapToBoundary(m_text, Math.Clamp(value, 0, m_text.Length));
            m_blinkTime = 0f;
            RefreshVisuals();
        }
    }

    /// <summary>Whether the caret is drawn this frame (focused and in the shown half of its blink).</summary>
    public bool IsCaretShown => m_caret != null && m_caret.Enabled && m_focused;

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string p_text) => SetText(p_text, false);

    /// <summary>Focuses the field: typing goes here, the caret shows at the end of the text.</summary>
    public void Activate()
    {
        if (m_focused || !m_interactable || !IsActiveAndEnabled)
        {
            return;
        }
        var events = Runtime.Events;
        var other = events.FocusedInput;
        if (other != null && other != this)
        {
            other.Deactivate();
        }
        events.FocusedInput = this;
        m_focused = true;
        // The press that led here (a cover or a button over the field, pressed and released in
        // this frame) must not end the edit it has just started.
        m_downFrame = Runtime.Time.FrameCount;
        m_caretIndex = m_text.Length;
        m_blinkTime = 0f;
        RefreshVisuals();
    }

    /// <summary>Ends the edit: the filter's composition is taken in, the field loses focus and raises <see cref="OnEndEdit"/>.</summary>
    public void Deactivate()
    {
        if (!m_focused)
        {
            return;
        }
        CommitComposition();
        m_focused = false;
        if (Runtime.Events.FocusedInput == this)
        {
            Runtime.Events.FocusedInput = null;
        }
        RefreshVisuals();
        OnEndEdit.Invoke(m_text);
    }

    /// <summary>
    /// Inserts text at the caret as it is (not through the filter), as many whole text elements as
    /// the limit leaves room for, after taking in the filter's composition. Raises
    /// <see cref="OnValueChanged"/> when the text changed.
    /// </summary>
    public bool InsertAtCaret(string p_text)
    {
        var changed = CommitCompositionQuietly();
        changed |= Insert(p_text);
        AfterEdit(changed, changed);
        return changed;
    }

    /// <summary>What Backspace does: takes a letter off the filter's composition, else the text element before the caret.</summary>
    public bool DeleteBeforeCaret()
    {
        if (m_filter != null && m_filter.Backspace())
        {
            AfterEdit(false, true);
            return false;
        }
        var changed = RemoveBeforeCaret();
        AfterEdit(changed, changed);
        return changed;
    }

    /// <summary>Takes the filter's composition into the text now (what the end of an edit does).</summary>
    public bool CommitComposition()
    {
        var changed = CommitCompositionQuietly();
        AfterEdit(changed, true);
        return changed;
    }

    /// <summary>
    /// A press this frame does not end the edit: an on-screen keyboard calls it from its keys'
    /// pointer down, so typing on it keeps the field focused.
    /// </summary>
    public void KeepFocusThisFrame()
    {
        m_downFrame = Runtime.Time.FrameCount;
    }

    public void OnPointerDown(PointerEventData p_event)
    {
        m_downFrame = Runtime.Time.FrameCount;
    }

    public void OnPointerClick(PointerEventData p_event)
    {
        Activate();
    }

    protected internal override void OnCreate()
    {
        if (m_caret == null)
        {
            var holder = m_textLabel != null ? m_textLabel.SceneObject : SceneObject;
            var caretObject = holder.CreateChild("caret");
            m_caret = caretObject.AddComponent<RawImage>();
            m_caret.RaycastTarget = false;
        }
        PrepareLabel();
        RefreshVisuals();
    }

    protected internal override void OnUpdate()
    {
        if (!m_focused)
        {
            return;
        }
        var input = Runtime.Input;
        if (PressedElsewhere(input))
        {
            Deactivate();
            return;
        }
        var changed = false;
        var composed = false;
        var moved = false;
        var enter = false;
        // Keys and text in the order they came: several strokes can fall into one frame.
        var strokes = input.Strokes;
        for (var i = 0; i < strokes.Count && !enter; i++)
        {
            var stroke = strokes[i];
            if (stroke.IsText)
            {
                changed |= TakeTyped(input.TextOf(stroke));
                composed = true;
                continue;
            }
            switch (stroke.Key)
            {
                case Key.Backspace:
                    if (m_filter != null && m_filter.Backspace())
                    {
                        composed = true;
                    }
                    else
                    {
                        changed |= RemoveBeforeCaret();
                    }
                    break;
                case Key.Delete:
                    if (m_caretIndex < m_text.Length)
                    {
                        var length = StringInfo.GetNextTextElementLength(m_text, m_caretIndex);
                        m_text = m_text.Remove(m_caretIndex, length);
                        changed = true;
                    }
                    break;
                case Key.Left:
                    if (m_caretIndex > 0)
                    {
                        m_caretIndex = PreviousBoundary(m_text, m_caretIndex);
                        moved = true;
                    }
                    break;
                case Key.Right:
                    if (m_caretIndex < m_text.Length)
                    {
                        m_caretIndex += StringInfo.GetNextTextElementLength(m_text, m_caretIndex);
                        moved = true;
                    }
                    break;
                case Key.Home:
                    m_caretIndex = 0;
                    moved = true;
                    break;
                case Key.End:
                    m_caretIndex = m_text.Length;
                    moved = true;
                    break;
                case Key.Enter:
                    enter = true;
                    break;
            }
        }
        if (changed || moved || composed)
        {
            m_blinkTime = 0f;
            RefreshVisuals();
        }
        if (changed)
        {
            OnValueChanged.Invoke(m_text);
        }
        if (enter)
        {
            Deactivate();
            return;
        }
        m_blinkTime += Runtime.Time.DeltaTime;
        if (m_caret != null)
        {
            m_caret.Enabled = (int)(m_blinkTime / CARET_BLINK_HALF_PERIOD) % 2 == 0;
        }
    }

    protected internal override void OnDestroyed()
    {
        if (m_focused && Runtime.Events.FocusedInput == this)
        {
            Runtime.Events.FocusedInput = null;
        }
        m_focused = false;
    }

    protected override void OnCloned()
    {
        OnValueChanged = new UIEvent<string>();
        OnEndEdit = new UIEvent<string>();
        m_focused = false;
        m_downFrame = -1;
    }

    // ----- Editing --------------------------------------------------------------------

    /// <summary>Typed text through the filter; a full field takes nothing and keeps no composition.</summary>
    private bool TakeTyped(string p_typed)
    {
        if (m_filter == null)
        {
            return Insert(p_typed);
        }
        if (IsFull())
        {
            m_filter.EndComposition();
            return false;
        }
        var changed = Insert(m_filter.Filter(p_typed));
        if (IsFull())
        {
            m_filter.EndComposition();
        }
        return changed;
    }

    private bool IsFull() => m_characterLimit > 0 && CountTextElements(m_text) >= m_characterLimit;

    private bool CommitCompositionQuietly()
    {
        if (m_filter == null || m_filter.Composition.Length == 0)
        {
            return false;
        }
        return Insert(m_filter.EndComposition());
    }

    private bool RemoveBeforeCaret()
    {
        if (m_caretIndex == 0)
        {
            return false;
        }
        var start = PreviousBoundary(m_text, m_caretIndex);
        m_text = m_text.Remove(start, m_caretIndex - start);
        m_caretIndex = start;
        return true;
    }

    private void AfterEdit(bool p_changed, bool p_refresh)
    {
        if (p_refresh)
        {
            m_blinkTime = 0f;
            RefreshVisuals();
        }
        if (p_changed)
        {
            OnValueChanged.Invoke(m_text);
        }
    }

    /// <summary>A press this frame that did not land on this field.</summary>
    private bool PressedElsewhere(InputState p_input)
    {
        if (m_downFrame == Runtime.Time.FrameCount)
        {
            return false;
        }
        var pointer = p_input.Pointer;
        for (var i = 0; i < pointer.Count; i++)
        {
            if (pointer[i].Action == PointerAction.Down)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Inserts at the caret as many whole text elements as the limit leaves room for.</summary>
    private bool Insert(string p_typed)
    {
        var take = p_typed.Length;
        if (m_characterLimit > 0)
        {
            var room = m_characterLimit - CountTextElements(m_text);
            take = PrefixOfElements(p_typed, Math.Max(0, room));
        }
        if (take == 0)
        {
            return false;
        }
        m_text = string.Concat(m_text.AsSpan(0, m_caretIndex), p_typed.AsSpan(0, take), m_text.AsSpan(m_caretIndex));
        m_caretIndex += take;
        return true;
    }

    private void SetText(string? p_text, bool p_notify)
    {
        // Text set from outside replaces whatever was being composed.
        m_filter?.EndComposition();
        var text = p_text ?? "";
        if (m_characterLimit > 0)
        {
            text = text[..PrefixOfElements(text, m_characterLimit)];
        }
        var changed = text != m_text;
        m_text = text;
        m_caretIndex = text.Length;
        RefreshVisuals();
        if (changed && p_notify)
        {
            OnValueChanged.Invoke(m_text);
        }
    }

    private static int CountTextElements(string p_text)
    {
        var count = 0;
        for (var i = 0; i < p_text.Length; i += StringInfo.GetNextTextElementLength(p_text, i))
        {
            count++;
        }
        return count;
    }

    /// <summary>The length in chars of the first <paramref name="p_elements"/> text elements.</summary>
    private static int PrefixOfElements(string p_text, int p_elements)
    {
        var i = 0;
        for (var n = 0; n < p_elements && i < p_text.Length; n++)
        {
            i += StringInfo.GetNextTextElementLength(p_text, i);
        }
        return i;
    }

    private static int PreviousBoundary(string p_text, int p_index)
    {
        var last = 0;
        var i = 0;
        while (i < p_index)
        {
            last = i;
            i += StringInfo.GetNextTextElementLength(p_text, i);
        }
        return last;
    }

    private static int SnapToBoundary(string p_text, int p_index)
    {
        var i = 0;
        while (i < p_index)
        {
            var next = i + StringInfo.GetNextTextElementLength(p_text, i);
            if (next > p_index)
            {
                return i;
            }
            i = next;
        }
        return i;
    }

    // ----- Looks ----------------------------------------------------------------------

    private void PrepareLabel()
    {
        if (m_textLabel != null)
        {
            // Typed text is shown as typed: no markup, one line.
            m_textLabel.RichText = false;
            m_textLabel.Wrap = false;
        }
    }

    private void RefreshVisuals()
    {
        var composition = Composition;
        var shown = composition.Length == 0 ? m_text : string.Concat(m_text.AsSpan(0, m_caretIndex), composition, m_text.AsSpan(m_caretIndex));
        if (m_textLabel != null)
        {
            m_textLabel.Text = shown;
            if (ShrinkToFit && !string.Equals(shown, m_fittedText, StringComparison.Ordinal))
            {
                FitFontSize(m_textLabel, shown);
            }
        }
        if (m_placeholder != null)
        {
            m_placeholder.Enabled = shown.Length == 0;
        }
        if (m_caret == null)
        {
            return;
        }
        m_caret.Enabled = m_focused;
        if (!m_focused)
        {
            return;
        }
        m_caret.Color = CaretColor;
        PlaceCaret(m_caret.Transform, shown, m_caretIndex + composition.Length);
    }

    /// <summary>Sets the label's font size so that <paramref name="p_shown"/> fits its width; measured once per new text.</summary>
    private void FitFontSize(Label p_label, string p_shown)
    {
        m_fittedText = p_shown;
        if (m_fitBaseSize <= 0f)
        {
            m_fitBaseSize = p_label.FontSize;
        }
        var room = p_label.Transform.Rect.Width - CaretWidth;
        var size = m_fitBaseSize;
        if (p_shown.Length > 0 && room > 0f && p_label.FontSize > 0f)
        {
            // Widths grow with the font size: scale the width measured at the current size to the base size.
            var atBase = p_label.GetTextWidth(p_shown) * m_fitBaseSize / p_label.FontSize;
            if (atBase > room)
            {
                size = MathF.Max(m_fitBaseSize * 0.4f, MathF.Floor(m_fitBaseSize * room / atBase));
            }
        }
        p_label.FontSize = size;
    }

    /// <summary>Puts the caret after the text before it (the composition included), in the label's alignment.</summary>
    private void PlaceCaret(Transform p_caret, string p_shown, int p_caretIndex)
    {
        if (m_textLabel == null || !m_textLabel.IsAlive || p_caret.Parent != m_textLabel.Transform)
        {
            p_caret.SetSize(CaretWidth, 40f);
            p_caret.LocalPosition = Vector3.Zero;
            return;
        }
        var label = m_textLabel;
        var r = label.Transform.Rect;
        var lineHeight = MathF.Min(label.FontSize * 1.2f, MathF.Max(r.Height, 1f));
        var full = p_shown.Length == 0 ? 0f : label.GetTextWidth(p_shown);
        var before = p_caretIndex == 0 ? 0f : p_caretIndex == p_shown.Length ? full : label.GetTextWidth(p_shown[..p_caretIndex]);
        var column = (int)label.Align % 3;
        var row = (int)label.Align / 3;
        var startX = column switch
        {
            0 => r.X,
            1 => r.X + (r.Width - full) * 0.5f,
            _ => r.XMax - full,
        };
        var centreY = row switch
        {
            0 => r.YMax - lineHeight * 0.5f,
            1 => r.Y + r.Height * 0.5f,
            _ => r.Y + lineHeight * 0.5f,
        };
        p_caret.SetSize(CaretWidth, lineHeight);
        p_caret.LocalPosition = new Vector3(startX + before + CaretWidth * 0.5f, centreY, 0f);
    }
}
