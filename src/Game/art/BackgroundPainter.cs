/*
 * Defines one large background sprite and paints it in fixed coordinates, back to front. Define
 * wraps PaintAll in a SpriteDefinition, and PaintAll runs the private steps from the wall to the
 * counter's front. WALL_BOTTOM and FRONT_TOP are the borders these steps share: wall above 1120,
 * counter down to 2110, front to the bottom edge. The lanes must follow the counter because they
 * are painted over it.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>
/// "game/background": a warm sushi counter. Noren curtain and lanterns on top, a plaster wall
/// with menu tags, two conveyor lanes across a wooden counter (under the trains on the usual
/// phone shapes), the counter's front below.
/// </summary>
public sealed class BackgroundPainter : ISpriteSetPainter
{
    public const string PATH = "game/background";

    /// <summary>
    /// Matches the position of the single definition in the list that Define returns.
    /// </summary>
    public const int COUNTER = 0;

    public const int WIDTH = 1080;
    public const int HEIGHT = 2400;

    /// <summary>The centre lines of the two conveyor lanes painted on the counter.</summary>
    public static readonly float[] LaneCentres = [1540f, 1900f];

    /// <summary>
    /// With the centres above, the belts cover y = 1390 to 1690 and 1750 to 2050. That leaves 60
    /// between them for the guide rails and keeps both on the counter.
    /// </summary>
    public const float LANE_HEIGHT = 300f;

    private const float WALL_BOTTOM = 1120f;
    private const float FRONT_TOP = 2110f;

    public string ResourcePath => PATH;

    /// <summary>
    /// The lambda defers the painting until a painter is supplied; Define itself draws nothing.
    /// </summary>
    public IReadOnlyList<SpriteDefinition> Define() => [new SpriteDefinition("background", WIDTH, HEIGHT, static p_painter => PaintAll(p_painter))];

    public static void PaintAll(IPainter p_painter)
    {
        Wall(p_painter);
        Noren(p_painter);
        Lanterns(p_painter);
        Counter(p_painter);
        foreach (var y in LaneCentres)
        {
            Lane(p_painter, y);
        }
        Front(p_painter);
    }

    private static void Wall(IPainter p_painter)
    {
        p_painter.DrawRect(new RectF(0, 0, WIDTH, WALL_BOTTOM), Paint.Linear(new Vector2(0, 0), new Vector2(0, WALL_BOTTOM), Color.FromHex("#FBE7C6"), Color.FromHex("#F4D7A8")));
        // Wooden beams and a lattice.
        for (var x = 0; x <= WIDTH; x += 180)
        {
            // Beams are centred on multiples of 180 from 0 to 1080, so the first and last are cut
            // in half by the picture's edges.
            p_painter.DrawRect(new RectF(x - 14, 0, 28, WALL_BOTTOM), Paint.Linear(new Vector2(x - 14, 0), new Vector2(x + 14, 0), Palette.WoodLight, Palette.Wood, Palette.WoodDark));
        }
        p_painter.DrawRect(new RectF(0, WALL_BOTTOM - 60, WIDTH, 60), Paint.Linear(new Vector2(0, WALL_BOTTOM - 60), new Vector2(0, WALL_BOTTOM), Palette.Wood, Palette.WoodDark));
        // Hanging menu tags with the day's fish.
        string[] menu = ["まぐろ", "サーモン", "えび", "いくら", "たまご"];
        for (var i = 0; i < menu.Length; i++)
        {
            // Five tags land at x = 260 to 820 and are centred on 540, the middle of the picture.
            // A sixth would sit at 960 and run into the right lantern, so changing the menu's
            // length means changing these numbers.
            var x = 260f + i * 140f;
            var tag = new RectF(x - 46, 340, 92, 220);
            p_painter.DrawLine(x, 320, x, 340, Paint.Line(Palette.WoodDark, 4f));
            p_painter.DrawRoundRect(new RectF(tag.X + 4, tag.Y + 8, tag.Width, tag.Height), 10, Paint.Fill(Palette.Shadow));
            p_painter.DrawRoundRect(tag, 10, Paint.Linear(new Vector2(0, tag.Y), new Vector2(0, tag.YMax), Palette.Rice, Palette.Cream));
            p_painter.DrawRoundRect(tag, 10, Paint.Line(Palette.WoodDark, 5f));
            var chars = menu[i];
            for (var k = 0; k < chars.Length; k++)
            {
                // The name is written downwards, one character per row. The column is at most 176
                // high and starts 18 below the tag's top, so it ends by y = 534, where the red dot
                // begins. Three characters take the cap of 48 and four take 44.
                var size = MathF.Min(48f, 176f / chars.Length);
                // Indexing a string gives UTF-16 units, so this suits names whose characters each
                // fit in one unit, as these do.
                p_painter.DrawText(chars[k].ToString(), x, tag.Y + 18 + size / 2f + k * size, size, Paint.Fill(Palette.Navy));
            }
            p_painter.DrawCircle(x, tag.YMax - 18, 8, Paint.Fill(Palette.Red));
        }
    }

    private static void Noren(IPainter p_painter)
    {
        p_painter.DrawRect(new RectF(0, 0, WIDTH, 26), Paint.Fill(Palette.WoodDark));
        const int PANELS = 6;
        // The cast forces a float division, so a panel count that does not divide 1080 evenly
        // still fills the width. Six panels give 180 each, drawn 168 wide with gaps of 12.
        const float W = WIDTH / (float)PANELS;
        for (var i = 0; i < PANELS; i++)
        {
            var rect = new RectF(i * W + 6, 20, W - 12, 300);
            p_painter.DrawRoundRect(rect, 14, Paint.Linear(new Vector2(0, 20), new Vector2(0, 320), Color.FromHex("#3A3470"), Palette.Navy));
            // White waves along the hem.
            for (var k = 0; k < 3; k++)
            {
                // The three arcs share the panel's width less 10 on each side: 148 / 3, or about
                // 49.3 each.
                p_painter.DrawArc(new RectF(rect.X + 10 + k * (rect.Width - 20) / 3f, 250, (rect.Width - 20) / 3f, 56), 180, 180, false, Paint.Line(Palette.Rice.WithAlpha(0.8f), 6f));
            }
        }
    }

    private static void Lanterns(IPainter p_painter)
    {
        foreach (var x in new[] { 90f, 990f })
        {
            // The cord starts at y = 320, where the noren panels end, so moving the curtain's hem
            // means moving this as well.
            p_painter.DrawLine(x, 320, x, 380, Paint.Line(Palette.Navy, 5f));
            var body = new RectF(x - 56, 380, 112, 150);
            p_painter.DrawOval(new RectF(body.X + 4, body.Y + 10, body.Width, body.Height), Paint.Fill(Palette.Shadow));
            p_painter.DrawOval(body, Paint.Radial(new Vector2(x - 16, 430), 110, Color.FromHex("#FF8A6A"), Palette.Red, Palette.RedDark));
            for (var k = 1; k < 5; k++)
            {
                var y = body.Y + k * body.Height / 5f;
                // Half the oval's width at the rib's height, from the ellipse equation. For k = 1,
                // y is 410, 0.6 of the half height above the centre, so the half width is 0.8 * 56
                // = 44.8; the line below trims 4 from each end. The loop skips k = 0 and 5, where
                // the width is zero.
                var half = MathF.Sqrt(1f - MathF.Pow((y - body.Y - body.Height / 2f) / (body.Height / 2f), 2)) * body.Width / 2f;
                p_painter.DrawLine(x - half + 4, y, x + half - 4, y, Paint.Line(Palette.RedDark.WithAlpha(0.6f), 3f));
            }
            p_painter.DrawOval(body, Paint.Line(Palette.Navy, 5f));
            // The two caps follow the body's outline so that they cover its top and bottom ends.
            p_painter.DrawRoundRect(new RectF(x - 34, 372, 68, 18), 5, Paint.Fill(Palette.Navy));
            p_painter.DrawRoundRect(new RectF(x - 34, 522, 68, 18), 5, Paint.Fill(Palette.Navy));
            p_painter.DrawText("すし", x, 456, 40, Paint.Fill(Palette.Rice));
        }
    }

    private static void Counter(IPainter p_painter)
    {
        p_painter.DrawRect(new RectF(0, WALL_BOTTOM, WIDTH, FRONT_TOP - WALL_BOTTOM), Paint.Linear(new Vector2(0, WALL_BOTTOM), new Vector2(0, FRONT_TOP), Color.FromHex("#E8B678"), Palette.WoodLight, Palette.Wood));
        for (var y = WALL_BOTTOM + 20f; y < FRONT_TOP; y += 110f)
        {
            p_painter.DrawLine(0, y, WIDTH, y, Paint.Line(Palette.WoodDark.WithAlpha(0.25f), 3f));
        }
        // Soft wood grain.
        for (var i = 0; i < 24; i++)
        {
            // Multiplying and taking the remainder scatters the strokes without a random source,
            // so each painting gives the same picture. Stroke 4 has x = 1324 % 1080 = 244 and y =
            // 1160 + 788 = 1948. The y range ends at 2089, above the counter's front.
            var x = (i * 331) % WIDTH;
            var y = WALL_BOTTOM + 40 + (i * 197) % (int)(FRONT_TOP - WALL_BOTTOM - 60);
            var grain = new PathData().MoveTo(x, y).QuadTo(x + 80, y - 14, x + 170, y);
            p_painter.DrawPath(grain, Paint.Line(Palette.WoodDark.WithAlpha(0.18f), 4f));
        }
        p_painter.DrawRect(new RectF(0, WALL_BOTTOM, WIDTH, 16), Paint.Fill(Palette.White.WithAlpha(0.35f)));
    }

    private static void Lane(IPainter p_painter, float p_y)
    {
        // p_y is the lane's centre line, so the belt reaches half of LANE_HEIGHT above and below
        // it.
        var top = p_y - LANE_HEIGHT / 2f;
        var belt = new RectF(0, top, WIDTH, LANE_HEIGHT);
        p_painter.DrawRect(new RectF(0, top + 12, WIDTH, LANE_HEIGHT), Paint.Fill(Palette.Shadow));
        p_painter.DrawRect(belt, Paint.Linear(new Vector2(0, top), new Vector2(0, belt.YMax), Color.FromHex("#8E8AA6"), Color.FromHex("#6E6A88"), Color.FromHex("#5A5674")));
        // The belt's crescent links.
        for (var x = -40f; x < WIDTH + 40; x += 90f)
        {
            p_painter.DrawArc(new RectF(x, top + 20, 90, LANE_HEIGHT - 40), -60, 120, false, Paint.Line(Palette.White.WithAlpha(0.14f), 6f));
        }
        // Steel guide rails on both sides.
        foreach (var y in new[] { top - 14f, belt.YMax - 14f })
        {
            p_painter.DrawRect(new RectF(0, y, WIDTH, 28), Paint.Linear(new Vector2(0, y), new Vector2(0, y + 28), Palette.White, Palette.Silver, Palette.SilverDark));
            p_painter.DrawLine(0, y, WIDTH, y, Paint.Line(Palette.Navy, 4f));
            p_painter.DrawLine(0, y + 28, WIDTH, y + 28, Paint.Line(Palette.Navy, 4f));
        }
    }

    private static void Front(IPainter p_painter)
    {
        p_painter.DrawRect(new RectF(0, FRONT_TOP, WIDTH, HEIGHT - FRONT_TOP), Paint.Linear(new Vector2(0, FRONT_TOP), new Vector2(0, HEIGHT), Palette.WoodDark, Palette.Brown));
        // This lip starts 10 above FRONT_TOP and covers the lower edge of the counter, so Front
        // has to run after Counter.
        p_painter.DrawRect(new RectF(0, FRONT_TOP - 10, WIDTH, 30), Paint.Linear(new Vector2(0, FRONT_TOP - 10), new Vector2(0, FRONT_TOP + 20), Palette.WoodLight, Palette.Wood));
        p_painter.DrawLine(0, FRONT_TOP + 20, WIDTH, FRONT_TOP + 20, Paint.Line(Palette.Navy, 5f));
        for (var x = 120f; x < WIDTH; x += 240f)
        {
            p_painter.DrawRect(new RectF(x - 3, FRONT_TOP + 20, 6, HEIGHT - FRONT_TOP), Paint.Fill(Palette.Darker(Palette.Brown, 0.2f)));
        }
        // A row of little waves of the chain's crest.
        for (var x = 0f; x < WIDTH; x += 120f)
        {
            // Nine arcs of 120 fill the width of 1080 exactly.
            p_painter.DrawArc(new RectF(x, FRONT_TOP + 120, 120, 90), 180, 180, false, Paint.Line(Palette.WoodLight.WithAlpha(0.3f), 8f));
        }
    }
}
