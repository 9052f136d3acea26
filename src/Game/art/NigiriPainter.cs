/*
 * Draws what lies on the rice for each nigiri shape, in the coordinates of the dish layout,
 * centred on CX. Handles tells whether a shape belongs here; Topping picks the drawing by shape
 * and takes two colours from the dish kind. Flat toppings share Slice for the body and Outline for
 * the rim, with their markings put between the two, while shapes with a build of their own have a
 * private method. Shared shapes and garnishes come from SushiPainter. Nothing is stored, so the
 * order of the draw calls alone decides what covers what.
 */
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;

namespace Zentoro.Game.Art;

/// <summary>The toppings of the nigiri kinds, laid over the rice body.</summary>
public static class NigiriPainter
{
    private const float CX = SushiPainter.CX;

    /// <summary>
    /// Leans on the numeric order of DishShape: values up to Tempura count as nigiri, and
    /// Yellowtail is named separately. A shape inserted before Tempura is accepted here and then
    /// needs a case in Topping.
    /// </summary>
    public static bool Handles(DishShape p_shape) => p_shape <= DishShape.Tempura || p_shape == DishShape.Yellowtail;

    public static void Topping(IPainter p_painter, DishKind p_kind)
    {
        var main = p_kind.Main;
        var accent = p_kind.Accent;
        // There is no default case, so a shape without one draws nothing and raises no error.
        switch (p_kind.Shape)
        {
            case DishShape.Plain:
                // The false holds back the outline until the strokes are on, so that the navy line
                // covers their ends; the other Slice cases work the same way.
                Slice(p_painter, main, accent, false);
                SushiPainter.Strokes(p_painter, [CX - 50, CX - 4, CX + 42], 96, 136, 16, Palette.White.WithAlpha(0.2f), 4f);
                Outline(p_painter);
                break;
            case DishShape.Yellowtail:
            {
                Slice(p_painter, main, accent, false);
                // The dark red streak along the fillet's edge.
                var streak = new PathData().MoveTo(CX + 34, 84).QuadTo(CX + 70, 92, CX + 88, 128).QuadTo(CX + 66, 116, CX + 30, 104).Close();
                p_painter.DrawPath(streak, Paint.Fill(Color.FromHex("#C8445A")));
                SushiPainter.Strokes(p_painter, [CX - 60, CX - 24, CX + 10], 92, 138, 12, Palette.White.WithAlpha(0.55f), 5f);
                Outline(p_painter);
                break;
            }
            case DishShape.Striped:
                Slice(p_painter, main, accent, false);
                SushiPainter.Strokes(p_painter, [CX - 62, CX - 26, CX + 10, CX + 46], 88, 140, 14, Palette.Rice.WithAlpha(0.85f), 8f);
                Outline(p_painter);
                break;
            case DishShape.Marbled:
                Slice(p_painter, main, accent, false);
                SushiPainter.Strokes(p_painter, [CX - 70, CX - 48, CX - 24, CX, CX + 24, CX + 48], 90, 138, 10, Palette.Rice.WithAlpha(0.7f), 3.5f);
                SushiPainter.Strokes(p_painter, [CX - 58, CX - 12, CX + 36], 96, 130, -8, Palette.Rice.WithAlpha(0.6f), 2.5f);
                Outline(p_painter);
                break;
            case DishShape.Silver:
            case DishShape.SilverGarnish:
                Silver(p_painter, main, accent, p_kind.Shape == DishShape.SilverGarnish);
                break;
            case DishShape.Ebi:
                Ebi(p_painter, main, accent);
                break;
            case DishShape.Tako:
            case DishShape.Tai:
                // Tako and Tai share one build; the flag picks suckers for Tako and pink strokes
                // for Tai.
                Rimmed(p_painter, main, accent, p_kind.Shape == DishShape.Tako);
                break;
            case DishShape.Ika:
                Slice(p_painter, main, accent, false);
                SushiPainter.Strokes(p_painter, [CX - 60, CX - 36, CX - 12, CX + 12, CX + 36, CX + 60], 94, 136, 18, accent, 3f);
                SushiPainter.Leaf(p_painter, CX - 98, 150, 44, -150);
                Outline(p_painter);
                break;
            case DishShape.Tamago:
                Tamago(p_painter, main, accent);
                break;
            case DishShape.Anago:
                Slice(p_painter, main, accent, false);
                SushiPainter.Strokes(p_painter, [CX - 56, CX - 20, CX + 16, CX + 52], 92, 138, -10, Palette.Darker(accent, 0.2f).WithAlpha(0.7f), 4f);
                // The half-clear brown glaze goes over the strokes and tints them, while the cream
                // ovals and the shine that follow keep their own colour.
                p_painter.DrawPath(SushiPainter.Slice(84, 150, 30), Paint.Fill(Color.FromHex("#5A2A10").WithAlpha(0.45f)));
                for (var i = 0; i < 7; i++)
                {
                    p_painter.DrawOval(new RectF(CX - 60 + i * 19, 96 + (i % 3) * 9, 7, 4), Paint.Fill(Palette.Cream));
                }
                SushiPainter.Shine(p_painter, CX - 50, 88, 60, 12, 0.5f);
                Outline(p_painter);
                break;
            case DishShape.Engawa:
                Slice(p_painter, main, accent, false);
                for (var i = 0; i < 11; i++)
                {
                    // Eleven lines lean 6 to the right: the first starts at CX - 78 and the last
                    // ends at CX + 78, which keeps the set centred.
                    var x = CX - 78 + i * 15;
                    p_painter.DrawLine(x, 100, x + 6, 132, Paint.Line(accent, 4f));
                }
                Outline(p_painter);
                // Comes after the outline, since the lemon rests on the topping and has its own
                // rim; the Katsuo garnish follows its outline for the same reason.
                Lemon(p_painter, CX + 56, 86);
                break;
            case DishShape.Hotate:
                Hotate(p_painter, main, accent);
                break;
            case DishShape.Kani:
                Kani(p_painter, main, accent);
                break;
            case DishShape.Katsuo:
                Slice(p_painter, main, accent, false);
                p_painter.DrawPath(SushiPainter.Slice(79, 172, 22), Paint.Fill(Palette.Silver));
                SushiPainter.Strokes(p_painter, [CX - 60, CX - 30, CX, CX + 30, CX + 60], 80, 96, 6, Palette.SilverDark, 3f);
                Outline(p_painter);
                SushiPainter.Ginger(p_painter, CX - 8, 82, 14);
                SushiPainter.Negi(p_painter, CX + 16, 80);
                SushiPainter.Negi(p_painter, CX + 32, 90, 6);
                SushiPainter.Negi(p_painter, CX - 28, 88, 6);
                break;
            case DishShape.Hamburg:
                Hamburg(p_painter, main, accent);
                break;
            case DishShape.Aburi:
                Slice(p_painter, main, accent, false);
                SushiPainter.Strokes(p_painter, [CX - 62, CX - 26, CX + 10, CX + 46], 88, 140, 14, Palette.Rice.WithAlpha(0.6f), 7f);
                for (var i = 0; i < 6; i++)
                {
                    p_painter.DrawOval(new RectF(CX - 70 + i * 26, 84 + (i % 2) * 14, 22, 12), Paint.Fill(Color.FromHex("#6B3210").WithAlpha(0.35f)));
                }
                Outline(p_painter);
                // The cream zigzag and the green dots lie on top of the rim, unlike the scorch
                // ovals, which belong to the surface below it.
                SushiPainter.Zigzag(p_painter, CX - 66, CX + 66, 100, 10, 6, Palette.Cream, 7f);
                for (var i = 0; i < 5; i++)
                {
                    p_painter.DrawCircle(CX - 48 + i * 24, 84 + (i % 2) * 30, 3.5f, Paint.Fill(Palette.WasabiDark));
                }
                break;
            case DishShape.Tempura:
                Tempura(p_painter, main, accent);
                break;
        }
    }

