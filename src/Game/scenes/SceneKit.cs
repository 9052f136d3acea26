using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;
using Zentoro.Game.Net;
using Zentoro.Game.Round;
using Zentoro.Game.Shell;
using Zentoro.Game.Sound;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Scenes;

/// <summary>
/// The one kit every scene builder is made with. Every object is placed by its centre relative to
/// an anchor of its parent, with a position and a size in canvas units (vectors throughout); a
/// size left out is the sprite's own. On top of the plain pieces (node, image, picture, label,
/// button, progress bar, digit number) come the parts the screens share in the game's style:
/// the screen manager for a screen opened directly, the canvas with its background, the heading,
/// the paper sheet, the back button, the dish parade and the version label.
/// </summary>
public static class SceneKit
{
    public const string MANAGER_OBJECT = "ScreenManager";
    public const string CANVAS_OBJECT = "canvas";
    public const string BACKGROUND_OBJECT = "background";
    public const string TEMPLATES_OBJECT = "templates";
    public const string VEIL_OBJECT = "veil";
    public const string BACK_BUTTON = "btnBack";
    public const string HEADER_OBJECT = "header";
    public const string VERSION_OBJECT = "versionName";

    /// <summary>Width of the main buttons of a screen.</summary>
    public const int BUTTON_WIDTH = 600;
    public const int BUTTON_HEIGHT = 170;

    /// <summary>Size of a picture or a button that has neither a size nor a sprite.</summary>
    private static readonly Vector2 s_defaultSize = new(100f, 100f);

    /// <summary>Inset of a progress bar's fill inside its frame (left and right, top and bottom).</summary>
    private static readonly Vector2 s_barInset = new(10f, 8f);

    // ----- Anchors -----------------------------------------------------------------------

    public static readonly Vector2 CENTRE = new(0.5f, 0.5f);
    public static readonly Vector2 TOP = new(0.5f, 1f);
    public static readonly Vector2 BOTTOM = new(0.5f, 0f);
    public static readonly Vector2 BOTTOM_LEFT = new(0f, 0f);

    // ----- Sprites -----------------------------------------------------------------------

    /// <summary>Every sprite under a resource path, in its painter's order.</summary>
    public static Sprite[] SpriteSet(string p_path) => Runtime.Current.Resources.LoadAll(p_path);

    /// <summary>One sprite of a set, or null (quietly) when the set is shorter.</summary>
    public static Sprite? Pick(Sprite[] p_set, int p_index) => p_index >= 0 && p_index < p_set.Length ? p_set[p_index] : null;

    /// <summary>One sprite under a resource path by its painter's constant, or null when the set is shorter.</summary>
    public static Sprite? SpriteOf(string p_path, int p_index) => Pick(SpriteSet(p_path), p_index);

    /// <summary>A picture of the app shell's screens, by its <see cref="ShellArtPainter"/> constant.</summary>
    public static Sprite? ShellSprite(int p_index) => Runtime.Current.Resources.Load(ShellArtPainter.PATH, p_index);

    /// <summary>A piece of the round's popups, by its <see cref="PopupPainter"/> constant.</summary>
    public static Sprite? PopupSprite(int p_index) => SpriteOf(PopupPainter.PATH, p_index);

    // ----- Scene roots -------------------------------------------------------------------

