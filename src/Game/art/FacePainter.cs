/*
 * Draws faces from ovals, arcs and short paths, with nearly every size a fraction of the face
 * width, so one set of numbers serves large and small faces. Face lays down cheeks or a shade
 * first, then lets the mood choose the eyes, mouth and extras. Mood.Own uses the character's own
 * look through Eye and Mouth, while the other moods put fixed styles or special shapes in its
 * place. The class keeps no state, and later strokes cover earlier ones, so the order of the calls
 * is part of the drawing.
 */
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;

namespace Zentoro.Game.Art;

/// <summary>
/// Paints the cute faces of the dishes and the life tokens. A face is centred on (cx, cy) and
/// scaled by its width s; on a dark surface (nori) the eyes get white backs.
/// </summary>
public static class FacePainter
{
    public static void Face(IPainter p_painter, float p_cx, float p_cy, float p_s, FaceLook p_look, Mood p_mood = Mood.Own, bool p_onDark = false)
    {
        var ink = Palette.Navy;
        // The eyes sit 0.24 of the width to either side of the centre; Eyes repeats this distance
        // and must follow if it changes.
        var ex = p_s * 0.24f;
        var ey = p_cy - p_s * 0.02f;
        // The floor keeps small faces readable: a width of 100 gives 4.5, but a width of 40 would
        // give 1.8 and gets 2.5.
        var line = MathF.Max(2.5f, p_s * 0.045f);
        // Joyful and Content blush even when the look has no cheeks. The shade of dismay is in the
        // same branch, so in the unhappy moods it appears on looks with cheeks.
        if (p_look.Cheeks || p_mood is Mood.Joyful or Mood.Content)
        {
            var cheek = p_mood is Mood.Worried or Mood.Crying or Mood.Shocked or Mood.Dizzy or Mood.Squeezed ? Palette.Sky.WithAlpha(0.45f) : Palette.Cheek;
            if (p_mood is Mood.Worried or Mood.Crying or Mood.Shocked or Mood.Dizzy or Mood.Squeezed)
            {
                // A blue shade of dismay across the upper face.
                for (var i = 0; i < 3; i++)
                {
                    // Three upright strokes at 0.12 of the width left of the centre, on it and
                    // right of it.
                    var x = p_cx - p_s * 0.12f + i * p_s * 0.12f;
                    p_painter.DrawLine(x, ey - p_s * 0.36f, x, ey - p_s * 0.22f, Paint.Line(Palette.Blue.WithAlpha(0.6f), line * 0.7f));
                }
            }
            else
            {
                // The two ovals mirror each other, from 0.26 to 0.43 of the width away from the
                // centre, just outside and below the eyes.
                p_painter.DrawOval(new RectF(p_cx - ex - p_s * 0.19f, ey + p_s * 0.07f, p_s * 0.17f, p_s * 0.1f), Paint.Fill(cheek));
                p_painter.DrawOval(new RectF(p_cx + ex + p_s * 0.02f, ey + p_s * 0.07f, p_s * 0.17f, p_s * 0.1f), Paint.Fill(cheek));
            }
        }
        // There is no default case: a mood without a case here would get no eyes or mouth, so a
        // new Mood needs its own.
        switch (p_mood)
        {
            case Mood.Own:
                // The flag before p_onDark tells the right eye from the left, which matters for
                // Wink, where one eye closes.
                Eye(p_painter, p_cx - ex, ey, p_s, p_look.Eyes, false, p_onDark, line);
                Eye(p_painter, p_cx + ex, ey, p_s, p_look.Eyes, true, p_onDark, line);
                Mouth(p_painter, p_cx, ey + p_s * 0.17f, p_s, p_look.Mouth, p_onDark, line);
                break;
            case Mood.Joyful:
                Eye(p_painter, p_cx - ex, ey, p_s, EyeStyle.Happy, false, p_onDark, line);
                Eye(p_painter, p_cx + ex, ey, p_s, EyeStyle.Happy, true, p_onDark, line);
                Mouth(p_painter, p_cx, ey + p_s * 0.17f, p_s, MouthStyle.Open, p_onDark, line);
                break;
            case Mood.Content:
                Eye(p_painter, p_cx - ex, ey, p_s, EyeStyle.Dot, false, p_onDark, line);
                Eye(p_painter, p_cx + ex, ey, p_s, EyeStyle.Dot, true, p_onDark, line);
                Mouth(p_painter, p_cx, ey + p_s * 0.17f, p_s, MouthStyle.Smile, p_onDark, line);
                break;
            case Mood.Worried:
                Brows(p_painter, p_cx, ey, ex, p_s, line, true);
                Eye(p_painter, p_cx - ex, ey, p_s, EyeStyle.Dot, false, p_onDark, line);
                Eye(p_painter, p_cx + ex, ey, p_s, EyeStyle.Dot, true, p_onDark, line);
                Wavy(p_painter, p_cx, ey + p_s * 0.2f, p_s * 0.24f, p_s * 0.03f, line);
                SweatDrop(p_painter, p_cx + p_s * 0.48f, ey - p_s * 0.2f, p_s * 0.16f);
                break;
            case Mood.Crying:
                Brows(p_painter, p_cx, ey, ex, p_s, line, true);
                // The eyes are squeezed shut and the tears come after them, so the streams run
                // over the lids.
                Squint(p_painter, p_cx - ex, ey, p_s * 0.13f, line, false);
                Squint(p_painter, p_cx + ex, ey, p_s * 0.13f, line, true);
                Tears(p_painter, p_cx - ex, ey + p_s * 0.05f, p_s);
                Tears(p_painter, p_cx + ex, ey + p_s * 0.05f, p_s);
                OpenFrown(p_painter, p_cx, ey + p_s * 0.22f, p_s * 0.2f, p_s * 0.13f, line, ink);
                break;
            case Mood.Shocked:
                // Raised by 0.04 of the width to clear the wide eyes: the brows' low outer ends
                // then lie 0.15 above the eye centre, while the eye reaches 0.11.
                Brows(p_painter, p_cx, ey - p_s * 0.04f, ex, p_s, line, true);
                ShockEye(p_painter, p_cx - ex, ey, p_s, line);
                ShockEye(p_painter, p_cx + ex, ey, p_s, line);
                p_painter.DrawOval(new RectF(p_cx - p_s * 0.07f, ey + p_s * 0.14f, p_s * 0.14f, p_s * 0.18f), Paint.Fill(ink));
                // The red oval runs from 0.23 to 0.29 below the eye line, inside the dark mouth's
                // 0.14 to 0.32, and must be drawn after it to show.
                p_painter.DrawOval(new RectF(p_cx - p_s * 0.04f, ey + p_s * 0.23f, p_s * 0.08f, p_s * 0.06f), Paint.Fill(Palette.Red));
                SweatDrop(p_painter, p_cx - p_s * 0.5f, ey - p_s * 0.22f, p_s * 0.15f);
                SweatDrop(p_painter, p_cx + p_s * 0.52f, ey - p_s * 0.1f, p_s * 0.12f);
                break;
            case Mood.Dizzy:
                Cross(p_painter, p_cx - ex, ey, p_s * 0.08f, line * 1.1f, p_onDark);
                Cross(p_painter, p_cx + ex, ey, p_s * 0.08f, line * 1.1f, p_onDark);
                Wavy(p_painter, p_cx, ey + p_s * 0.2f, p_s * 0.3f, p_s * 0.04f, line);
                SweatDrop(p_painter, p_cx + p_s * 0.5f, ey - p_s * 0.24f, p_s * 0.16f);
                break;
            case Mood.Squeezed:
                Squint(p_painter, p_cx - ex, ey, p_s * 0.12f, line * 1.1f, false);
                Squint(p_painter, p_cx + ex, ey, p_s * 0.12f, line * 1.1f, true);
                OpenFrown(p_painter, p_cx, ey + p_s * 0.2f, p_s * 0.16f, p_s * 0.1f, line, ink);
                // One stream, on the left eye only, at 0.8 of the usual size.
                Tears(p_painter, p_cx - ex - p_s * 0.05f, ey, p_s * 0.8f);
                SweatDrop(p_painter, p_cx - p_s * 0.5f, ey - p_s * 0.2f, p_s * 0.15f);
                break;
        }
    }

