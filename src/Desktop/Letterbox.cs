using System.Numerics;

namespace Zentoro.Desktop;

/// <summary>
/// Where the canvas sits in the window: scaled to fit whole, centred, with bars on the two other
/// sides. Canvas units have the origin at the canvas's centre and y up; window pixels have the
/// origin at the top-left corner and y down.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float CanvasWidth, float CanvasHeight)
{
    public static Letterbox Fit(float p_windowWidth, float p_windowHeight, float p_canvasWidth, float p_canvasHeight)
    {
        var cw = MathF.Max(1f, p_canvasWidth);
        var ch = MathF.Max(1f, p_canvasHeight);
        var scale = MathF.Max(1e-4f, MathF.Min(p_windowWidth / cw, p_windowHeight / ch));
        return new Letterbox(scale, (p_windowWidth - cw * scale) * 0.5f, (p_windowHeight - ch * scale) * 0.5f, cw, ch);
    }

    /// <summary>The viewport's width and height in window pixels.</summary>
    public Vector2 ViewportSize => new(CanvasWidth * Scale, CanvasHeight * Scale);

    public Vector2 ToWindow(Vector2 p_canvas)
        => new(OffsetX + (p_canvas.X + CanvasWidth * 0.5f) * Scale, OffsetY + (CanvasHeight * 0.5f - p_canvas.Y) * Scale);

    public Vector2 ToCanvas(Vector2 p_window)
        => new((p_window.X - OffsetX) / Scale - CanvasWidth * 0.5f, CanvasHeight * 0.5f - (p_window.Y - OffsetY) / Scale);
}
