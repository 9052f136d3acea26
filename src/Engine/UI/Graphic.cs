using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;

namespace Zentoro.Engine.UI;

/// <summary>
/// Base of everything drawn in a canvas: a colour, a hit-test flag and a way to add quads to the
/// frame's draw list. A disabled graphic neither draws nor is hit.
/// </summary>
public abstract class Graphic : Component
{
    private Color m_color = Color.White;

    public Color Color
    {
        get => m_color;
        set => m_color = value;
    }

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A second tint, owned by controls (a pressed button darkens its image).</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The frame in which this graphic last drew something visible.</summary>
    internal int DrawnFrame { get; set; } = -1;

    /// <summary>Whether this graphic drew something visible in the last built draw list.</summary>
    public bool WasDrawn => DrawnFrame >= 0 && DrawnFrame == Runtime.LastDrawFrame;

    /// <summary>Adds this graphic's quads. The matrix is local-to-canvas.</summary>
    internal abstract void Emit(DrawListBuilder p_builder, in Matrix3x2 p_world);

    protected Color EffectiveColor => m_color * StateTint;
}
