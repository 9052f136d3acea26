/*
 * Turns a marked-up string into a flat character buffer plus runs that index into it. Parse walks
 * the text once, copying ordinary characters and handing whatever stands between '<' and the next
 * '>' to TryTag. An accepted tag changes the current style and ends the run before it; a refused
 * one is copied as text. Open tags save the current style on a stack, from which end tags take it
 * back. Results stay in the parser's own buffers, so Chars and Runs must be read before the next
 * Parse.
 */
using System.Globalization;
using Zentoro.Engine.Core;

namespace Zentoro.Desktop;

/// <summary>
/// Splits marked-up text into plain characters and styled runs. It reads &lt;b&gt;, &lt;i&gt;,
/// &lt;color=#RRGGBB[AA]&gt; (or a colour name) and &lt;size=N&gt; (canvas units, or N% of the
/// current size), each closed by its end tag; anything else that looks like a tag stays text.
/// Buffers are reused from call to call.
/// </summary>
public sealed class RichTextParser
{
    private readonly List<StyledRun> m_runs = new(16);
    private readonly List<TextStyle> m_stack = new(8);
    private char[] m_chars = new char[256];
    private int m_count;

    /// <summary>
    /// A view over the reused buffer, not a copy: the next Parse overwrites what it shows.
    /// </summary>
    public ReadOnlySpan<char> Chars => new(m_chars, 0, m_count);

    public IReadOnlyList<StyledRun> Runs => m_runs;

    /// <summary>Parses the text; with <paramref name="p_markup"/> false the whole text is one run.</summary>
    public void Parse(string p_text, TextStyle p_base, bool p_markup)
    {
        m_runs.Clear();
        m_stack.Clear();
        m_count = 0;
        // Each step writes at most one character for each one it reads, so room for the whole
        // input is enough and the copy below needs no further check.
        Ensure(p_text.Length);
        var style = p_base;
        var runStart = 0;
        var i = 0;
        while (i < p_text.Length)
        {
            var ch = p_text[i];
            if (p_markup && ch == '<')
            {
                // Without a '>' this is -1 and the '<' is plain text. After a refused tag only the
                // '<' is copied and scanning resumes right behind it, so in "<<b>" the first '<'
                // is text and the bold tag still works.
                var close = p_text.IndexOf('>', i + 1);
                var before = style;
                if (close > i && TryTag(p_text.AsSpan(i + 1, close - i - 1), ref style))
                {
                    // Characters since the last tag all have the style from before this one.
                    if (m_count > runStart)
                    {
                        m_runs.Add(new StyledRun(runStart, m_count - runStart, before));
                    }
                    runStart = m_count;
                    i = close + 1;
                    continue;
                }
            }
            m_chars[m_count++] = ch;
            i++;
        }
        // Text ending in a tag gets no empty tail run, but empty text still yields one run of
        // length zero, so Runs has at least one entry. "a<b>b</b>" gives "ab" with runs (0, 1)
        // plain and (1, 1) bold.
        if (m_count > runStart || m_runs.Count == 0)
        {
            m_runs.Add(new StyledRun(runStart, m_count - runStart, style));
        }
    }

    /// <summary>
    /// Returns true when the tag is to be swallowed. On false the style and the stack are
    /// untouched, because values are checked before anything is pushed.
    /// </summary>
    private bool TryTag(ReadOnlySpan<char> p_tag, ref TextStyle p_style)
    {
        if (p_tag.Length == 0)
        {
            return false;
        }
        if (p_tag[0] == '/')
        {
            var name = p_tag[1..];
            if (Is(name, "b") || Is(name, "i") || Is(name, "color") || Is(name, "size"))
            {
                // End tags restore the style before the matching open tag; an unmatched one is dropped.
                if (m_stack.Count > 0)
                {
                    p_style = m_stack[^1];
                    m_stack.RemoveAt(m_stack.Count - 1);
                }
                return true;
            }
            return false;
        }
        if (Is(p_tag, "b"))
        {
            m_stack.Add(p_style);
            p_style = p_style with { Bold = true };
            return true;
        }
        if (Is(p_tag, "i"))
        {
            m_stack.Add(p_style);
            p_style = p_style with { Italic = true };
            return true;
        }
        var eq = p_tag.IndexOf('=');
        if (eq <= 0)
        {
            return false;
        }
        var key = p_tag[..eq];
        var value = p_tag[(eq + 1)..].Trim().Trim('"');
        if (Is(key, "color"))
        {
            if (!TryColour(value, out var colour))
            {
                return false;
            }
            m_stack.Add(p_style);
            p_style = p_style with { Color = colour };
            return true;
        }
        if (Is(key, "size"))
        {
            var percent = value.EndsWith("%");
            var number = percent ? value[..^1] : value.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? value[..^2] : value;
            // The limits apply to the number as written, before any percentage is worked out. With
            // a current size of 20, "150%" gives 30 while "150" or "150px" gives 150.
            if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || size <= 0f || size > 4096f)
            {
                return false;
            }
            m_stack.Add(p_style);
            p_style = p_style with { Size = percent ? p_style.Size * size / 100f : size };
            return true;
        }
        return false;
    }

    private static bool Is(ReadOnlySpan<char> p_a, string p_b) => p_a.Trim().Equals(p_b, StringComparison.OrdinalIgnoreCase);

    private static bool TryColour(ReadOnlySpan<char> p_value, out Color p_colour)
    {
        if (p_value.Length > 0 && p_value[0] == '#')
        {
            return Color.TryParseHex(p_value.ToString(), out p_colour);
        }
        p_colour = p_value.ToString().ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => new Color(1f, 0f, 0f),
            "green" => new Color(0f, 0.5f, 0f),
            "blue" => new Color(0f, 0f, 1f),
            "yellow" => new Color(1f, 0.92f, 0.016f),
            "orange" => new Color(1f, 0.65f, 0f),
            "grey" or "gray" => new Color(0.5f, 0.5f, 0.5f),
            _ => Color.Clear,
        };
        // Unknown names fall through to Color.Clear, whose zero alpha makes the tag be refused and
        // shown as text.
        return p_colour.A > 0f;
    }

    private void Ensure(int p_length)
    {
        if (m_chars.Length < p_length)
        {
            // The old contents are not copied over, so this may run only before characters are
            // written.
            m_chars = new char[Math.Max(p_length, m_chars.Length * 2)];
        }
    }
}
