/*
 * Emits one quad over the object's rectangle in its effective colour, textured when a sprite is
 * set.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;

namespace Zentoro.Engine.UI;

/// <summary>A plain rectangle of colour, or a texture (a downloaded picture) over the rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Sprite? Texture { get; set; }

    internal override void Emit(DrawListBuilder p_builder, in Matrix3x2 p_world)
    {
        var colour = EffectiveColor;
        if (colour.A <= 0f)
        {
            // At zero alpha the quad is skipped, so a raycast target registers its rectangle here
            // to stay hittable.
            if (RaycastTarget)
            {
                p_builder.AddHitArea(this, Transform.Rect, p_world);
            }
            return;
        }
        // Null without a sprite, which leaves plain colour.
        var texture = Texture?.GetTexture(p_builder.Graphics);
        p_builder.AddQuad(this, texture, Transform.Rect, p_world, 0f, 0f, 1f, 1f, colour);
    }
}
