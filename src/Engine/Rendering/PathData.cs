/*
 * Records a path as a list of verbs with up to three points each, which a painter reads back
 * through Commands. Each building method appends one command and returns the same instance, so
 * calls can be chained. Nothing is checked or drawn here.
 */
using System.Numerics;

namespace Zentoro.Engine.Rendering;

/// <summary>A vector path in painter space (y down), built command by command.</summary>
public sealed class PathData
{
    /// <summary>
    /// DrawingFingerprint hashes these numbers, so changing one changes the fingerprint of drawings
    /// that use it.
    /// </summary>
    public enum Verb
    {
        MoveTo = 0,
        LineTo = 1,
        QuadTo = 2,
        CubicTo = 3,
        Close = 4,
    }

    /// <summary>
    /// Control points come first and the end point last; unused slots stay zero, so equal paths
    /// also hash equally.
    /// </summary>
    private readonly List<(Verb Verb, Vector2 A, Vector2 B, Vector2 C)> m_commands = new();

    /// <summary>
    /// A live view of the list: commands added later show up in it.
    /// </summary>
    public IReadOnlyList<(Verb Verb, Vector2 A, Vector2 B, Vector2 C)> Commands => m_commands;

    public PathData MoveTo(float p_x, float p_y)
    {
        m_commands.Add((Verb.MoveTo, new Vector2(p_x, p_y), default, default));
        return this;
    }

    public PathData LineTo(float p_x, float p_y)
    {
        m_commands.Add((Verb.LineTo, new Vector2(p_x, p_y), default, default));
        return this;
    }

    public PathData QuadTo(float p_cx, float p_cy, float p_x, float p_y)
    {
        m_commands.Add((Verb.QuadTo, new Vector2(p_cx, p_cy), new Vector2(p_x, p_y), default));
        return this;
    }

    public PathData CubicTo(float p_c1x, float p_c1y, float p_c2x, float p_c2y, float p_x, float p_y)
    {
        m_commands.Add((Verb.CubicTo, new Vector2(p_c1x, p_c1y), new Vector2(p_c2x, p_c2y), new Vector2(p_x, p_y)));
        return this;
    }

    public PathData Close()
    {
        m_commands.Add((Verb.Close, default, default, default));
        return this;
    }

    /// <summary>A regular star or polygon around a centre (points = corners; inner radius for stars).</summary>
    public static PathData Star(float p_cx, float p_cy, int p_points, float p_outer, float p_inner, float p_rotationDeg = -90f)
    {
        var path = new PathData();
        // Outer and inner corners alternate. With 5 points there are 10 corners, 36 degrees apart:
        // the first at -90 degrees, straight up as y points down, the next at -54 on the inner
        // radius. With 0 points the loop is skipped and only Close is recorded.
        var count = p_points * 2;
        for (var i = 0; i < count; i++)
        {
            var r = i % 2 == 0 ? p_outer : p_inner;
            var a = (p_rotationDeg + i * 180f / p_points) * MathF.PI / 180f;
            var x = p_cx + r * MathF.Cos(a);
            var y = p_cy + r * MathF.Sin(a);
            if (i == 0)
            {
                path.MoveTo(x, y);
            }
            else
            {
                path.LineTo(x, y);
            }
        }
        return path.Close();
    }
}
