using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;

namespace Zentoro.Engine.UI;

/// <summary>
/// Shows a sprite stretched over its rectangle, tinted by its colour. Without a sprite it draws
/// nothing (and is still hit, as an invisible touch area, when it is a raycast target).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Keeps the sprite's shape inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Share of the sprite shown from the left edge, 0 to 1 (bars).</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the sprite: one sprite pixel is one canvas unit.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null)
        {
            Transform.SetSize(Sprite.Width, Sprite.Height);
        }
    }

    internal override void Emit(DrawListBuilder p_builder, in Matrix3x2 p_world)
    {
        var colour = EffectiveColor;
        if (Sprite == null || colour.A <= 0f || FillAmount <= 0f)
        {
            if (RaycastTarget)
            {
                p_builder.AddHitArea(this, Transform.Rect, p_world);
            }
            return;
        }
        var r = Transform.Rect;
        if (PreserveAspect && Sprite.Width > 0 && Sprite.Height > 0)
        {
            var scale = MathF.Min(r.Width / Sprite.Width, r.Height / Sprite.Height);
            var w = Sprite.Width * scale;
            var h = Sprite.Height * scale;
            r = new RectF(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
        }
        var fill = Math.Clamp(FillAmount, 0f, 1f);
        if (fill < 1f)
        {
            r.Width *= fill;
        }
        p_builder.AddQuad(this, Sprite.GetTexture(p_builder.Graphics), r, p_world, 0f, 0f, fill, 1f, colour);
    }
}
