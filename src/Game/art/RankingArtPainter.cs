/*
 * Defines the 18 pictures of the ranking and record screens and paints those that need more than a
 * plain panel or button. The index constants number the entries of Define in order, so the list
 * and the constants have to change together. A callback hands its painter either to UiArt or to
 * one of the private methods, which read the canvas size back from the painter and place their
 * shapes from it with some fixed pixel offsets. The methods keep no state, and inside each one the
 * order of the calls is the stacking order.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>
/// The pictures of the ranking and record screens: the level headings, the tabs, the mode button's
/// two faces, the row frames (the player's in gold), the three crowns, the record card in its two
/// shapes and the record panels.
/// </summary>
public sealed class RankingArtPainter : ISpriteSetPainter
{
    public const string PATH = "ranking/screens";

    public const int HEADER_EASY = 0;
    public const int HEADER_HARD = 1;
    public const int TAB_ALL = 2;
    public const int TAB_STORE = 3;
    /// <summary>
    /// This face reads "see the top 10" and the next one "see my own rank": each label names what a
    /// press offers.
    /// </summary>
    public const int MODE_TOPTEN = 4;
    public const int MODE_OWN_RANK = 5;
    public const int ROW_OTHER = 6;
    public const int ROW_PLAYER = 7;
    public const int CROWN_GOLD = 8;
    public const int CROWN_SILVER = 9;
    public const int CROWN_BRONZE = 10;
    public const int CARD_WITH_PREVIOUS = 11;
    public const int CARD_WITHOUT_PREVIOUS = 12;
    public const int MONTH_PANEL = 13;
    public const int ALL_TIME_PANEL = 14;
    public const int TOGGLE_BUTTON = 15;
    public const int EDIT_BUTTON = 16;
    public const int LIST_PANEL = 17;

    /// <summary>
    /// A row centred on the 1010 pixel wide list panel leaves 25 pixels on either side.
    /// </summary>
    public const int ROW_WIDTH = 960;
    public const int ROW_HEIGHT = 240;
    public const int CARD_WIDTH = 1000;
    public const int CARD_HEIGHT = 1130;

    /// <summary>Tops and height of the easy and the hard band inside the record card.</summary>
    public const int CARD_EASY_TOP = 222;
    /// <summary>
    /// The easy band starts at 222 and is drawn 432 high, down to 654, which leaves 14 pixels
    /// before this one. This one ends at 1100, 30 pixels above the card's lower edge. A change to a
    /// top or to the band height has to keep both gaps.
    /// </summary>
    public const int CARD_HARD_TOP = 668;
    public const int CARD_BAND_HEIGHT = 440;

    /// <summary>
    /// Two of these side by side take 900 of a band's 952 pixels, leaving 52 for the margins and
    /// the gap between them.
    /// </summary>
    public const int MONTH_PANEL_WIDTH = 450;
    public const int MONTH_PANEL_HEIGHT = 210;
    public const int ALL_TIME_PANEL_WIDTH = 920;
    public const int ALL_TIME_PANEL_HEIGHT = 150;
    public const int LIST_PANEL_WIDTH = 1010;
    public const int LIST_PANEL_HEIGHT = 1100;

    public string ResourcePath => PATH;

    /// <summary>
    /// The badge colours, Wasabi for easy and Red for hard, are repeated in PaintCard for the level
    /// bands; change both places to keep a level's colour the same on the headings and the card.
    /// </summary>
    public IReadOnlyList<SpriteDefinition> Define() =>
    [
        new("header_easy", 900, 190, p_p => PaintHeader(p_p, "ランキング", "かんたん", Palette.Wasabi)),
        new("header_hard", 900, 190, p_p => PaintHeader(p_p, "ランキング", "むずかしい", Palette.Red)),
        new("tab_all", 440, 130, p_p => PaintTab(p_p, "全国", Palette.Blue)),
        new("tab_store", 440, 130, p_p => PaintTab(p_p, "店舗", Palette.Orange)),
        new("mode_topten", 440, 120, p_p => UiArt.PaintButton(p_p, Palette.Purple, "トップ10を見る", 44f)),
        new("mode_own_rank", 440, 120, p_p => UiArt.PaintButton(p_p, Palette.Teal, "自分の順位を見る", 44f)),
        new("row_other", ROW_WIDTH, ROW_HEIGHT, p_p => PaintRow(p_p, Palette.Rice, Palette.Navy, false)),
        new("row_player", ROW_WIDTH, ROW_HEIGHT, p_p => PaintRow(p_p, Palette.Lighter(Palette.Egg, 0.55f), Palette.GoldDark, true)),
        new("crown_gold", 170, 150, p_p => PaintCrown(p_p, Palette.Gold, "1")),
        new("crown_silver", 170, 150, p_p => PaintCrown(p_p, Palette.Silver, "2")),
        new("crown_bronze", 170, 150, p_p => PaintCrown(p_p, Palette.Wood, "3")),
        new("card_with_previous", CARD_WIDTH, CARD_HEIGHT, p_p => PaintCard(p_p, true)),
        new("card_without_previous", CARD_WIDTH, CARD_HEIGHT, p_p => PaintCard(p_p, false)),
        new("month_panel", MONTH_PANEL_WIDTH, MONTH_PANEL_HEIGHT, static p_p => UiArt.PaintPanel(p_p, Palette.White, Palette.NavySoft, 30f)),
        new("all_time_panel", ALL_TIME_PANEL_WIDTH, ALL_TIME_PANEL_HEIGHT, static p_p => UiArt.PaintPanel(p_p, Palette.Lighter(Palette.Egg, 0.7f), Palette.GoldDark, 30f)),
        new("toggle_button", 350, 110, static p_p => UiArt.PaintButton(p_p, Palette.Blue, "", 40f)),
        new("edit_button", 350, 110, static p_p => UiArt.PaintButton(p_p, Palette.Orange, "プロフィール編集", 36f)),
        new("list_panel", LIST_PANEL_WIDTH, LIST_PANEL_HEIGHT, static p_p => UiArt.PaintPanel(p_p, Palette.Lighter(Palette.Sky, 0.75f), Palette.Navy, 44f)),
    ];

    /// <summary>The heading ribbon with the level on a badge.</summary>
    private static void PaintHeader(IPainter p_p, string p_title, string p_level, Color p_levelColour)
    {
        float w = p_p.Width;
        float h = p_p.Height;
        var body = new RectF(40f, 16f, w - 80f, h - 46f);
        ArtKit.Box(p_p, body, 36f, Palette.Red, Palette.Navy, 7f);
        // On the 900 pixel heading the title is centred at 342 with a width of 450. That span ends
        // at 567, just before the badge's left edge at 576.
        ArtKit.Lettering(p_p, p_title, w * 0.38f, body.Y + body.Height / 2f, 78f, Palette.White, Palette.Navy, w * 0.5f, 8f);
        var badge = new RectF(w * 0.64f, body.Y + 18f, w * 0.3f, body.Height - 36f);
        // Half the height as corner radius turns the badge into a capsule. On a 900 x 190 canvas
        // it is 270 x 108, and its right edge at 846 stays 14 pixels inside the ribbon's.
        ArtKit.Box(p_p, badge, badge.Height / 2f, p_levelColour, Palette.Navy, 6f);
        ArtKit.Lettering(p_p, p_level, badge.X + badge.Width / 2f, badge.Y + badge.Height / 2f, 50f, Palette.White, Palette.Navy, badge.Width - 30f, 5f);
    }

    /// <summary>A tab with rounded top corners.</summary>
    private static void PaintTab(IPainter p_p, string p_text, Color p_fill)
    {
        float w = p_p.Width;
        float h = p_p.Height;
        // Leaves 6 pixels above and 8 below for the outline. The text is centred on this rectangle
        // and not on the canvas, so it sits 1 pixel above the canvas centre.
        var rect = new RectF(6f, 6f, w - 12f, h - 14f);
        ArtKit.Box(p_p, rect, 40f, p_fill, Palette.Navy, 7f);
        ArtKit.Lettering(p_p, p_text, w / 2f, rect.Y + rect.Height / 2f, 62f, Palette.White, Palette.Navy, w - 60f, 6f);
    }

    /// <summary>A row's card: a rice-paper strip, the player's own in gold with sparkles.</summary>
    private static void PaintRow(IPainter p_p, Color p_fill, Color p_outline, bool p_player)
    {
        float w = p_p.Width;
        float h = p_p.Height;
        var rect = new RectF(8f, 8f, w - 16f, h - 24f);
        ArtKit.Box(p_p, rect, 44f, p_fill, p_outline, p_player ? 12f : 6f);
        // The icon's round seat and the score's tray.
        p_p.DrawCircle(330f, rect.Y + rect.Height / 2f, 92f, Paint.Fill(Palette.White.WithAlpha(0.8f)));
        // On a 240 pixel high row the strip runs from 8 to 224, so the seat, centred at 116 with
        // radius 92, keeps 16 pixels to both edges.
        p_p.DrawCircle(330f, rect.Y + rect.Height / 2f, 92f, Paint.Line(p_outline.WithAlpha(0.5f), 4f));
        // The tray starts at 450, and 480 is that start plus a 30 pixel right margin: with XMax at
        // 952 it is 472 wide and ends at 922.
        p_p.DrawRoundRect(new RectF(450f, rect.Y + rect.Height * 0.56f, rect.XMax - 480f, rect.Height * 0.34f), 24f, Paint.Fill(Palette.Navy.WithAlpha(0.08f)));
        if (p_player)
        {
            ArtKit.Sparkle(p_p, rect.XMax - 40f, rect.Y + 34f, 26f, Palette.Gold);
            ArtKit.Sparkle(p_p, rect.X + 40f, rect.YMax - 30f, 18f, Palette.Gold);
        }
    }

    /// <summary>A three-pointed crown with its place on a jewel.</summary>
    private static void PaintCrown(IPainter p_p, Color p_metal, string p_place)
    {
        float w = p_p.Width;
        float h = p_p.Height;
        // The points run over the three tips from left to right and return along the base. At 170
        // x 150 the tips are (14, 40), (85, 12) and (156, 40), and the base lies at 116.
        var crown = new PathData()
            .MoveTo(14f, 40f).LineTo(52f, 78f).LineTo(w / 2f, 12f).LineTo(w - 52f, 78f).LineTo(w - 14f, 40f)
            .LineTo(w - 28f, h - 34f).LineTo(28f, h - 34f).Close();
        p_p.DrawPath(crown, Paint.Linear(new Vector2(0, 12f), new Vector2(0, h - 34f), Palette.Lighter(p_metal, 0.45f), p_metal, Palette.Darker(p_metal, 0.2f)));
        p_p.DrawPath(crown, Paint.Line(Palette.Navy, 6f));
        // Covers 100 to 136 on a 150 pixel canvas and so hides the crown's lower outline at 116;
        // it has to be drawn after the path.
        var band = new RectF(24f, h - 50f, w - 48f, 36f);
        ArtKit.Box(p_p, band, 12f, Palette.Darker(p_metal, 0.1f), Palette.Navy, 5f, false);
        foreach (var x in new[] { 14f, w / 2f, w - 14f })
        {
            // The exact float comparison holds because the array's middle entry comes from the
            // same expression, w / 2f. It puts the middle ball at height 14 and the outer ones at
            // 40, on the crown's tips.
            ArtKit.Ball(p_p, x, x == w / 2f ? 14f : 40f, 11f, Palette.Tuna, Palette.Navy, 3f);
        }
        ArtKit.Lettering(p_p, p_place, w / 2f, h * 0.52f, 56f, Palette.White, Palette.Navy, 0f, 5f);
    }

    /// <summary>The record card; with the previous month it has two month columns per level, without it one.</summary>
    private static void PaintCard(IPainter p_p, bool p_withPrevious)
    {
        float w = p_p.Width;
        float h = p_p.Height;
        UiArt.PaintPanel(p_p, Palette.Rice, Palette.Navy, 50f);
        var ink = Palette.Navy.WithAlpha(0.12f);
        // The two level bands.
        foreach (var (top, colour) in new[] { ((float)CARD_EASY_TOP, Palette.Wasabi), ((float)CARD_HARD_TOP, Palette.Red) })
        {
            var band = new RectF(24f, top, w - 48f, CARD_BAND_HEIGHT - 8f);
            p_p.DrawRoundRect(band, 36f, Paint.Fill(colour.WithAlpha(0.12f)));
            if (p_withPrevious)
            {
                // Splits the band into two month columns. The line runs from 70 to 274 below the
                // band's top, ending level with the foot of a 210 high month panel placed 64 below
                // that top.
                p_p.DrawLine(w / 2f, top + 70f, w / 2f, top + 64f + MONTH_PANEL_HEIGHT, Paint.Line(ink, 4f));
            }
        }
        ArtKit.Sparkle(p_p, 60f, 60f, 24f, Palette.Gold);
        ArtKit.Sparkle(p_p, w - 60f, 60f, 24f, Palette.Gold);
    }
}
