/*
 * Turns each dish kind into a startled or sad picture by arithmetic on its number alone, so a kind
 * keeps the same look. Define makes one sprite per kind, and its delegate calls PaintMiss, which
 * lays down shock marks, the tilted dish and then stars or blue strokes. PaintMiss places
 * everything by SIZE, not by the painter's width, so a caller needs a 420 x 420 space.
 */
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>"game/missScreen/missCharacters": the 40 dish characters startled or sad, for the miss popup.</summary>
public sealed class MissCharactersPainter : ISpriteSetPainter
{
    public const int SIZE = 420;

    private static readonly Mood[] s_moods = [Mood.Shocked, Mood.Squeezed, Mood.Dizzy, Mood.Crying];

    public string ResourcePath => "game/missScreen/missCharacters";

    public IReadOnlyList<SpriteDefinition> Define()
        => Enumerable.Range(0, DishCatalog.COUNT)
            .Select(static p_i => new SpriteDefinition($"miss{p_i:00}", SIZE, SIZE, p_painter => PaintMiss(p_painter, p_i)))
            .ToArray();

    public static void PaintMiss(IPainter p_painter, int p_kind)
    {
        const float C = SIZE / 2f;
        // Remainders choose the look: kind 5 gives 5 % 4 = 1, Squeezed, and is odd, so it tilts by
        // 9. A negative kind would index outside the array.
        var mood = s_moods[p_kind % s_moods.Length];
        var tilt = p_kind % 2 == 0 ? -9f : 9f;
        // Shock marks around the head.
        for (var i = 0; i < 3; i++)
        {
            var a = (-150 + i * 22) * MathF.PI / 180f;
            // The cosine is negative at all three angles (-150, -128, -106), so side 1 puts the
            // marks right of centre for even kinds and -1 left of it for odd ones.
            var side = p_kind % 2 == 0 ? 1f : -1f;
            var x0 = C + side * MathF.Cos(a) * -150f;
            var y0 = C - 20 + MathF.Sin(a) * 150f;
            var x1 = C + side * MathF.Cos(a) * -196f;
            var y1 = C - 20 + MathF.Sin(a) * 196f;
            p_painter.DrawLine(x0, y0, x1, y1, Paint.Line(Palette.Navy, 9f));
        }
        p_painter.Save();
        p_painter.Translate(C, C + 24);
        p_painter.Rotate(tilt);
        p_painter.Scale(1.22f, 1.22f);
        p_painter.Translate(-SushiPainter.CX, -170f);
        DishPainter.Paint(p_painter, p_kind, mood);
        p_painter.Restore();
        if (mood == Mood.Dizzy)
        {
            for (var i = 0; i < 3; i++)
            {
                ArtKit.Star(p_painter, C - 70 + i * 70, 44 + (i % 2) * 18, 18, Palette.Gold, Palette.Navy, 4f);
            }
        }
        else
        {
            var swirl = new PathData().MoveTo(C + 120, 70).QuadTo(C + 150, 40, C + 170, 76).QuadTo(C + 150, 96, C + 140, 74);
            p_painter.DrawPath(swirl, Paint.Line(Palette.Blue.WithAlpha(0.8f), 6f));
            p_painter.DrawLine(C - 150, 80, C - 130, 110, Paint.Line(Palette.Blue.WithAlpha(0.7f), 6f));
        }
    }
}
