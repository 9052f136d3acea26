using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Zentoro.Engine.Core;

namespace Zentoro.Engine.Rendering;

/// <summary>
/// A painter that draws nothing and hashes every drawing step it is given, with all its values
/// (shapes, paints, gradients, path commands, texts, transforms). Two drawings with the same
/// steps have the same fingerprint; any change to what a painter draws changes it, so a cached
/// picture named with its fingerprint is painted again exactly when its drawing changed.
/// </summary>
/// <remarks>
/// Text widths are answered without a font (each character as wide as the size, half that for
/// ASCII), so the fingerprint is the same on every host; a drawing that fits its words to a width
/// still records the sizes it chose.
/// </remarks>
public sealed class DrawingFingerprint : IPainter
{
    /// <summary>Hex digits of the fingerprint: 64 bits of the hash.</summary>
    public const int LENGTH = 16;

    private readonly IncrementalHash m_hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly byte[] m_scratch = new byte[16];

    private DrawingFingerprint(int p_width, int p_height)
    {
        Width = p_width;
        Height = p_height;
        AddInt(p_width);
        AddInt(p_height);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The fingerprint of a drawing of that size: <see cref="LENGTH"/> lower-case hex digits.</summary>
    public static string Of(int p_width, int p_height, Action<IPainter> p_paint)
    {
        var recorder = new DrawingFingerprint(p_width, p_height);
        p_paint(recorder);
        return recorder.Finish();
    }

    private string Finish()
    {
        Span<byte> digest = stackalloc byte[32];
        m_hash.GetHashAndReset(digest);
        m_hash.Dispose();
        return Convert.ToHexStringLower(digest[..(LENGTH / 2)]);
    }

    public void Save() => Step(1);
    public void Restore() => Step(2);

    public void Translate(float p_dx, float p_dy)
    {
        Step(3);
        AddFloat(p_dx);
        AddFloat(p_dy);
    }

    public void Rotate(float p_degrees)
    {
        Step(4);
        AddFloat(p_degrees);
    }

    public void Scale(float p_sx, float p_sy)
    {
        Step(5);
        AddFloat(p_sx);
        AddFloat(p_sy);
    }

    public void Clear(Color p_color)
    {
        Step(6);
        AddColor(p_color);
    }

    public void DrawRect(RectF p_rect, Paint p_paint)
    {
        Step(7);
        AddRect(p_rect);
        AddPaint(p_paint);
    }

    public void DrawRoundRect(RectF p_rect, float p_radius, Paint p_paint)
    {
        Step(8);
        AddRect(p_rect);
        AddFloat(p_radius);
        AddPaint(p_paint);
    }

    public void DrawCircle(float p_cx, float p_cy, float p_radius, Paint p_paint)
    {
        Step(9);
        AddFloat(p_cx);
        AddFloat(p_cy);
        AddFloat(p_radius);
        AddPaint(p_paint);
    }

    public void DrawOval(RectF p_rect, Paint p_paint)
    {
        Step(10);
        AddRect(p_rect);
        AddPaint(p_paint);
    }

    public void DrawLine(float p_x0, float p_y0, float p_x1, float p_y1, Paint p_paint)
    {
        Step(11);
        AddFloat(p_x0);
        AddFloat(p_y0);
        AddFloat(p_x1);
        AddFloat(p_y1);
        AddPaint(p_paint);
    }

    public void DrawPath(PathData p_path, Paint p_paint)
    {
        Step(12);
        var commands = p_path.Commands;
        AddInt(commands.Count);
        foreach (var (verb, a, b, c) in commands)
        {
            AddInt((int)verb);
            AddVector(a);
            AddVector(b);
            AddVector(c);
        }
        AddPaint(p_paint);
    }

    public void DrawArc(RectF p_oval, float p_startDeg, float p_sweepDeg, bool p_useCenter, Paint p_paint)
    {
        Step(13);
        AddRect(p_oval);
        AddFloat(p_startDeg);
        AddFloat(p_sweepDeg);
        AddInt(p_useCenter ? 1 : 0);
        AddPaint(p_paint);
    }

    public void DrawText(string p_text, float p_x, float p_y, float p_size, Paint p_paint, bool p_bold = true, bool p_centered = true)
    {
        Step(14);
        AddString(p_text);
        AddFloat(p_x);
        AddFloat(p_y);
        AddFloat(p_size);
        AddPaint(p_paint);
        AddInt((p_bold ? 1 : 0) | (p_centered ? 2 : 0));
    }

    public float MeasureText(string p_text, float p_size, bool p_bold = true)
    {
        Step(15);
        AddString(p_text);
        AddFloat(p_size);
        AddInt(p_bold ? 1 : 0);
        if (string.IsNullOrEmpty(p_text) || p_size <= 0f)
        {
            return 0f;
        }
        var width = 0f;
        foreach (var ch in p_text)
        {
            width += ch < 128 ? p_size * 0.5f : p_size;
        }
        return width;
    }

    private void Step(int p_kind) => AddInt(p_kind);

    private void AddInt(int p_value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(m_scratch, p_value);
        m_hash.AppendData(m_scratch, 0, 4);
    }

    private void AddFloat(float p_value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(m_scratch, p_value);
        m_hash.AppendData(m_scratch, 0, 4);
    }

    private void AddVector(Vector2 p_value)
    {
        AddFloat(p_value.X);
        AddFloat(p_value.Y);
    }

    private void AddRect(RectF p_rect)
    {
        AddFloat(p_rect.X);
        AddFloat(p_rect.Y);
        AddFloat(p_rect.Width);
        AddFloat(p_rect.Height);
    }

    private void AddColor(Color p_color)
    {
        AddFloat(p_color.R);
        AddFloat(p_color.G);
        AddFloat(p_color.B);
        AddFloat(p_color.A);
    }

    private void AddString(string p_text)
    {
        var bytes = Encoding.UTF8.GetBytes(p_text);
        AddInt(bytes.Length);
        m_hash.AppendData(bytes);
    }

    private void AddPaint(in Paint p_paint)
    {
        AddColor(p_paint.Color);
        AddInt(p_paint.Stroke ? 1 : 0);
        AddFloat(p_paint.StrokeWidth);
        var colors = p_paint.GradientColors;
        AddInt(colors?.Length ?? -1);
        if (colors == null)
        {
            return;
        }
        foreach (var colour in colors)
        {
            AddColor(colour);
        }
        AddVector(p_paint.GradientStart);
        AddVector(p_paint.GradientEnd);
        AddFloat(p_paint.GradientRadius);
    }
}
