/*
 * Builds the statistics screen in a single pass and hands its parts to a UIStatistics component
 * through that component's fields. Build creates the canvas and the card, then calls BuildLevel
 * once per level, which stores three record panels in the component's m_scoreObject: slots 0 to 2
 * for easy and 3 to 5 for hard. Build afterwards reads the digit displays and dates back out of
 * slots 2 and 5, so both levels must be built first. That lookup goes by child position and name,
 * which makes the order in which the panel methods add children part of the contract.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;
using Zentoro.Game.Net;
using Zentoro.Game.Profile;
using Zentoro.Game.Rankings;
using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Scenes;

/// <summary>
/// "statistics": the player's card with name, icon, store and the season line, and for each level
/// the previous month, this month and all time (with the day of the record); the previous-month
/// toggle, the profile edit button and the way back to the menu.
/// </summary>
public sealed class StatisticsSceneBuilder : ISceneBuilder
{
    public const string CONTROLLER_OBJECT = "uiStatistics";
    public const string CARD = "profileCard";
    public const string NAME_LABEL = "userName";
    public const string STORE_LABEL = "storeName";
    public const string SEASON_LABEL = "seasonDisplay";
    public const string TOGGLE_BUTTON = "btnPreviousMonth";
    public const string TOGGLE_LABEL = "btnPreviousMonthText";
    public const string EDIT_BUTTON = "btnEditProfile";
    public const string ICON_PATH = "common/icon_small";

    /// <summary>Record block names by record index (easy previous, this, all time; hard the same).</summary>
    public static readonly string[] BLOCK_NAMES = ["easyPrevMonth", "easyThisMonth", "easyAllTime", "hardPrevMonth", "hardThisMonth", "hardAllTime"];

    /// <summary>
    /// The date names are used twice: BuildLevel passes them on to name the date row, and Build
    /// finds the row again by the same name. Changing only one use would leave the controller's
    /// date field null.
    /// </summary>
    public const string EASY_DATE = "easyDate";
    public const string HARD_DATE = "hardDate";

    private const float CARD_HEIGHT = RankingArtPainter.CARD_HEIGHT;

    /// <summary>Tops of the two level bands inside the card (the card painter draws them there).</summary>
    private const float EASY_TOP = RankingArtPainter.CARD_EASY_TOP;
    private const float HARD_TOP = RankingArtPainter.CARD_HARD_TOP;

    /// <summary>
    /// Anchors as fractions of the parent, with y growing upwards: offsets from s_top are therefore
    /// negative to move down, while offsets from s_centre go either way.
    /// </summary>
    private static readonly Vector2 s_centre = new(0.5f, 0.5f);
    private static readonly Vector2 s_top = new(0.5f, 1f);

    public string SceneName => ScreenManager.GetString(ScreenManager.ScreenType.STATISTICS);

    /// <summary>
    /// The order matters here: the controller has to exist before BuildLevel can fill its slots,
    /// and the slots have to be filled before Digits and the date lookups read them.
    /// </summary>
    public void Build(Scene p_scene)
    {
        SceneKit.EnsureScreenManager(p_scene);
        var canvas = SceneKit.CreateCanvas(p_scene, SceneKit.ShellSprite(ShellArtPainter.BG_MENU), Palette.White);
        var templates = SceneKit.CreateTemplates(p_scene);
        SceneKit.AddHeader(canvas, "せいせき");
        var ui = canvas.CreateChild(CONTROLLER_OBJECT).AddComponent<UIStatistics>();

        // Half the card height is added to 465 because the position is that of the card's centre;
        // its top edge then stays 465 units below the canvas top if the card art changes height.
        var frame = SceneKit.AddImage(canvas, CARD, Art(RankingArtPainter.CARD_WITH_PREVIOUS), s_top, new Vector2(0f, -(465f + CARD_HEIGHT / 2f)), null, true);
        ui.m_profileFrame = frame;
        // The controller gets both card frames. The first is also the one shown above, so the
        // screen starts in the state with the previous month visible.
        ui.profileType1 = Art(RankingArtPainter.CARD_WITH_PREVIOUS);
        ui.profileType2 = Art(RankingArtPainter.CARD_WITHOUT_PREVIOUS);
        var card = frame.SceneObject;

        var icon = SceneKit.AddImage(card, "icon", PlayerIcon(), s_top, new Vector2(-385f, -78f), new Vector2(124f, 124f));
        icon.PreserveAspect = true;
        // The text starts where the icon ends: the icon reaches from -447 to -323 across, and a
        // 520 wide label centred on -60 begins at -320. Widening either one needs the other moved.
        ui.m_userNameObj = SceneKit.AddLabel(card, NAME_LABEL, "", 56f, Palette.Navy, s_top, new Vector2(-60f, -52f), new Vector2(520f, 70f), TextAlign.MiddleLeft);
        ui.m_storeNameObj = SceneKit.AddLabel(card, STORE_LABEL, "", 38f, Palette.NavySoft, s_top, new Vector2(-60f, -112f), new Vector2(520f, 50f), TextAlign.MiddleLeft, false);
        var season = SceneKit.AddLabel(card, SEASON_LABEL, UISeasonDisplay.TITLE_LINE, 32f, Palette.Navy, s_top, new Vector2(0f, -182f), new Vector2(920f, 80f));
        season.SceneObject.AddComponent<UISeasonDisplay>();

        // The last argument is the level's first record index, which must match the order of
        // BLOCK_NAMES: 0 covers the easy blocks 0 to 2, and 3 the hard blocks 3 to 5.
        BuildLevel(card, templates, ui, "かんたん", Palette.WasabiDark, EASY_TOP, 0);
        BuildLevel(card, templates, ui, "むずかしい", Palette.RedDark, HARD_TOP, 3);
        // Records 2 and 5 are the all-time panels, the third of each level. Only their numbers are
        // wired to fields of their own here; the month panels are handed over through
        // m_scoreObject alone.
        ui.m_allRankObj = Digits(ui, 2, 0);
        ui.m_storeRankObj = Digits(ui, 2, 1);
        ui.m_bestScore = Digits(ui, 2, 2);
        ui.m_allRankObj2 = Digits(ui, 5, 0);
        ui.m_storeRankObj2 = Digits(ui, 5, 1);
        ui.m_bestScore2 = Digits(ui, 5, 2);
        // The slot itself must be filled, but a date row that is not found gives null here and
        // does not throw.
        ui.m_dateObject1 = ui.m_scoreObject[2]!.Transform.Find(EASY_DATE)?.SceneObject;
        ui.m_dateObject2 = ui.m_scoreObject[5]!.Transform.Find(HARD_DATE)?.SceneObject;

        var toggle = SceneKit.AddImage(canvas, TOGGLE_BUTTON, Art(RankingArtPainter.TOGGLE_BUTTON), new Vector2(0.5f, 0f), new Vector2(-65f, 230f), null, true);
        ui.DebugBtn = toggle.SceneObject.AddComponent<Button>();
        toggle.SceneObject.AddComponent<UIBtnScaleDown>().m_minScale = 0.9f;
        // The caption starts as the "hide" text because the card starts with the previous month
        // shown; the two starting states have to change together.
        var toggleText = SceneKit.AddLabel(toggle.SceneObject, TOGGLE_LABEL, UIStatistics.HIDE_PREVIOUS_TEXT, 32f, Palette.White, s_centre, new Vector2(0f, 8f), new Vector2(320f, 80f));
        toggleText.OutlineColor = Palette.Navy;
        toggleText.OutlineWidth = 5f;
        ui.DebugBtnTxt = toggleText;

        var edit = SceneKit.AddButton<UIBtnEditProfile>(canvas, EDIT_BUTTON, Art(RankingArtPainter.EDIT_BUTTON), new Vector2(0.5f, 0f), new Vector2(300f, 230f));
        edit.m_minScale = 0.9f;

        SceneKit.AddBackButton(canvas, ScreenManager.ScreenType.MENU, UIBtnBack.BehaviorType.SWITCH);
    }

    private static Sprite? Art(int p_index) => Runtime.Current.Resources.Load(RankingArtPainter.PATH, p_index);

    /// <summary>The player's icon as the record has it when the screen is built (none before a record is loaded).</summary>
    private static Sprite? PlayerIcon()
    {
        // Without a current user the id becomes 0, so the first icon is requested.
        var id = User.GetCurrent()?.CurrentIconId ?? 0;
        // An id outside 0 to MAX_UNLOCKED_ICON_COUNT - 1 falls back to icon 0; both -1 and the
        // maximum itself do so.
        return Runtime.Current.Resources.Load(ICON_PATH, id >= 0 && id < User.MAX_UNLOCKED_ICON_COUNT ? id : 0);
    }

    /// <summary>
    /// Picks a number display by its position in the panel, so it depends on the numbers being the
    /// panel's first children and on BuildLevel having filled the slot.
    /// </summary>
    private static UIImageTxt? Digits(UIStatistics p_ui, int p_record, int p_child)
        => p_ui.m_scoreObject[p_record]!.Transform.GetChild(p_child).SceneObject.GetComponent<UIImageTxt>();

    /// <summary>One level's band: its title, the previous and this month's panels and the all-time panel.</summary>
    private static void BuildLevel(SceneObject p_card, SceneObject p_templates, UIStatistics p_ui, string p_title, Color p_colour, float p_top, int p_first)
    {
        // The title is centred 32 below the band's top and is 56 high, so it covers 4 to 60 and
        // stays clear of the panels, which start at 64.
        var title = SceneKit.AddLabel(p_card, BLOCK_NAMES[p_first] + "Title", p_title, 44f, p_colour, s_top, new Vector2(0f, -(p_top + 32f)), new Vector2(600f, 56f));
        title.OutlineColor = Palette.White;
        title.OutlineWidth = 5f;
        // Distance from the band's top to the centre of a month panel: 64 for the title, then half
        // the panel's height.
        const float MONTH_Y = 64f + RankingArtPainter.MONTH_PANEL_HEIGHT / 2f;
        p_ui.m_scoreObject[p_first] = MonthPanel(p_card, p_templates, BLOCK_NAMES[p_first], "先月", new Vector2(-235f, -(p_top + MONTH_Y)));
        p_ui.m_scoreObject[p_first + 1] = MonthPanel(p_card, p_templates, BLOCK_NAMES[p_first + 1], "今月", new Vector2(235f, -(p_top + MONTH_Y)));
        // Stacks the all-time panel under the month panels: title space, a full month panel, a gap
        // of 8, then half its own height to reach its centre.
        var allTimeY = 64f + RankingArtPainter.MONTH_PANEL_HEIGHT + 8f + RankingArtPainter.ALL_TIME_PANEL_HEIGHT / 2f;
        p_ui.m_scoreObject[p_first + 2] = AllTimePanel(p_card, p_templates, BLOCK_NAMES[p_first + 2], p_first == 0 ? EASY_DATE : HARD_DATE, new Vector2(0f, -(p_top + allTimeY)));
    }

    /// <summary>A month's panel: children 0, 1 and 2 are the national rank, store rank and best score, then their captions.</summary>
    private static SceneObject MonthPanel(SceneObject p_card, SceneObject p_templates, string p_name, string p_title, Vector2 p_position)
    {
        var panel = SceneKit.AddImage(p_card, p_name, Art(RankingArtPainter.MONTH_PANEL), s_top, p_position).SceneObject;
        float[] rows = [24f, -20f, -64f];
        // The numbers get a loop of their own, before the title and captions, so that they take
        // child indexes 0 to 2. Merged with the loop below, index 1 would be a caption.
        for (var r = 0; r < rows.Length; r++)
        {
            SceneKit.AddNumber(panel, "value" + r, p_templates, new Vector2(150f, rows[r]), 0.46f, UIImageTxt.AlignmentType.RIGHT_ALIGNED);
        }
        SceneKit.AddLabel(panel, "title", p_title, 38f, Palette.Navy, s_centre, new Vector2(0f, 70f), new Vector2(400f, 50f));
        string[] captions = ["全国", "店舗", "スコア"];
        string[] units = ["位", "位", "点"];
        for (var r = 0; r < rows.Length; r++)
        {
            SceneKit.AddLabel(panel, "caption" + r, captions[r], 34f, Palette.NavySoft, s_centre, new Vector2(-130f, rows[r]), new Vector2(150f, 50f), TextAlign.MiddleLeft, false);
            SceneKit.AddLabel(panel, "unit" + r, units[r], 32f, Palette.NavySoft, s_centre, new Vector2(182f, rows[r] - 2f), new Vector2(50f, 50f), TextAlign.MiddleCenter, false);
        }
        return panel;
    }

    /// <summary>
    /// The all-time panel: children 0, 1 and 2 are the national rank, store rank and best score, then
    /// the captions and the date panel, whose children 2, 4 and 6 are the year, month and day.
    /// </summary>
    private static SceneObject AllTimePanel(SceneObject p_card, SceneObject p_templates, string p_name, string p_dateName, Vector2 p_position)
    {
        var panel = SceneKit.AddImage(p_card, p_name, Art(RankingArtPainter.ALL_TIME_PANEL), s_top, p_position).SceneObject;
        // Column positions that the parts are offset from: for -150 the number sits at -100, its
        // caption at -160 and its unit at -70.
        float[] columns = [-150f, 90f, 330f];
        // As in the month panel, the numbers go in first to hold child indexes 0 to 2, which
        // Digits relies on.
        for (var c = 0; c < columns.Length; c++)
        {
            SceneKit.AddNumber(panel, "value" + c, p_templates, new Vector2(columns[c] + 50f, 8f), 0.52f, UIImageTxt.AlignmentType.RIGHT_ALIGNED);
        }
        SceneKit.AddLabel(panel, "title", "これまで", 38f, Palette.Navy, s_centre, new Vector2(-350f, 8f), new Vector2(180f, 54f));
        string[] captions = ["全国", "店舗", "スコア"];
        string[] units = ["位", "位", "点"];
        for (var c = 0; c < columns.Length; c++)
        {
            SceneKit.AddLabel(panel, "caption" + c, captions[c], 28f, Palette.NavySoft, s_centre, new Vector2(columns[c] - 10f, 52f), new Vector2(150f, 36f), TextAlign.MiddleCenter, false);
            SceneKit.AddLabel(panel, "unit" + c, units[c], 30f, Palette.NavySoft, s_centre, new Vector2(columns[c] + 80f, 6f), new Vector2(44f, 44f), TextAlign.MiddleCenter, false);
        }
        var date = SceneKit.Place(panel, p_dateName, s_centre, new Vector2(110f, -48f), new Vector2(600f, 44f));
        SceneKit.AddLabel(date, "caption", "記録した日", 28f, Palette.NavySoft, s_centre, new Vector2(-255f, 0f), new Vector2(160f, 40f), TextAlign.MiddleCenter, false);
        // Takes up child index 1 after the caption at 0, so the first date number lands on index
        // 2.
        date.CreateChild("spacer");
        float[] digitRight = [-45f, 70f, 170f];
        string[] marks = ["年", "月", "日"];
        // Each pass adds a number and then its mark, so number k has child index 2 + 2k: 2, 4 and
        // 6, with the marks at 3, 5 and 7.
        for (var k = 0; k < digitRight.Length; k++)
        {
            var number = SceneKit.AddNumber(date, "date" + k, p_templates, new Vector2(digitRight[k], 0f), 2.2f, UIImageTxt.AlignmentType.RIGHT_ALIGNED);
            // Dates are laid out at a fixed pitch in the template's size.
            number.m_template!.Transform.SizeDelta = new Vector2(12.4f, 17f);
            // A four-digit year is not grouped like a score, so the date numbers carry no comma
            // sprite.
            number.m_commaSprite = null;
            SceneKit.AddLabel(date, "mark" + k, marks[k], 28f, Palette.NavySoft, s_centre, new Vector2(digitRight[k] + 30f, 0f), new Vector2(40f, 40f), TextAlign.MiddleCenter, false);
        }
        return panel;
    }
}