    /// <summary>Just a pair of eyes of the given style, a distance of about half the width apart.</summary>
    public static void Eyes(IPainter p_painter, float p_cx, float p_cy, float p_s, EyeStyle p_style, bool p_onDark = false)
    {
        // Same thickness rule as in Face, so eyes drawn alone match those of a full face. Here
        // p_cy is the eye line itself, without the small lift Face applies.
        var line = MathF.Max(2.5f, p_s * 0.045f);
        Eye(p_painter, p_cx - p_s * 0.24f, p_cy, p_s, p_style, false, p_onDark, line);
        Eye(p_painter, p_cx + p_s * 0.24f, p_cy, p_s, p_style, true, p_onDark, line);
    }

    /// <summary>
    /// Ink for lines drawn straight on the surface: light on dark and navy elsewhere, so that they
    /// stand out on both.
    /// </summary>
    private static Color InkOn(bool p_onDark) => p_onDark ? Palette.Rice : Palette.Navy;

    /// <summary>
    /// Draws one eye centred on (p_x, p_y). Dot, Round and Sparkle share one filled shape and
    /// differ in size and shine; the others are drawn as lines.
    /// </summary>
    private static void Eye(IPainter p_painter, float p_x, float p_y, float p_s, EyeStyle p_style, bool p_right, bool p_onDark, float p_line)
    {
        var ink = Palette.Navy;
        switch (p_style)
        {
            case EyeStyle.Dot:
            case EyeStyle.Round:
            case EyeStyle.Sparkle:
            {
                // The discard arm stands for Sparkle, as only three styles reach this case. At a
                // face width of 100, Dot is 11 by 15, Round 15 by 17 and Sparkle 17 by 21.
                var w = p_style switch { EyeStyle.Dot => 0.11f, EyeStyle.Round => 0.15f, _ => 0.17f } * p_s;
                var h = p_style switch { EyeStyle.Dot => 0.15f, EyeStyle.Round => 0.17f, _ => 0.21f } * p_s;
                if (p_onDark)
                {
                    // The light back is 1.7 times as wide and 1.5 times as high as the eye and
                    // goes first, leaving a rim around the navy.
                    p_painter.DrawOval(new RectF(p_x - w * 0.85f, p_y - h * 0.75f, w * 1.7f, h * 1.5f), Paint.Fill(Palette.Rice));
                }
                p_painter.DrawOval(new RectF(p_x - w / 2f, p_y - h / 2f, w, h), Paint.Fill(ink));
                // A shine up and to the left of the centre, the same way in both eyes, so that
                // they seem lit from one side.
                p_painter.DrawCircle(p_x - w * 0.15f, p_y - h * 0.2f, w * 0.24f, Paint.Fill(Palette.White));
                if (p_style == EyeStyle.Sparkle)
                {
                    p_painter.DrawCircle(p_x + w * 0.2f, p_y + h * 0.22f, w * 0.12f, Paint.Fill(Palette.White));
                    // The see-through blue covers the lower part of the eye down to its bottom
                    // edge, and tints the second shine as it is drawn over it.
                    p_painter.DrawOval(new RectF(p_x - w / 2f, p_y + h * 0.1f, w, h * 0.4f), Paint.Fill(Palette.Blue.WithAlpha(0.35f)));
                }
                break;
            }
            case EyeStyle.Happy:
                Arc(p_painter, p_x, p_y + p_s * 0.03f, p_s * 0.08f, true, p_line, InkOn(p_onDark));
                break;
            case EyeStyle.Wink:
                if (p_right)
                {
                    Squint(p_painter, p_x, p_y, p_s * 0.09f, p_line, true, InkOn(p_onDark));
                }
                else
                {
                    // Only the right eye winks. The left calls back with Round, which is drawn
                    // directly, so the recursion ends after one step.
                    Eye(p_painter, p_x, p_y, p_s, EyeStyle.Round, p_right, p_onDark, p_line);
                }
                break;
            case EyeStyle.Sleepy:
                Arc(p_painter, p_x, p_y - p_s * 0.01f, p_s * 0.08f, false, p_line, InkOn(p_onDark));
                break;
        }
    }

