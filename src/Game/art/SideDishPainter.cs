/*
 * Draws the dishes that are not sushi, in two passes around a face. Handles tells whether a shape
 * belongs here; Body paints the parts behind the face and returns the spot for it, and Front adds
 * what must cover the face or rise above it, so Front has to follow Body and the face. Colours
 * come from the dish's Main and Accent, whose roles differ by shape. Layout centre, outline width
 * and the gradient fills are taken from SushiPainter, and the private helpers draw parts such as
 * bowls, pods and steam.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;

namespace Zentoro.Game.Art;

/// <summary>The side dishes of the train: tea, edamame, pudding, soup, desserts and more.</summary>
public static class SideDishPainter
{
    /// <summary>
    /// Taken from SushiPainter so that the side dishes share the centre line and outline weight of
    /// the sushi.
    /// </summary>
    private const float CX = SushiPainter.CX;
    private const float L = SushiPainter.LINE;

    /// <summary>
    /// Relies on the order of DishShape's values: Tea and whatever ranks after it counts as a side
    /// dish. A shape of another kind placed after Tea would be sent here and fall through Body's
    /// switch.
    /// </summary>
    public static bool Handles(DishShape p_shape) => p_shape >= DishShape.Tea;

    /// <summary>Paints what lies behind the face and tells where the face goes.</summary>
    public static FaceSpot Body(IPainter p_painter, DishKind p_kind)
    {
        // What the two colours mean depends on the case: tea uses them as light and dark of one
        // gradient, fries as box and potato, while miso ignores the accent and ramen ignores the
        // main colour.
        var main = p_kind.Main;
        var accent = p_kind.Accent;
        switch (p_kind.Shape)
        {
            case DishShape.Tea:
            {
                // The cup narrows from 132 px at its rim to 116 px near the foot, and the two
                // quadratic curves round the bottom corners at y 236.
                var cup = new PathData().MoveTo(CX - 66, 92).LineTo(CX + 66, 92)
                    .LineTo(CX + 58, 222).QuadTo(CX + 56, 236, CX + 40, 236)
                    .LineTo(CX - 40, 236).QuadTo(CX - 56, 236, CX - 58, 222).Close();
                SushiPainter.Fill(p_painter, cup, 92, 236, main, accent);
                p_painter.DrawRect(new RectF(CX - 63, 124, 126, 22), Paint.Fill(Palette.Cream));
                // Six arcs of 20 px fill the band from CX - 60 to CX + 60.
                for (var i = 0; i < 6; i++)
                {
                    p_painter.DrawArc(new RectF(CX - 60 + i * 20, 128, 20, 16), 180, 180, false, Paint.Line(Palette.Sky, 3f));
                }
                // Fill has already stroked this path, but the cream band reaches into the stroke
                // at both sides, so the outline is drawn once more over it.
                p_painter.DrawPath(cup, Paint.Line(Palette.Navy, L));
                // The oval spans y 84 to 108 across the cup's straight top edge at 92. Drawn after
                // the cup, it hides that edge and reads as the opening.
                var tea = new RectF(CX - 60, 84, 120, 24);
                SushiPainter.FillOval(p_painter, tea, Color.FromHex("#B8D86A"), Color.FromHex("#8CB040"), L);
                SushiPainter.Shine(p_painter, CX - 54, 150, 12, 56, 0.4f);
                return new FaceSpot(CX, 182, 104);
            }
            case DishShape.Edamame:
            {
                // Flat triples of x offset from CX, y, and turn in degrees; the first pod sits at
                // (100, 118) turned by -30. The length must stay a multiple of three, or the loop
                // reads past the end.
                float[] pods = [-50, 118, -30, -10, 104, 10, 34, 116, 35, -26, 92, -60, 20, 88, 60];
                for (var i = 0; i < pods.Length; i += 3)
                {
                    Pod(p_painter, CX + pods[i], pods[i + 1], pods[i + 2], main, accent);
                }
                // Follows the pods so that the bowl's front hides their lower ends. Without soup
                // or noodles Bowl paints no opening, which would otherwise cover the pods.
                Bowl(p_painter, Palette.White, Palette.Sky, 130);
                return new FaceSpot(CX, 184, 100);
            }
            case DishShape.Pudding:
            {
                var body = new PathData().MoveTo(CX - 52, 104).LineTo(CX + 52, 104)
                    .QuadTo(CX + 80, 226, CX + 74, 228).LineTo(CX - 74, 228).QuadTo(CX - 80, 226, CX - 52, 104).Close();
                SushiPainter.Fill(p_painter, body, 104, 228, main, Palette.Darker(main, 0.12f));
                // A quadratic curve goes only halfway towards its control point, so the drips with
                // controls at y 140 and 146 end near 131 and 134. Painted over the body, the
                // caramel hides the pudding's top edge.
                var caramel = new PathData().MoveTo(CX - 54, 100).QuadTo(CX, 84, CX + 54, 100)
                    .QuadTo(CX + 60, 126, CX + 46, 124).QuadTo(CX + 36, 140, CX + 26, 122)
                    .QuadTo(CX, 130, CX - 22, 122).QuadTo(CX - 34, 146, CX - 44, 122)
                    .QuadTo(CX - 60, 124, CX - 54, 100).Close();
                SushiPainter.Fill(p_painter, caramel, 84, 140, accent, Palette.Darker(accent, 0.3f));
                SushiPainter.Shine(p_painter, CX - 40, 96, 40, 8, 0.5f);
                SushiPainter.Shine(p_painter, CX - 58, 150, 10, 50, 0.4f);
                return new FaceSpot(CX, 180, 108);
            }
            case DishShape.Miso:
            {
                // The rim at y 112 leaves the bowl's front tall enough for a face at 180; the band
                // is a darker shade of the main colour.
                Bowl(p_painter, main, Palette.Darker(main, 0.3f), 112, true);
                return new FaceSpot(CX, 180, 104, true);
            }
            case DishShape.Chawanmushi:
            {
                // Only the cup is painted here. Its top edge at y 116 is covered later by the lid
                // in Front, which spans 96 to 136.
                var cup = new RectF(CX - 62, 116, 124, 118);
                SushiPainter.FillRound(p_painter, cup, 40, main, accent);
                SushiPainter.Shine(p_painter, CX - 52, 134, 12, 60, 0.5f);
                return new FaceSpot(CX, 182, 100);
            }
            case DishShape.Karaage:
            {
                // The two leaves mirror each other: turns of -30 and -150 have the same sine and
                // opposite cosines, so both point inwards at the same slant. They come first, so
                // the nuggets cover their tips.
                SushiPainter.Leaf(p_painter, CX - 96, 150, 70, -30);
                SushiPainter.Leaf(p_painter, CX + 96, 150, 70, -150);
                Nugget(p_painter, CX - 46, 118, 46, main, accent);
                Nugget(p_painter, CX + 44, 114, 44, main, accent);
                // The biggest nugget goes last because the face, at y 182, sits on it, and it has
                // to overlap the two behind.
                Nugget(p_painter, CX, 176, 62, main, accent);
                return new FaceSpot(CX, 182, 92);
            }
            case DishShape.Fries:
            {
                for (var i = 0; i < 9; i++)
                {
                    var x = CX - 56 + i * 14;
                    // Varies the heights without random numbers, so the picture comes out the same
                    // on each run: i = 0 gives 62, i = 1 gives 62 + 37 = 99, i = 2 gives 62 + 34 =
                    // 96, and so on down to 78.
                    var top = 62 + (i * 37 % 40);
                    p_painter.Save();
                    p_painter.Translate(x, 140);
                    // The fries fan out from -12 to 12 degrees, each turned about its own pivot at
                    // y 140; Save and Restore keep one turn from adding to the next.
                    p_painter.Rotate(-12 + i * 3);
                    // Subtracting the pivot's 140 turns top into a local y. The height of 160 -
                    // top puts the lower end at local y 20 whatever the top is, low enough to
                    // vanish behind the box.
                    SushiPainter.FillRound(p_painter, new RectF(-8, top - 140, 16, 160 - top), 4, accent, Palette.EggDark, 4f);
                    p_painter.Restore();
                }
                var box = new PathData().MoveTo(CX - 72, 120).QuadTo(CX, 140, CX + 72, 120)
                    .LineTo(CX + 56, 234).LineTo(CX - 56, 234).Close();
                SushiPainter.Fill(p_painter, box, 120, 234, main, Palette.Darker(main, 0.2f));
                p_painter.DrawPath(Stripe(CX - 34), Paint.Fill(Palette.White.WithAlpha(0.85f)));
                p_painter.DrawPath(Stripe(CX + 26), Paint.Fill(Palette.White.WithAlpha(0.85f)));
                // The stripes end at y 232 and touch the bottom stroke, which begins at 231, so
                // the outline is repeated over them.
                p_painter.DrawPath(box, Paint.Line(Palette.Navy, L));
                return new FaceSpot(CX, 186, 96, true);
            }
            case DishShape.Cake:
            {
                var front = new RectF(CX - 76, 118, 152, 116);
                SushiPainter.FillRound(p_painter, front, 16, Color.FromHex("#FFE9A8"), Color.FromHex("#F2C86A"));
                p_painter.DrawRect(new RectF(CX - 72, 156, 144, 16), Paint.Fill(Palette.Cream));
                for (var i = 0; i < 5; i++)
                {
                    var x = CX - 60 + i * 30;
                    p_painter.DrawOval(new RectF(x - 10, 158, 20, 12), Paint.Fill(accent));
                }
                // The icing is 4 px wider than the cake on both sides and overlaps its top by 14
                // px, which hides the upper corners.
                SushiPainter.FillRound(p_painter, new RectF(CX - 80, 92, 160, 40), 18, main, Palette.CreamDark);
                for (var i = 0; i < 5; i++)
                {
                    SushiPainter.FillCircle(p_painter, CX - 60 + i * 30, 96, 12, Palette.Rice, 4f);
                }
                // Stroked again after the icing, so the top edge of the front shows as a line
                // across it at y 118.
                p_painter.DrawRoundRect(front, 16, Paint.Line(Palette.Navy, L));
                return new FaceSpot(CX, 200, 96);
            }
            case DishShape.Ramen:
            {
                // The last argument asks for noodles, and the accent colours only the painted
                // band.
                Bowl(p_painter, Palette.Rice, accent, 104, false, true);
                return new FaceSpot(CX, 184, 104);
            }
            case DishShape.IceCream:
            {
                var cup = new PathData().MoveTo(CX - 66, 150).LineTo(CX + 66, 150)
                    .LineTo(CX + 46, 232).LineTo(CX - 46, 232).Close();
                SushiPainter.Fill(p_painter, cup, 150, 232, Palette.Sky, Palette.Blue);
                SushiPainter.FillRound(p_painter, new RectF(CX - 74, 144, 148, 20), 10, Palette.Lighter(Palette.Sky, 0.3f), Palette.Sky);
                // The order builds the depth: cup and rim, the smaller scoop, the main scoop over
                // it, then the wafer in front. The main scoop reaches down to y 174 and so covers
                // part of the rim.
                SushiPainter.FillCircle(p_painter, CX + 36, 104, 36, accent, L);
                SushiPainter.FillCircle(p_painter, CX - 14, 116, 58, main, L);
                SushiPainter.FillRound(p_painter, new RectF(CX + 36, 54, 18, 60), 5, Palette.WoodLight, Palette.Wood, 4f);
                // The face is shifted by the same 14 px as the main scoop, so the two must move
                // together.
                return new FaceSpot(CX - 14, 122, 92);
            }
        }
        // Reached by shapes without a case: nothing has been painted, and the face gets the
        // standard spot for a body on the plate.
        return new FaceSpot(CX, SushiPainter.FACE_Y, SushiPainter.FACE_SIZE);
    }

    /// <summary>Paints what sits in front of or above the face.</summary>
    public static void Front(IPainter p_painter, DishKind p_kind)
    {
        // Shapes without a case here need nothing in front of the face, and the method then draws
        // nothing.
        switch (p_kind.Shape)
        {
            case DishShape.Tea:
                Steam(p_painter, CX - 20, 70);
                Steam(p_painter, CX + 18, 62);
                break;
            case DishShape.Pudding:
                // The gradient range of 58 to 110 is the star's centre 84 plus and minus its outer
                // radius 26; change them together.
                var cream = PathData.Star(CX, 84, 8, 26, 18);
                SushiPainter.Fill(p_painter, cream, 58, 110, Palette.Rice, Palette.RiceShade, 4f);
                SushiPainter.FillCircle(p_painter, CX + 4, 56, 13, Palette.Red, 4f);
                p_painter.DrawPath(new PathData().MoveTo(CX + 6, 44).QuadTo(CX + 14, 30, CX + 26, 26), Paint.Line(Palette.WasabiDark, 4f));
                break;
            case DishShape.Chawanmushi:
            {
                // Closes the cup that Body painted, covering its top edge at y 116. The knob is
                // drawn after the lid and overlaps it.
                var lid = new RectF(CX - 70, 96, 140, 40);
                SushiPainter.FillOval(p_painter, lid, p_kind.Main, p_kind.Accent);
                SushiPainter.FillRound(p_painter, new RectF(CX - 16, 80, 32, 24), 10, p_kind.Accent, Palette.Darker(p_kind.Accent, 0.2f), 4f);
                SushiPainter.Shine(p_painter, CX - 50, 104, 40, 8, 0.6f);
                Steam(p_painter, CX + 44, 78);
                break;
            }
            case DishShape.Cake:
                SushiPainter.FillCircle(p_painter, CX + 10, 74, 22, p_kind.Accent, L);
                for (var i = 0; i < 4; i++)
                {
                    // The seeds zigzag: x runs 152, 158, 164, 170 while y alternates between 72
                    // and 80.
                    p_painter.DrawCircle(CX + 2 + i * 6, 72 + (i % 2) * 8, 2, Paint.Fill(Palette.Egg));
                }
                SushiPainter.Leaf(p_painter, CX + 6, 54, 20, -60);
                break;
        }
    }

    /// <summary>
    /// Narrows from 10 px at the top to 6 px at the bottom, following the taper of the fries box,
    /// whose y range is built into the fixed 132 and 232.
    /// </summary>
    private static PathData Stripe(float p_x)
        => new PathData().MoveTo(p_x, 132).LineTo(p_x + 10, 132).LineTo(p_x + 8, 232).LineTo(p_x + 2, 232).Close();

    /// <summary>
    /// p_y is the lower end; the S-shaped wisp climbs 56 px from there, so tea's start at 62
    /// reaches y 6, close to the top of the layout. Its sway is 7 px to either side, half the
    /// control points' 14.
    /// </summary>
    private static void Steam(IPainter p_painter, float p_x, float p_y)
    {
        var path = new PathData().MoveTo(p_x, p_y).QuadTo(p_x - 14, p_y - 14, p_x, p_y - 28).QuadTo(p_x + 14, p_y - 42, p_x, p_y - 56);
        p_painter.DrawPath(path, Paint.Line(Palette.White.WithAlpha(0.85f), 8f));
    }

    /// <summary>
    /// Drawn around a local origin, so that (p_x, p_y) is the pod's middle and the turn, in
    /// degrees, leaves it in place. Restore gives the caller its transform back.
    /// </summary>
    private static void Pod(IPainter p_painter, float p_x, float p_y, float p_turn, Color p_main, Color p_accent)
    {
        p_painter.Save();
        p_painter.Translate(p_x, p_y);
        p_painter.Rotate(p_turn);
        SushiPainter.FillRound(p_painter, new RectF(-40, -14, 80, 28), 14, p_main, p_accent, 4f);
        for (var i = 0; i < 3; i++)
        {
            // The beans lie at local x -22, 0 and 22, evenly about the middle of the 80 px pod.
            p_painter.DrawCircle(-22 + i * 22, -1, 9, Paint.Fill(Palette.Lighter(p_main, 0.3f)));
        }
        p_painter.Restore();
    }

    /// <summary>
    /// An inner radius of 86% of the outer one flattens the nine-pointed star into a bumpy lump.
    /// The details scale with p_r, so nuggets of different sizes keep the same look.
    /// </summary>
    private static void Nugget(IPainter p_painter, float p_x, float p_y, float p_r, Color p_main, Color p_accent)
    {
        var path = PathData.Star(p_x, p_y, 9, p_r, p_r * 0.86f, -70);
        SushiPainter.Fill(p_painter, path, p_y - p_r, p_y + p_r, p_main, p_accent);
        for (var i = 0; i < 5; i++)
        {
            // Five specks, 72 degrees apart and converted to radians for MathF. They lie on a
            // slightly flat oval: for a radius of 62 it reaches about 34 px sideways and 31 px up
            // and down.
            var a = i * 72 * MathF.PI / 180f;
            p_painter.DrawCircle(p_x + MathF.Cos(a) * p_r * 0.55f, p_y + MathF.Sin(a) * p_r * 0.5f, p_r * 0.08f, Paint.Fill(Palette.Darker(p_accent, 0.1f)));
        }
        SushiPainter.Shine(p_painter, p_x - p_r * 0.6f, p_y - p_r * 0.65f, p_r * 0.5f, p_r * 0.2f, 0.55f);
    }

    /// <summary>A bowl whose rim is at top y; soup or noodles fill it when asked.</summary>
    private static void Bowl(IPainter p_painter, Color p_body, Color p_band, float p_top, bool p_soup = false, bool p_noodles = false)
    {
        // The opening spans 18 px above to 22 px below p_top; its lower part is later covered by
        // the bowl's front.
        var opening = new RectF(CX - 92, p_top - 18, 184, 40);
        if (p_soup || p_noodles)
        {
            // If both flags are set, soup wins, here for the rim colour and below for the
            // contents.
            p_painter.DrawOval(opening, Paint.Fill(p_soup ? Palette.Navy : Palette.Rice));
            // The inset leaves a 7 px rim of the colour beneath.
            var liquid = ArtKit.Inset(opening, 7);
            p_painter.DrawOval(liquid, Paint.Linear(new Vector2(0, liquid.Y), new Vector2(0, liquid.YMax), Color.FromHex("#D9A05A"), Color.FromHex("#B87A3A")));
            if (p_soup)
            {
                SushiPainter.FillRound(p_painter, new RectF(CX - 40, p_top - 12, 20, 16), 4, Palette.Rice, Palette.RiceShade, 3f);
                SushiPainter.FillRound(p_painter, new RectF(CX + 14, p_top - 8, 20, 16), 4, Palette.Rice, Palette.RiceShade, 3f);
                p_painter.DrawPath(new PathData().MoveTo(CX - 10, p_top - 6).QuadTo(CX, p_top - 16, CX + 8, p_top - 2), Paint.Line(Palette.NoriLight, 8f));
                SushiPainter.Negi(p_painter, CX - 56, p_top - 2, 6);
                SushiPainter.Negi(p_painter, CX + 50, p_top - 4, 6);
            }
            else
            {
                for (var i = 0; i < 6; i++)
                {
                    // Six strands start 20 px apart, from CX - 58 to CX + 42, and run from 10 px
                    // above p_top to 14 px below it.
                    var x = CX - 58 + i * 20;
                    var wave = new PathData().MoveTo(x, p_top - 10).QuadTo(x + 8, p_top - 4, x, p_top + 2).QuadTo(x - 6, p_top + 8, x + 4, p_top + 14);
                    p_painter.DrawPath(wave, Paint.Line(Palette.Egg, 5f));
                }
                // The sheet rises 58 px above p_top and goes in before the bowl's outline and
                // front, so it seems to stand in the soup.
                SushiPainter.FillRound(p_painter, new RectF(CX + 26, p_top - 58, 36, 54), 4, Palette.NoriLight, Palette.Nori, 4f);
                SushiPainter.FillCircle(p_painter, CX - 40, p_top - 8, 18, Palette.Rice, 4f);
                p_painter.DrawArc(new RectF(CX - 50, p_top - 18, 20, 20), 0, 300, false, Paint.Line(Palette.Pink, 4f));
                SushiPainter.FillOval(p_painter, new RectF(CX - 12, p_top - 24, 34, 26), Palette.Rice, Palette.RiceShade, 4f);
                p_painter.DrawCircle(CX + 5, p_top - 11, 8, Paint.Fill(Palette.Egg));
            }
            // The outline waits until the contents are in, since they would paint over it.
            p_painter.DrawOval(opening, Paint.Line(Palette.Navy, L));
        }
        // The foot stays at y 236 whatever p_top is, so a lower rim gives a shallower bowl. The
        // front edge sags to p_top + 14 in the middle, above the opening's lower end at p_top +
        // 22, which is why the front must follow the contents.
        var body = new PathData().MoveTo(CX - 92, p_top + 2)
            .QuadTo(CX - 90, 236, CX, 236)
            .QuadTo(CX + 90, 236, CX + 92, p_top + 2)
            .QuadTo(CX, p_top + 26, CX - 92, p_top + 2).Close();
        SushiPainter.Fill(p_painter, body, p_top, 236, p_body, Palette.Darker(p_body, 0.15f));
        p_painter.DrawPath(new PathData().MoveTo(CX - 88, p_top + 18).QuadTo(CX, p_top + 40, CX + 88, p_top + 18), Paint.Line(p_band, 7f));
        SushiPainter.Shine(p_painter, CX - 78, p_top + 30, 14, 40, 0.45f);
        // Repeats the outline from Fill, because the band starts and ends close to the bowl's
        // sides and can cover it there.
        p_painter.DrawPath(body, Paint.Line(Palette.Navy, L));
    }
}
