/*
 * Stores a corner and a size and works out the far edges and centre on each read. FromMinMax and
 * Intersect start from edges and turn them back into that form.
 */
using System.Numerics;

namespace Zentoro.Engine.Core;

/// <summary>An axis-aligned rectangle: X and Y are its minimum corner.</summary>
public struct RectF
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public RectF(float p_x, float p_y, float p_width, float p_height)
    {
        X = p_x;
        Y = p_y;
        Width = p_width;
        Height = p_height;
    }

    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly Vector2 Min => new(X, Y);
    public readonly Vector2 Max => new(X + Width, Y + Height);
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public readonly Vector2 Size => new(Width, Height);

    /// <summary>
    /// Expects p_min at or below p_max on both axes; swapped corners give a negative size.
    /// </summary>
    public static RectF FromMinMax(Vector2 p_min, Vector2 p_max) => new(p_min.X, p_min.Y, p_max.X - p_min.X, p_max.Y - p_min.Y);

    /// <summary>
    /// All four edges count as inside, so touching rectangles both contain a point on their shared
    /// edge.
    /// </summary>
    public readonly bool Contains(Vector2 p_point)
        => p_point.X >= X && p_point.X <= X + Width && p_point.Y >= Y && p_point.Y <= Y + Height;

    public readonly RectF Intersect(RectF p_other)
    {
        var x0 = MathF.Max(X, p_other.X);
        var y0 = MathF.Max(Y, p_other.Y);
        var x1 = MathF.Min(XMax, p_other.XMax);
        var y1 = MathF.Min(YMax, p_other.YMax);
        // Without overlap the size stops at 0: spans 0 to 10 and 20 to 30 give x0 20, x1 10, width
        // 0.
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public override readonly string ToString() => $"(x {X:0.##}, y {Y:0.##}, w {Width:0.##}, h {Height:0.##})";
}