    /// <summary>
    /// p_y is an anchor near the mouth's upper edge, which Face sets 0.17 of the width below the
    /// eyes; the styles reach mostly downwards from it.
    /// </summary>
    private static void Mouth(IPainter p_painter, float p_x, float p_y, float p_s, MouthStyle p_style, bool p_onDark, float p_line)
    {
        var ink = InkOn(p_onDark);
        switch (p_style)
        {
            case MouthStyle.Smile:
                // Draws just the lower part of the oval, from 20 to 160 degrees, so the ends turn
                // up.
                p_painter.DrawArc(new RectF(p_x - p_s * 0.09f, p_y - p_s * 0.08f, p_s * 0.18f, p_s * 0.12f), 20, 140, false, Paint.Line(ink, p_line));
                break;
            case MouthStyle.Open:
            {
                var w = p_s * 0.2f;
                // A nearly flat upper lip, then two curves that meet at the lowest point, 0.14 of
                // the width below the anchor.
                var path = new PathData().MoveTo(p_x - w / 2f, p_y - p_s * 0.03f)
                    .QuadTo(p_x, p_y - p_s * 0.01f, p_x + w / 2f, p_y - p_s * 0.03f)
                    .QuadTo(p_x + w / 2f, p_y + p_s * 0.14f, p_x, p_y + p_s * 0.14f)
                    .QuadTo(p_x - w / 2f, p_y + p_s * 0.14f, p_x - w / 2f, p_y - p_s * 0.03f).Close();
                p_painter.DrawPath(path, Paint.Fill(Palette.Navy));
                p_painter.DrawOval(new RectF(p_x - w * 0.28f, p_y + p_s * 0.06f, w * 0.56f, p_s * 0.07f), Paint.Fill(Palette.Red));
                if (p_onDark)
                {
                    // The navy filling would be lost on a dark surface, so a light rim goes round
                    // it, after the tongue so that the rim stays whole.
                    p_painter.DrawPath(path, Paint.Line(Palette.Rice, p_line * 0.6f));
                }
                break;
            }
            case MouthStyle.Cat:
                // Two half ovals that meet at p_x, like a rounded w.
                p_painter.DrawArc(new RectF(p_x - p_s * 0.1f, p_y - p_s * 0.06f, p_s * 0.1f, p_s * 0.1f), 0, 180, false, Paint.Line(ink, p_line));
                p_painter.DrawArc(new RectF(p_x, p_y - p_s * 0.06f, p_s * 0.1f, p_s * 0.1f), 0, 180, false, Paint.Line(ink, p_line));
                break;
            case MouthStyle.Small:
                p_painter.DrawOval(new RectF(p_x - p_s * 0.04f, p_y - p_s * 0.02f, p_s * 0.08f, p_s * 0.08f), Paint.Fill(Palette.Navy));
                if (p_onDark)
                {
                    p_painter.DrawOval(new RectF(p_x - p_s * 0.04f, p_y - p_s * 0.02f, p_s * 0.08f, p_s * 0.08f), Paint.Line(Palette.Rice, p_line * 0.5f));
                }
                break;
            case MouthStyle.Grin:
            {
                var w = p_s * 0.26f;
                var path = new PathData().MoveTo(p_x - w / 2f, p_y - p_s * 0.03f)
                    .LineTo(p_x + w / 2f, p_y - p_s * 0.03f)
                    .QuadTo(p_x + w * 0.45f, p_y + p_s * 0.11f, p_x, p_y + p_s * 0.11f)
                    .QuadTo(p_x - w * 0.45f, p_y + p_s * 0.11f, p_x - w / 2f, p_y - p_s * 0.03f).Close();
                // White teeth with a navy outline bring their own contrast, so this style looks
                // the same on dark and light surfaces.
                p_painter.DrawPath(path, Paint.Fill(Palette.White));
                p_painter.DrawPath(path, Paint.Line(Palette.Navy, p_line * 0.8f));
                break;
            }
            case MouthStyle.Tongue:
                p_painter.DrawOval(new RectF(p_x - p_s * 0.045f, p_y, p_s * 0.09f, p_s * 0.1f), Paint.Fill(Palette.Red));
                p_painter.DrawOval(new RectF(p_x - p_s * 0.045f, p_y, p_s * 0.09f, p_s * 0.1f), Paint.Line(Palette.Navy, p_line * 0.6f));
                // The lip comes last so its line runs unbroken across the top of the tongue, which
                // starts at p_y while the arc dips 0.02 of the width below it.
                p_painter.DrawArc(new RectF(p_x - p_s * 0.1f, p_y - p_s * 0.08f, p_s * 0.2f, p_s * 0.1f), 15, 150, false, Paint.Line(ink, p_line));
                break;
        }
    }

