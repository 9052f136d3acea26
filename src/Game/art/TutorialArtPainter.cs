using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>
/// "shell/tutorial": what the tutorial's pages add to the game's own pictures: the little counter
/// each page is staged on, the pointing hand, the tap ring, the page buttons and the page dots.
/// </summary>
public sealed class TutorialArtPainter : ISpriteSetPainter
{
    public const string PATH = "shell/tutorial";

    public const int STAGE = 0;
    public const int HAND = 1;
    public const int RING = 2;
    public const int PREV_BUTTON = 3;
    public const int NEXT_BUTTON = 4;
    public const int DOT_ON = 5;
    public const int DOT_OFF = 6;

    public const int STAGE_WIDTH = 860;
    public const int STAGE_HEIGHT = 560;

    public string ResourcePath => PATH;

    public IReadOnlyList<SpriteDefinition> Define() =>
    [
        new SpriteDefinition("stage", STAGE_WIDTH, STAGE_HEIGHT, static p_painter => Stage(p_painter)),
        new SpriteDefinition("hand", 180, 220, static p_painter => Hand(p_painter)),
        new SpriteDefinition("ring", 240, 240, static p_painter => Ring(p_painter)),
        new SpriteDefinition("btn_prev", 230, 110, static p_painter => UiArt.PaintButton(p_painter, Palette.Blue, "まえへ", 40f)),
        new SpriteDefinition("btn_next", 230, 110, static p_painter => UiArt.PaintButton(p_painter, Palette.Wasabi, "つぎへ", 40f)),
        new SpriteDefinition("dot_on", 32, 32, static p_painter => ArtKit.Ball(p_painter, 16, 16, 12, Palette.Red, Palette.Navy, 3f)),
        new SpriteDefinition("dot_off", 32, 32, static p_painter => ArtKit.Ball(p_painter, 16, 16, 12, Palette.RiceShade, Palette.Navy, 3f)),
    ];

    /// <summary>The shop in small: a warm wall with a noren strip along the top and the wooden counter below.</summary>
    private static void Stage(IPainter p_painter)
    {
        float w = p_painter.Width;
        float h = p_painter.Height - 8f;
        var frame = new RectF(0, 0, w, h);
        ArtKit.Box(p_painter, frame, 40f, Palette.Cream, Palette.Navy, 6f, false);
        var inner = ArtKit.Inset(frame, 10f);
        p_painter.DrawRoundRect(inner, 32f, Paint.Linear(new Vector2(0, inner.Y), new Vector2(0, inner.YMax), Color.FromHex("#FBE7C6"), Color.FromHex("#F4D7A8")));
        for (var x = inner.X + 90f; x < inner.XMax - 40f; x += 180f)
        {
            p_painter.DrawLine(x, inner.Y + 60f, x, inner.YMax - 110f, Paint.Line(Palette.WoodLight.WithAlpha(0.5f), 6f));
        }
        // The noren along the top, clear of the rounded corners.
        const int PANELS = 5;
        var strip = new RectF(inner.X + 18f, inner.Y + 6f, inner.Width - 36f, 60f);
        var panelWidth = strip.Width / PANELS;
        for (var i = 0; i < PANELS; i++)
        {
            var panel = new RectF(strip.X + i * panelWidth + 3f, strip.Y, panelWidth - 6f, strip.Height);
            p_painter.DrawRoundRect(panel, 10f, Paint.Linear(new Vector2(0, panel.Y), new Vector2(0, panel.YMax), Color.FromHex("#3A3470"), Palette.Navy));
            p_painter.DrawArc(new RectF(panel.X + 14f, panel.YMax - 24f, panel.Width - 28f, 28f), 180, 180, false, Paint.Line(Palette.Rice.WithAlpha(0.8f), 4f));
        }
        // The counter: rounded where the sheet's corners are, square along its top.
        var counter = new RectF(inner.X, inner.YMax - 110f, inner.Width, 110f);
        var wood = Paint.Linear(new Vector2(0, counter.Y), new Vector2(0, counter.YMax), Palette.WoodLight, Palette.Wood);
        p_painter.DrawRoundRect(counter, 32f, wood);
        p_painter.DrawRect(new RectF(counter.X, counter.Y, counter.Width, 40f), Paint.Fill(Palette.WoodLight));
        p_painter.DrawLine(counter.X, counter.Y, counter.XMax, counter.Y, Paint.Line(Palette.WoodDark, 6f));
        p_painter.DrawRoundRect(inner, 32f, Paint.Line(Palette.WoodDark, 4f));
    }

    /// <summary>A cartoon hand pointing up and to the left, its fingertip at the top left corner.</summary>
    private static void Hand(IPainter p_painter)
    {
        var skin = Color.FromHex("#FFD9B8");
        var shade = Color.FromHex("#F2B48C");
        var outline = Paint.Line(Palette.Navy, 6f);
        p_painter.Save();
        p_painter.Translate(90f, 110f);
        p_painter.Rotate(-24f);
        // The cuff.
        var cuff = new RectF(-46f, 66f, 92f, 40f);
        p_painter.DrawRoundRect(cuff, 12f, Paint.Fill(Palette.Blue));
        p_painter.DrawRoundRect(cuff, 12f, outline);
        // The fist with three folded fingers.
        var fist = new RectF(-50f, -6f, 100f, 80f);
        p_painter.DrawRoundRect(fist, 30f, Paint.Linear(new Vector2(0, fist.Y), new Vector2(0, fist.YMax), skin, shade));
        p_painter.DrawRoundRect(fist, 30f, outline);
        for (var k = 0; k < 3; k++)
        {
            var y = 8f + k * 20f;
            p_painter.DrawLine(14f, y, 44f, y, Paint.Line(Palette.Navy.WithAlpha(0.6f), 4f));
        }
        // The thumb over the fist.
        var thumb = new PathData().MoveTo(-50f, 20f).QuadTo(-64f, 0f, -40f, -8f).LineTo(-8f, 6f).QuadTo(4f, 14f, -8f, 24f).Close();
        p_painter.DrawPath(thumb, Paint.Fill(skin));
        p_painter.DrawPath(thumb, outline);
        // The pointing finger.
        var finger = new RectF(-26f, -100f, 40f, 110f);
        p_painter.DrawRoundRect(finger, 20f, Paint.Linear(new Vector2(finger.X, 0), new Vector2(finger.XMax, 0), skin, shade));
        p_painter.DrawRoundRect(finger, 20f, outline);
        p_painter.DrawRoundRect(new RectF(-18f, -92f, 22f, 18f), 8f, Paint.Fill(Palette.White.WithAlpha(0.7f)));
        p_painter.Restore();
    }

    /// <summary>The ring a tap leaves round a dish, with two sparkles.</summary>
    private static void Ring(IPainter p_painter)
    {
        p_painter.DrawCircle(120, 120, 100, Paint.Line(Palette.Gold.WithAlpha(0.45f), 22f));
        p_painter.DrawCircle(120, 120, 100, Paint.Line(Palette.Gold, 9f));
        ArtKit.Sparkle(p_painter, 206, 36, 26, Palette.Gold);
        ArtKit.Sparkle(p_painter, 36, 60, 18, Palette.Gold);
    }
}