    /// <summary>
    /// Fills the default slice from light at y 76 to the accent at y 150. A caller that adds
    /// markings passes false and calls Outline itself once they are drawn.
    /// </summary>
    private static void Slice(IPainter p_painter, Color p_main, Color p_accent, bool p_outline = true)
    {
        var path = SushiPainter.Slice();
        p_painter.DrawPath(path, Paint.Linear(new System.Numerics.Vector2(0, 76), new System.Numerics.Vector2(0, 150), Palette.Lighter(p_main, 0.18f), p_main, p_accent));
        SushiPainter.Shine(p_painter, CX - 66, 86, 50, 14, 0.55f);
        SushiPainter.Shine(p_painter, CX - 6, 84, 14, 8, 0.45f);
        if (p_outline)
        {
            Outline(p_painter);
        }
    }

    /// <summary>
    /// Traces the same default path that Slice and Silver fill, so it doesn't suit a topping whose
    /// slice has other measures; Ebi and Kani stroke their own path.
    /// </summary>
    private static void Outline(IPainter p_painter) => p_painter.DrawPath(SushiPainter.Slice(), Paint.Line(Palette.Navy, SushiPainter.LINE));

    private static void Silver(IPainter p_painter, Color p_main, Color p_accent, bool p_garnish)
    {
        var path = SushiPainter.Slice();
        p_painter.DrawPath(path, Paint.Linear(new System.Numerics.Vector2(0, 76), new System.Numerics.Vector2(0, 150), Palette.Darker(p_main, 0.2f), p_main, Palette.Silver, p_accent));
        for (var i = 0; i < 5; i++)
        {
            var wave = new PathData().MoveTo(CX - 74 + i * 32, 92).QuadTo(CX - 64 + i * 32, 102, CX - 70 + i * 32, 112).QuadTo(CX - 78 + i * 32, 120, CX - 66 + i * 32, 128);
            p_painter.DrawPath(wave, Paint.Line(Palette.Navy.WithAlpha(0.55f), 4f));
        }
        SushiPainter.Shine(p_painter, CX - 70, 84, 120, 10, 0.55f);
        Outline(p_painter);
        if (p_garnish)
        {
            SushiPainter.Ginger(p_painter, CX - 10, 82, 15);
            SushiPainter.Negi(p_painter, CX + 18, 78);
            SushiPainter.Negi(p_painter, CX + 32, 90, 6);
            SushiPainter.Negi(p_painter, CX - 32, 90, 6);
        }
    }

