/*
 * Builds a profile icon from an AnimalCatalog entry by drawing layers back to front: the badge
 * disc, the parts behind the head, the head with its markings, the face, then the outfit.
 * PaintIcon is the entry point and hands the same AnimalKind to the private steps, which keep no
 * state between them. The feature is tested in several steps, so a single value such as Crest
 * changes the head shape, the eye height, the mouth and the hat position together. Positions are
 * literals in the layout's units, and paired parts are mirrored by a side factor of -1 or 1.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;

namespace Zentoro.Game.Art;

/// <summary>The profile animals on their round badges, in a 256 x 256 layout.</summary>
public static class AnimalPainter
{
    public const float LAYOUT = 256f;
    /// <summary>
    /// Centre of the layout on both axes, half of LAYOUT. Mirrored parts are placed at C + side *
    /// offset, so an offset of 40 gives x = 88 and x = 168.
    /// </summary>
    private const float C = 128f;
    private const float L = 6f;
    /// <summary>
    /// Vertical centre of the mane only. The head's rectangles are written out in Head, so changing
    /// this value does not move the head.
    /// </summary>
    private const float HEAD_Y = 140f;

    /// <summary>
    /// The order of the steps is the stacking order: later steps paint over earlier ones. p_icon
    /// indexes the catalog without a range check, and it also reaches Wear, where it varies the
    /// dish an animal wears or holds.
    /// </summary>
    public static void PaintIcon(IPainter p_painter, int p_icon)
    {
        var a = AnimalCatalog.All[p_icon];
        Badge(p_painter, a.Badge);
        Behind(p_painter, a);
        Head(p_painter, a);
        Face(p_painter, a);
        Wear(p_painter, a, p_icon);
    }

    private static void Badge(IPainter p_painter, Color p_colour)
    {
        p_painter.DrawCircle(C, C, 123, Paint.Radial(new Vector2(C, 90), 150, Palette.Lighter(p_colour, 0.55f), p_colour, Palette.Darker(p_colour, 0.15f)));
        for (var i = 0; i < 3; i++)
        {
            // The three arcs sit side by side at x = 47, 101 and 155, each 54 wide, so together
            // they span 47 to 209 and are centred on C.
            p_painter.DrawArc(new RectF(47 + i * 54, 190, 54, 36), 180, 180, false, Paint.Line(Palette.White.WithAlpha(0.3f), 5f));
        }
        p_painter.DrawCircle(C, C, 112, Paint.Line(Palette.White.WithAlpha(0.45f), 4f));
        // The stroke is centred on its radius of 120, so a width of 6 covers 117 to 123 and its
        // outer edge ends flush with the disc.
        p_painter.DrawCircle(C, C, 123 - L / 2f, Paint.Line(Palette.Navy, L));
    }

    /// <summary>
    /// Animals with patches get navy ears whatever their fur; the others get a slightly darker fur
    /// tone, so the ears stand out from the head.
    /// </summary>
    private static Color EarColour(AnimalKind p_a) => p_a.Feature == AnimalFeature.Patches ? Palette.Navy : Palette.Darker(p_a.Fur, 0.06f);

    private static Color Inner(AnimalKind p_a) => p_a.Feature == AnimalFeature.Patches ? Palette.NavySoft : Palette.Pink;

    /// <summary>Ears, mane, antlers and wool: what sits behind the head.</summary>
    private static void Behind(IPainter p_painter, AnimalKind p_a)
    {
        // Everything below is drawn before the head oval, which then hides the inner ends of these
        // parts. An ear style without a case in the switch draws nothing here; Floppy ears are
        // drawn in Head because they lie over the oval.
        var ear = EarColour(p_a);
        if (p_a.Feature == AnimalFeature.Mane)
        {
            // The outer radius of 104 reaches from y = 36 to y = 244 and 18 units past the head's
            // half width of 86, while the inner radius of 84 keeps the notches close to the head's
            // sides.
            var mane = PathData.Star(C, HEAD_Y, 14, 104, 84);
            SushiPainter.Fill(p_painter, mane, 40, 244, Color.FromHex("#E0803A"), Color.FromHex("#B85A22"));
        }
        if (p_a.Feature == AnimalFeature.Antlers)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var path = new PathData().MoveTo(C + side * 40, 76).QuadTo(C + side * 56, 40, C + side * 80, 22);
                // The same path is stroked twice, wide navy first and narrower wood on top. Widths
                // 16 and 9 leave a navy rim of 3.5 on each side, and the branch's 14 and 7 leave
                // the same rim.
                p_painter.DrawPath(path, Paint.Line(Palette.Navy, 16f));
                p_painter.DrawPath(path, Paint.Line(Palette.WoodDark, 9f));
                var branch = new PathData().MoveTo(C + side * 56, 46).QuadTo(C + side * 74, 46, C + side * 92, 50);
                p_painter.DrawPath(branch, Paint.Line(Palette.Navy, 14f));
                p_painter.DrawPath(branch, Paint.Line(Palette.WoodDark, 7f));
            }
        }
        switch (p_a.Ears)
        {
            case EarStyle.Pointy:
                foreach (var side in new[] { -1f, 1f })
                {
                    var outer = new PathData().MoveTo(C + side * 78, 116).LineTo(C + side * 70, 34).QuadTo(C + side * 66, 28, C + side * 60, 34).LineTo(C + side * 18, 76).Close();
                    SushiPainter.Fill(p_painter, outer, 30, 116, ear, Palette.Darker(ear, 0.15f));
                    var inner = new PathData().MoveTo(C + side * 68, 96).LineTo(C + side * 64, 50).LineTo(C + side * 36, 78).Close();
                    p_painter.DrawPath(inner, Paint.Fill(Inner(p_a)));
                }
                break;
            case EarStyle.Round:
            case EarStyle.Small:
            case EarStyle.Big:
            {
                // The three round styles share one drawing and differ only in size and place. Big
                // ears have radius 44 and sit further out and lower, at offset 80 and y = 100; the
                // other two sit at offset 62 and y = 78.
                var r = p_a.Ears switch { EarStyle.Round => 28f, EarStyle.Small => 18f, _ => 44f };
                var dx = p_a.Ears == EarStyle.Big ? 80f : 62f;
                var y = p_a.Ears == EarStyle.Big ? 100f : 78f;
                foreach (var side in new[] { -1f, 1f })
                {
                    SushiPainter.FillCircle(p_painter, C + side * dx, y, r, ear, L);
                    p_painter.DrawCircle(C + side * dx, y + 2, r * 0.55f, Paint.Fill(Inner(p_a)));
                }
                break;
            }
            case EarStyle.Long:
                foreach (var side in new[] { -1f, 1f })
                {
                    // Save and Restore wrap each ear, since the second ear would otherwise be
                    // placed and turned on top of the first one's transform.
                    p_painter.Save();
                    p_painter.Translate(C + side * 34, 80);
                    p_painter.Rotate(side * 12);
                    // The ear is drawn around its pivot, from 70 above it to 20 below. The lower
                    // end falls inside the head oval, which covers it, so the ear seems to grow
                    // from behind the head.
                    SushiPainter.FillRound(p_painter, new RectF(-20, -70, 40, 90), 20, ear, Palette.Darker(ear, 0.08f), L);
                    p_painter.DrawRoundRect(new RectF(-10, -58, 20, 66), 10, Paint.Fill(Inner(p_a)));
                    p_painter.Restore();
                }
                break;
            case EarStyle.Tufts:
                foreach (var side in new[] { -1f, 1f })
                {
                    var tuft = new PathData().MoveTo(C + side * 70, 96).QuadTo(C + side * 78, 56, C + side * 74, 38).QuadTo(C + side * 52, 56, C + side * 34, 76).Close();
                    SushiPainter.Fill(p_painter, tuft, 38, 96, ear, Palette.Darker(ear, 0.2f));
                }
                break;
        }
    }

    private static void Head(IPainter p_painter, AnimalKind p_a)
    {
        // The tops of these ovals have a counterpart in Wear, which places hats by its own
        // numbers; change both together. The Tentacles head starts higher and ends at y = 202,
        // which leaves room for the legs below it.
        var head = p_a.Feature switch
        {
            AnimalFeature.Tentacles => new RectF(C - 80, 52, 160, 150),
            AnimalFeature.Beak or AnimalFeature.Crest => new RectF(C - 86, 66, 172, 160),
            _ => new RectF(C - 86, 68, 172, 150),
        };
        if (p_a.Feature == AnimalFeature.Tentacles)
        {
            // Five legs stand 36 apart at x = 56, 92, 128, 164 and 200, centred on C. They come
            // before the head oval, so it covers their flat tops at y = 170.
            for (var i = 0; i < 5; i++)
            {
                var x = C - 72 + i * 36;
                var leg = new PathData().MoveTo(x - 12, 170).QuadTo(x - 16, 224, x + 6, 226).QuadTo(x + 20, 226, x + 12, 212).QuadTo(x + 10, 196, x + 14, 170).Close();
                SushiPainter.Fill(p_painter, leg, 170, 228, p_a.Fur, Palette.Darker(p_a.Fur, 0.2f), 5f);
                p_painter.DrawCircle(x + 2, 206, 4, Paint.Fill(p_a.Light));
            }
        }
        if (p_a.Feature == AnimalFeature.Crest)
        {
            // The eye bumps go under the head oval, whose outline then crosses them; the smaller
            // discs drawn further down cover that crossing. Face puts the eyes at this height.
            SushiPainter.FillCircle(p_painter, C - 44, 78, 30, p_a.Fur, L);
            SushiPainter.FillCircle(p_painter, C + 44, 78, 30, p_a.Fur, L);
        }
        SushiPainter.FillOval(p_painter, head, p_a.Fur, Palette.Darker(p_a.Fur, 0.1f), L);
        // Floppy ears come after the oval, so they hang over the sides of the head. Each turns
        // about a pivot near the head's upper side and reaches 56 units below it, before rotation.
        if (p_a.Ears == EarStyle.Floppy)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                p_painter.Save();
                p_painter.Translate(C + side * 74, 108);
                p_painter.Rotate(side * 18);
                SushiPainter.FillOval(p_painter, new RectF(-22, -30, 44, 86), Palette.Darker(p_a.Fur, 0.2f), Palette.Darker(p_a.Fur, 0.32f), L);
                p_painter.Restore();
            }
        }
        // Two overlapping discs and a wide oval beneath them merge into one heart-like patch. They
        // carry no outline, since one would show the seams between the three shapes.
        if (p_a.Feature == AnimalFeature.Heartface)
        {
            p_painter.DrawCircle(C - 28, 136, 32, Paint.Fill(p_a.Light));
            p_painter.DrawCircle(C + 28, 136, 32, Paint.Fill(p_a.Light));
            p_painter.DrawOval(new RectF(C - 52, 138, 104, 66), Paint.Fill(p_a.Light));
        }
        if (p_a.Feature == AnimalFeature.Crest)
        {
            // Redraw the eye bumps' inner halves over the head's outline.
            p_painter.DrawCircle(C - 44, 80, 24, Paint.Fill(p_a.Fur));
            p_painter.DrawCircle(C + 44, 80, 24, Paint.Fill(p_a.Fur));
        }
        // Only the red channel decides here. A beaked animal with fur such as (0.1, 0.3, 0.9) gets
        // the light face patch, while one with red at 0.5 or more keeps its plain fur.
        if (p_a.Feature == AnimalFeature.Beak && p_a.Fur.R < 0.5f)
        {
            // A penguin's white face.
            var face = new PathData().MoveTo(C, 104).CubicTo(C - 30, 80, C - 78, 96, C - 70, 150).CubicTo(C - 64, 206, C + 64, 206, C + 70, 150).CubicTo(C + 78, 96, C + 30, 80, C, 104).Close();
            p_painter.DrawPath(face, Paint.Fill(p_a.Light));
        }
        if (p_a.Feature == AnimalFeature.Wool)
        {
            for (var i = 0; i < 7; i++)
            {
                // Angles run from 200 to 338 degrees in steps of 23. As y grows downwards, these
                // lie on the upper half: the first tuft is near (58, 110), the middle one near
                // (127, 68) and the last near (197, 108), which forms a cap of wool over the
                // crown.
                var ang = (200 + i * 23) * MathF.PI / 180f;
                SushiPainter.FillCircle(p_painter, C + MathF.Cos(ang) * 74, 132 + MathF.Sin(ang) * 64, 24, Palette.Rice, 5f);
            }
        }
        if (p_a.Feature == AnimalFeature.Horns)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var horn = new PathData().MoveTo(C + side * 40, 76).QuadTo(C + side * 62, 70, C + side * 66, 46).QuadTo(C + side * 76, 70, C + side * 58, 88).Close();
                SushiPainter.Fill(p_painter, horn, 46, 88, Palette.Cream, Palette.CreamDark, 5f);
            }
            // The two spots are uneven on purpose of shape: one sits high on the right and the
            // other lower on the left, so they are not part of the mirrored loop above.
            p_painter.DrawOval(new RectF(C + 24, 84, 40, 30), Paint.Fill(Palette.Navy));
            p_painter.DrawOval(new RectF(C - 74, 130, 26, 34), Paint.Fill(Palette.Navy));
        }
        if (p_a.Feature == AnimalFeature.Stripes)
        {
            // The stripe colour is derived from the fur, so stripes follow any change of fur
            // colour. Three lines mark the forehead and two on each side run inwards from the edge
            // of the head.
            var dark = Palette.Darker(p_a.Fur, 0.55f);
            p_painter.DrawLine(C, 74, C, 100, Paint.Line(dark, 9f));
            p_painter.DrawLine(C - 20, 76, C - 16, 94, Paint.Line(dark, 7f));
            p_painter.DrawLine(C + 20, 76, C + 16, 94, Paint.Line(dark, 7f));
            foreach (var side in new[] { -1f, 1f })
            {
                p_painter.DrawLine(C + side * 86, 140, C + side * 66, 144, Paint.Line(dark, 7f));
                p_painter.DrawLine(C + side * 84, 160, C + side * 66, 158, Paint.Line(dark, 7f));
            }
        }
        // The gloss is drawn last so that it also lies over stripes, wool and face patches. It
        // applies to each animal, whatever its feature.
        SushiPainter.Shine(p_painter, C - 62, 92, 30, 18, 0.45f);
    }

    private static void Face(IPainter p_painter, AnimalKind p_a)
    {
        // Crest eyes move up onto the bumps, which are centred near y = 78; other eyes stay at the
        // middle of the face.
        var eyeY = p_a.Feature == AnimalFeature.Crest ? 84f : 138f;
        // Fur counts as dark when its channels add up to less than 1.2, an average below 0.4:
        // (0.3, 0.3, 0.3) gives 0.9 and is dark. Beaked animals are left out of this test.
        var dark = p_a.Fur.R + p_a.Fur.G + p_a.Fur.B < 1.2f && p_a.Feature != AnimalFeature.Beak;
        if (p_a.Feature == AnimalFeature.Patches)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                p_painter.Save();
                p_painter.Translate(C + side * 32, eyeY + 4);
                // Multiplying the angle by side mirrors the tilt, so both patches lean
                // symmetrically. They are drawn before the eyes, which must stay visible on top of
                // them.
                p_painter.Rotate(side * -25);
                p_painter.DrawOval(new RectF(-20, -26, 40, 52), Paint.Fill(Palette.Navy));
                p_painter.Restore();
            }
        }
        if (p_a.Feature == AnimalFeature.Mask)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                p_painter.Save();
                p_painter.Translate(C + side * 34, eyeY + 6);
                p_painter.Rotate(side * 15);
                p_painter.DrawOval(new RectF(-26, -18, 52, 36), Paint.Fill(Palette.Darker(p_a.Fur, 0.55f)));
                p_painter.Restore();
            }
        }
        // Beak, Tentacles and Crest draw their mouths straight on the head, without the light
        // oval.
        var muzzle = p_a.Feature is not (AnimalFeature.Beak or AnimalFeature.Tentacles or AnimalFeature.Crest);
        if (muzzle)
        {
            var big = p_a.Feature is AnimalFeature.Snout or AnimalFeature.Trunk or AnimalFeature.Horns;
            // Both sizes stay centred on C because the left offset is half the width: 46 with 92,
            // or 38 with 76. The wider one gives the Snout, Trunk and Horns faces a broader
            // muzzle.
            p_painter.DrawOval(new RectF(C - (big ? 46 : 38), 152, big ? 92 : 76, big ? 52 : 46), Paint.Fill(p_a.Light));
        }
        // The last argument tells FacePainter that the eyes lie on a dark ground, either navy
        // patches or dark fur.
        FacePainter.Eyes(p_painter, C, eyeY, p_a.Feature == AnimalFeature.Crest ? 176 : 124, p_a.Eyes, p_a.Feature == AnimalFeature.Patches || dark);
        // Cheeks.
        p_painter.DrawOval(new RectF(C - 76, 158, 28, 16), Paint.Fill(Palette.Cheek));
        // Mirrors the left cheek: that one covers C - 76 to C - 48, so this one starts at C + 48
        // and ends at C + 76.
        p_painter.DrawOval(new RectF(C + 48, 158, 28, 16), Paint.Fill(Palette.Cheek));
        // Each case draws the whole nose and mouth for its feature; Beak and Trunk draw no
        // separate mouth line. Features without a case, Whiskers and Wool among them, use the
        // default nose and smile.
        switch (p_a.Feature)
        {
            case AnimalFeature.Beak:
            {
                var beak = new PathData().MoveTo(C - 18, 160).QuadTo(C, 148, C + 18, 160).QuadTo(C, 184, C - 18, 160).Close();
                SushiPainter.Fill(p_painter, beak, 148, 184, Palette.Orange, Palette.GoldDark, 4f);
                break;
            }
            case AnimalFeature.Snout:
            {
                SushiPainter.FillOval(p_painter, new RectF(C - 26, 154, 52, 34), Palette.Pink, Palette.Darker(Palette.Pink, 0.15f), 4f);
                p_painter.DrawOval(new RectF(C - 13, 164, 8, 13), Paint.Fill(Palette.Navy));
                p_painter.DrawOval(new RectF(C + 5, 164, 8, 13), Paint.Fill(Palette.Navy));
                p_painter.DrawArc(new RectF(C - 12, 186, 24, 12), 20, 140, false, Paint.Line(Palette.Navy, 4f));
                break;
            }
            case AnimalFeature.Trunk:
            {
                var trunk = new PathData().MoveTo(C - 14, 150).QuadTo(C - 16, 200, C + 8, 214).QuadTo(C + 30, 220, C + 34, 204).QuadTo(C + 14, 200, C + 14, 150).Close();
                SushiPainter.Fill(p_painter, trunk, 150, 220, p_a.Fur, Palette.Darker(p_a.Fur, 0.15f), 5f);
                break;
            }
            case AnimalFeature.Tentacles:
            case AnimalFeature.Crest:
            {
                // Crest and Tentacles share this block but not their shape: Crest gets a wide
                // smile, placed higher, while Tentacles get a small outlined oval made by filling
                // and then stroking the same rectangle.
                var y = p_a.Feature == AnimalFeature.Crest ? 150f : 164f;
                if (p_a.Feature == AnimalFeature.Tentacles)
                {
                    p_painter.DrawOval(new RectF(C - 14, y - 10, 28, 24), Paint.Fill(Palette.Darker(p_a.Fur, 0.2f)));
                    p_painter.DrawOval(new RectF(C - 14, y - 10, 28, 24), Paint.Line(Palette.Navy, 4f));
                }
                else
                {
                    p_painter.DrawArc(new RectF(C - 50, y - 30, 100, 44), 20, 140, false, Paint.Line(Palette.Navy, 5f));
                }
                break;
            }
            default:
                p_painter.DrawOval(new RectF(C - 11, 156, 22, 15), Paint.Fill(Palette.Navy));
                p_painter.DrawOval(new RectF(C - 5, 158, 8, 4), Paint.Fill(Palette.White.WithAlpha(0.7f)));
                // The two arcs meet at (C, 172), just under the nose, and each stops 20 degrees
                // short of its outer end, which gives the two-part animal smile.
                p_painter.DrawArc(new RectF(C - 20, 164, 20, 16), 0, 160, false, Paint.Line(Palette.Navy, 4f));
                p_painter.DrawArc(new RectF(C, 164, 20, 16), 20, 160, false, Paint.Line(Palette.Navy, 4f));
                break;
        }
        // Kept outside the switch because whiskers are added to the default nose and mouth instead
        // of replacing them.
        if (p_a.Feature == AnimalFeature.Whiskers)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                for (var k = -1; k <= 1; k++)
                {
                    // The lines start 8 apart and end 14 apart, so they fan out: the starts are at
                    // y = 160, 168 and 176 and the ends at 150, 164 and 178. They begin at offset
                    // 44, just clear of the muzzle's half width of 38.
                    p_painter.DrawLine(C + side * 44, 168 + k * 8, C + side * 82, 164 + k * 14, Paint.Line(Palette.Navy, 3f));
                }
            }
        }
    }

    private static void Wear(IPainter p_painter, AnimalKind p_a, int p_icon)
    {
        // Height from which headwear is placed. It follows the head oval's top for Tentacles and
        // the usual head; Crest uses 50 because its eye bumps rise to y = 48, above the oval's 66.
        var top = p_a.Feature switch { AnimalFeature.Tentacles => 52f, AnimalFeature.Crest => 50f, _ => 68f };
        // An outfit without a case adds nothing. Cases that transform the painter must restore it
        // before they draw again in icon coordinates.
        switch (p_a.Outfit)
        {
            case Outfit.Hachimaki:
            {
                var y = top + 30;
                // Both long edges are curves whose middle control point is higher than their ends,
                // so the band bends round the forehead. The knot is added on the right side only.
                var band = new PathData().MoveTo(C - 84, y + 14).QuadTo(C, y - 14, C + 84, y + 14).LineTo(C + 82, y + 34).QuadTo(C, y + 8, C - 82, y + 34).Close();
                p_painter.DrawPath(band, Paint.Fill(Palette.Rice));
                p_painter.DrawPath(band, Paint.Line(Palette.Navy, 5f));
                p_painter.DrawCircle(C, y + 10, 10, Paint.Fill(Palette.Red));
                var knot = new PathData().MoveTo(C + 78, y + 20).LineTo(C + 112, y - 6).LineTo(C + 104, y + 22).LineTo(C + 116, y + 44).Close();
                p_painter.DrawPath(knot, Paint.Fill(Palette.Rice));
                p_painter.DrawPath(knot, Paint.Line(Palette.Navy, 5f));
                break;
            }
            case Outfit.ChefCap:
            {
                // The cap reaches 22 units below the head's top, so it seems pulled onto the head.
                // With the usual top of 68 it covers y = 28 to 90.
                var cap = new RectF(C - 50, top - 40, 100, 62);
                SushiPainter.FillRound(p_painter, cap, 20, Palette.Rice, Palette.RiceShade, 5f);
                p_painter.DrawRect(new RectF(C - 47, top + 2, 94, 14), Paint.Fill(Palette.Navy));
                SushiPainter.Shine(p_painter, C - 40, top - 32, 20, 30, 0.7f);
                break;
            }
            case Outfit.NigiriHat:
            {
                p_painter.Save();
                p_painter.Translate(C + 10, top - 4);
                p_painter.Rotate(-10);
                p_painter.Scale(0.36f, 0.36f);
                // The last transform acts first on what is drawn: the point (SushiPainter.CX, 160)
                // moves to the origin, is scaled and tilted, and lands at (C + 10, top - 4).
                // Changing the order would move the hat away from the head.
                p_painter.Translate(-SushiPainter.CX, -160);
                SushiPainter.Rice(p_painter, 122);
                // Icons whose number divides by four wear dish 1, the others dish 0, so 4 and 8
                // differ from 5. The rice is drawn first because the topping lies on it.
                var kind = DishCatalog.All[p_icon % 4 == 0 ? 1 : 0];
                NigiriPainter.Topping(p_painter, kind);
                p_painter.Restore();
                break;
            }
            case Outfit.HoldNigiri:
            case Outfit.HoldTea:
            case Outfit.HoldMaki:
            {
                p_painter.Save();
                p_painter.Translate(C, 212);
                p_painter.Scale(0.34f, 0.34f);
                p_painter.Translate(-SushiPainter.CX, -170);
                // The outfit picks the dish number. HoldNigiri varies with the icon: numbers
                // divisible by three hold dish 3, the others dish 1.
                var dish = p_a.Outfit switch { Outfit.HoldNigiri => p_icon % 3 == 0 ? 3 : 1, Outfit.HoldTea => 30, _ => 13 };
                DishPainter.Paint(p_painter, dish, Mood.Content, false);
                p_painter.Restore();
                // The paws come after Restore, so they use icon coordinates and full size, and
                // after the dish, so they overlap its edges and seem to hold it.
                SushiPainter.FillCircle(p_painter, C - 34, 222, 14, p_a.Fur, 5f);
                SushiPainter.FillCircle(p_painter, C + 34, 222, 14, p_a.Fur, 5f);
                break;
            }
        }
    }
}
