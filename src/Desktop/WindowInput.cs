using System.Numerics;
using Zentoro.Engine.Input;

namespace Zentoro.Desktop;

/// <summary>
/// Turns the window's input events, in the order the window delivered them, into the runtime's
/// input for the next frame. Every press and release is kept, even when both halves of a click
/// (a touchpad tap) or of a key stroke arrive between two frames: the engine then sees down, up
/// and click in order. Pointer moves between two button events are merged into one, at the last
/// position, so a busy frame does not hit-test every motion sample.
/// </summary>
public sealed class WindowInput
{
    private readonly InputState m_input;
    private Letterbox m_box;
    private float m_pixelScale = 1f;
    private Vector2 m_lastWindowPoint = new(float.NaN, float.NaN);
    private Vector2 m_pendingMove;
    private bool m_movePending;

    public WindowInput(InputState p_input)
    {
        m_input = p_input;
        m_box = Letterbox.Fit(WindowHostOptions.DEFAULT_WIDTH, WindowHostOptions.DEFAULT_HEIGHT, 1080f, 1920f);
    }

    /// <summary>
    /// Where the canvas sits for the coming events, and how many window pixels one event unit is
    /// (the window's pixel density: 2 on a high-DPI screen that reports points).
    /// </summary>
    public void SetView(Letterbox p_box, float p_pixelScale)
    {
        m_box = p_box;
        m_pixelScale = p_pixelScale > 0f ? p_pixelScale : 1f;
    }

    /// <summary>The pointer moved to this point (event units, from the window's top-left corner).</summary>
    public void PointerMoved(float p_x, float p_y)
    {
        var point = new Vector2(p_x, p_y);
        if (point == m_lastWindowPoint)
        {
            return;
        }
        m_lastWindowPoint = point;
        m_pendingMove = point;
        m_movePending = true;
    }

    /// <summary>The left button (or a finger) went down or up at this point.</summary>
    public void PointerButton(bool p_down, float p_x, float p_y)
    {
        var point = new Vector2(p_x, p_y);
        if (point != m_lastWindowPoint)
        {
            PointerMoved(p_x, p_y);
        }
        FlushMove();
        m_input.AddPointer(p_down ? PointerAction.Down : PointerAction.Up, ToCanvas(point));
    }

    /// <summary>The wheel turned by this many notches (positive away from the user).</summary>
    public void Wheel(float p_notches)
    {
        if (p_notches != 0f && float.IsFinite(p_notches))
        {
            m_input.Wheel += p_notches;
        }
    }

    /// <summary>A key went down (a held key's repeats come as further downs) or up.</summary>
    public void KeyEvent(Key p_key, bool p_down, bool p_repeat)
    {
        if (p_down)
        {
            // The back key acts once per stroke; text keys repeat while held.
            if (!p_repeat || p_key != Key.Back)
            {
                m_input.PressKey(p_key);
            }
        }
        else
        {
            m_input.ReleaseKey(p_key);
        }
    }

    /// <summary>Text typed or pasted.</summary>
    public void Text(string? p_text)
    {
        if (!string.IsNullOrEmpty(p_text))
        {
            m_input.AddText(p_text);
        }
    }

    /// <summary>Ends the poll: a move after the last button event goes in now.</summary>
    public void EndPoll() => FlushMove();

    private void FlushMove()
    {
        if (!m_movePending)
        {
            return;
        }
        m_movePending = false;
        m_input.AddPointer(PointerAction.Move, ToCanvas(m_pendingMove));
    }

    private Vector2 ToCanvas(Vector2 p_point) => m_box.ToCanvas(p_point * m_pixelScale);
}