    /// <summary>
    /// Adds the request channel, the profile and store-list services, the campaign list and the screen manager, with the start-up component, when none exists yet: a screen opened
    /// directly (the first scene of the run is not "loading") still has its screen manager and
    /// the player record. A later copy destroys itself, so this is safe in any scene.
    /// </summary>
    public static void EnsureScreenManager(Scene p_scene)
    {
        MusicDirector.EnsureIn(p_scene);
        if (ConnectManager.GetInstance() == null)
        {
            ConnectManager.AddTo(p_scene);
        }
        if (ProfileManager.GetInstance() == null)
        {
            ProfileManager.AddTo(p_scene);
        }
        if (StoreManager.GetInstance() == null)
        {
            StoreManager.AddTo(p_scene);
        }
        if (Content.CampaignManager.GetInstance() == null)
        {
            // The title screen's campaign panel reads its list.
            p_scene.CreateObject(LoadingSceneBuilder.CAMPAIGN_OBJECT).AddComponent<Content.CampaignManager>();
        }
        if (ScreenManager.GetInstance() != null)
        {
            return;
        }
        var obj = p_scene.CreateObject(MANAGER_OBJECT);
        obj.AddComponent<ScreenManager>();
        obj.AddComponent<Boot>();
    }

    /// <summary>A canvas root with a full-screen background image (which also stops taps reaching the screens below).</summary>
    public static SceneObject CreateCanvas(Scene p_scene, Sprite? p_background, Color p_tint, int p_sortOrder = 0)
    {
        var root = p_scene.CreateObject(CANVAS_OBJECT);
        root.AddComponent<Canvas>().SortOrder = p_sortOrder;
        var img = AttachImage(AddStretched(root, BACKGROUND_OBJECT), p_background, true);
        img.Color = p_tint;
        return root;
    }

    /// <summary>
    /// A canvas root like <see cref="CreateCanvas(Scene, Sprite?, Color, int)"/> whose background
    /// is a flat tint that takes every tap: the dimmed screen under a popup.
    /// </summary>
    public static SceneObject CreateDimmedCanvas(Scene p_scene, string p_name, Color p_tint, int p_sortOrder)
    {
        var root = CreateCanvas(p_scene, ShellSprite(ShellArtPainter.PLAIN), p_tint, p_sortOrder);
        root.Name = p_name;
        return root;
    }

    /// <summary>A canvas root with nothing on it yet.</summary>
    public static SceneObject CreateEmptyCanvas(Scene p_scene, string p_name, int p_sortOrder)
    {
        var root = p_scene.CreateObject(p_name);
        root.AddComponent<Canvas>().SortOrder = p_sortOrder;
        return root;
    }

