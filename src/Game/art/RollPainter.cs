/*
 * Paints the nori-wrapped dishes and the inari pouch at fixed coordinates around the centre line
 * CX. IsGunkan and IsRoll sort a shape into its family; a gunkan or roll is then painted in two
 * steps, body first and top second, because the top's oval covers the straight upper edge of the
 * body. Inari paints its whole pouch in one call. The dish's Main and Accent colours tint the
 * toppings and fillings, while nori and rice come from the palette. No state is kept, so stacking
 * depends only on the order of the calls.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;

namespace Zentoro.Game.Art;

/// <summary>Gunkan, rolls and inari: the kinds whose face sits on nori or fried tofu.</summary>
public static class RollPainter
{
    private const float CX = SushiPainter.CX;

    /// <summary>
    /// Tests a range of enum values, ends included, so it relies on the declaration order of
    /// DishShape: a member placed between Ikura and Shirasu counts as gunkan and needs its own case
    /// in GunkanTop.
    /// </summary>
    public static bool IsGunkan(DishShape p_shape) => p_shape is >= DishShape.Ikura and <= DishShape.Shirasu;

    public static bool IsRoll(DishShape p_shape) => p_shape is DishShape.Maki or DishShape.Natto;

    /// <summary>The nori cup of a gunkan with its face; the topping comes after.</summary>
    public static void GunkanBody(IPainter p_painter)
    {
        // Spans 114 to 234. The rim oval of GunkanTop has the same left edge and width and is
        // centred at 117, so it closes over this upper edge; move or resize the two together.
        var body = new RectF(CX - 70, 114, 140, 120);
        SushiPainter.FillRound(p_painter, body, 28, Palette.NoriLight, Palette.Nori);
        p_painter.DrawLine(CX - 48, 138, CX - 48, 216, Paint.Line(Palette.White.WithAlpha(0.16f), 8f));
        p_painter.DrawLine(CX + 50, 140, CX + 50, 200, Paint.Line(Palette.White.WithAlpha(0.08f), 4f));
    }

    /// <summary>
    /// Works from back to front: nori oval, rice, topping, then the front lip over the topping's
    /// foot. A shape without a case in the switch gets the empty rice cup and no topping.
    /// </summary>
    public static void GunkanTop(IPainter p_painter, DishKind p_kind)
    {
        var rim = new RectF(CX - 70, 98, 140, 38);
        p_painter.DrawOval(rim, Paint.Fill(Palette.Nori));
        p_painter.DrawOval(ArtKit.Inset(rim, 8), Paint.Fill(Palette.Rice));
        var main = p_kind.Main;
        var accent = p_kind.Accent;
        switch (p_kind.Shape)
        {
            case DishShape.Ikura:
                SushiPainter.Leaf(p_painter, CX - 70, 104, 44, -40);
                // Pairs of x offset from CX and absolute y, twelve beads in all. They go roughly
                // from the lowest row to the single bead at 56, so higher beads overlap lower
                // ones. Neighbours in a row are about 28 apart with a radius of 15, which makes
                // them touch.
                float[] beads = [-44, 108, -16, 110, 12, 110, 40, 108, -30, 90, 0, 90, 28, 90, -14, 72, 14, 72, 52, 94, -52, 94, 0, 56];
                for (var i = 0; i < beads.Length; i += 2)
                {
                    Bead(p_painter, CX + beads[i], beads[i + 1], 15, main, accent);
                }
                break;
            case DishShape.Uni:
                SushiPainter.Leaf(p_painter, CX + 30, 100, 50, -30);
                // Triples of x offset, y and angle for seven tongues; the front four come first
                // and the upper three are painted over them.
                float[] tongues = [-40, 100, -20, -14, 94, -8, 14, 94, 8, 40, 100, 20, -26, 76, -14, 2, 72, 0, 28, 76, 14];
                for (var i = 0; i < tongues.Length; i += 3)
                {
                    p_painter.Save();
                    p_painter.Translate(CX + tongues[i], tongues[i + 1]);
                    p_painter.Rotate(tongues[i + 2]);
                    // The rectangle is centred on the origin, so after the translation each tongue
                    // turns about its own middle.
                    SushiPainter.FillRound(p_painter, new RectF(-18, -26, 36, 52), 18, main, accent, 4f);
                    for (var k = 0; k < 3; k++)
                    {
                        p_painter.DrawCircle(-6 + k * 6, -10 + k * 9, 2.5f, Paint.Fill(accent));
                    }
                    SushiPainter.Shine(p_painter, -10, -20, 8, 16, 0.6f);
                    // Undoes the shift and rotation; without it the next tongue would be placed
                    // relative to this one.
                    p_painter.Restore();
                }
                break;
            case DishShape.Negitoro:
            {
                var mound = SushiPainter.Mound(CX, 122, 136, 66);
                SushiPainter.Fill(p_painter, mound, 54, 122, main, accent);
                for (var i = 0; i < 14; i++)
                {
                    // Multiplying and taking the remainder scatters the flecks without a random
                    // generator, so every painting gives the same picture. For i = 3, 111 % 96 =
                    // 15 gives x = CX - 33 and 69 % 34 = 1 gives y = 85. The remainders keep x
                    // within CX - 48 to CX + 47 and y within 84 to 117.
                    var x = CX - 48 + (i * 37 % 96);
                    var y = 84 + (i * 23 % 34);
                    p_painter.DrawCircle(x, y, 4, Paint.Fill(Palette.Darker(main, 0.2f).WithAlpha(0.7f)));
                }
                SushiPainter.Negi(p_painter, CX - 18, 66);
                SushiPainter.Negi(p_painter, CX + 10, 62);
                SushiPainter.Negi(p_painter, CX + 30, 76);
                SushiPainter.Negi(p_painter, CX - 36, 84, 6);
                SushiPainter.Negi(p_painter, CX + 2, 82, 6);
                break;
            }
            case DishShape.Corn:
            {
                var mayo = SushiPainter.Mound(CX, 122, 130, 50);
                // The colour roles are swapped here: Accent tints the mound and Main the kernels
                // on it, whereas the other mounds take Main.
                SushiPainter.Fill(p_painter, mayo, 66, 122, accent, Palette.CreamDark);
                float[] kernels = [-40, 104, -18, 98, 6, 100, 30, 102, 48, 110, -28, 80, -2, 78, 24, 82, -12, 60, 12, 62, -50, 112];
                for (var i = 0; i < kernels.Length; i += 2)
                {
                    SushiPainter.FillRound(p_painter, new RectF(CX + kernels[i] - 10, kernels[i + 1] - 9, 20, 18), 8, main, Palette.EggDark, 3.5f);
                }
                break;
            }
            case DishShape.TunaSalad:
            {
                var mound = SushiPainter.Mound(CX, 122, 134, 58);
                SushiPainter.Fill(p_painter, mound, 60, 122, main, Palette.Darker(main, 0.12f));
                for (var i = 0; i < 10; i++)
                {
                    var x = CX - 44 + (i * 29 % 88);
                    // Since 34 is twice 17, the remainder is only 0 or 17: even flakes lie at 80
                    // and odd ones at 97, while x still varies.
                    var y = 80 + (i * 17 % 34);
                    p_painter.DrawOval(new RectF(x - 7, y - 4, 14, 8), Paint.Fill(Color.FromHex("#E8B894")));
                }
                SushiPainter.FillRound(p_painter, new RectF(CX - 30, 70, 16, 14), 4, accent, Palette.WasabiDark, 3f);
                SushiPainter.FillRound(p_painter, new RectF(CX + 10, 64, 16, 14), 4, accent, Palette.WasabiDark, 3f);
                SushiPainter.FillRound(p_painter, new RectF(CX + 26, 90, 14, 12), 4, accent, Palette.WasabiDark, 3f);
                break;
            }
            case DishShape.Shirasu:
            {
                var mound = SushiPainter.Mound(CX, 122, 134, 48);
                SushiPainter.Fill(p_painter, mound, 70, 122, main, accent);
                for (var i = 0; i < 12; i++)
                {
                    var x = CX - 46 + (i * 31 % 92);
                    var y = 84 + (i * 13 % 30);
                    // Each fish is one open stroke that arches upward from left to right; the dot
                    // at x - 9 puts the eye at its left end.
                    var fish = new PathData().MoveTo(x - 10, y).QuadTo(x, y - 8, x + 10, y + 2);
                    p_painter.DrawPath(fish, Paint.Line(Palette.GreyDark, 3f));
                    p_painter.DrawCircle(x - 9, y, 2f, Paint.Fill(Palette.Navy));
                }
                SushiPainter.Ginger(p_painter, CX + 6, 74, 12);
                SushiPainter.Negi(p_painter, CX - 18, 72, 6);
                break;
            }
        }
        // The nori lip in front of the topping.
        p_painter.DrawArc(ArtKit.Inset(rim, 3), 10, 160, false, Paint.Line(Palette.Nori, 10f));
        // Outlines just the front half of the rim. A full oval at this point would draw the back
        // edge across the topping.
        p_painter.DrawArc(rim, 0, 180, false, Paint.Line(Palette.Navy, SushiPainter.LINE));
    }

    private static void Bead(IPainter p_painter, float p_x, float p_y, float p_r, Color p_main, Color p_accent)
    {
        // The gradient's centre sits up and to the left by 0.3 of the radius, on the same side as
        // the white highlight below, so both suggest one light. For radius 15 that is 4.5 pixels
        // each way.
        p_painter.DrawCircle(p_x, p_y, p_r, Paint.Radial(new Vector2(p_x - p_r * 0.3f, p_y - p_r * 0.3f), p_r * 1.3f, Palette.Lighter(p_main, 0.4f), p_main, p_accent));
        p_painter.DrawCircle(p_x, p_y, p_r, Paint.Line(Palette.Navy, 3.5f));
        p_painter.DrawCircle(p_x + p_r * 0.15f, p_y + p_r * 0.15f, p_r * 0.3f, Paint.Fill(Palette.Darker(p_accent, 0.2f).WithAlpha(0.6f)));
        p_painter.DrawCircle(p_x - p_r * 0.35f, p_y - p_r * 0.35f, p_r * 0.25f, Paint.Fill(Palette.White.WithAlpha(0.9f)));
    }

    /// <summary>A thick roll standing on the plate: nori side with the face, rice and filling on top.</summary>
    public static void RollBody(IPainter p_painter)
    {
        // Ends at 234 like the gunkan body, so both kinds stand on the same line. Its upper edge
        // at 110 disappears under the oval of RollTop, which is centred at 112.
        var body = new RectF(CX - 68, 110, 136, 124);
        SushiPainter.FillRound(p_painter, body, 26, Palette.NoriLight, Palette.Nori);
        p_painter.DrawLine(CX - 46, 150, CX - 46, 214, Paint.Line(Palette.White.WithAlpha(0.16f), 8f));
    }

    /// <summary>
    /// Layers the nori oval, the rice, one of three fillings and then the nori ring with its
    /// outline. The filling depends first on the shape and, for other rolls, on the main colour.
    /// </summary>
    public static void RollTop(IPainter p_painter, DishKind p_kind)
    {
        var top = new RectF(CX - 68, 82, 136, 60);
        p_painter.DrawOval(top, Paint.Fill(Palette.Nori));
        var rice = ArtKit.Inset(top, 9);
        p_painter.DrawOval(rice, Paint.Linear(new Vector2(0, rice.Y), new Vector2(0, rice.YMax), Palette.White, Palette.Rice, Palette.RiceShade));
        for (var i = 0; i < 9; i++)
        {
            // Nine grains at steps of 40 degrees close the circle without doubling one. The radii
            // 46 and 15 flatten the ring to match the oval; i = 0 lands at (CX + 46, 112).
            var a = i * 40 * MathF.PI / 180f;
            p_painter.DrawOval(new RectF(CX + MathF.Cos(a) * 46 - 5, 112 + MathF.Sin(a) * 15 - 3, 10, 6), Paint.Fill(Palette.RiceShade));
        }
        var main = p_kind.Main;
        var accent = p_kind.Accent;
        if (p_kind.Shape == DishShape.Natto)
        {
            float[] beans = [-14, 108, 2, 104, 16, 110, -6, 118, 10, 120, -20, 118, 22, 118];
            foreach (var i in Enumerable.Range(0, beans.Length / 2))
            {
                SushiPainter.FillOval(p_painter, new RectF(CX + beans[i * 2] - 9, beans[i * 2 + 1] - 7, 18, 14), main, accent, 3f);
            }
            p_painter.DrawArc(new RectF(CX - 24, 96, 48, 24), 190, 160, false, Paint.Line(Palette.White.WithAlpha(0.7f), 2f));
            SushiPainter.Negi(p_painter, CX + 4, 112, 5);
        }
        else if (main.G > main.R && main.G > 0.6f)
        {
            // Cucumber: dark skin, pale flesh, seeds.
            var c = new RectF(CX - 26, 98, 52, 30);
            // Main only selects this branch, by being greener than red and above 0.6 in green; the
            // skin comes from the palette and the flesh from Accent. A green of 0.8 with a red of
            // 0.5 is drawn as cucumber, a green of 0.5 with a red of 0.9 as the plain block.
            SushiPainter.FillOval(p_painter, c, Palette.WasabiDark, Palette.Darker(Palette.WasabiDark, 0.2f), 4f);
            p_painter.DrawOval(ArtKit.Inset(c, 6), Paint.Fill(accent));
            for (var i = 0; i < 3; i++)
            {
                p_painter.DrawOval(new RectF(CX - 12 + i * 9, 110, 5, 7), Paint.Fill(Palette.Wasabi));
            }
        }
        else
        {
            var f = new RectF(CX - 24, 98, 48, 30);
            SushiPainter.FillRound(p_painter, f, 8, main, accent, 4f);
            SushiPainter.Shine(p_painter, CX - 18, 102, 16, 6, 0.7f);
        }
        // A 6 pixel stroke set 3 pixels in covers the outer 6 pixels of the 9 pixel nori border,
        // so it leaves the rice free.
        p_painter.DrawOval(ArtKit.Inset(top, 3), Paint.Line(Palette.Nori, 6f));
        p_painter.DrawOval(top, Paint.Line(Palette.Navy, SushiPainter.LINE));
        SushiPainter.Shine(p_painter, CX - 40, 90, 24, 8, 0.5f);
    }

    /// <summary>The fried tofu pouch of inari, its opening showing the rice.</summary>
    public static void Inari(IPainter p_painter, DishKind p_kind)
    {
        // The outline goes down the left side, along the base and up the right. Its closing curve
        // peaks at 94, and the mouth, which starts at 90, covers that edge around the middle.
        var pouch = new PathData().MoveTo(CX - 62, 104)
            .QuadTo(CX - 90, 160, CX - 76, 214)
            .QuadTo(CX - 70, 240, CX, 238)
            .QuadTo(CX + 70, 240, CX + 78, 214)
            .QuadTo(CX + 92, 160, CX + 62, 104)
            .QuadTo(CX, 84, CX - 62, 104).Close();
        SushiPainter.Fill(p_painter, pouch, 90, 240, p_kind.Main, p_kind.Accent);
        for (var i = 0; i < 16; i++)
        {
            var x = CX - 60 + (i * 41 % 120);
            // The spots start at 124, the mouth's lower edge, and reach 223 at most. The first
            // one, at (CX - 60, 124), touches that height, but the mouth is painted later and
            // stays on top.
            var y = 124 + (i * 29 % 100);
            p_painter.DrawOval(new RectF(x - 4, y - 3, 8, 6), Paint.Fill(Palette.Darker(p_kind.Main, 0.25f).WithAlpha(0.45f)));
        }
        var mouth = new RectF(CX - 56, 90, 112, 34);
        p_painter.DrawOval(mouth, Paint.Fill(Palette.Rice));
        p_painter.DrawOval(mouth, Paint.Line(Palette.Navy, 5f));
        for (var i = 0; i < 6; i++)
        {
            // Six grains 13 pixels apart, alternating between heights 100 and 108 so that they do
            // not form a straight line.
            p_painter.DrawOval(new RectF(CX - 36 + i * 13, 100 + (i % 2) * 8, 6, 4), Paint.Fill(Palette.Brown));
        }
        SushiPainter.Shine(p_painter, CX - 64, 130, 14, 44, 0.45f);
    }
}
