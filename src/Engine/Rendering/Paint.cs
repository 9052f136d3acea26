using System.Numerics;
using Zentoro.Engine.Core;

namespace Zentoro.Engine.Rendering;

/// <summary>How a painted shape is filled or stroked. Gradient points are in painter space.</summary>
public struct Paint
{
    public Color Color;
    public bool Stroke;
    public float StrokeWidth;

    /// <summary>Set for a gradient: linear between the two points, or radial around the first with <see cref="GradientRadius"/>.</summary>
    public Color[]? GradientColors;
    public Vector2 GradientStart;
    public Vector2 GradientEnd;
    public float GradientRadius;

    public static Paint Fill(Color p_color) => new() { Color = p_color };

    public static Paint Line(Color p_color, float p_width) => new() { Color = p_color, Stroke = true, StrokeWidth = p_width };

    public static Paint Linear(Vector2 p_start, Vector2 p_end, params Color[] p_colors)
        => new() { Color = Color.White, GradientColors = p_colors, GradientStart = p_start, GradientEnd = p_end };

    public static Paint Radial(Vector2 p_center, float p_radius, params Color[] p_colors)
        => new() { Color = Color.White, GradientColors = p_colors, GradientStart = p_center, GradientRadius = p_radius };
}
