/*
 * Lists the 25 popup pictures as sprite definitions, each with a name, a pixel size and a paint
 * callback. The constants are positions in the list that Define returns, so SPEED_UP_BANNER = 0 is
 * the first entry and BONUS_BUTTON_LABEL = 24 the last. Only the shared order ties the two
 * together: inserting, removing or moving an entry without renumbering the constants makes them
 * point at the wrong pictures. The drawing itself is left to the art classes that the callbacks
 * call.
 */
using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>"game/popup": the pieces of the round's popups, in the order the popup scenes take them.</summary>
public sealed class PopupPainter : ISpriteSetPainter
{
    public const string PATH = "game/popup";

    public const int SPEED_UP_BANNER = 0;
    public const int MISS_BANNER = 1;
    public const int ACTION_LINES = 2;
    public const int MISS_DISH_FRAME = 3;
    public const int RETIRE_PANEL = 4;
    public const int YES_BUTTON = 5;
    public const int NO_BUTTON = 6;
    /// <summary>
    /// The sprite is 940 x 1300, the size the fixed boxes of ResultsWindowArt are laid out for.
    /// With another size here the frame would stretch while the number boxes stayed where they are.
    /// </summary>
    public const int RESULTS_WINDOW = 7;
    public const int RETRY_BUTTON = 8;
    public const int HOME_BUTTON = 9;
    /// <summary>
    /// Painted at 1080 x 1920, while the backdrop at index 23 is 540 x 960 and needs a scale of 2
    /// to cover the same area.
    /// </summary>
    public const int BONUS_BACKGROUND = 10;
    public const int BONUS_CHARACTER = 11;
    public const int BURST = 12;
    /// <summary>
    /// Shares its 560 x 560 canvas with the label at index 24, so the two line up when drawn at the
    /// same place and scale; resize them together.
    /// </summary>
    public const int BONUS_BUTTON = 13;
    public const int TAP_BURST = 14;
    public const int TIMER_FRAME = 15;
    /// <summary>
    /// The fill is 680 x 44 and the frame 700 x 60: centred in it, the fill leaves 10 pixels at
    /// each end and 8 above and below.
    /// </summary>
    public const int TIMER_FILL = 16;
    public const int ARROW = 17;
    public const int UNLOCK_RAYS = 18;
    public const int UNLOCK_HEADER = 19;
    public const int CLOSE_BUTTON = 20;
    public const int UNLOCK_PLATE = 21;
    public const int BONUS_TIMER_TEXT = 22;

    /// <summary>Dark rays behind the bonus stage, so the paused round does not show through.</summary>
    public const int BONUS_STAGE_BACKDROP = 23;

    /// <summary>The bonus button's label alone, drawn over the tap burst so that every tap leaves it readable.</summary>
    public const int BONUS_BUTTON_LABEL = 24;

    public string ResourcePath => PATH;

    /// <summary>
    /// Builds a new list on each call. The callbacks are static lambdas, so they capture nothing
    /// and paint only when invoked with a painter.
    /// </summary>
    public IReadOnlyList<SpriteDefinition> Define() =>
    [
        new("speed_up_banner", 900, 260, static p_painter => PopupBannerArt.SpeedUp(p_painter)),
        new("miss_banner", 700, 240, static p_painter => PopupBannerArt.Miss(p_painter)),
        new("action_lines", 1080, 1080, static p_painter => PopupBannerArt.ActionLines(p_painter)),
        new("miss_dish_frame", 480, 480, static p_painter => PopupBannerArt.MissFrame(p_painter)),
        new("retire_panel", 860, 520, static p_painter => PopupBannerArt.RetirePanel(p_painter)),
        new("yes_button", 300, 120, static p_painter => UiArt.PaintButton(p_painter, Palette.Red, "はい", 50)),
        new("no_button", 300, 120, static p_painter => UiArt.PaintButton(p_painter, Palette.Blue, "いいえ", 50)),
        new("results_window", 940, 1300, static p_painter => ResultsWindowArt.Window(p_painter)),
        new("retry_button", 380, 130, static p_painter => UiArt.PaintButton(p_painter, Palette.Orange, "もう一回", 52)),
        new("home_button", 380, 130, static p_painter => UiArt.PaintButton(p_painter, Palette.Teal, "ホーム", 52)),
        new("bonus_background", 1080, 1920, static p_painter => BonusArt.Background(p_painter)),
        new("bonus_character", 520, 520, static p_painter => BonusArt.Character(p_painter)),
        new("burst", 400, 400, static p_painter => BangPainter.Burst(p_painter, 400)),
        new("bonus_button", 560, 560, static p_painter => BonusArt.BigButton(p_painter)),
        new("tap_burst", 240, 240, static p_painter => BonusArt.TapBurst(p_painter)),
        new("timer_frame", 700, 60, static p_painter => BarPainter.Frame(p_painter)),
        new("timer_fill", 680, 44, static p_painter => BarPainter.Fill(p_painter, Palette.Orange)),
        new("arrow", 160, 160, static p_painter => BonusArt.Arrow(p_painter)),
        new("unlock_rays", 1080, 1080, static p_painter => PopupBannerArt.Rays(p_painter)),
        new("unlock_header", 900, 200, static p_painter => PopupBannerArt.UnlockHeader(p_painter)),
        new("close_button", 360, 120, static p_painter => UiArt.PaintButton(p_painter, Palette.Blue, "とじる", 50)),
        new("unlock_plate", 540, 540, static p_painter => UiArt.PaintCircle(p_painter, Palette.Cream, Palette.Navy)),
        new("bonus_timer_text", 480, 90, static p_painter => UiArt.PaintLettering(p_painter, "のこりじかん", 64f, Palette.White, Palette.Navy)),
        new("bonus_stage_backdrop", 540, 960, static p_painter => BonusArt.StageBackdrop(p_painter)),
        new("bonus_button_label", 560, 560, static p_painter => BonusArt.BigButtonLabel(p_painter)),
    ];
}
