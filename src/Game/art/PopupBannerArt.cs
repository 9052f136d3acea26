/*
 * Draws the pieces the popups are built from, each method painting one whole picture on the
 * painter it is given. Positions come from the painter's Width and Height mixed with fixed
 * margins, so the layout follows the picture's size while line widths and badges do not.
 * ActionLines, MissFrame and Rays read only the width and so expect a square picture. No state is
 * kept, and within a method later calls cover earlier ones.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;

namespace Zentoro.Game.Art;

/// <summary>The banners, lines, frames and panels of the speed-up, miss, retire and unlock popups.</summary>
public static class PopupBannerArt
{
    public static void SpeedUp(IPainter p_painter)
    {
        float w = p_painter.Width;
        float h = p_painter.Height;
        // Speed streaks behind the ribbon.
        for (var i = 0; i < 7; i++)
        {
            // Seven streaks run from 0.18 to 0.84 of the height. The remainder makes their lengths
            // uneven (0, 2, 4, 1, 3, 0, 2 steps of 0.03), and each left streak has a mirror on the
            // right.
            var y = h * (0.18f + i * 0.11f);
            var len = w * (0.16f + (i * 37 % 5) * 0.03f);
            p_painter.DrawLine(14, y, 14 + len, y, Paint.Line(Palette.White.WithAlpha(0.8f), 10f));
            p_painter.DrawLine(w - 14 - len, y, w - 14, y, Paint.Line(Palette.White.WithAlpha(0.8f), 10f));
        }
        BannerPainter.Ribbon(p_painter, new RectF(40, 30, w - 80, h - 50), Palette.Orange, 8f);
        ArtKit.Lettering(p_painter, "スピードアップ！", w / 2f, h * 0.42f, 110, Palette.Gold, Palette.Navy, w * 0.66f, 9f);
        ArtKit.Star(p_painter, 90, 40, 30, Palette.Gold, Palette.Navy, 5f);
        ArtKit.Star(p_painter, w - 90, 40, 30, Palette.Gold, Palette.Navy, 5f);
    }

    public static void Miss(IPainter p_painter)
    {
        float w = p_painter.Width;
        float h = p_painter.Height;
        BannerPainter.Burst(p_painter, w / 2f, h / 2f, w / 2f - 12, h / 2f - 12, 16, Palette.Sky, 8f);
        ArtKit.Lettering(p_painter, "ミス！", w / 2f, h * 0.5f, 140, Palette.Red, Palette.Navy, w * 0.6f, 11f);
        FacePainter.SweatDrop(p_painter, w * 0.2f, h * 0.3f, 48);
        FacePainter.SweatDrop(p_painter, w * 0.82f, h * 0.62f, 36);
    }

    /// <summary>Manga speed lines closing in on an empty centre.</summary>
    public static void ActionLines(IPainter p_painter)
    {
        float s = p_painter.Width;
        var c = s / 2f;
        const int COUNT = 72;
        for (var i = 0; i < COUNT; i++)
        {
            // Lines stand 5 degrees apart with 0, 1 or 2 degrees added. The irregular look comes
            // from remainders, not random numbers, so the drawing steps are the same each time.
            var a = (i * 360f / COUNT + (i * 7 % 3)) * MathF.PI / 180f;
            var inner = c * (0.5f + (i * 13 % 7) * 0.04f);
            var width = 6f + (i * 11 % 5) * 3f;
            var tip = new Vector2(c + MathF.Cos(a) * inner, c + MathF.Sin(a) * inner);
            var side = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * width;
            // The wide end lies at 1.45 c, past the square's corner at about 1.41 c, so no blunt
            // end shows. The tip stays between 0.5 c and 0.74 c from the centre, which leaves the
            // middle empty.
            var far = new Vector2(c + MathF.Cos(a) * c * 1.45f, c + MathF.Sin(a) * c * 1.45f);
            var path = new PathData().MoveTo(tip.X, tip.Y).LineTo(far.X + side.X, far.Y + side.Y).LineTo(far.X - side.X, far.Y - side.Y).Close();
            p_painter.DrawPath(path, Paint.Fill((i % 2 == 0 ? Palette.Navy : Palette.White).WithAlpha(0.55f)));
        }
    }

    /// <summary>The frame around the missed dish: a cream card in a blue ring with a red cross badge.</summary>
    public static void MissFrame(IPainter p_painter)
    {
        float s = p_painter.Width;
        var rect = new RectF(10, 10, s - 20, s - 26);
        ArtKit.Box(p_painter, rect, 70, Palette.Sky, Palette.Navy, 8f);
        var inner = ArtKit.Inset(rect, 26);
        p_painter.DrawRoundRect(inner, 50, Paint.Radial(new Vector2(s / 2f, s * 0.4f), s * 0.55f, Palette.Rice, Palette.Cream, Palette.CreamDark));
        p_painter.DrawRoundRect(inner, 50, Paint.Line(Palette.Blue, 5f));
        // The badge sits over the card's top right corner; the arms of the cross reach about 25
        // from its centre, well inside the radius of 46.
        var bx = s - 70;
        var by = 70f;
        ArtKit.Ball(p_painter, bx, by, 46, Palette.Red, Palette.Navy, 7f);
        p_painter.DrawLine(bx - 18, by - 18, bx + 18, by + 18, Paint.Line(Palette.White, 11f));
        p_painter.DrawLine(bx - 18, by + 18, bx + 18, by - 18, Paint.Line(Palette.White, 11f));
    }

    /// <summary>The retire question on a panel; the yes and no buttons sit on its lower part.</summary>
    public static void RetirePanel(IPainter p_painter)
    {
        float w = p_painter.Width;
        float h = p_painter.Height;
        var rect = new RectF(8, 8, w - 16, h - 24);
        ArtKit.Box(p_painter, rect, 56, Palette.Cream, Palette.Navy, 8f);
        var band = new RectF(40, 40, w - 80, 200);
        p_painter.DrawRoundRect(band, 40, Paint.Fill(Palette.White.WithAlpha(0.7f)));
        p_painter.DrawRoundRect(band, 40, Paint.Line(Palette.CreamDark, 4f));
        // The y of 140 is the middle of the band, which runs from 40 to 240, so the two must move
        // together.
        ArtKit.Lettering(p_painter, "リタイアしますか？", w / 2f, 140, 72, Palette.Red, Palette.Navy, w - 160, 7f);
        FacePainter.SweatDrop(p_painter, 84, 84, 44);
        // Little plates along the bottom edge.
        for (var i = 0; i < 6; i++)
        {
            // Six plates have five gaps: x runs from 110 to w - 110, so at a width of 720 the step
            // is 100.
            var x = 110 + i * (w - 220) / 5f;
            p_painter.DrawOval(new RectF(x - 26, h - 60, 52, 16), Paint.Fill(ArtKit.Cycle(i).WithAlpha(0.5f)));
        }
    }

    /// <summary>Soft gold rays for the icon unlock, transparent at the rim so they can turn.</summary>
    public static void Rays(IPainter p_painter)
    {
        float s = p_painter.Width;
        var c = s / 2f;
        ArtKit.Rays(p_painter, c, c, c, 24, Palette.Gold.WithAlpha(0.85f), Palette.White.WithAlpha(0.0f), 0f, true);
        // The glow fades to gold at alpha 0 at radius c, where it meets the picture's edges, so it
        // shows no corners as the picture turns.
        p_painter.DrawCircle(c, c, c, Paint.Radial(new Vector2(c, c), c, Palette.White.WithAlpha(0.9f), Palette.Gold.WithAlpha(0.3f), Palette.Gold.WithAlpha(0f)));
    }

    public static void UnlockHeader(IPainter p_painter)
    {
        float w = p_painter.Width;
        float h = p_painter.Height;
        BannerPainter.Ribbon(p_painter, new RectF(10, 20, w - 20, h - 30), Palette.Red, 7f);
        // At 0.44 of the height the text sits a little above the middle of the ribbon's rectangle,
        // which is h / 2 + 5.
        ArtKit.Lettering(p_painter, "新しいアイコンをゲット！", w / 2f, h * 0.44f, 68, Palette.Gold, Palette.Navy, w * 0.7f, 7f);
        ArtKit.Sparkle(p_painter, 60, 30, 24, Palette.Gold);
        ArtKit.Sparkle(p_painter, w - 60, 34, 20, Palette.White);
    }
}
