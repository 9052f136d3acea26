using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>
/// "menu/icon": the icon picker's small icons at 160 x 160. Sprite 0 is the locked picture (a grey
/// disc with a padlock); sprite k, from 1 on, is icon k.
/// </summary>
public sealed class MenuIconPainter : ISpriteSetPainter
{
    public const int SIZE = 160;

    /// <summary>The index of the locked picture.</summary>
    public const int LOCKED = 0;

    public string ResourcePath => "menu/icon";

    public IReadOnlyList<SpriteDefinition> Define()
    {
        var icons = IconLargePainter.Icons(SIZE);
        icons[LOCKED] = new SpriteDefinition("iconLocked", SIZE, SIZE, PaintLocked);
        return icons;
    }

    private static void PaintLocked(IPainter p_painter)
    {
        var s = p_painter.Width;
        ArtKit.Ball(p_painter, s / 2f, s / 2f, s / 2f - 8f, Palette.Silver, Palette.GreyDark, 6f);
        var w = s * 0.36f;
        var h = s * 0.28f;
        var x = (s - w) / 2f;
        var y = s * 0.46f;
        // The shackle above the body, then the body with its keyhole.
        p_painter.DrawArc(new RectF(x + w * 0.16f, y - h * 0.75f, w * 0.68f, h * 1.3f), 180f, 180f, false, Paint.Line(Palette.GreyDark, s * 0.06f));
        ArtKit.Box(p_painter, new RectF(x, y, w, h), s * 0.05f, Palette.Gold, Palette.GreyDark, 5f);
        p_painter.DrawCircle(s / 2f, y + h * 0.42f, s * 0.035f, Paint.Fill(Palette.GreyDark));
        p_painter.DrawRect(new RectF(s / 2f - s * 0.014f, y + h * 0.42f, s * 0.028f, h * 0.32f), Paint.Fill(Palette.GreyDark));
    }
}
