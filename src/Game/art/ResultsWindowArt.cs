using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;

namespace Zentoro.Game.Art;

/// <summary>
/// The results window (940 x 1300). Its boxes are where the popup puts the numbers: the score,
/// the store rank and the national rank; the remark and the two buttons go below them.
/// </summary>
public static class ResultsWindowArt
{
    /// <summary>Box of the score digits, in window pixels (top-left origin).</summary>
    public static readonly RectF ScoreBox = new(150, 300, 640, 200);

    /// <summary>Box of the store rank digits; "位" follows at its right end.</summary>
    public static readonly RectF StoreRankBox = new(430, 600, 330, 120);

    /// <summary>Box of the national rank digits.</summary>
    public static readonly RectF NationalRankBox = new(430, 780, 330, 120);

    /// <summary>Band of the result remark, then the buttons' row.</summary>
    public static readonly RectF RemarkBand = new(70, 950, 800, 130);

    public static void Window(IPainter p_painter)
    {
        float w = p_painter.Width;
        float h = p_painter.Height;
        var body = new RectF(10, 70, w - 20, h - 90);
        ArtKit.Box(p_painter, body, 70, Palette.Red, Palette.Navy, 9f);
        var inner = new RectF(40, 170, w - 80, h - 220);
        p_painter.DrawRoundRect(inner, 50, Paint.Linear(new Vector2(0, inner.Y), new Vector2(0, inner.YMax), Palette.Rice, Palette.Cream));
        p_painter.DrawRoundRect(inner, 50, Paint.Line(Palette.RedDark, 6f));
        // Seigaiha waves, faint, across the card.
        for (var y = inner.Y + 40; y < inner.YMax - 20; y += 60)
        {
            for (var x = inner.X + 20; x < inner.XMax - 60; x += 80)
            {
                p_painter.DrawArc(new RectF(x, y, 80, 60), 180, 180, false, Paint.Line(Palette.CreamDark.WithAlpha(0.45f), 4f));
            }
        }
        BannerPainter.Ribbon(p_painter, new RectF(130, 8, w - 260, 150), Palette.Gold, 8f);
        ArtKit.Lettering(p_painter, "けっか", w / 2f, 66, 80, Palette.White, Palette.Navy, 400, 8f);

        Label(p_painter, "スコア", ScoreBox.X + ScoreBox.Width / 2f, ScoreBox.Y - 44, Palette.Red);
        NumberBox(p_painter, ScoreBox);
        Row(p_painter, "店舗ランキング", StoreRankBox, Palette.Teal);
        Row(p_painter, "全国ランキング", NationalRankBox, Palette.Blue);
        ArtKit.Star(p_painter, 100, 240, 26, Palette.Gold, Palette.Navy, 4f);
        ArtKit.Star(p_painter, w - 100, 240, 26, Palette.Gold, Palette.Navy, 4f);
    }

    private static void Label(IPainter p_painter, string p_text, float p_x, float p_y, Color p_colour)
        => ArtKit.Lettering(p_painter, p_text, p_x, p_y, 50, p_colour, Palette.Navy, 500, 5f);

    private static void NumberBox(IPainter p_painter, RectF p_box)
    {
        p_painter.DrawRoundRect(new RectF(p_box.X, p_box.Y + 6, p_box.Width, p_box.Height), 30, Paint.Fill(Palette.Shadow));
        p_painter.DrawRoundRect(p_box, 30, Paint.Linear(new Vector2(0, p_box.Y), new Vector2(0, p_box.YMax), Palette.Navy, Palette.NavySoft));
        p_painter.DrawRoundRect(p_box, 30, Paint.Line(Palette.Navy, 6f));
        p_painter.DrawRoundRect(new RectF(p_box.X + 20, p_box.Y + 10, p_box.Width - 40, 16), 8, Paint.Fill(Palette.White.WithAlpha(0.12f)));
    }

    private static void Row(IPainter p_painter, string p_title, RectF p_box, Color p_colour)
    {
        var tag = new RectF(70, p_box.Y + 14, 330, p_box.Height - 28);
        ArtKit.Box(p_painter, tag, tag.Height / 2f, p_colour, Palette.Navy, 6f);
        ArtKit.Lettering(p_painter, p_title, tag.X + tag.Width / 2f, tag.Y + tag.Height / 2f, 44, Palette.White, Palette.Navy, tag.Width - 30, 4f);
        NumberBox(p_painter, p_box);
        ArtKit.Lettering(p_painter, "位", p_box.XMax + 50, p_box.Y + p_box.Height / 2f, 64, Palette.Red, Palette.Navy, 0, 6f);
    }
}
