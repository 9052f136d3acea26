using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.UI;

namespace Zentoro.Engine.Rendering;

/// <summary>
/// One textured quad of the draw list, in canvas units: corners lower-left, upper-left,
/// upper-right, lower-right, with the matching texture coordinates (0 to 1, v down), a tint,
/// and the clip rectangle it is cut to. A null texture is a plain colour.
/// </summary>
public struct DrawItem
{
    public ITexture? Texture;
    public Vector2 P0;
    public Vector2 P1;
    public Vector2 P2;
    public Vector2 P3;
    public float U0;
    public float V0;
    public float U1;
    public float V1;
    public Color Color;
    public bool Clipped;
    public RectF Clip;

    /// <summary>The graphic that made this quad, for hit tests.</summary>
    public Graphic? Source;
}
