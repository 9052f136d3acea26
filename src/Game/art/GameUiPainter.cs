using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>"game/ui": retire button, score box frame, target frame, train rail and the life bar's panel, in this order.</summary>
public sealed class GameUiPainter : ISpriteSetPainter
{
    public const string PATH = "game/ui";

    public const int RETIRE_BUTTON = 0;
    public const int SCORE_FRAME = 1;
    public const int TARGET_FRAME = 2;
    public const int TRAIN_RAIL = 3;
    public const int LIFE_PANEL = 4;
    public const int EMBLEM = 5;

    public string ResourcePath => PATH;

    public IReadOnlyList<SpriteDefinition> Define() =>
    [
        new SpriteDefinition("retire_button", 200, 90, static p_painter => UiArt.PaintButton(p_painter, Palette.Blue, "リタイア", 40)),
        new SpriteDefinition("score_frame", 400, 150, static p_painter => ScoreFrame(p_painter)),
        new SpriteDefinition("target_frame", 460, 560, static p_painter => TargetFrame(p_painter)),
        new SpriteDefinition("train_rail", 1080, 60, static p_painter => Rail(p_painter)),
        new SpriteDefinition("life_panel", 400, 150, static p_painter => UiArt.PaintPanel(p_painter, Palette.Cream, Palette.Navy, 40)),
        new SpriteDefinition("emblem", 200, 200, static p_painter => Emblem(p_painter)),
    ];

    /// <summary>A wood-rimmed board with a dark inset, where the caption and the score's digits sit.</summary>
    public static void ScoreFrame(IPainter p_painter)
    {
        var board = new RectF(4, 4, p_painter.Width - 8, 136);
        ArtKit.Box(p_painter, board, 34, Palette.Wood, Palette.Navy, 6f, false);
        var inner = ArtKit.Inset(board, 14);
        p_painter.DrawRoundRect(inner, 22, Paint.Linear(new Vector2(0, inner.Y), new Vector2(0, inner.YMax), Palette.Navy, Palette.NavySoft));
        p_painter.DrawRoundRect(inner, 22, Paint.Line(Palette.WoodDark, 4f));
        p_painter.DrawRoundRect(new RectF(inner.X + 12, inner.Y + 6, inner.Width - 24, 14), 7, Paint.Fill(Palette.White.WithAlpha(0.12f)));
        foreach (var x in new[] { board.X + 16f, board.XMax - 16f })
        {
            p_painter.DrawCircle(x, board.Y + board.Height / 2f, 5, Paint.Fill(Palette.WoodDark));
        }
    }

    /// <summary>The shop's round sign: 寿司 in red on rice white, ringed in red.</summary>
    public static void Emblem(IPainter p_painter)
    {
        p_painter.DrawCircle(102, 106, 92, Paint.Fill(Palette.Shadow));
        p_painter.DrawCircle(100, 100, 92, Paint.Fill(Palette.Rice));
        p_painter.DrawCircle(100, 100, 92, Paint.Line(Palette.Red, 10f));
        p_painter.DrawCircle(100, 100, 76, Paint.Line(Palette.Red.WithAlpha(0.35f), 3f));
        p_painter.DrawText("寿司", 100, 100, 72, Paint.Fill(Palette.Red));
    }

    /// <summary>A tall panel with a ribbon on top for the caption; the target dish and its name go inside.</summary>
    public static void TargetFrame(IPainter p_painter)
    {
        var outer = new RectF(4, 40, 452, 510);
        ArtKit.Box(p_painter, outer, 44, Palette.Red, Palette.Navy, 7f);
        var inner = new RectF(24, 74, 412, 456);
        p_painter.DrawRoundRect(inner, 30, Paint.Radial(new Vector2(230, 240), 300, Palette.Rice, Palette.Cream, Palette.CreamDark));
        p_painter.DrawRoundRect(inner, 30, Paint.Line(Palette.RedDark, 5f));
        // Soft spotlight rays behind the dish.
        ArtKit.Rays(p_painter, 230, 250, 190, 14, Palette.Gold.WithAlpha(0.16f), Palette.Gold.WithAlpha(0f));
        // The little stars at the corners.
        ArtKit.Star(p_painter, 48, 98, 14, Palette.Gold, Palette.Navy, 3f);
        ArtKit.Star(p_painter, 412, 98, 14, Palette.Gold, Palette.Navy, 3f);
        // The caption's ribbon, its band centred 44 pixels from the top.
        BannerPainter.Ribbon(p_painter, new RectF(30, 10, 400, 84), Palette.RedDark, 6f);
    }

    /// <summary>A steel rail with sleepers, to run under a train of dishes.</summary>
    public static void Rail(IPainter p_painter)
    {
        float w = p_painter.Width;
        p_painter.DrawRect(new RectF(0, 14, w, 40), Paint.Fill(Palette.Shadow));
        p_painter.DrawRect(new RectF(0, 8, w, 40), Paint.Linear(new Vector2(0, 8), new Vector2(0, 48), Color.FromHex("#6E6A88"), Color.FromHex("#4E4A66")));
        for (var x = 10f; x < w; x += 60f)
        {
            p_painter.DrawRoundRect(new RectF(x, 14, 40, 28), 8, Paint.Linear(new Vector2(0, 14), new Vector2(0, 42), Palette.Silver, Palette.SilverDark));
            p_painter.DrawRoundRect(new RectF(x, 14, 40, 28), 8, Paint.Line(Palette.Navy, 3f));
        }
        foreach (var y in new[] { 2f, 40f })
        {
            p_painter.DrawRect(new RectF(0, y, w, 16), Paint.Linear(new Vector2(0, y), new Vector2(0, y + 16), Palette.White, Palette.Silver, Palette.SilverDark));
            p_painter.DrawLine(0, y, w, y, Paint.Line(Palette.Navy, 3f));
            p_painter.DrawLine(0, y + 16, w, y + 16, Paint.Line(Palette.Navy, 3f));
        }
    }
}