    private static void Ebi(IPainter p_painter, Color p_main, Color p_accent)
    {
        // The tail goes first so that the body covers its root.
        SushiPainter.Tail(p_painter, CX + 82, 116, Palette.Red);
        var path = SushiPainter.Slice(80, 184, 64);
        p_painter.DrawPath(path, Paint.Fill(p_accent));
        for (var i = 0; i < 6; i++)
        {
            var x = CX - 74 + i * 30;
            // The first band runs from y 96 to 132 instead of 86 to 140, to fit the rounded end of
            // the slice. Bands 14 wide, one every 30, leave 16 of the accent showing between them.
            var band = new PathData().MoveTo(x, 86 + (i == 0 ? 10 : 0)).QuadTo(x + 12, 112, x + 2, 140 - (i == 0 ? 8 : 0));
            p_painter.DrawPath(band, Paint.Line(p_main, 14f));
        }
        SushiPainter.Shine(p_painter, CX - 62, 88, 60, 12, 0.6f);
        p_painter.DrawPath(path, Paint.Line(Palette.Navy, SushiPainter.LINE));
    }

    private static void Rimmed(IPainter p_painter, Color p_main, Color p_accent, bool p_suckers)
    {
        var outer = SushiPainter.Slice();
        p_painter.DrawPath(outer, Paint.Linear(new System.Numerics.Vector2(0, 76), new System.Numerics.Vector2(0, 110), Palette.Lighter(p_accent, 0.15f), p_accent));
        // The smaller inner slice leaves the accent visible as a rim along the top. With suckers
        // the rim is wider to hold them: 88 becomes 96 and 58 becomes 50, and as both pairs add up
        // to 146 the two numbers should change together.
        p_painter.DrawPath(SushiPainter.Slice(p_suckers ? 96 : 88, 176, p_suckers ? 50 : 58), Paint.Linear(new System.Numerics.Vector2(0, 90), new System.Numerics.Vector2(0, 150), Palette.White, p_main, Palette.Mix(p_main, p_accent, 0.2f)));
        if (p_suckers)
        {
            for (var i = 0; i < 5; i++)
            {
                var x = CX - 60 + i * 30;
                // The end suckers (i 0 and 4) drop from 86 to 92 to follow the curve of the rim.
                var y = 86 + (i is 0 or 4 ? 6 : 0);
                p_painter.DrawCircle(x, y, 7, Paint.Fill(Palette.Lighter(p_accent, 0.5f)));
                p_painter.DrawCircle(x, y, 7, Paint.Line(Palette.Darker(p_accent, 0.3f), 3f));
            }
        }
        else
        {
            SushiPainter.Strokes(p_painter, [CX - 50, CX - 16, CX + 18, CX + 52], 100, 138, 12, Palette.Pink.WithAlpha(0.55f), 5f);
        }
        SushiPainter.Shine(p_painter, CX - 60, 104, 50, 10, 0.6f);
        p_painter.DrawPath(outer, Paint.Line(Palette.Navy, SushiPainter.LINE));
    }