    /// <summary>An eye drawn as an arc: ^ (up) when happy, a closed lid otherwise.</summary>
    private static void Arc(IPainter p_painter, float p_x, float p_y, float p_r, bool p_up, float p_line, Color p_ink)
    {
        // Moves the oval so the crest lies 0.6 of the radius from p_y either way. With a radius of
        // 10, an up arc uses an oval from 6 above to 12 below and shows its top; a closed lid uses
        // 12 above to 6 below and shows its bottom.
        var rect = new RectF(p_x - p_r, p_y - p_r * (p_up ? 0.6f : 1.2f), p_r * 2f, p_r * 1.8f);
        // The two start angles are 180 degrees apart, which picks opposite sides of the oval with
        // the same sweep of 140.
        p_painter.DrawArc(rect, p_up ? 200 : 20, 140, false, Paint.Line(p_ink, p_line * 1.15f));
    }

    /// <summary>A squeezed-shut eye: &gt; on the left, &lt; on the right.</summary>
    private static void Squint(IPainter p_painter, float p_x, float p_y, float p_r, float p_line, bool p_right, Color? p_ink = null)
    {
        // Without an ink the eye is navy; Wink passes one that suits the surface.
        var ink = p_ink ?? Palette.Navy;
        // The sign flips the shape so that both tips point to the middle of the face. For a left
        // eye at x = 100 with radius 10, the line goes from 90 to 110 and back to 90.
        var d = p_right ? -1f : 1f;
        var path = new PathData().MoveTo(p_x - p_r * d, p_y - p_r * 0.8f).LineTo(p_x + p_r * d, p_y).LineTo(p_x - p_r * d, p_y + p_r * 0.8f);
        p_painter.DrawPath(path, Paint.Line(ink, p_line * 1.1f));
    }

