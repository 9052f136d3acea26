/*
 * Draws the bonus stage's pictures, from full backgrounds to the tap button, its label, a cheering
 * dish, an impact and an arrow. Each method paints one whole picture from back to front and keeps
 * nothing between calls. The backgrounds read width and height, while the smaller pieces read only
 * the width and so expect a square canvas. Scattered decorations come from fixed arithmetic on the
 * loop index, not from random numbers, so repeated painting gives the same layout. BigButton and
 * BigButtonLabel belong together and must agree on their lettering.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;

namespace Zentoro.Game.Art;

/// <summary>The bonus stage's pieces: its festive background, its star, the big tap button and more.</summary>
public static class BonusArt
{
    public static void Background(IPainter p_painter)
    {
        float w = p_painter.Width;
        float h = p_painter.Height;
        p_painter.DrawRect(new RectF(0, 0, w, h), Paint.Radial(new Vector2(w / 2f, h * 0.45f), h * 0.7f, Palette.Gold, Palette.Orange, Palette.Red));
        ArtKit.Rays(p_painter, w / 2f, h * 0.45f, h, 28, Palette.White.WithAlpha(0.2f), Palette.White.WithAlpha(0f));
        // Confetti.
        for (var i = 0; i < 60; i++)
        {
            // Multiplying by 397 and 631 and keeping the remainder of 1000 scatters the pieces
            // without a random source. Piece 1 lands at 0.397 of the width and 0.631 of the
            // height, piece 2 at 0.794 and 0.262.
            var x = (i * 397 % 1000) / 1000f * w;
            var y = (i * 631 % 1000) / 1000f * h;
            p_painter.Save();
            p_painter.Translate(x, y);
            p_painter.Rotate(i * 47);
            // Every third piece is a star, giving 20 stars and 40 paper slips, all drawn around
            // the origin that was just moved and turned.
            if (i % 3 == 0)
            {
                ArtKit.Star(p_painter, 0, 0, 18, ArtKit.Cycle(i), Palette.Navy, 3f);
            }
            else
            {
                p_painter.DrawRoundRect(new RectF(-14, -6, 28, 12), 4, Paint.Fill(ArtKit.Cycle(i * 5 + 1)));
            }
            p_painter.Restore();
        }
        // The ribbon follows the confetti so that no piece covers it, and the lettering comes
        // last.
        BannerPainter.Ribbon(p_painter, new RectF(80, h * 0.12f, w - 160, 230), Palette.Red, 9f);
        ArtKit.Lettering(p_painter, "ボーナスタイム！", w / 2f, h * 0.12f + 92, 110, Palette.Gold, Palette.Navy, w * 0.62f, 10f);
    }

    /// <summary>
    /// The stage at a festival night, opaque so the paused round does not show through: dark rays
    /// behind the button, a string of lanterns along the top, and the counter with its belt along
    /// the bottom, where the dishes sit and watch.
    /// </summary>
    public static void StageBackdrop(IPainter p_painter)
    {
        float w = p_painter.Width;
        float h = p_painter.Height;
        p_painter.DrawRect(new RectF(0, 0, w, h), Paint.Linear(new Vector2(0, 0), new Vector2(0, h), Palette.Darker(Palette.Navy, 0.2f), Palette.Darker(Palette.NavySoft, 0.35f), Palette.NavySoft));
        ArtKit.Rays(p_painter, w / 2f, 500f, 1100f, 24, Palette.NavySoft.WithAlpha(0.55f), Palette.Navy.WithAlpha(0f));
        // Stars in the night.
        for (var i = 0; i < 18; i++)
        {
            // The remainders keep x within 20 to 519 and y within 110 to 669, whatever the canvas
            // size. Star 4, for example, sits at 68, 394.
            var x = 20f + (i * 137 % 500);
            var y = 110f + (i * 211 % 560);
            ArtKit.Sparkle(p_painter, x, y, 5f + i % 3 * 2f, Palette.White.WithAlpha(0.35f));
        }
        // A string of lanterns, high enough to stay clear of the timer above the button.
        var rope = new PathData().MoveTo(-10, 6).QuadTo(w / 2f, 48, w + 10, 6);
        p_painter.DrawPath(rope, Paint.Line(Palette.Navy, 3f));
        for (var i = 0; i < 5; i++)
        {
            // The five lanterns are placed in fixed steps, from 54 to 486, which is symmetrical on
            // a canvas 540 wide.
            var x = 54f + i * 108f;
            var t = x / w;
            // This follows the rope's curve, whose ends are at 6 and whose control point is 42
            // lower, and adds 4 to hang below it. At the middle of the width it gives 6 + 21 + 4 =
            // 31. Change the rope's heights and this formula together.
            var y = 6f + 2f * t * (1f - t) * 42f + 4f;
            var body = new RectF(x - 15, y, 30, 38);
            p_painter.DrawOval(body, Paint.Radial(new Vector2(x - 5, y + 13), 30, Color.FromHex("#FF8A6A"), Palette.Red, Palette.RedDark));
            p_painter.DrawOval(body, Paint.Line(Palette.Navy, 3f));
            p_painter.DrawRoundRect(new RectF(x - 9, y - 3, 18, 6), 2, Paint.Fill(Palette.Navy));
            p_painter.DrawRoundRect(new RectF(x - 9, y + 35, 18, 6), 2, Paint.Fill(Palette.Navy));
            p_painter.DrawCircle(x, y + 19, 20, Paint.Fill(Palette.Gold.WithAlpha(0.12f)));
        }
        // The counter and its belt.
        const float BELT_TOP = 800f;
        p_painter.DrawRect(new RectF(0, BELT_TOP - 30f, w, h - BELT_TOP + 30f), Paint.Linear(new Vector2(0, BELT_TOP - 30f), new Vector2(0, h), Palette.WoodLight, Palette.Wood, Palette.WoodDark));
        p_painter.DrawLine(0, BELT_TOP - 30f, w, BELT_TOP - 30f, Paint.Line(Palette.Navy, 4f));
        var belt = new RectF(-10f, BELT_TOP, w + 20f, 60f);
        p_painter.DrawRect(belt, Paint.Linear(new Vector2(0, belt.Y), new Vector2(0, belt.YMax), Palette.Silver, Palette.SilverDark));
        for (var x = 0f; x < w; x += 36f)
        {
            p_painter.DrawLine(x, belt.Y + 6f, x + 14f, belt.YMax - 6f, Paint.Line(Palette.White.WithAlpha(0.5f), 3f));
        }
        p_painter.DrawLine(0, belt.Y, w, belt.Y, Paint.Line(Palette.Navy, 4f));
        p_painter.DrawLine(0, belt.YMax, w, belt.YMax, Paint.Line(Palette.Navy, 4f));
    }

    /// <summary>The big button's "連打！" alone, in the very place the button has it, to sit above the tap burst.</summary>
    public static void BigButtonLabel(IPainter p_painter)
    {
        float s = p_painter.Width;
        var c = s / 2f;
        // Position, size, width limit and outline repeat the lettering call in BigButton. If the
        // two differ, the label no longer covers the button's own words when laid on top.
        ArtKit.Lettering(p_painter, "連打！", c, c - 6, 150, Palette.Gold, Palette.Navy, s * 0.7f, 12f);
    }

    /// <summary>The fatty tuna in a festival headband, cheering on the tapping.</summary>
    public static void Character(IPainter p_painter)
    {
        float s = p_painter.Width;
        var c = s / 2f;
        p_painter.DrawCircle(c, c, c - 10, Paint.Radial(new Vector2(c, c), c, Palette.White.WithAlpha(0.9f), Palette.Gold.WithAlpha(0.5f), Palette.Gold.WithAlpha(0f)));
        p_painter.Save();
        // Read together, these three transforms put the dish's point (SushiPainter.CX, 182) at the
        // canvas centre and scale its units by s / 280. A canvas of 560 therefore doubles them.
        p_painter.Translate(c, c);
        p_painter.Scale(s / 280f, s / 280f);
        p_painter.Translate(-SushiPainter.CX, -182);
        DishPainter.Paint(p_painter, 19, Mood.Joyful);
        // Hachimaki headband across the topping.
        var band = new PathData().MoveTo(54, 104).QuadTo(150, 78, 246, 104).LineTo(246, 122).QuadTo(150, 96, 54, 122).Close();
        p_painter.DrawPath(band, Paint.Fill(Palette.Rice));
        p_painter.DrawPath(band, Paint.Line(Palette.Navy, 5f));
        p_painter.DrawCircle(150, 100, 12, Paint.Fill(Palette.Red));
        var knot = new PathData().MoveTo(244, 110).LineTo(282, 88).LineTo(274, 112).LineTo(290, 130).Close();
        p_painter.DrawPath(knot, Paint.Fill(Palette.Rice));
        p_painter.DrawPath(knot, Paint.Line(Palette.Navy, 5f));
        p_painter.Restore();
        ArtKit.Sparkle(p_painter, s * 0.14f, s * 0.2f, s * 0.06f, Palette.White);
        ArtKit.Sparkle(p_painter, s * 0.86f, s * 0.3f, s * 0.05f, Palette.White);
        ArtKit.Star(p_painter, s * 0.85f, s * 0.12f, s * 0.05f, Palette.Gold, Palette.Navy, 4f);
        ArtKit.Star(p_painter, s * 0.12f, s * 0.72f, s * 0.04f, Palette.Pink, Palette.Navy, 4f);
    }

    /// <summary>The big round "連打！" button.</summary>
    public static void BigButton(IPainter p_painter)
    {
        float s = p_painter.Width;
        var c = s / 2f;
        p_painter.DrawCircle(c, c + 14, c - 14, Paint.Fill(Palette.Shadow));
        // The dark disc sits 10 below the centre and the face 6 above it with a slightly smaller
        // radius, so a rim of the disc shows underneath and gives the button its thickness.
        p_painter.DrawCircle(c, c + 10, c - 20, Paint.Fill(Palette.RedDark));
        p_painter.DrawCircle(c, c + 10, c - 20, Paint.Line(Palette.Navy, 10f));
        ArtKit.Ball(p_painter, c, c - 6, c - 24, Palette.Red, Palette.Navy, 10f);
        p_painter.DrawCircle(c, c - 6, c - 62, Paint.Line(Palette.White.WithAlpha(0.5f), 8f));
        ArtKit.Lettering(p_painter, "連打！", c, c - 6, 150, Palette.Gold, Palette.Navy, s * 0.7f, 12f);
    }

    /// <summary>A little white-gold impact where a finger hits.</summary>
    public static void TapBurst(IPainter p_painter)
    {
        float s = p_painter.Width;
        var c = s / 2f;
        for (var i = 0; i < 10; i++)
        {
            var a = i * 36 * MathF.PI / 180f;
            // Each ray is drawn twice along the same line: navy at width 16, then gold at 8, which
            // leaves a navy edge of 4 on both sides.
            p_painter.DrawLine(c + MathF.Cos(a) * c * 0.5f, c + MathF.Sin(a) * c * 0.5f, c + MathF.Cos(a) * c * 0.92f, c + MathF.Sin(a) * c * 0.92f, Paint.Line(Palette.Navy, 16f));
            p_painter.DrawLine(c + MathF.Cos(a) * c * 0.5f, c + MathF.Sin(a) * c * 0.5f, c + MathF.Cos(a) * c * 0.92f, c + MathF.Sin(a) * c * 0.92f, Paint.Line(Palette.Gold, 8f));
        }
        // The star's radius of 0.42 stays inside the rays' inner ends at 0.5, so the rays stand
        // apart from it.
        ArtKit.Star(p_painter, c, c, c * 0.42f, Palette.Gold, Palette.Navy, 6f, 8);
        p_painter.DrawCircle(c, c, c * 0.14f, Paint.Fill(Palette.White));
    }

    /// <summary>A chunky arrow pointing down, at the button to tap.</summary>
    public static void Arrow(IPainter p_painter)
    {
        float s = p_painter.Width;
        var path = new PathData().MoveTo(s * 0.34f, s * 0.08f).LineTo(s * 0.66f, s * 0.08f).LineTo(s * 0.66f, s * 0.46f)
            .LineTo(s * 0.88f, s * 0.46f).LineTo(s * 0.5f, s * 0.9f).LineTo(s * 0.12f, s * 0.46f).LineTo(s * 0.34f, s * 0.46f).Close();
        p_painter.Save();
        p_painter.Translate(0, 6);
        p_painter.DrawPath(path, Paint.Fill(Palette.Shadow));
        p_painter.Restore();
        // The gradient limits match the top and tip of the path, 0.08 and 0.9 of the size.
        SushiPainter.Fill(p_painter, path, s * 0.08f, s * 0.9f, Palette.Gold, Palette.Orange, 8f);
        p_painter.DrawLine(s * 0.42f, s * 0.16f, s * 0.42f, s * 0.42f, Paint.Line(Palette.White.WithAlpha(0.6f), 7f));
    }
}
