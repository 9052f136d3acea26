/*
 * Carries out drawing calls on a SkiaSharp canvas, using one paint and one path that are reused
 * throughout. Shapes and text pass their settings through Apply, which rewrites the shared paint
 * and builds a gradient shader when colours are given. Transforms act on the canvas itself and
 * last until the matching Restore. The canvas and the font set come from the caller and are not
 * disposed here; the paint, path and current shader are. Because of the shared state, one painter
 * must not be used from two threads at once.
 */
using SkiaSharp;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;

namespace Zentoro.Desktop;

/// <summary>
/// The painter of pictures made in code, over a SkiaSharp canvas: pixels, origin at the top-left,
/// y down; shapes anti-aliased, strokes with round ends and joins; text with the app's font.
/// </summary>
public sealed class SkiaPainter : IPainter, IDisposable
{
    /// <summary>Where the middle of a line of text sits above the baseline, as a share of the size.</summary>
    private const float TEXT_MIDDLE = 0.37f;

    private readonly SKCanvas m_canvas;
    private readonly SkiaFontSet m_fonts;
    private readonly SKPaint m_paint = new() { IsAntialias = true, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
    private readonly SKPath m_path = new();
    /// <summary>
    /// The gradient of the latest Apply, owned here and kept until the next Apply or Dispose; null
    /// when that paint had no gradient.
    /// </summary>
    private SKShader? m_shader;

    public SkiaPainter(SKCanvas p_canvas, int p_width, int p_height, SkiaFontSet p_fonts)
    {
        m_canvas = p_canvas;
        Width = p_width;
        Height = p_height;
        m_fonts = p_fonts;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Pushes the canvas's transform and clip; pair it with Restore, or later drawing keeps the
    /// changed transform.
    /// </summary>
    public void Save() => m_canvas.Save();

    public void Restore() => m_canvas.Restore();

    public void Translate(float p_dx, float p_dy) => m_canvas.Translate(p_dx, p_dy);

    public void Rotate(float p_degrees) => m_canvas.RotateDegrees(p_degrees);

    public void Scale(float p_sx, float p_sy) => m_canvas.Scale(p_sx, p_sy);

    public void Clear(Color p_color) => m_canvas.Clear(SkiaConvert.ToSkia(p_color));

    public void DrawRect(RectF p_rect, Paint p_paint) => m_canvas.DrawRect(SkiaConvert.ToSkia(p_rect), Apply(p_paint));

    public void DrawRoundRect(RectF p_rect, float p_radius, Paint p_paint)
        => m_canvas.DrawRoundRect(SkiaConvert.ToSkia(p_rect), p_radius, p_radius, Apply(p_paint));

    public void DrawCircle(float p_cx, float p_cy, float p_radius, Paint p_paint) => m_canvas.DrawCircle(p_cx, p_cy, p_radius, Apply(p_paint));

    public void DrawOval(RectF p_rect, Paint p_paint) => m_canvas.DrawOval(SkiaConvert.ToSkia(p_rect), Apply(p_paint));

    public void DrawLine(float p_x0, float p_y0, float p_x1, float p_y1, Paint p_paint)
    {
        var paint = Apply(p_paint);
        // A line is always a stroke, whatever the paint says.
        paint.Style = SKPaintStyle.Stroke;
        // Skia draws a zero-width stroke as a hairline that ignores scaling; a width of 1 follows
        // the current transform instead. Changing the shared paint here is harmless to later
        // calls, since Apply sets style and width afresh.
        if (paint.StrokeWidth <= 0f)
        {
            paint.StrokeWidth = 1f;
        }
        m_canvas.DrawLine(p_x0, p_y0, p_x1, p_y1, paint);
    }

    public void DrawPath(PathData p_path, Paint p_paint)
    {
        // The path is shared between calls, so the previous figure must be emptied out first or it
        // would be drawn again.
        m_path.Reset();
        foreach (var (verb, a, b, c) in p_path.Commands)
        {
            switch (verb)
            {
                case PathData.Verb.MoveTo: m_path.MoveTo(a.X, a.Y); break;
                case PathData.Verb.LineTo: m_path.LineTo(a.X, a.Y); break;
                case PathData.Verb.QuadTo: m_path.QuadTo(a.X, a.Y, b.X, b.Y); break;
                case PathData.Verb.CubicTo: m_path.CubicTo(a.X, a.Y, b.X, b.Y, c.X, c.Y); break;
                case PathData.Verb.Close: m_path.Close(); break;
            }
        }
        m_canvas.DrawPath(m_path, Apply(p_paint));
    }

    public void DrawArc(RectF p_oval, float p_startDeg, float p_sweepDeg, bool p_useCenter, Paint p_paint)
        => m_canvas.DrawArc(SkiaConvert.ToSkia(p_oval), p_startDeg, p_sweepDeg, p_useCenter, Apply(p_paint));

    /// <summary>
    /// Here p_y is the visual middle of the line, not its baseline, and p_x is the centre or the
    /// left edge depending on p_centered.
    /// </summary>
    public void DrawText(string p_text, float p_x, float p_y, float p_size, Paint p_paint, bool p_bold = true, bool p_centered = true)
    {
        if (string.IsNullOrEmpty(p_text) || p_size <= 0f)
        {
            return;
        }
        // The font belongs to the font set's cache, so it is not disposed here.
        var font = m_fonts.Get(p_size, p_bold, false);
        var paint = Apply(p_paint);
        var x = p_centered ? p_x - font.MeasureText(p_text) * 0.5f : p_x;
        // Moves down from the middle to the baseline, since y grows downwards: size 20 at y 50
        // puts the baseline at 57.4.
        var baseline = p_y + p_size * TEXT_MIDDLE;
        if (paint.Style == SKPaintStyle.Stroke)
        {
            paint.StrokeJoin = SKStrokeJoin.Round;
        }
        m_canvas.DrawText(p_text, x, baseline, font, paint);
    }

    /// <summary>
    /// Uses the same cached font as DrawText, so the width matches what is drawn with the same size
    /// and boldness.
    /// </summary>
    public float MeasureText(string p_text, float p_size, bool p_bold = true)
        => string.IsNullOrEmpty(p_text) || p_size <= 0f ? 0f : m_fonts.Get(p_size, p_bold, false).MeasureText(p_text);

    /// <summary>
    /// Fills in the shared paint and returns it, so the result holds only until the next call.
    /// Every property that a drawing method may alter is set again here, which keeps one call's
    /// changes from leaking into the next.
    /// </summary>
    private SKPaint Apply(in Paint p_paint)
    {
        var paint = m_paint;
        // Detach the old shader before disposing it, so that the paint does not keep a reference
        // to a disposed object.
        paint.Shader = null;
        m_shader?.Dispose();
        m_shader = null;
        paint.Style = p_paint.Stroke ? SKPaintStyle.Stroke : SKPaintStyle.Fill;
        paint.StrokeWidth = p_paint.StrokeWidth;
        paint.StrokeCap = SKStrokeCap.Round;
        paint.StrokeJoin = SKStrokeJoin.Round;
        paint.Color = SkiaConvert.ToSkia(p_paint.Color);
        var colours = p_paint.GradientColors;
        if (colours is { Length: > 0 })
        {
            // A single colour is doubled so the gradient has two stops: both entries then read
            // index 0.
            var sk = new SKColor[colours.Length == 1 ? 2 : colours.Length];
            for (var i = 0; i < sk.Length; i++)
            {
                sk[i] = SkiaConvert.ToSkia(colours[Math.Min(i, colours.Length - 1)]);
            }
            var start = new SKPoint(p_paint.GradientStart.X, p_paint.GradientStart.Y);
            // The gradient replaces the colour; the paint's own colour still gives the alpha.
            paint.Color = new SKColor(255, 255, 255, SkiaConvert.Channel(p_paint.Color.A));
            // A positive radius selects a radial gradient around the start point, and GradientEnd
            // is then ignored. With null positions the colours are evenly spaced, so three sit at
            // 0, 0.5 and 1; Clamp extends the end colours beyond that.
            m_shader = p_paint.GradientRadius > 0f
                ? SKShader.CreateRadialGradient(start, p_paint.GradientRadius, sk, null, SKShaderTileMode.Clamp)
                : SKShader.CreateLinearGradient(start, new SKPoint(p_paint.GradientEnd.X, p_paint.GradientEnd.Y), sk, null, SKShaderTileMode.Clamp);
            paint.Shader = m_shader;
        }
        return paint;
    }

    public void Dispose()
    {
        m_paint.Shader = null;
        m_shader?.Dispose();
        m_paint.Dispose();
        m_path.Dispose();
    }
}