    /// <summary>
    /// White ball, navy rim, then a small pupil of 0.35 of the radius set slightly low; the pupil
    /// would vanish under the ball in another order.
    /// </summary>
    private static void ShockEye(IPainter p_painter, float p_x, float p_y, float p_s, float p_line)
    {
        var r = p_s * 0.11f;
        p_painter.DrawCircle(p_x, p_y, r, Paint.Fill(Palette.White));
        p_painter.DrawCircle(p_x, p_y, r, Paint.Line(Palette.Navy, p_line * 0.8f));
        p_painter.DrawCircle(p_x, p_y + r * 0.1f, r * 0.35f, Paint.Fill(Palette.Navy));
    }

    /// <summary>
    /// p_r is half the side of the X, so its strokes span twice p_r each way.
    /// </summary>
    private static void Cross(IPainter p_painter, float p_x, float p_y, float p_r, float p_line, bool p_onDark)
    {
        var ink = InkOn(p_onDark);
        p_painter.DrawLine(p_x - p_r, p_y - p_r, p_x + p_r, p_y + p_r, Paint.Line(ink, p_line));
        p_painter.DrawLine(p_x - p_r, p_y + p_r, p_x + p_r, p_y - p_r, Paint.Line(ink, p_line));
    }

    /// <summary>
    /// Draws one short line over each eye, mirrored about p_cx and centred 0.16 of the width above
    /// p_ey.
    /// </summary>
    private static void Brows(IPainter p_painter, float p_cx, float p_ey, float p_ex, float p_s, float p_line, bool p_sad)
    {
        var y = p_ey - p_s * 0.16f;
        // Positive lowers the outer ends, for a worried slant; negative raises them. The inner
        // ends move the other way by a fifth: at width 100, sad puts the outer ends 5 below the
        // base line and the inner ends 1 above it.
        var dy = p_sad ? p_s * 0.05f : -p_s * 0.03f;
        p_painter.DrawLine(p_cx - p_ex - p_s * 0.07f, y + dy, p_cx - p_ex + p_s * 0.07f, y - dy * 0.2f, Paint.Line(Palette.Navy, p_line * 0.8f));
        p_painter.DrawLine(p_cx + p_ex + p_s * 0.07f, y + dy, p_cx + p_ex - p_s * 0.07f, y - dy * 0.2f, Paint.Line(Palette.Navy, p_line * 0.8f));
    }

