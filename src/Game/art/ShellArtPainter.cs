/*
 * Draws the app's screen artwork as one set of named sprites under a single resource path. Define
 * pairs names and pixel sizes with paint callbacks, and the public index constants repeat the
 * order of that list, so the two have to be edited together. The backgrounds are layered from
 * shared pieces (waves, curtain, counter) that measure against WIDTH and HEIGHT, while the logo,
 * ribbon, plate and tutorial picture measure against the painter they are given. No state is kept
 * between calls; what matters is the drawing order inside a method, since later shapes cover
 * earlier ones.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>
/// The app shell's pictures: the backgrounds of the title, menu-like and loading screens, the
/// game's logo, the heading ribbon, the back button, the loading plate and the tutorial's picture;
/// the plain white of veils; the paper sheets, the request channel's popup panels and the buttons
/// of the shell's screens.
/// </summary>
public sealed class ShellArtPainter : ISpriteSetPainter
{
    public const string PATH = "shell/screens";

    /// <summary>
    /// The indices from here to ALERT_OK_BUTTON equal the positions in Define's list: BG_TITLE is
    /// entry 0, PLAIN entry 8, ALERT_OK_BUTTON entry 23. An entry inserted in the middle moves
    /// those after it, so their constants must move too; the compiler does not notice a mismatch.
    /// </summary>
    public const int BG_TITLE = 0;
    public const int BG_MENU = 1;
    public const int BG_LOADING = 2;
    public const int LOGO = 3;
    public const int HEADER_RIBBON = 4;
    public const int BACK_BUTTON = 5;
    public const int LOADING_PLATE = 6;
    public const int TUTORIAL_PICTURE = 7;

    /// <summary>Plain white, stretched and tinted for veils and dimmed screens.</summary>
    public const int PLAIN = 8;

    /// <summary>The tall sheet of the terms of use and the tutorial.</summary>
    public const int SHEET = 9;

    /// <summary>The sheet of a screen whose own contents come later.</summary>
    public const int STAND_IN_SHEET = 10;

    public const int ALERT_BOX = 11;
    public const int ERROR_PANEL = 12;
    public const int ERROR_MARK = 13;
    public const int ERROR_MARK_TEXT = 14;
    public const int ERROR_CLOSE_BUTTON = 15;
    public const int LOADING_PANEL = 16;

    public const int START_BUTTON = 17;
    public const int MENU_BUTTON = 18;
    public const int EASY_BUTTON = 19;
    public const int HARD_BUTTON = 20;
    public const int EULA_OK_BUTTON = 21;
    public const int TUTORIAL_OK_BUTTON = 22;
    public const int ALERT_OK_BUTTON = 23;

    /// <summary>
    /// The backgrounds' sprite size, also used directly as coordinates by the waves, curtain and
    /// counter. Those helpers therefore suit only a canvas of this size and would be cut off or
    /// fall short on another.
    /// </summary>
    private const int WIDTH = 1080;
    private const int HEIGHT = 1920;

    public string ResourcePath => PATH;

    /// <summary>
    /// Nothing is painted here: the list holds callbacks that draw when they are invoked with a
    /// painter. Sheet and ScreenButton fill in the parts their entries share, so btn_start with a
    /// height of 170 gets lettering of size 170 * 0.4 = 68. The order of the entries is what the
    /// index constants rely on.
    /// </summary>
    public IReadOnlyList<SpriteDefinition> Define() =>
    [
        new("bg_title", WIDTH, HEIGHT, PaintTitleBackground),
        new("bg_menu", WIDTH, HEIGHT, PaintMenuBackground),
        new("bg_loading", WIDTH, HEIGHT, PaintLoadingBackground),
        new("logo", 940, 460, PaintLogo),
        new("header_ribbon", 900, 190, PaintRibbon),
        new("btn_back", 230, 120, p_p => UiArt.PaintButton(p_p, Palette.Blue, "もどる", 44f)),
        new("loading_plate", 260, 260, PaintPlate),
        new("tutorial_picture", 860, 560, PaintTutorialPicture),
        new("plain", 8, 8, UiArt.PaintPlain),
        Sheet("sheet", 960, 1060),
        Sheet("stand_in_sheet", 900, 700),
        Sheet("alert_box", 880, 820),
        new("error_panel", 900, 760, static p_p => UiArt.PaintPanel(p_p, Palette.Rice, Palette.Navy, 56)),
        new("error_mark", 120, 120, static p_p => UiArt.PaintCircle(p_p, Palette.Red, Palette.Navy)),
        new("error_mark_text", 120, 120, static p_p => UiArt.PaintLettering(p_p, "!", 86f, Palette.White, Palette.Navy)),
        new("btn_error_close", 420, 140, static p_p => UiArt.PaintButton(p_p, Palette.Red, "閉じる", 56f)),
        new("loading_panel", 520, 420, static p_p => UiArt.PaintPanel(p_p, Palette.Rice, Palette.Navy, 56)),
        ScreenButton("btn_start", 600, 170, Palette.Red, "スタート"),
        ScreenButton("btn_menu", 480, 150, Palette.Blue, "メニュー"),
        ScreenButton("btn_easy", 720, 220, Palette.Wasabi, "かんたん"),
        ScreenButton("btn_hard", 720, 220, Palette.Red, "むずかしい"),
        ScreenButton("btn_eula_ok", 560, 160, Palette.Red, "同意する"),
        ScreenButton("btn_tutorial_ok", 440, 160, Palette.Red, "OK"),
        ScreenButton("btn_alert_ok", 440, 150, Palette.Wasabi, "OK"),
    ];

    /// <summary>A cream paper sheet for a screen's words.</summary>
    private static SpriteDefinition Sheet(string p_name, int p_width, int p_height)
        => new(p_name, p_width, p_height, static p_p => UiArt.PaintPanel(p_p, Palette.Rice, Palette.Navy, 48));

    /// <summary>A big chunky button of a screen, its words 0.4 of its height.</summary>
    private static SpriteDefinition ScreenButton(string p_name, int p_width, int p_height, Color p_fill, string p_text)
        => new(p_name, p_width, p_height, p_p => UiArt.PaintButton(p_p, p_fill, p_text, p_height * 0.4f));

    /// <summary>Soft sky over a sunburst, a noren curtain on top and the wooden counter with its belt at the bottom.</summary>
    private static void PaintTitleBackground(IPainter p_p)
    {
        // The gradient covers the whole canvas, so it has to come before the rays, waves, curtain
        // and counter.
        p_p.DrawRect(ArtKit.Full(p_p), Paint.Linear(new Vector2(0, 0), new Vector2(0, HEIGHT), Palette.Lighter(Palette.Sky, 0.55f), Palette.Cream, Palette.CreamDark));
        ArtKit.Rays(p_p, WIDTH / 2f, 820f, 1500f, 24, Palette.White.WithAlpha(0.28f), Palette.White.WithAlpha(0f), 4f);
        // The last row has its centres at y 1425, just above the belt, whose top is at 1440. The
        // counter is painted afterwards and hides whatever reaches below that.
        PaintWaves(p_p, 1040f, 1380f, Palette.White.WithAlpha(0.35f));
        PaintNoren(p_p);
        PaintCounter(p_p, 1480f);
    }

    /// <summary>Cream paper with a light wave pattern and the noren on top.</summary>
    private static void PaintMenuBackground(IPainter p_p)
    {
        p_p.DrawRect(ArtKit.Full(p_p), Paint.Linear(new Vector2(0, 0), new Vector2(0, HEIGHT), Palette.Cream, Palette.CreamDark));
        // The pattern begins at 300 because its outer arcs have a radius of 70 and so stay below y
        // 230, clear of the curtain, whose shadow ends at 218.
        PaintWaves(p_p, 300f, HEIGHT, Palette.Wood.WithAlpha(0.12f));
        PaintNoren(p_p);
        // Painted after the waves, whose rows run on past the bottom of the canvas, so that this
        // board covers them from y 1800 down.
        p_p.DrawRect(new RectF(0, HEIGHT - 120f, WIDTH, 120f), Paint.Linear(new Vector2(0, HEIGHT - 120f), new Vector2(0, HEIGHT), Palette.WoodLight, Palette.Wood));
        // The line is centred on the seam at y 1800, covering 4 px of paper and 4 px of wood.
        p_p.DrawLine(0, HEIGHT - 120f, WIDTH, HEIGHT - 120f, Paint.Line(Palette.WoodDark, 8f));
    }

    /// <summary>The chain's red with a slow sunburst.</summary>
    private static void PaintLoadingBackground(IPainter p_p)
    {
        // The radius is 1920 * 0.7 = 1344, but the corners are only about 1101 from the centre, so
        // the gradient is cut off before its darkest end. The rays use the same centre to stay
        // aligned with the glow.
        p_p.DrawRect(ArtKit.Full(p_p), Paint.Radial(new Vector2(WIDTH / 2f, HEIGHT / 2f), HEIGHT * 0.7f, Palette.Lighter(Palette.Red, 0.15f), Palette.Red, Palette.RedDark));
        ArtKit.Rays(p_p, WIDTH / 2f, HEIGHT / 2f, 1500f, 20, Palette.White.WithAlpha(0.1f), Palette.White.WithAlpha(0f));
    }

    /// <summary>
    /// Tiles the full width with rows of nested half circles. p_bottom is not a clipping edge: rows
    /// are added while their centre line is less than R below it, so callers paint something over
    /// the lower end or let it run off the canvas.
    /// </summary>
    private static void PaintWaves(IPainter p_p, float p_top, float p_bottom, Color p_colour)
    {
        // Outer radius of a scale, and also half the distance between neighbours in a row, so that
        // their outer arcs just touch.
        const float R = 70f;
        var row = 0;
        // Rows are 70 * 0.55 = 38.5 apart, less than the radius, which makes them overlap like
        // scales. From 1040 to 1380 this gives 11 rows, the last at 1425.
        for (var y = p_top; y < p_bottom + R; y += R * 0.55f, row++)
        {
            // Odd rows move sideways by half the 140 px spacing, which puts their scales between
            // those of the even rows.
            var offset = row % 2 == 0 ? 0f : R;
            // Starting at -70 or 0 and going on to just under 1150 gives nine scales in either
            // kind of row, enough to leave no gap at the left or right edge.
            for (var x = -R + offset; x < WIDTH + R; x += R * 2f)
            {
                for (var k = 0; k < 3; k++)
                {
                    // Gives radii of 70, 50 and 30 around the same centre. With a larger R or more
                    // rings, check that the smallest radius stays above zero.
                    var r = R - k * 20f;
                    p_p.DrawArc(new RectF(x - r, y - r, r * 2f, r * 2f), 180f, 180f, false, Paint.Line(p_colour, 5f));
                }
            }
        }
    }

    /// <summary>A red shop curtain of five panels with white wave hems.</summary>
    private static void PaintNoren(IPainter p_p)
    {
        const float PANEL_HEIGHT = 190f;
        // The rail is filled before the panels, which start at y 20 and so overlap its lowest 6 px
        // as if hung from it. Its outline follows after the loop.
        p_p.DrawRect(new RectF(0, 0, WIDTH, 26f), Paint.Fill(Palette.WoodDark));
        var w = WIDTH / 5f;
        for (var i = 0; i < 5; i++)
        {
            // A fifth of the width is 216, and 6 px are taken off both sides, so the first panel
            // spans 6 to 210 and the second 222 to 426, with 12 px of background between them.
            var rect = new RectF(i * w + 6f, 20f, w - 12f, PANEL_HEIGHT);
            // The same shape 8 px lower goes first, so that only a strip of shadow shows beneath
            // the panel.
            p_p.DrawRoundRect(new RectF(rect.X, rect.Y + 8f, rect.Width, rect.Height), 18f, Paint.Fill(Palette.Shadow));
            p_p.DrawRoundRect(rect, 18f, Paint.Linear(new Vector2(0, rect.Y), new Vector2(0, rect.YMax), Palette.Red, Palette.RedDark));
            p_p.DrawCircle(rect.X + rect.Width / 2f, rect.Y + rect.Height * 0.45f, 42f, Paint.Fill(Palette.White.WithAlpha(0.9f)));
            // The red disc of radius 28 on the white one of 42 leaves a white ring 14 px wide.
            p_p.DrawCircle(rect.X + rect.Width / 2f, rect.Y + rect.Height * 0.45f, 28f, Paint.Fill(Palette.Red));
            // Stroked after the fill and the ring; a fill drawn later would cover the inner half
            // of the line.
            p_p.DrawRoundRect(rect, 18f, Paint.Line(Palette.Navy, 5f));
        }
        // The outline comes after the panels because their tops would otherwise cover the rail's
        // lower edge.
        p_p.DrawRect(new RectF(0, 0, WIDTH, 26f), Paint.Line(Palette.Navy, 5f));
    }

    /// <summary>The counter with the conveyor belt the dishes ride on.</summary>
    private static void PaintCounter(IPainter p_p, float p_top)
    {
        // p_top is the edge of the wooden counter, not of the whole drawing: the belt starts 40 px
        // above it. The wood runs down to the bottom of the canvas.
        p_p.DrawRect(new RectF(0, p_top, WIDTH, HEIGHT - p_top), Paint.Linear(new Vector2(0, p_top), new Vector2(0, HEIGHT), Palette.WoodLight, Palette.Wood, Palette.WoodDark));
        for (var i = 0; i < 6; i++)
        {
            // The grain starts 150 px below the counter's edge, clear of the belt, which ends at
            // 110, and of its shadow, which ends at 122. Alternating tilts of 10 px down and 6 px
            // up keep the lines from looking ruled.
            var y = p_top + 150f + i * 48f;
            p_p.DrawLine(0, y, WIDTH, y + (i % 2 == 0 ? 10f : -6f), Paint.Line(Palette.WoodDark.WithAlpha(0.35f), 4f));
        }
        // The belt is 20 px wider than the canvas on both sides, so its end strokes fall outside
        // the picture and it seems to run on.
        var belt = new RectF(-20f, p_top - 40f, WIDTH + 40f, 150f);
        p_p.DrawRoundRect(new RectF(belt.X, belt.Y + 12f, belt.Width, belt.Height), 30f, Paint.Fill(Palette.Shadow));
        p_p.DrawRoundRect(belt, 30f, Paint.Linear(new Vector2(0, belt.Y), new Vector2(0, belt.YMax), Palette.Silver, Palette.SilverDark));
        // Twelve slanted highlights, from x 0 to 990, kept 14 px inside the belt's top and bottom
        // so that they stay clear of its outline.
        for (var x = 0f; x < WIDTH; x += 90f)
        {
            p_p.DrawLine(x, belt.Y + 14f, x + 30f, belt.YMax - 14f, Paint.Line(Palette.White.WithAlpha(0.5f), 6f));
        }
        p_p.DrawRoundRect(belt, 30f, Paint.Line(Palette.Navy, 7f));
    }

    /// <summary>The game's name in big outlined letters over a red ribbon, with the chain's name above.</summary>
    private static void PaintLogo(IPainter p_p)
    {
        // The logo is a sprite of its own size, so it is laid out from the painter's width and not
        // from WIDTH.
        float w = p_p.Width;
        var ribbon = new RectF(60f, 250f, w - 120f, 150f);
        p_p.DrawRoundRect(new RectF(ribbon.X, ribbon.Y + 10f, ribbon.Width, ribbon.Height), 40f, Paint.Fill(Palette.Shadow));
        p_p.DrawRoundRect(ribbon, 40f, Paint.Linear(new Vector2(0, ribbon.Y), new Vector2(0, ribbon.YMax), Palette.Lighter(Palette.Red, 0.2f), Palette.Red, Palette.RedDark));
        // The inset is half of the 8 px stroke, which keeps the outline within the ribbon's own
        // edge.
        p_p.DrawRoundRect(ArtKit.Inset(ribbon, 4f), 38f, Paint.Line(Palette.Navy, 8f));
        ArtKit.Lettering(p_p, "ぜんとろ", w / 2f, 52f, 64f, Palette.Red, Palette.White, w * 0.5f, 8f);
        ArtKit.Lettering(p_p, "すしトレイン", w / 2f, 168f, 150f, Palette.Egg, Palette.Navy, w - 40f, 14f);
        // The y is taken from the ribbon, 250 + 150 / 2 = 325, so this line follows when the
        // ribbon moves. The two lines above it have fixed heights and would stay.
        ArtKit.Lettering(p_p, "タップでおいしく大ゲット！", w / 2f, ribbon.Y + ribbon.Height / 2f, 66f, Palette.White, Palette.Navy, ribbon.Width - 60f, 7f);
        // The sparkles beside it are pictures of their own (TitleArtPainter), so that they can twinkle.
    }

    private static void PaintRibbon(IPainter p_p)
    {
        float w = p_p.Width;
        float h = p_p.Height;
        // At 900 x 190 the body spans x 50 to 850 and y 16 to 160. The tails reach from y 46 to
        // 180, so they hang 20 px lower and look as if they lie behind it.
        var body = new RectF(50f, 16f, w - 100f, h - 46f);
        // The point at x 36, halfway down at y 113, cuts the swallowtail notch. The tail goes 90
        // px inwards, 40 px of it under the body.
        var tailL = new PathData().MoveTo(0, 46f).LineTo(90f, 46f).LineTo(90f, h - 10f).LineTo(0, h - 10f).LineTo(36f, (46f + h - 10f) / 2f).Close();
        var tailR = new PathData().MoveTo(w, 46f).LineTo(w - 90f, 46f).LineTo(w - 90f, h - 10f).LineTo(w, h - 10f).LineTo(w - 36f, (46f + h - 10f) / 2f).Close();
        // Both tails are finished before the body is drawn, because the body has to hide their
        // inner ends and outlines.
        foreach (var tail in new[] { tailL, tailR })
        {
            p_p.DrawPath(tail, Paint.Fill(Palette.RedDark));
            p_p.DrawPath(tail, Paint.Line(Palette.Navy, 6f));
        }
        ArtKit.Box(p_p, body, 36f, Palette.Red, Palette.Navy, 7f);
    }

    /// <summary>A plate with a salmon nigiri, seen from above, that spins on the loading screen.</summary>
    private static void PaintPlate(IPainter p_p)
    {
        // Half the width serves as both x and y of the centre, so the sprite has to stay square; a
        // picture that spins also needs its plate in the exact middle.
        var c = p_p.Width / 2f;
        ArtKit.Ball(p_p, c, c, c - 12f, Palette.Rice, Palette.Navy, 7f);
        p_p.DrawCircle(c, c, c * 0.62f, Paint.Line(Palette.Blue, 8f));
        var rice = new RectF(c - 70f, c - 38f, 140f, 80f);
        p_p.DrawRoundRect(rice, 36f, Paint.Fill(Palette.Rice));
        p_p.DrawRoundRect(rice, 36f, Paint.Line(Palette.Navy, 5f));
        // The fish is 8 px wider than the rice on both sides and starts 12 px higher, but ends 22
        // px above the rice's lower edge, so a strip of rice stays visible.
        var fish = new RectF(c - 78f, c - 50f, 156f, 70f);
        p_p.DrawRoundRect(fish, 34f, Paint.Linear(new Vector2(0, fish.Y), new Vector2(0, fish.YMax), Palette.SalmonLight, Palette.Salmon));
        for (var i = 0; i < 4; i++)
        {
            // The stripes start at x 86, 116, 146 and 176 and lean 16 px to the left, which keeps
            // them inside the fish, from 52 to 208.
            var x = fish.X + 34f + i * 30f;
            p_p.DrawLine(x, fish.Y + 10f, x - 16f, fish.YMax - 10f, Paint.Line(Palette.White.WithAlpha(0.7f), 5f));
        }
        p_p.DrawRoundRect(fish, 34f, Paint.Line(Palette.Navy, 5f));
    }

    /// <summary>The round in one picture: the target dish beside its countdown bar above a train of dishes and a tapping finger.</summary>
    private static void PaintTutorialPicture(IPainter p_p)
    {
        // Only the frame and the belt's width follow the sprite's size. The dishes, bar, ring and
        // finger have fixed coordinates for 860 x 560 and must be moved by hand if that changes.
        float w = p_p.Width;
        float h = p_p.Height;
        ArtKit.Box(p_p, new RectF(0, 0, w, h - 8f), 40f, Palette.Lighter(Palette.Sky, 0.5f), Palette.Navy, 6f);
        // The target dish and its bar.
        ArtKit.Ball(p_p, 150f, 130f, 80f, Palette.Rice, Palette.Navy, 6f);
        // The target carries the Tuna colour, which also has to appear on the ringed dish of the
        // train below.
        p_p.DrawRoundRect(new RectF(110f, 105f, 80f, 46f), 20f, Paint.Fill(Palette.Tuna));
        p_p.DrawRoundRect(new RectF(110f, 105f, 80f, 46f), 20f, Paint.Line(Palette.Navy, 4f));
        var bar = new RectF(270f, 100f, 520f, 60f);
        p_p.DrawRoundRect(bar, 30f, Paint.Fill(Palette.White));
        // The filled part is 520 * 0.62 = 322.4 px wide, but its gradient spans the whole bar, so
        // the fill stops before pure red is reached, as a partly run-down bar would.
        p_p.DrawRoundRect(new RectF(bar.X, bar.Y, bar.Width * 0.62f, bar.Height), 30f, Paint.Linear(new Vector2(bar.X, 0), new Vector2(bar.XMax, 0), Palette.Wasabi, Palette.Egg, Palette.Red));
        p_p.DrawRoundRect(bar, 30f, Paint.Line(Palette.Navy, 5f));
        // The train.
        var belt = new RectF(20f, 330f, w - 40f, 120f);
        p_p.DrawRoundRect(belt, 30f, Paint.Linear(new Vector2(0, belt.Y), new Vector2(0, belt.YMax), Palette.Silver, Palette.SilverDark));
        p_p.DrawRoundRect(belt, 30f, Paint.Line(Palette.Navy, 5f));
        // One colour for each dish in the loop below, so the length and the loop's count must
        // agree. Tuna at index 2 is the match for the target.
        Color[] toppings = [Palette.Egg, Palette.Salmon, Palette.Tuna, Palette.Wasabi];
        for (var i = 0; i < 4; i++)
        {
            // Centres fall at x 130, 330, 530 and 730.
            var cx = 130f + i * 200f;
            ArtKit.Ball(p_p, cx, 370f, 70f, Palette.Rice, Palette.Navy, 5f);
            p_p.DrawRoundRect(new RectF(cx - 40f, 345f, 80f, 44f), 20f, Paint.Fill(toppings[i]));
            p_p.DrawRoundRect(new RectF(cx - 40f, 345f, 80f, 44f), 20f, Paint.Line(Palette.Navy, 4f));
        }
        // A ring and a finger on the matching dish.
        p_p.DrawCircle(530f, 370f, 92f, Paint.Line(Palette.Gold, 10f));
        // The fingertip at y 420 lies over the dish's lower right part, so the finger is drawn
        // after both dish and ring.
        var finger = new PathData().MoveTo(560f, 420f).LineTo(600f, 420f).LineTo(610f, 520f).LineTo(550f, 520f).Close();
        p_p.DrawPath(finger, Paint.Fill(Palette.SalmonLight));
        p_p.DrawPath(finger, Paint.Line(Palette.Navy, 5f));
        ArtKit.Sparkle(p_p, 640f, 300f, 30f, Palette.Gold);
        ArtKit.Sparkle(p_p, 430f, 290f, 22f, Palette.Gold);
    }
}
