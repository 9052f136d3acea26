namespace Zentoro.Engine.Input;

/// <summary>
/// One thing typed in a frame, kept in the order it came: a key press (repeats of a held key
/// included) or a run of text, a slice of <see cref="InputState.Text"/>. A text field replays
/// them in order, so two Backspaces in one frame delete two letters and a letter typed after a
/// Backspace stays.
/// </summary>
public readonly struct TypingStroke
{
    private TypingStroke(bool p_isText, Key p_key, int p_textStart, int p_textLength)
    {
        IsText = p_isText;
        Key = p_key;
        TextStart = p_textStart;
        TextLength = p_textLength;
    }

    /// <summary>Whether this is a run of text (else a key press).</summary>
    public bool IsText { get; }

    /// <summary>The key pressed (for a key press).</summary>
    public Key Key { get; }

    /// <summary>Where the run starts in the frame's text (for a run of text).</summary>
    public int TextStart { get; }

    /// <summary>The run's length in 16-bit units (for a run of text).</summary>
    public int TextLength { get; }

    public static TypingStroke Press(Key p_key) => new(false, p_key, 0, 0);

    public static TypingStroke Text(int p_start, int p_length) => new(true, default, p_start, p_length);

    /// <summary>The same run of text, longer by this many units.</summary>
    public TypingStroke Extended(int p_more) => new(true, default, TextStart, TextLength + p_more);
}