    private static void Wavy(IPainter p_painter, float p_cx, float p_y, float p_width, float p_amp, float p_line)
    {
        var path = new PathData().MoveTo(p_cx - p_width / 2f, p_y);
        var seg = p_width / 4f;
        for (var i = 0; i < 4; i++)
        {
            var x0 = p_cx - p_width / 2f + i * seg;
            // A quadratic curve reaches only half way to its control point, hence the factor 2: an
            // amplitude of 3 puts the control 6 away and the wave peaks at 3. Even segments bend
            // up and odd ones down, each ending on p_y where the next begins. The result of QuadTo
            // is dropped, so this needs PathData to add to itself.
            path.QuadTo(x0 + seg / 2f, p_y + (i % 2 == 0 ? -p_amp : p_amp) * 2f, x0 + seg, p_y);
        }
        p_painter.DrawPath(path, Paint.Line(Palette.Navy, p_line));
    }

    private static void OpenFrown(IPainter p_painter, float p_cx, float p_y, float p_w, float p_h, float p_line, Color p_ink)
    {
        // Both edges bow upwards, which turns the corners down. With a height of 10 the corners
        // lie 5 below p_y, the upper edge peaks 2 above it and the lower edge 3.5 below, leaving
        // an open crescent.
        var path = new PathData().MoveTo(p_cx - p_w / 2f, p_y + p_h / 2f)
            .QuadTo(p_cx, p_y - p_h * 0.9f, p_cx + p_w / 2f, p_y + p_h / 2f)
            .QuadTo(p_cx, p_y + p_h * 0.2f, p_cx - p_w / 2f, p_y + p_h / 2f).Close();
        p_painter.DrawPath(path, Paint.Fill(p_ink));
        p_painter.DrawPath(path, Paint.Line(p_ink, p_line * 0.5f));
    }

    private static void Tears(IPainter p_painter, float p_x, float p_y, float p_s)
    {
        var w = p_s * 0.07f;
        // p_y is the top of the stream, not its middle: it falls about 0.32 of p_s and ends
        // slightly left of p_x, whichever eye it belongs to.
        var path = new PathData().MoveTo(p_x - w / 2f, p_y)
            .QuadTo(p_x - w * 0.8f, p_y + p_s * 0.2f, p_x - w * 0.2f, p_y + p_s * 0.32f)
            .QuadTo(p_x + w * 0.6f, p_y + p_s * 0.3f, p_x + w / 2f, p_y).Close();
        p_painter.DrawPath(path, Paint.Fill(Palette.Sky.WithAlpha(0.9f)));
        // The outline keeps at least 1.5, which holds up to a p_s of 100.
        p_painter.DrawPath(path, Paint.Line(Palette.Blue, MathF.Max(1.5f, p_s * 0.015f)));
    }

    /// <summary>A blue drop of cold sweat.</summary>
    public static void SweatDrop(IPainter p_painter, float p_x, float p_y, float p_h)
    {
        var w = p_h * 0.65f;
        // Starts at the pointed tip, half of p_h above p_y, goes down the right side, round the
        // belly and back up the left. The belly's control points lie at 0.55 of the height but the
        // curve reaches only 0.45, so a drop of height 20 spans 10 above to 9 below p_y.
        var path = new PathData().MoveTo(p_x, p_y - p_h / 2f)
            .QuadTo(p_x + w * 0.15f, p_y - p_h * 0.1f, p_x + w / 2f, p_y + p_h * 0.15f)
            .CubicTo(p_x + w * 0.6f, p_y + p_h * 0.55f, p_x - w * 0.6f, p_y + p_h * 0.55f, p_x - w / 2f, p_y + p_h * 0.15f)
            .QuadTo(p_x - w * 0.15f, p_y - p_h * 0.1f, p_x, p_y - p_h / 2f).Close();
        p_painter.DrawPath(path, Paint.Fill(Palette.Sky));
        p_painter.DrawPath(path, Paint.Line(Palette.Navy, MathF.Max(2f, p_h * 0.1f)));
        // The shine goes on last, over the filling, in the lower left of the drop.
        p_painter.DrawOval(new RectF(p_x - w * 0.22f, p_y + p_h * 0.05f, w * 0.2f, p_h * 0.22f), Paint.Fill(Palette.White.WithAlpha(0.8f)));
    }
}