    /// <summary>An inactive holder for templates: what it holds is cloned, never drawn.</summary>
    public static SceneObject CreateTemplates(Scene p_scene)
    {
        var obj = p_scene.CreateObject(TEMPLATES_OBJECT);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>The "manager"+name object of a popup scene, with its popup on it and its canvas set.</summary>
    public static T AddPopupManager<T>(Scene p_scene, string p_popupName, SceneObject p_canvas) where T : PopupManager, new()
    {
        var popup = p_scene.CreateObject(ManagerWithPopups.PREFIX_MANAGER + p_popupName).AddComponent<T>();
        popup.m_canvasObj = p_canvas;
        return popup;
    }

    // ----- Plain pieces ------------------------------------------------------------------

    /// <summary>A child placed by its centre relative to an anchor of the parent (0.5, 0.5 is the centre; 0.5, 1 the top edge).</summary>
    public static SceneObject Place(SceneObject p_parent, string p_name, Vector2 p_anchor, Vector2 p_position, Vector2 p_size)
    {
        var obj = p_parent.CreateChild(p_name);
        var t = obj.Transform;
        t.AnchorMin = p_anchor;
        t.AnchorMax = p_anchor;
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = p_size;
        t.AnchoredPosition = p_position;
        return obj;
    }

    /// <summary>A child placed by its centre, offset from the centre of its parent.</summary>
    public static SceneObject Node(SceneObject p_parent, string p_name, Vector2 p_position, Vector2 p_size)
        => Place(p_parent, p_name, CENTRE, p_position, p_size);

    /// <summary>A child stretched over the whole parent: a group, a background, a veil.</summary>
    public static SceneObject AddStretched(SceneObject p_parent, string p_name)
    {
        var obj = p_parent.CreateChild(p_name);
        obj.Transform.Stretch();
        return obj;
    }

    /// <summary>An image on an object that exists already.</summary>
    public static Image AttachImage(SceneObject p_obj, Sprite? p_sprite, bool p_raycast = false)
    {
        var img = p_obj.AddComponent<Image>();
        img.Sprite = p_sprite;
        img.RaycastTarget = p_raycast;
        return img;
    }

    public static Image AddImage(SceneObject p_parent, string p_name, Sprite? p_sprite, Vector2 p_anchor, Vector2 p_position, Vector2? p_size = null, bool p_raycast = false)
        => AttachImage(Place(p_parent, p_name, p_anchor, p_position, SizeOf(p_sprite, p_size)), p_sprite, p_raycast);

    /// <summary>A picture with tweens (an <see cref="AnimObj"/> on an image that takes no taps).</summary>
    public static T AddPicture<T>(SceneObject p_parent, string p_name, Sprite? p_sprite, Vector2 p_anchor, Vector2 p_position, Vector2? p_size = null) where T : AnimObj, new()
    {
        var img = AddImage(p_parent, p_name, p_sprite, p_anchor, p_position, p_size);
        return img.SceneObject.AddComponent<T>();
    }

    /// <summary>A picture with tweens, offset from the centre of its parent.</summary>
    public static AnimObj AddPicture(SceneObject p_parent, string p_name, Sprite? p_sprite, Vector2 p_position, Vector2? p_size = null)
        => AddPicture<AnimObj>(p_parent, p_name, p_sprite, CENTRE, p_position, p_size);

    /// <summary>A tinted sheet over the whole parent; when it takes taps, nothing below it gets them.</summary>
    public static Image AddVeil(SceneObject p_parent, Color p_color, bool p_raycast)
    {
        var img = AttachImage(AddStretched(p_parent, VEIL_OBJECT), ShellSprite(ShellArtPainter.PLAIN), p_raycast);
        img.Color = p_color;
        return img;
    }

    public static Label AddLabel(SceneObject p_parent, string p_name, string p_text, float p_fontSize, Color p_color, Vector2 p_anchor, Vector2 p_position, Vector2 p_size, TextAlign p_align = TextAlign.MiddleCenter, bool p_bold = true)
    {
        var obj = Place(p_parent, p_name, p_anchor, p_position, p_size);
        var label = obj.AddComponent<Label>();
        label.Text = p_text;
        label.FontSize = p_fontSize;
        label.Color = p_color;
        label.Align = p_align;
        label.Bold = p_bold;
        return label;
    }

    /// <summary>One line of bold words with a navy outline in proportion to their size, as the round's captions are.</summary>
    public static Label AddCaption(SceneObject p_parent, string p_name, string p_text, float p_fontSize, Color p_color, Vector2 p_anchor, Vector2 p_position, Vector2 p_size)
    {
        var label = AddLabel(p_parent, p_name, p_text, p_fontSize, p_color, p_anchor, p_position, p_size);
        label.OutlineColor = Palette.Navy;
        label.OutlineWidth = MathF.Max(2f, p_fontSize * 0.08f);
        label.Wrap = false;
        return label;
    }

    /// <summary>A button of the given kind on an image sized to its sprite: the image carries the button control and the button component.</summary>
    public static T AddButton<T>(SceneObject p_parent, string p_name, Sprite? p_sprite, Vector2 p_anchor, Vector2 p_position) where T : UIBtn, new()
        => AddButton<T>(p_parent, p_name, p_sprite, p_anchor, p_position, SizeOf(p_sprite, null));

    /// <summary>A button of the given kind on an image of the given size.</summary>
    public static T AddButton<T>(SceneObject p_parent, string p_name, Sprite? p_sprite, Vector2 p_anchor, Vector2 p_position, Vector2 p_size) where T : UIBtn, new()
    {
        var obj = Place(p_parent, p_name, p_anchor, p_position, p_size);
        AttachImage(obj, p_sprite, true);
        obj.AddComponent<Button>();
        return obj.AddComponent<T>();
    }

    /// <summary>A big chunky button with its words on it.</summary>
    public static T AddTextButton<T>(SceneObject p_parent, string p_name, string p_text, Color p_fill, Vector2 p_anchor, Vector2 p_position, int p_width = BUTTON_WIDTH, int p_height = BUTTON_HEIGHT) where T : UIBtn, new()
        => AddButton<T>(p_parent, p_name, UiArt.Button("shell_" + p_name, p_width, p_height, p_fill, p_text, p_height * 0.4f), p_anchor, p_position);

    /// <summary>
    /// A bar that shows a value from 0 to 1 and takes no input: its frame, and the fill inside it
    /// (inset by 10 x 8), full at the start.
    /// </summary>
    public static Slider AddProgressBar(SceneObject p_parent, string p_name, Sprite? p_frame, Sprite? p_fill, Vector2 p_anchor, Vector2 p_position, Vector2 p_size)
    {
        var frame = Place(p_parent, p_name, p_anchor, p_position, p_size);
        AttachImage(frame, p_frame);
        var fillArea = AddStretched(frame, "fillArea");
        fillArea.Transform.OffsetMin = s_barInset;
        fillArea.Transform.OffsetMax = -s_barInset;
        var fill = AddStretched(fillArea, "fill");
        AttachImage(fill, p_fill);
        var slider = frame.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = fill.Transform;
        slider.Value = 1f;
        return slider;
    }

    /// <summary>
    /// A number drawn with the digit sprites, offset from the centre of its parent and scaled;
    /// its hidden digit template goes under <paramref name="p_templates"/> (with tweens when
    /// <paramref name="p_animatedDigits"/>, so each digit can move on its own).
    /// </summary>
    public static UIImageTxt AddNumber(SceneObject p_parent, string p_name, SceneObject p_templates, Vector2 p_position, float p_scale, UIImageTxt.AlignmentType p_align, bool p_animatedDigits = false)
    {
        var digits = SpriteSet(DigitsPainter.PATH);
        var template = p_templates.CreateChild(p_name + "Digit");
        template.Transform.SizeDelta = new Vector2(DigitsPainter.WIDTH, DigitsPainter.HEIGHT);
        AttachImage(template, Pick(digits, 0));
        if (p_animatedDigits)
        {
            template.AddComponent<AnimObj>();
        }
        var obj = Node(p_parent, p_name, p_position, new Vector2(10f, DigitsPainter.HEIGHT));
        obj.Transform.LocalScale = new Vector3(p_scale, p_scale, 1f);
        var txt = obj.AddComponent<UIImageTxt>();
        txt.m_template = template;
        txt.m_alignment = p_align;
        txt.m_digitSprites = digits.Length >= DigitsPainter.DIGIT_COUNT ? digits[..DigitsPainter.DIGIT_COUNT] : digits;
        txt.m_commaSprite = Pick(digits, DigitsPainter.COMMA);
        txt.m_dashSprite = Pick(digits, DigitsPainter.DASH);
        txt.m_qmarkSprite = Pick(digits, DigitsPainter.QUESTION_MARK);
        return txt;
    }

    // ----- The shell's screen parts ------------------------------------------------------

    /// <summary>The round "もどる" button in the bottom-left corner, clear of the curtain and the heading.</summary>
    public static UIBtnBack AddBackButton(SceneObject p_parent, ScreenManager.ScreenType p_target, UIBtnBack.BehaviorType p_behavior, string p_name = BACK_BUTTON, bool p_allowSimulateClick = true)
    {
        var btn = AddButton<UIBtnBack>(p_parent, p_name, ShellSprite(ShellArtPainter.BACK_BUTTON), BOTTOM_LEFT, new Vector2(170f, 230f));
        btn.m_targetScreen = p_target;
        btn.m_behavior = p_behavior;
        btn.m_allowSimulateClick = p_allowSimulateClick;
        btn.m_minScale = 0.85f;
        return btn;
    }

    /// <summary>The screen's heading: outlined lettering on a ribbon at the top.</summary>
    public static void AddHeader(SceneObject p_canvas, string p_text)
    {
        var ribbon = AddImage(p_canvas, HEADER_OBJECT, ShellSprite(ShellArtPainter.HEADER_RIBBON), TOP, new Vector2(0f, -340f), new Vector2(900f, 190f));
        var text = AddLabel(ribbon.SceneObject, "headerText", p_text, 76f, Palette.White, CENTRE, new Vector2(0f, 6f), new Vector2(760f, 150f));
        text.OutlineColor = Palette.Navy;
        text.OutlineWidth = 8f;
    }

    /// <summary>A cream paper sheet in the middle of the screen for a screen's words, painted to this size.</summary>
    public static SceneObject AddSheet(SceneObject p_canvas, string p_name, Vector2 p_position, int p_width, int p_height)
        => AddSheet(p_canvas, p_name, UiArt.Panel("shell_" + p_name, p_width, p_height, Palette.Rice, Palette.Navy, 48), p_position);

    /// <summary>A sheet from a painter's set (<see cref="ShellArtPainter.SHEET"/>) in the middle of the screen; it takes the taps on it.</summary>
    public static SceneObject AddSheet(SceneObject p_canvas, string p_name, Sprite? p_sheet, Vector2 p_position)
        => AddImage(p_canvas, p_name, p_sheet, CENTRE, p_position, null, true).SceneObject;

    /// <summary>Three dish characters (the game's dish pictures) standing along the bottom of a screen.</summary>
    public static void AddDishParade(SceneObject p_canvas, int p_first)
    {
        var dishes = SpriteSet(DishManager.PATH_DISH);
        for (var i = 0; i < 3 && dishes.Length > 0; i++)
        {
            var img = AddImage(p_canvas, "parade" + i, dishes[(p_first + i * 7) % dishes.Length], BOTTOM, new Vector2(40f + i * 190f, 250f + (i % 2) * 30f), new Vector2(190f, 190f));
            img.PreserveAspect = true;
        }
    }

    /// <summary>The version label at the bottom.</summary>
    public static Label AddVersionLabel(SceneObject p_canvas)
    {
        var label = AddLabel(p_canvas, VERSION_OBJECT, VersionName.PREFIX, 34f, Palette.NavySoft, BOTTOM, new Vector2(0f, 70f), new Vector2(900f, 60f));
        label.SceneObject.AddComponent<VersionName>();
        return label;
    }

    /// <summary>
    /// A screen whose own contents come later: the menu background, its heading, a short note and
    /// a back button to <paramref name="p_backTarget"/>.
    /// </summary>
    public static SceneObject BuildStandInScreen(Scene p_scene, string p_title, string p_note, ScreenManager.ScreenType p_backTarget)
    {
        EnsureScreenManager(p_scene);
        var canvas = CreateCanvas(p_scene, ShellSprite(ShellArtPainter.BG_MENU), Palette.White);
        AddHeader(canvas, p_title);
        var sheet = AddSheet(canvas, "sheet", ShellSprite(ShellArtPainter.STAND_IN_SHEET), new Vector2(0f, 40f));
        var note = AddLabel(sheet, "note", p_note, 46f, Palette.Navy, CENTRE, Vector2.Zero, new Vector2(780f, 600f));
        note.Wrap = true;
        AddDishParade(canvas, p_title.Length);
        AddBackButton(canvas, p_backTarget, UIBtnBack.BehaviorType.SWITCH);
        return canvas;
    }

    private static Vector2 SizeOf(Sprite? p_sprite, Vector2? p_size) => p_size ?? p_sprite?.Size ?? s_defaultSize;
}
