/*
 * Builds the icon sprites at any size, for this set and for others; each call to Icons makes a new
 * array, which MenuIconPainter relies on when it overwrites slot 0.
 */
using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>"common/icon_large": the 28 profile icons at 256 x 256, index = icon id.</summary>
public sealed class IconLargePainter : ISpriteSetPainter
{
    public const int SIZE = 256;

    public string ResourcePath => "common/icon_large";

    public IReadOnlyList<SpriteDefinition> Define() => Icons(SIZE);

    /// <summary>The icons at any square size.</summary>
    public static SpriteDefinition[] Icons(int p_size)
        => Enumerable.Range(0, AnimalCatalog.COUNT)
            .Select(p_i => new SpriteDefinition($"icon{p_i:00}", p_size, p_size, p_painter =>
            {
                // AnimalPainter draws in a square of side LAYOUT, so the scale fits it to p_size;
                // Restore keeps that scale off later drawing.
                p_painter.Save();
                p_painter.Scale(p_size / AnimalPainter.LAYOUT, p_size / AnimalPainter.LAYOUT);
                AnimalPainter.PaintIcon(p_painter, p_i);
                p_painter.Restore();
            }))
            .ToArray();
}