    private static void Tamago(IPainter p_painter, Color p_main, Color p_accent)
    {
        var block = new RectF(CX - 88, 74, 176, 70);
        SushiPainter.FillRound(p_painter, block, 18, p_main, p_accent);
        for (var i = 0; i < 3; i++)
        {
            var y = 92 + i * 16;
            p_painter.DrawLine(CX - 76, y, CX + 76, y + 2, Paint.Line(p_accent.WithAlpha(0.6f), 3f));
        }
        SushiPainter.Shine(p_painter, CX - 74, 80, 70, 10, 0.6f);
        SushiPainter.NoriBand(p_painter, 68, 160);
    }

    private static void Lemon(IPainter p_painter, float p_x, float p_y)
    {
        var rect = new RectF(p_x - 20, p_y - 20, 40, 40);
        // Start 180 with sweep 180 gives the upper half, closed to a wedge, so p_y is the flat cut
        // and the lemon stands 20 above it.
        p_painter.DrawArc(rect, 180, 180, true, Paint.Fill(Palette.Egg));
        p_painter.DrawArc(new RectF(p_x - 14, p_y - 14, 28, 28), 180, 180, true, Paint.Fill(Color.FromHex("#FFF3A8")));
        for (var i = 1; i < 4; i++)
        {
            // Spokes at 225, 270 and 315 degrees split the half into four segments; at 13 long
            // they end inside the pale disc of radius 14.
            var a = (180 + i * 45) * MathF.PI / 180f;
            p_painter.DrawLine(p_x, p_y, p_x + MathF.Cos(a) * 13, p_y + MathF.Sin(a) * 13, Paint.Line(Palette.Egg, 2f));
        }
        p_painter.DrawArc(rect, 180, 180, true, Paint.Line(Palette.Navy, 4f));
    }

    private static void Hotate(IPainter p_painter, Color p_main, Color p_accent)
    {
        // The wall is drawn first and starts at y 100, the middle height of the top oval (72 to
        // 128), so the oval hides its straight upper edge.
        var side = new PathData().MoveTo(CX - 74, 100).LineTo(CX - 74, 124)
            .QuadTo(CX, 164, CX + 74, 124).LineTo(CX + 74, 100).Close();
        SushiPainter.Fill(p_painter, side, 100, 150, p_accent, Palette.Darker(p_accent, 0.15f));
        var top = new RectF(CX - 74, 72, 148, 56);
        SushiPainter.FillOval(p_painter, top, p_main, Palette.Mix(p_main, p_accent, 0.5f));
        for (var i = 0; i < 6; i++)
        {
            // Angles 200 to 340 lie in the upper half; the smaller factors for y (8 and 20 against
            // 20 and 60) flatten the rays to match the oval.
            var a = (200 + i * 28) * MathF.PI / 180f;
            p_painter.DrawLine(CX + MathF.Cos(a) * 20, 100 + MathF.Sin(a) * 8, CX + MathF.Cos(a) * 60, 100 + MathF.Sin(a) * 20, Paint.Line(p_accent.WithAlpha(0.5f), 3f));
        }
        SushiPainter.Shine(p_painter, CX - 50, 80, 46, 12, 0.8f);
    }

