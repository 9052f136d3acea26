using Zentoro.Engine.Core;

namespace Zentoro.Engine.Rendering;

/// <summary>
/// Vector drawing onto a picture, for the art painted in code. Painter space is in pixels with
/// the origin at the top-left corner and y pointing down.
/// </summary>
public interface IPainter
{
    int Width { get; }
    int Height { get; }

    void Save();
    void Restore();
    void Translate(float p_dx, float p_dy);
    void Rotate(float p_degrees);
    void Scale(float p_sx, float p_sy);

    void Clear(Color p_color);
    void DrawRect(RectF p_rect, Paint p_paint);
    void DrawRoundRect(RectF p_rect, float p_radius, Paint p_paint);
    void DrawCircle(float p_cx, float p_cy, float p_radius, Paint p_paint);
    void DrawOval(RectF p_rect, Paint p_paint);
    void DrawLine(float p_x0, float p_y0, float p_x1, float p_y1, Paint p_paint);
    void DrawPath(PathData p_path, Paint p_paint);

    /// <summary>An arc of the oval in the rectangle, angles in degrees clockwise from 3 o'clock.</summary>
    void DrawArc(RectF p_oval, float p_startDeg, float p_sweepDeg, bool p_useCenter, Paint p_paint);

    /// <summary>Text with the app's font, centred on (x, y) when <paramref name="p_centered"/>, else left edge at x; y is the middle of the line.</summary>
    void DrawText(string p_text, float p_x, float p_y, float p_size, Paint p_paint, bool p_bold = true, bool p_centered = true);

    /// <summary>Width of the text at that size with the app's font.</summary>
    float MeasureText(string p_text, float p_size, bool p_bold = true);
}
