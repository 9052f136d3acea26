using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;
using Zentoro.Game.Round;
using Zentoro.Game.Net;
using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Scenes;

/// <summary>
/// The parts every screen of the app shell is made of: the persistent screen manager for a screen
/// opened directly, the canvas with its background, titles, labels and buttons in the game's style.
/// </summary>
public static class SceneKit
{
    public const string MANAGER_OBJECT = "ScreenManager";
    public const string CANVAS_OBJECT = "canvas";
    public const string BACK_BUTTON = "btnBack";

    /// <summary>Width of the main buttons of a screen.</summary>
    public const int BUTTON_WIDTH = 600;
    public const int BUTTON_HEIGHT = 170;

    /// <summary>
    /// Adds the request channel and the screen manager, with the start-up component, when none exists yet: a screen opened
    /// directly (the first scene of the run is not "loading") still has its screen manager and
    /// the player record. A later copy destroys itself, so this is safe in any scene.
    /// </summary>
    public static void EnsureScreenManager(Scene p_scene)
    {
        if (ConnectManager.GetInstance() == null)
        {
            ConnectManager.AddTo(p_scene);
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
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = p_sortOrder;
        var bg = root.CreateChild("background");
        bg.Transform.Stretch();
        var img = bg.AddComponent<Image>();
        img.Sprite = p_background;
        img.Color = p_tint;
        return root;
    }

    public static Sprite? ShellSprite(int p_index) => Runtime.Current.Resources.Load(ShellArtPainter.PATH, p_index);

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

    public static Image AddImage(SceneObject p_parent, string p_name, Sprite? p_sprite, Vector2 p_anchor, Vector2 p_position, Vector2? p_size = null, bool p_raycast = false)
    {
        var size = p_size ?? (p_sprite != null ? p_sprite.Size : new Vector2(100f, 100f));
        var obj = Place(p_parent, p_name, p_anchor, p_position, size);
        var img = obj.AddComponent<Image>();
        img.Sprite = p_sprite;
        img.RaycastTarget = p_raycast;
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

    /// <summary>A button of the given kind on an image sized to its sprite: the image carries the button control and the button component.</summary>
    public static T AddButton<T>(SceneObject p_parent, string p_name, Sprite? p_sprite, Vector2 p_anchor, Vector2 p_position) where T : UIBtn, new()
    {
        var obj = Place(p_parent, p_name, p_anchor, p_position, p_sprite?.Size ?? new Vector2(100f, 100f));
        var img = obj.AddComponent<Image>();
        img.Sprite = p_sprite;
        obj.AddComponent<Button>();
        return obj.AddComponent<T>();
    }

    /// <summary>A big chunky button with its words on it.</summary>
    public static T AddTextButton<T>(SceneObject p_parent, string p_name, string p_text, Color p_fill, Vector2 p_anchor, Vector2 p_position, int p_width = BUTTON_WIDTH, int p_height = BUTTON_HEIGHT) where T : UIBtn, new()
        => AddButton<T>(p_parent, p_name, UiArt.Button("shell_" + p_name, p_width, p_height, p_fill, p_text, p_height * 0.4f), p_anchor, p_position);

    /// <summary>The round "もどる" button in the bottom-left corner, clear of the curtain and the heading.</summary>
    public static UIBtnBack AddBackButton(SceneObject p_parent, ScreenManager.ScreenType p_target, UIBtnBack.BehaviorType p_behavior, string p_name = BACK_BUTTON, bool p_allowSimulateClick = true)
    {
        var btn = AddButton<UIBtnBack>(p_parent, p_name, ShellSprite(ShellArtPainter.BACK_BUTTON), new Vector2(0f, 0f), new Vector2(170f, 230f));
        btn.m_targetScreen = p_target;
        btn.m_behavior = p_behavior;
        btn.m_allowSimulateClick = p_allowSimulateClick;
        btn.m_minScale = 0.85f;
        return btn;
    }

    /// <summary>The screen's heading: outlined lettering on a ribbon at the top.</summary>
    public static void AddHeader(SceneObject p_canvas, string p_text)
    {
        var ribbon = AddImage(p_canvas, "header", ShellSprite(ShellArtPainter.HEADER_RIBBON), new Vector2(0.5f, 1f), new Vector2(0f, -340f), new Vector2(900f, 190f));
        var text = AddLabel(ribbon.SceneObject, "headerText", p_text, 76f, Palette.White, new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(760f, 150f));
        text.OutlineColor = Palette.Navy;
        text.OutlineWidth = 8f;
    }

    /// <summary>A cream paper sheet in the middle of the screen for a screen's words.</summary>
    public static SceneObject AddSheet(SceneObject p_canvas, string p_name, Vector2 p_position, int p_width, int p_height)
    {
        var img = AddImage(p_canvas, p_name, UiArt.Panel("shell_" + p_name, p_width, p_height, Palette.Rice, Palette.Navy, 48), new Vector2(0.5f, 0.5f), p_position, null, true);
        return img.SceneObject;
    }

    /// <summary>Three dish characters (the game's dish pictures) standing along the bottom of a screen.</summary>
    public static void AddDishParade(SceneObject p_canvas, int p_first)
    {
        var dishes = Runtime.Current.Resources.LoadAll(DishManager.PATH_DISH);
        for (var i = 0; i < 3 && dishes.Length > 0; i++)
        {
            var img = AddImage(p_canvas, "parade" + i, dishes[(p_first + i * 7) % dishes.Length], new Vector2(0.5f, 0f), new Vector2(40f + i * 190f, 250f + (i % 2) * 30f), new Vector2(190f, 190f));
            img.PreserveAspect = true;
        }
    }

    /// <summary>The version label at the bottom.</summary>
    public static Label AddVersionLabel(SceneObject p_canvas)
    {
        var label = AddLabel(p_canvas, "versionName", VersionName.PREFIX, 34f, Palette.NavySoft, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(900f, 60f));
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
        var sheet = AddSheet(canvas, "sheet", new Vector2(0f, 40f), 900, 700);
        var note = AddLabel(sheet, "note", p_note, 46f, Palette.Navy, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780f, 600f));
        note.Wrap = true;
        AddDishParade(canvas, p_title.Length);
        AddBackButton(canvas, p_backTarget, UIBtnBack.BehaviorType.SWITCH);
        return canvas;
    }
}
