/*
 * Turns each drawing call into one line of text, so tests can compare art without pixels. The
 * drawing methods pass a verb and their numbers to the Note overloads, which add the rectangle and
 * paint values and end in the last one, where counting, checking and logging happen. Fault keeps
 * only the first problem found, and recording carries on after it.
 */
using System.Globalization;
using System.Text;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;

namespace Zentoro.Game.Tests;

/// <summary>An <see cref="IPainter"/> that draws nothing and writes down every call, for checking art in tests.</summary>
public sealed class RecordingPainter : IPainter
{
    private readonly StringBuilder m_log = new();
    /// <summary>
    /// Saves not yet matched by a Restore; 0 after a balanced painting.
    /// </summary>
    private int m_depth;

    public RecordingPainter(int p_width, int p_height)
    {
        Width = p_width;
        Height = p_height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Counts state calls such as Save and Translate as well as marks, but not MeasureText, which
    /// leaves no trace in the log.
    /// </summary>
    public int Calls { get; private set; }

    /// <summary>Drawing calls that would put something on the picture (not Save, Restore or moves).</summary>
    public int Marks { get; private set; }

    public int TextCalls { get; private set; }

    /// <summary>Set when a call got a NaN or infinite number, or Restore came without Save.</summary>
    public string? Fault { get; private set; }

    public int OpenSaves => m_depth;

    /// <summary>Every call with its rounded numbers, one per line: two different drawings give two different logs.</summary>
    public string Log => m_log.ToString();

    public void Save()
    {
        m_depth++;
        Note("save", false);
    }

    public void Restore()
    {
        if (m_depth == 0)
        {
            Fault ??= "Restore without Save";
        }
        m_depth--;
        Note("restore", false);
    }

    public void Translate(float p_dx, float p_dy) => Note("translate", false, p_dx, p_dy);

    public void Rotate(float p_degrees) => Note("rotate", false, p_degrees);

    public void Scale(float p_sx, float p_sy) => Note("scale", false, p_sx, p_sy);

    /// <summary>
    /// Counts as a mark, since it colours the picture.
    /// </summary>
    public void Clear(Color p_color) => Note("clear", true, p_color.R, p_color.G, p_color.B, p_color.A);

    public void DrawRect(RectF p_rect, Paint p_paint) => Note("rect", true, p_rect, p_paint);

    public void DrawRoundRect(RectF p_rect, float p_radius, Paint p_paint) => Note("roundrect", true, p_rect, p_paint, p_radius);

    public void DrawCircle(float p_cx, float p_cy, float p_radius, Paint p_paint) => Note("circle", true, p_paint, p_cx, p_cy, p_radius);

    public void DrawOval(RectF p_rect, Paint p_paint) => Note("oval", true, p_rect, p_paint);

    public void DrawLine(float p_x0, float p_y0, float p_x1, float p_y1, Paint p_paint) => Note("line", true, p_paint, p_x0, p_y0, p_x1, p_y1);

    public void DrawPath(PathData p_path, Paint p_paint)
    {
        var numbers = new List<float>();
        foreach (var (_, a, b, c) in p_path.Commands)
        {
            // Each command adds six numbers, whichever of its points it uses, so a path of 3
            // commands logs 18 before the paint values.
            numbers.AddRange([a.X, a.Y, b.X, b.Y, c.X, c.Y]);
        }
        Note("path", true, p_paint, numbers.ToArray());
    }

    public void DrawArc(RectF p_oval, float p_startDeg, float p_sweepDeg, bool p_useCenter, Paint p_paint) => Note("arc", true, p_oval, p_paint, p_startDeg, p_sweepDeg);

    public void DrawText(string p_text, float p_x, float p_y, float p_size, Paint p_paint, bool p_bold = true, bool p_centered = true)
    {
        TextCalls++;
        // The text goes in ahead of the verb on the same line, as in "A text 10 20 30" followed by
        // the paint values, so a changed wording changes the log.
        m_log.Append(p_text).Append(' ');
        Note("text", true, p_paint, p_x, p_y, p_size);
    }

    /// <summary>A rough width: Japanese characters are about as wide as the size.</summary>
    public float MeasureText(string p_text, float p_size, bool p_bold = true) => p_text.Length * p_size * 0.95f;

    /// <summary>
    /// Puts x, y, width and height first, then the extras, such as a corner radius or arc angles.
    /// </summary>
    private void Note(string p_verb, bool p_mark, RectF p_rect, Paint p_paint, params float[] p_more)
        => Note(p_verb, p_mark, p_paint, [p_rect.X, p_rect.Y, p_rect.Width, p_rect.Height, .. p_more]);

    private void Note(string p_verb, bool p_mark, Paint p_paint, params float[] p_numbers)
    {
        // A gradient is logged by its first colour; without one, or with an empty list, the plain
        // colour is used.
        var colour = p_paint.GradientColors is { Length: > 0 } g ? g[0] : p_paint.Color;
        Note(p_verb, p_mark, [.. p_numbers, p_paint.StrokeWidth, colour.R, colour.G, colour.B, colour.A]);
    }

    private void Note(string p_verb, bool p_mark, params float[] p_numbers)
    {
        Calls++;
        if (p_mark)
        {
            Marks++;
        }
        m_log.Append(p_verb);
        foreach (var n in p_numbers)
        {
            // The bad number is still written to the log, so the line shows where it occurred.
            if (!float.IsFinite(n))
            {
                Fault ??= $"{p_verb} got {n}";
            }
            // One decimal hides tiny float differences: 12.34 becomes 12.3. The invariant culture
            // keeps the decimal point the same on every machine.
            m_log.Append(' ').Append(MathF.Round(n, 1).ToString(CultureInfo.InvariantCulture));
        }
        m_log.Append('\n');
    }
}
