using Zentoro.Engine.Core;

namespace Zentoro.Engine.UI;

/// <summary>Cuts what its object's descendants draw (and where they can be hit) to its rectangle.</summary>
public sealed class RectMask : Component
{
    /// <summary>The rectangle in canvas units (axis-aligned bounds of the world corners).</summary>
    public RectF WorldRect
    {
        get
        {
            Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
            Transform.GetWorldCorners(c);
            var minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            var maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            var minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            var maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new RectF(minX, minY, maxX - minX, maxY - minY);
        }
    }
}
