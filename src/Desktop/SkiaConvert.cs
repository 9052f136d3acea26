/*
 * Maps engine colours and rectangles to SkiaSharp's by plain calculation, keeping no state.
 */
using SkiaSharp;
using Zentoro.Engine.Core;

namespace Zentoro.Desktop;

/// <summary>Conversions between the engine's drawing types and SkiaSharp's.</summary>
internal static class SkiaConvert
{
    public static SKColor ToSkia(Color p_colour) => new(Channel(p_colour.R), Channel(p_colour.G), Channel(p_colour.B), Channel(p_colour.A));

    public static SKRect ToSkia(RectF p_rect) => new(p_rect.X, p_rect.Y, p_rect.XMax, p_rect.YMax);

    /// <summary>
    /// Rounds before clamping, so out-of-range values saturate: 1.2 becomes 306, then 255.
    /// </summary>
    public static byte Channel(float p_value) => (byte)Math.Clamp((int)MathF.Round(p_value * 255f), 0, 255);
}
