using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>
/// The profile form's pictures: the two markers of the icon grid (a cream tile behind the current
/// icon, a gold frame over it), the sheet behind the grid and the round "？" of the form's tutorial.
/// </summary>
public sealed class ProfileArtPainter : ISpriteSetPainter
{
    public const string PATH = "profile/form";

    public const int BASE_MARKER = 0;
    public const int SELECT_MARKER = 1;
    public const int GRID_SHEET = 2;
    public const int TUTORIAL_BUTTON = 3;
    public const int FORM_SHEET = 4;

    /// <summary>The side of a marker: one cell of the grid.</summary>
    public const int MARKER_SIZE = 150;

    public string ResourcePath => PATH;

    public IReadOnlyList<SpriteDefinition> Define() =>
    [
        new("base_marker", MARKER_SIZE, MARKER_SIZE, static p_p => UiArt.PaintPanel(p_p, Palette.Cream, Palette.CreamDark, 30)),
        new("select_marker", MARKER_SIZE, MARKER_SIZE, PaintSelectMarker),
        new("grid_sheet", 700, 540, static p_p => UiArt.PaintPanel(p_p, Palette.Rice, Palette.Navy, 40)),
        new("btn_tutorial", 110, 110, static p_p =>
        {
            UiArt.PaintCircle(p_p, Palette.Teal, Palette.Navy);
            UiArt.PaintLettering(p_p, "？", 64f, Palette.White, Palette.Navy);
        }),
        new("form_sheet", 1000, 400, static p_p => UiArt.PaintPanel(p_p, Palette.Rice, Palette.Navy, 40)),
    ];

    private static void PaintSelectMarker(IPainter p_painter)
    {
        var w = 10f;
        var rect = new RectF(w / 2f, w / 2f, p_painter.Width - w, p_painter.Height - w);
        p_painter.DrawRoundRect(rect, 28f, Paint.Line(Palette.Gold, w));
        p_painter.DrawRoundRect(ArtKit.Inset(rect, w * 0.8f), 22f, Paint.Line(Palette.GoldDark, 3f));
    }
}
