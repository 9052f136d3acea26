/*
 * Builds the profile form from top to bottom and connects its controls by direct references, so
 * most steps depend on objects made earlier. The name field feeds the submit button, the cover and
 * the kana keyboard, while the prefecture field feeds the store field. The previous screen decides
 * between registration and editing, which here changes only the header and the submit text.
 * AddNameRow and AddIconGrid build the two larger parts. The popup loader, UIProfilePopUp, is
 * added last.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;
using Zentoro.Game.Profile;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Scenes;

/// <summary>
/// "profile": the form on which a player registers and later edits the profile: the name (typed,
/// pasted, romaji, or the on-screen kana keyboard), the prefecture and store pickers, the icon grid,
/// the submit button, the tutorial button and the way back (hidden in registration). The screen
/// loads its six popups on top when it starts.
/// </summary>
public sealed class ProfileSceneBuilder : ISceneBuilder
{
    public const string NAME_FIELD = "nameField";
    public const string NAME_COVER = "nameCover";
    public const string KEYBOARD_BUTTON = "btnKeyboard";
    public const string SUBMIT_BUTTON = "btnSubmit";
    public const string TUTORIAL_BUTTON = "btnProfileTutorial";
    public const string ICON_GRID = "iconGrid";
    public const string BASE_MARKER = "iconBase";
    public const string SELECT_MARKER = "iconSelect";
    public const string POPUPS_OBJECT = "profilePopups";

    private const float LABEL_X = -370f;
    private const float FIELD_X = 120f;
    /// <summary>
    /// The rows are 130 apart and 104 high, which leaves 26 between fields. Together they cover y
    /// 88 to 452, inside the form sheet's 70 to 470, so moving a row means checking the sheet too.
    /// </summary>
    private const float NAME_Y = 400f;
    private const float PREFECTURE_Y = 270f;
    private const float SHOP_Y = 140f;
    private static readonly Vector2 s_fieldSize = new(640f, 104f);

    private const float GRID_Y = -275f;
    private static readonly Vector2 s_gridView = new(660f, 470f);
    /// <summary>
    /// Seven rows share this height, 150 each. The scroll range is 1050 - 470 = 580, so more rows
    /// need a larger value or the last ones cannot be reached.
    /// </summary>
    private const float GRID_HEIGHT = 1050f;

    public string SceneName => ScreenManager.GetString(ScreenManager.ScreenType.PROFILE);

    public void Build(Scene p_scene)
    {
        // This has to come before GetInstance is asked for the previous screen.
        SceneKit.EnsureScreenManager(p_scene);
        // Arriving from the EULA screen means registration. Without a screen manager instance the
        // comparison is false, and the form takes its editing texts.
        var registration = ScreenManager.GetInstance()?.GetPrevScreen() == ScreenManager.ScreenType.EULA;
        var canvas = SceneKit.CreateCanvas(p_scene, SceneKit.ShellSprite(ShellArtPainter.BG_MENU), Palette.White);
        SceneKit.AddHeader(canvas, registration ? "プロフィール登録" : "プロフィール変更");
        var tutorial = SceneKit.AddButton<UIBtnProfileShowTutorial>(canvas, TUTORIAL_BUTTON, ProfileSprite(ProfileArtPainter.TUTORIAL_BUTTON), SceneKit.CENTRE, new Vector2(460f, -650f));
        tutorial.m_minScale = 0.85f;
        SceneKit.AddImage(canvas, "formSheet", ProfileSprite(ProfileArtPainter.FORM_SHEET), SceneKit.CENTRE, new Vector2(0f, 270f), new Vector2(1000f, 400f), true);

        var name = AddNameRow(canvas);
        AddLabel(canvas, "prefectureLabel", "都道府県", PREFECTURE_Y);
        var prefecture = StorePickerKit.AddPrefectureField(canvas, SceneKit.CENTRE, new Vector2(FIELD_X, PREFECTURE_Y), s_fieldSize);
        AddLabel(canvas, "shopLabel", "店舗", SHOP_Y);
        // The store field is given the prefecture's input because the stores on offer depend on
        // the chosen prefecture, so the prefecture field must be built first.
        var shop = StorePickerKit.AddShopField(canvas, prefecture.inputField, SceneKit.CENTRE, new Vector2(FIELD_X, SHOP_Y), s_fieldSize);

        AddIconGrid(canvas);

        var submit = SceneKit.AddTextButton<UIBtnProfileSubmit>(canvas, SUBMIT_BUTTON, registration ? "登録する" : "変更する", Palette.Red, SceneKit.CENTRE, new Vector2(110f, -650f), 560, 170);
        submit.m_minScale = 0.9f;
        // The submit button reads the form through these three references, so it is created after
        // the fields.
        submit.m_name = name;
        submit.m_prefecture = prefecture.inputField;
        submit.m_shop = shop.inputField;

        var back = SceneKit.AddButton<UIBtnProfileBack>(canvas, SceneKit.BACK_BUTTON, SceneKit.ShellSprite(ShellArtPainter.BACK_BUTTON), SceneKit.BOTTOM_LEFT, new Vector2(170f, 230f));
        back.m_targetScreen = ScreenManager.ScreenType.STATISTICS;
        back.m_behavior = UIBtnBack.BehaviorType.SWITCH;
        back.m_minScale = 0.85f;

        // Over everything of the form: the keyboard, shown on request, covers the icon grid.
        var keyboard = KanaEntryKit.AddKeyboard(canvas, name, SceneKit.CENTRE, new Vector2(0f, -237f));
        // The keyboard starts hidden, and the toggle below holds a direct reference through which
        // it can be shown.
        keyboard.SceneObject.SetActive(false);
        // AddNameRow made this button before the keyboard existed, so it is looked up by name and
        // connected now. Renaming it or placing it under another parent would make the lookup
        // fail.
        var toggle = canvas.Transform.Find(KEYBOARD_BUTTON)!.SceneObject.GetComponent<UIBtnKeyboardToggle>()!;
        toggle.m_keyboard = keyboard.SceneObject;
        toggle.m_field = name;

        canvas.CreateChild(POPUPS_OBJECT).AddComponent<UIProfilePopUp>();
    }

    private static Sprite? ProfileSprite(int p_index) => SceneKit.SpriteOf(ProfileArtPainter.PATH, p_index);

    private static void AddLabel(SceneObject p_canvas, string p_name, string p_text, float p_y)
        => SceneKit.AddLabel(p_canvas, p_name, p_text, 44f, Palette.Navy, SceneKit.CENTRE, new Vector2(LABEL_X, p_y), new Vector2(220f, 100f), TextAlign.MiddleLeft);

    /// <summary>The name field with its cover (which brings the registered name) and the keyboard button.</summary>
    private static TextInput AddNameRow(SceneObject p_canvas)
    {
        AddLabel(p_canvas, "nameLabel", "なまえ", NAME_Y);
        // The field gives up 190 of the row's width to the keyboard button. It is 450 wide around
        // x 25 and spans -200 to 250; the button is 170 wide around 355 and spans 270 to 440. The
        // row thus keeps the outer edges of the fields below it, with a gap of 20 inside.
        var fieldSize = s_fieldSize with { X = s_fieldSize.X - 190f };
        var fieldPos = new Vector2(FIELD_X - 95f, NAME_Y);
        var name = KanaEntryKit.AddNameField(p_canvas, NAME_FIELD, SceneKit.CENTRE, fieldPos, fieldSize, 50f);
        // The cover has the field's exact position and size and is added after it, so it lies on
        // top and takes the tap first. Both must move together.
        var cover = SceneKit.AddButton<UIBtnProfileInput>(p_canvas, NAME_COVER, SceneKit.ShellSprite(ShellArtPainter.PLAIN), SceneKit.CENTRE, fieldPos, fieldSize);
        // Zero alpha hides the cover while its button remains in place.
        cover.SceneObject.GetComponent<Image>()!.Color = Palette.White.WithAlpha(0f);
        cover.inputField = name;
        var toggle = SceneKit.AddTextButton<UIBtnKeyboardToggle>(p_canvas, KEYBOARD_BUTTON, "カナ", Palette.Teal, SceneKit.CENTRE, new Vector2(FIELD_X + s_fieldSize.X * 0.5f - 85f, NAME_Y), 170, 104);
        toggle.m_minScale = 0.9f;
        return name;
    }

    /// <summary>The icon grid in a scrolling sheet: seven rows of four, its content the grid's frame.</summary>
    private static void AddIconGrid(SceneObject p_canvas)
    {
        SceneKit.AddLabel(p_canvas, "iconLabel", "アイコン", 44f, Palette.Navy, SceneKit.CENTRE, new Vector2(LABEL_X, 25f), new Vector2(220f, 60f), TextAlign.MiddleLeft);
        // The sheet is 40 larger than the view in both directions, which shows as a margin of 20
        // around the icons.
        SceneKit.AddImage(p_canvas, "gridSheet", ProfileSprite(ProfileArtPainter.GRID_SHEET), SceneKit.CENTRE, new Vector2(0f, GRID_Y), new Vector2(s_gridView.X + 40f, s_gridView.Y + 40f), true);
        var view = SceneKit.Place(p_canvas, ICON_GRID, SceneKit.CENTRE, new Vector2(0f, GRID_Y), s_gridView);
        // This invisible image catches drags that start between the icons, so the grid can be
        // scrolled from there as well.
        var catcher = view.AddComponent<Image>();
        catcher.Sprite = SceneKit.ShellSprite(ShellArtPainter.PLAIN);
        catcher.Color = Palette.White.WithAlpha(0f);
        view.AddComponent<RectMask>();
        var frame = view.CreateChild(UIIconList.FRAME_ICON);
        var ft = frame.Transform;
        ft.AnchorMin = new Vector2(0.5f, 1f);
        ft.AnchorMax = new Vector2(0.5f, 1f);
        // Pivot in the middle: the grid places its rows and columns from the frame's centre.
        ft.Pivot = new Vector2(0.5f, 0.5f);
        ft.SizeDelta = new Vector2(s_gridView.X, GRID_HEIGHT);
        // The frame hangs from the view's top edge by its centre, so it is lowered by half its
        // height, 525, to bring the two top edges together.
        ft.AnchoredPosition = new Vector2(0f, -GRID_HEIGHT * 0.5f);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Vertical = true;
        scroll.Horizontal = false;
        scroll.Content = ft;

        var list = view.AddComponent<UIIconList>();
        list.m_frame = ft;
        // Half of a 150 row, which puts the centre of the first row just far enough down for the
        // row to fit.
        list.borderTop = 75f;
        // Four columns have three gaps, so the first column's centre lies one and a half spacings
        // left of the middle. With a spacing of 160, for example, it is 330 - 240 = 90, and the
        // columns at 90, 250, 410 and 570 are symmetrical about 330.
        list.borderLeft = s_gridView.X * 0.5f - 1.5f * list.horizontalSpacing;
        list.iconScaling = 1f;
        list.iconSize = new Vector2(130f, 130f);
        var markerSize = new Vector2(ProfileArtPainter.MARKER_SIZE, ProfileArtPainter.MARKER_SIZE);
        // Both markers are children of the frame, so they scroll with the icons. They start at its
        // centre, and the list holds their transforms in order to move them.
        list.m_baseIcon = SceneKit.AddImage(frame, BASE_MARKER, ProfileSprite(ProfileArtPainter.BASE_MARKER), SceneKit.CENTRE, Vector2.Zero, markerSize).Transform;
        list.m_selectIcon = SceneKit.AddImage(frame, SELECT_MARKER, ProfileSprite(ProfileArtPainter.SELECT_MARKER), SceneKit.CENTRE, Vector2.Zero, markerSize).Transform;
    }
}
