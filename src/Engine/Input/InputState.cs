using System.Numerics;
using System.Text;

namespace Zentoro.Engine.Input;

/// <summary>
/// What the host read for the current frame: pointer happenings in order, the wheel, keys
/// pressed and released, and typed or pasted text. Positions are in canvas units, y up, with
/// the canvas's centre at the origin.
/// </summary>
public sealed class InputState
{
    private const int KEY_COUNT = 8;

    private readonly List<PointerInput> m_pointer = new(16);
    private readonly bool[] m_pressed = new bool[KEY_COUNT];
    private readonly bool[] m_released = new bool[KEY_COUNT];
    private readonly bool[] m_held = new bool[KEY_COUNT];
    private readonly StringBuilder m_text = new();
    private readonly List<TypingStroke> m_strokes = new(16);

    public IReadOnlyList<PointerInput> Pointer => m_pointer;

    /// <summary>Last known pointer position.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>Wheel movement of the frame, in notches; positive scrolls up.</summary>
    public float Wheel { get; set; }

    /// <summary>Text typed or pasted this frame (no control characters).</summary>
    public string Text => m_text.ToString();

    public bool HasText => m_text.Length > 0;

    /// <summary>The frame's key presses and runs of text in the order they came.</summary>
    public IReadOnlyList<TypingStroke> Strokes => m_strokes;

    /// <summary>The text of a run from <see cref="Strokes"/>.</summary>
    public string TextOf(TypingStroke p_stroke) => m_text.ToString(p_stroke.TextStart, p_stroke.TextLength);

    public void AddPointer(PointerAction p_action, Vector2 p_position)
    {
        m_pointer.Add(new PointerInput(p_action, p_position));
        PointerPosition = p_position;
        if (p_action == PointerAction.Down)
        {
            PointerHeld = true;
        }
        else if (p_action == PointerAction.Up)
        {
            PointerHeld = false;
        }
    }

    public void AddText(string p_text)
    {
        var start = m_text.Length;
        foreach (var ch in p_text)
        {
            if (!char.IsControl(ch))
            {
                m_text.Append(ch);
            }
        }
        var added = m_text.Length - start;
        if (added == 0)
        {
            return;
        }
        var last = m_strokes.Count - 1;
        if (last >= 0 && m_strokes[last].IsText)
        {
            m_strokes[last] = m_strokes[last].Extended(added);
        }
        else
        {
            m_strokes.Add(TypingStroke.Text(start, added));
        }
    }

    public void PressKey(Key p_key)
    {
        m_pressed[(int)p_key] = true;
        m_held[(int)p_key] = true;
        m_strokes.Add(TypingStroke.Press(p_key));
    }

    public void ReleaseKey(Key p_key)
    {
        m_released[(int)p_key] = true;
        m_held[(int)p_key] = false;
    }

    public bool GetKeyDown(Key p_key) => m_pressed[(int)p_key];

    public bool GetKeyUp(Key p_key) => m_released[(int)p_key];

    public bool GetKey(Key p_key) => m_held[(int)p_key];

    /// <summary>The back key was released this frame.</summary>
    public bool BackReleased => m_released[(int)Key.Back];

    /// <summary>Forgets the frame's happenings; held state stays.</summary>
    public void BeginFrame()
    {
        m_pointer.Clear();
        Array.Clear(m_pressed);
        Array.Clear(m_released);
        m_text.Clear();
        m_strokes.Clear();
        Wheel = 0f;
    }
}