    private static void Kani(IPainter p_painter, Color p_main, Color p_accent)
    {
        // Kept in a variable because the same path is stroked near the end, over the main-coloured
        // layer and the strokes but under the nori band.
        var path = SushiPainter.Slice(78, 190, 66);
        p_painter.DrawPath(path, Paint.Fill(p_accent));
        p_painter.DrawPath(SushiPainter.Slice(81, 172, 30), Paint.Linear(new System.Numerics.Vector2(0, 78), new System.Numerics.Vector2(0, 116), Palette.Lighter(p_main, 0.2f), p_main));
        SushiPainter.Strokes(p_painter, [CX - 66, CX - 44, CX - 22, CX, CX + 22, CX + 44, CX + 66], 96, 134, 4, Palette.CreamDark, 3f);
        SushiPainter.Shine(p_painter, CX - 64, 84, 56, 10, 0.6f);
        p_painter.DrawPath(path, Paint.Line(Palette.Navy, SushiPainter.LINE));
        SushiPainter.NoriBand(p_painter, 72, 160, 28);
    }

    private static void Hamburg(IPainter p_painter, Color p_main, Color p_accent)
    {
        var patty = new RectF(CX - 84, 76, 168, 70);
        SushiPainter.FillRound(p_painter, patty, 32, p_main, Palette.Darker(p_main, 0.2f));
        // The upper edge runs left to right, then the path returns in short curves whose control
        // points dip to 122 and 124, which makes the drips.
        var sauce = new PathData().MoveTo(CX - 70, 92)
            .QuadTo(CX, 70, CX + 70, 92)
            .QuadTo(CX + 66, 112, CX + 50, 106).QuadTo(CX + 40, 122, CX + 28, 108)
            .QuadTo(CX, 116, CX - 24, 108).QuadTo(CX - 36, 124, CX - 46, 106)
            .QuadTo(CX - 68, 112, CX - 70, 92).Close();
        SushiPainter.Fill(p_painter, sauce, 74, 120, p_accent, Palette.Darker(p_accent, 0.3f), 4f);
        SushiPainter.Shine(p_painter, CX - 50, 82, 50, 9, 0.55f);
        SushiPainter.Zigzag(p_painter, CX - 44, CX + 44, 88, 6, 4, Palette.Cream, 5f);
        p_painter.DrawCircle(CX + 8, 78, 4, Paint.Fill(Palette.Wasabi));
        p_painter.DrawCircle(CX - 20, 84, 3, Paint.Fill(Palette.Wasabi));
    }

    private static void Tempura(IPainter p_painter, Color p_main, Color p_accent)
    {
        SushiPainter.Tail(p_painter, CX + 78, 104, Palette.Red);
        // Triples of x offset from CX, y and radius: -66, 110, 26 is a circle at (CX - 66, 110) of
        // radius 26. The loops step by 3 and read i + 2, so the length must stay a multiple of 3.
        float[] lumps = [-66, 110, 26, -36, 96, 30, -4, 92, 32, 28, 96, 30, 58, 106, 26, -40, 124, 24, 10, 122, 26, 48, 126, 20];
        for (var i = 0; i < lumps.Length; i += 3)
        {
            SushiPainter.FillCircle(p_painter, CX + lumps[i], lumps[i + 1], lumps[i + 2], p_main, SushiPainter.LINE);
        }
        // A second pass, once all the lumps are down: refilling each at 4 less radius wipes out
        // the outlines its neighbours left inside it, so the lumps merge into one crust with a
        // line round the outside.
        for (var i = 0; i < lumps.Length; i += 3)
        {
            p_painter.DrawCircle(CX + lumps[i], lumps[i + 1], lumps[i + 2] - 4, Paint.Fill(p_main));
            p_painter.DrawCircle(CX + lumps[i] - 6, lumps[i + 1] - 8, 6, Paint.Fill(Palette.Lighter(p_main, 0.6f)));
            p_painter.DrawCircle(CX + lumps[i] + 8, lumps[i + 1] + 4, 3, Paint.Fill(p_accent));
        }
        var sauce = new PathData().MoveTo(CX - 60, 98).QuadTo(CX - 20, 86, CX + 20, 100).QuadTo(CX + 44, 108, CX + 62, 96);
        p_painter.DrawPath(sauce, Paint.Line(Palette.Brown, 7f));
        SushiPainter.NoriBand(p_painter, 110, 168, 30);
    }
}
