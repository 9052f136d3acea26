/*
 * Builds the ranking screen and hands its parts to one UIRanking, which sits on a child of the
 * canvas. Build creates the canvas and the inactive templates holder first, because BuildList and
 * BuildRowTemplate hang objects under them. The list's view, container and template row are passed
 * on through the controller's fields, as are the header, tabs and mode button. No ranking data is
 * loaded here; the screen starts with the easy header, the top-ten mode picture and an empty
 * container.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;
using Zentoro.Game.Rankings;
using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Scenes;

/// <summary>
/// "ranking": the level's heading, the national and store tabs, the season line, the scrolling list
/// of rows (cloned from a template row), the mode button and the way back to the menu.
/// </summary>
public sealed class RankingSceneBuilder : ISceneBuilder
{
    public const string CONTROLLER_OBJECT = "uiRanking";
    public const string ALL_TAB = "btnTabAll";
    public const string STORE_TAB = "btnTabStore";
    public const string MODE_BUTTON = "btnMode";
    public const string SCROLL_VIEW = "rankingScroll";
    public const string CONTAINER = "rankingContainer";
    public const string ROW_TEMPLATE = "rankingBlockTemplate";
    public const string SEASON_LABEL = "seasonDisplay";
    public const string NAME_LABEL = "name";
    public const string AVATAR_PATH = "common/icon_small";

    /// <summary>Top of the list's view, below the canvas top, and its height.</summary>
    private const float LIST_TOP = 730f;
    private const float LIST_HEIGHT = 880f;

    private static readonly Vector2 s_top = new(0.5f, 1f);
    private static readonly Vector2 s_centre = new(0.5f, 0.5f);

    public string SceneName => ScreenManager.GetString(ScreenManager.ScreenType.RANKING);

    public void Build(Scene p_scene)
    {
        SceneKit.EnsureScreenManager(p_scene);
        var canvas = SceneKit.CreateCanvas(p_scene, SceneKit.ShellSprite(ShellArtPainter.BG_MENU), Palette.White);
        var templates = SceneKit.CreateTemplates(p_scene);
        var ui = canvas.CreateChild(CONTROLLER_OBJECT).AddComponent<UIRanking>();

        // The size is left out, so the header takes the size of the easy sprite at build time;
        // assigning another sprite later does not go through that sizing again.
        ui.m_headerImage = SceneKit.AddImage(canvas, "header", Sprite(RankingArtPainter.HEADER_EASY), s_top, new Vector2(0f, -340f));
        ui.m_headerEasySprite = Sprite(RankingArtPainter.HEADER_EASY);
        ui.m_headerHardSprite = Sprite(RankingArtPainter.HEADER_HARD);

        ui.m_allRankingTab = AddTab(canvas, ALL_TAB, RankingArtPainter.TAB_ALL, -228f);
        ui.m_storeRankingTab = AddTab(canvas, STORE_TAB, RankingArtPainter.TAB_STORE, 228f);

        var season = SceneKit.AddLabel(canvas, SEASON_LABEL, UISeasonDisplay.TITLE_LINE, 38f, Palette.Navy, s_top, new Vector2(0f, -650f), new Vector2(1000f, 110f));
        season.LineSpacing = 1.1f;
        season.SceneObject.AddComponent<UISeasonDisplay>();

        BuildList(canvas, templates, ui);

        // Both mode sprites are set before the button is made, since its image takes its first
        // picture from m_topTenModeSprite.
        ui.m_topTenModeSprite = Sprite(RankingArtPainter.MODE_TOPTEN);
        ui.m_ownRankModeSprite = Sprite(RankingArtPainter.MODE_OWN_RANK);
        var mode = SceneKit.Place(canvas, MODE_BUTTON, new Vector2(0.5f, 0f), new Vector2(230f, 230f), new Vector2(440f, 120f));
        // Added directly, so RaycastTarget keeps the component's default; SceneKit.AttachImage
        // would switch it off unless told otherwise.
        var modeImage = mode.AddComponent<Image>();
        modeImage.Sprite = ui.m_topTenModeSprite;
        ui.m_modeButton = mode.AddComponent<Button>();
        mode.AddComponent<UIBtnScaleDown>().m_minScale = 0.9f;

        ui.m_avatarSpriteSheetPath = AVATAR_PATH;
        SceneKit.AddBackButton(canvas, ScreenManager.ScreenType.MENU, UIBtnBack.BehaviorType.SWITCH);
    }

    /// <summary>
    /// Loads one picture from the ranking set by its painter index. The result may be null and is
    /// passed on unchecked; an image created without a size then falls back to 100 by 100.
    /// </summary>
    private static Sprite? Sprite(int p_index) => Runtime.Current.Resources.Load(RankingArtPainter.PATH, p_index);

    /// <summary>A tab: the current one (not clickable) is drawn bright, the other one dimmed.</summary>
    private static Button AddTab(SceneObject p_canvas, string p_name, int p_sprite, float p_x)
    {
        var img = SceneKit.AddImage(p_canvas, p_name, Sprite(p_sprite), s_top, new Vector2(p_x, -520f), null, true);
        var button = img.SceneObject.AddComponent<Button>();
        // No tab is selected here. The bright look belongs to the disabled state alone, so
        // whatever switches tabs must disable the current tab's button to highlight it.
        button.NormalTint = new Color(0.72f, 0.72f, 0.78f, 1f);
        button.PressedTint = new Color(0.6f, 0.6f, 0.66f, 1f);
        button.DisabledTint = Color.White;
        return button;
    }

    /// <summary>The list's panel and scroll view, its container, its scroll bar and the template row.</summary>
    private static void BuildList(SceneObject p_canvas, SceneObject p_templates, UIRanking p_ui)
    {
        // Turns a distance from the canvas top into an offset from its centre: 960 - (730 + 440) =
        // -210, so the panel's centre lies 210 units below the middle.
        var centreY = 960f - (LIST_TOP + LIST_HEIGHT / 2f);
        var panel = SceneKit.AddImage(p_canvas, SCROLL_VIEW, Sprite(RankingArtPainter.LIST_PANEL), s_centre, new Vector2(0f, centreY), new Vector2(RankingArtPainter.LIST_PANEL_WIDTH, LIST_HEIGHT + 40f), true);
        var view = panel.SceneObject.AddComponent<ScrollView>();
        view.Horizontal = false;
        view.Vertical = true;

        var viewport = panel.SceneObject.CreateChild("viewport");
        viewport.Transform.Stretch();
        // The panel is 40 units taller than the list, and the insets of 24 below and 16 above take
        // exactly that back, leaving a viewport 880 high.
        viewport.Transform.OffsetMin = new Vector2(14f, 24f);
        viewport.Transform.OffsetMax = new Vector2(-14f, -16f);
        viewport.AddComponent<RectMask>();
        // Catches the drags that start between rows.
        var catcher = viewport.AddComponent<Image>();
        catcher.Sprite = SceneKit.ShellSprite(ShellArtPainter.PLAIN);
        // Zero alpha hides the image while leaving it active, so it can still receive input.
        catcher.Color = Palette.White.WithAlpha(0f);

        var content = viewport.CreateChild(CONTAINER);
        var t = content.Transform;
        // The anchors span the viewport's top edge and the pivot is at the top, so the container
        // follows the viewport's width and grows downwards.
        t.AnchorMin = new Vector2(0f, 1f);
        t.AnchorMax = new Vector2(1f, 1f);
        t.Pivot = new Vector2(0.5f, 1f);
        // A width delta of 0 means the full viewport width. The height starts as the top and
        // bottom margins only, so it must grow as rows are added.
        t.SizeDelta = new Vector2(0f, UIRanking.RANKLIST_VERTICAL_MARGIN * 2f);

        var bar = panel.SceneObject.CreateChild("scrollBar");
        bar.Transform.AnchorMin = new Vector2(1f, 0f);
        bar.Transform.AnchorMax = new Vector2(1f, 1f);
        bar.Transform.Pivot = new Vector2(1f, 0.5f);
        // The bar stretches with the panel, so -80 is a reduction: 920 - 80 = 840 high, leaving 40
        // units free at each end.
        bar.Transform.SizeDelta = new Vector2(16f, -80f);
        bar.Transform.AnchoredPosition = new Vector2(-4f, 0f);
        var track = bar.AddComponent<Image>();
        track.Sprite = SceneKit.ShellSprite(ShellArtPainter.PLAIN);
        track.Color = Palette.Navy.WithAlpha(0.1f);
        var scrollBar = bar.AddComponent<ScrollBar>();
        var handle = bar.CreateChild("handle");
        var handleImage = handle.AddComponent<Image>();
        handleImage.Sprite = SceneKit.ShellSprite(ShellArtPainter.PLAIN);
        handleImage.Color = Palette.NavySoft.WithAlpha(0.6f);
        // The handle adds nothing to the span of its anchors, so its visible size depends on those
        // anchors.
        handle.Transform.SizeDelta = Vector2.Zero;
        scrollBar.HandleRect = handle.Transform;

        view.Viewport = viewport.Transform;
        view.Content = content.Transform;
        view.VerticalScrollBar = scrollBar;
        // Comes after the viewport and content are assigned, because the view is the only route by
        // which this call can reach them.
        ScrollListKit.AddEmptyNote(view, "まだ記録がありません。\nゲームをプレイしてランキングに参加しよう！");
        p_ui.m_scrollView = view;
        p_ui.m_rankingContainer = content;
        p_ui.m_rankingBlockTemplate = BuildRowTemplate(p_templates);
    }

    /// <summary>The template row, hung at the container's top edge: frame, crown or place, icon, name, score.</summary>
    private static UIRankingBlock BuildRowTemplate(SceneObject p_templates)
    {
        var row = SceneKit.Place(p_templates, ROW_TEMPLATE, s_top, Vector2.Zero, new Vector2(RankingArtPainter.ROW_WIDTH, RankingArtPainter.ROW_HEIGHT));
        // Replaces the centre pivot set by Place, so a clone's y gives its top edge: at y = -100
        // it begins 100 units below the container's top.
        row.Transform.Pivot = new Vector2(0.5f, 1f);
        var frame = row.AddComponent<Image>();
        frame.Sprite = Sprite(RankingArtPainter.ROW_OTHER);
        // Row graphics take no pointer input, so a drag that begins on a row is not stopped by
        // them and can reach the viewport's image behind.
        frame.RaycastTarget = false;
        var block = row.AddComponent<UIRankingBlock>();
        block.m_rankingFrame = frame;
        block.m_otherRankingFrameSprite = Sprite(RankingArtPainter.ROW_OTHER);
        block.m_userRankingFrameSprite = Sprite(RankingArtPainter.ROW_PLAYER);

        block.m_crownImg = SceneKit.AddImage(row, "crown", Sprite(RankingArtPainter.CROWN_GOLD), s_centre, new Vector2(-370f, 6f));
        // The order matters to code that picks by index: 0 is gold, 1 silver, 2 bronze.
        block.m_crownSprites = [Sprite(RankingArtPainter.CROWN_GOLD), Sprite(RankingArtPainter.CROWN_SILVER), Sprite(RankingArtPainter.CROWN_BRONZE)];
        // The place number has the same position as the crown, so showing both would draw one over
        // the other. Its digit template goes into the templates holder, not into the row.
        block.m_rankTxt = SceneKit.AddNumber(row, "rank", p_templates, new Vector2(-370f, 6f), 0.9f, UIImageTxt.AlignmentType.CENTER_ALIGNED);

        // There is no sprite yet, so the size must be given; otherwise the icon would get the 100
        // by 100 default.
        block.m_avatarImg = SceneKit.AddImage(row, "avatar", null, s_centre, new Vector2(-150f, 8f), new Vector2(170f, 170f));
        block.m_avatarImg.PreserveAspect = true;

        // The box starts at x = -50 (200 - 250), 15 units right of the icon's edge at -65, and
        // left alignment keeps names of different lengths starting there.
        var name = SceneKit.AddLabel(row, NAME_LABEL, "", 54f, Palette.Navy, s_centre, new Vector2(200f, 46f), new Vector2(500f, 90f), TextAlign.MiddleLeft, false);
        name.RichText = true;
        name.RaycastTarget = false;
        block.m_nameTxt = name;

        // Right-aligned at 380, so longer scores extend to the left, away from the unit, whose box
        // starts at 385 (420 - 35).
        block.m_scoreTxt = SceneKit.AddNumber(row, "score", p_templates, new Vector2(380f, -52f), 0.62f, UIImageTxt.AlignmentType.RIGHT_ALIGNED);
        var unit = SceneKit.AddLabel(row, "scoreUnit", "点", 46f, Palette.Navy, s_centre, new Vector2(420f, -56f), new Vector2(70f, 70f));
        unit.RaycastTarget = false;
        return block;
    }
}
