using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;
using Zentoro.Game.Profile;
using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Scenes;

/// <summary>
/// What the profile screen's popups share: their layer, the dimmed screen, a paper panel with a title
/// ribbon, a message and a closing button, and the popup on the "managerprofile" + name object.
/// </summary>
public static class ProfilePopupLayout
{
    /// <summary>Above the profile screen, below the request channel's popups.</summary>
    public const int SORT_ORDER = 30;

    public static readonly Color VEIL = Palette.Navy.WithAlpha(0.55f);

    public const string PANEL_OBJECT = "panel";
    public const string TITLE_OBJECT = "title";
    public const string MESSAGE_OBJECT = "message";

    /// <summary>The scene name of a profile popup.</summary>
    public static string SceneOf(UIProfilePopUp.ProfilePopupType p_type) => UIProfilePopUp.PROFILE_PREFIX_SCENE + UIProfilePopUp.ProfilePopupName[(int)p_type];

    /// <summary>The dimmed canvas (named after the popup) with the panel and its title; returns the panel.</summary>
    public static SceneObject CreatePanel(Scene p_scene, UIProfilePopUp.ProfilePopupType p_type, string p_title, int p_width, int p_height, out SceneObject p_canvas)
    {
        var name = UIProfilePopUp.ProfilePopupName[(int)p_type];
        p_canvas = SceneKit.CreateDimmedCanvas(p_scene, "profilePopup_" + name, VEIL, SORT_ORDER);
        var panel = SceneKit.AddImage(p_canvas, PANEL_OBJECT, UiArt.Panel("profilepopup_panel_" + name, p_width, p_height, Palette.Rice, Palette.Navy, 56),
            SceneKit.CENTRE, Vector2.Zero, null, true).SceneObject;
        var ribbon = SceneKit.AddImage(panel, "titleRibbon", SceneKit.ShellSprite(ShellArtPainter.HEADER_RIBBON), SceneKit.TOP, new Vector2(0f, 0f), new Vector2(Math.Min(p_width, 880), 160f));
        SceneKit.AddCaption(ribbon.SceneObject, TITLE_OBJECT, p_title, 60f, Palette.White, SceneKit.CENTRE, new Vector2(0f, 6f), new Vector2(Math.Min(p_width, 880) - 160f, 120f));
        return panel;
    }

    /// <summary>A wrapped message in the panel.</summary>
    public static Label AddMessage(SceneObject p_panel, string p_text, Vector2 p_position, Vector2 p_size, float p_fontSize = 44f)
    {
        var label = SceneKit.AddLabel(p_panel, MESSAGE_OBJECT, p_text, p_fontSize, Palette.Navy, SceneKit.CENTRE, p_position, p_size);
        label.Wrap = true;
        label.LineSpacing = 1.2f;
        return label;
    }

    /// <summary>The panel's button along its bottom edge.</summary>
    public static T AddButton<T>(SceneObject p_panel, string p_name, string p_text, Color p_fill) where T : UIBtnScaleDown, new()
    {
        var btn = SceneKit.AddTextButton<T>(p_panel, p_name, p_text, p_fill, SceneKit.BOTTOM, new Vector2(0f, 130f), 440, 150);
        btn.m_minScale = 0.9f;
        return btn;
    }

    /// <summary>The popup on its manager object, its canvas set.</summary>
    public static T AddPopup<T>(Scene p_scene, UIProfilePopUp.ProfilePopupType p_type, SceneObject p_canvas) where T : PopupManager, new()
    {
        var popup = p_scene.CreateObject(UIProfilePopUp.PROFILE_PREFIX_MANAGER + UIProfilePopUp.ProfilePopupName[(int)p_type]).AddComponent<T>();
        popup.m_canvasObj = p_canvas;
        return popup;
    }

    /// <summary>A popup of a title, a message and a closing button (the warning, the name error, the notice).</summary>
    public static void BuildNotice(Scene p_scene, UIProfilePopUp.ProfilePopupType p_type, string p_title, string p_message, string p_buttonName, string p_buttonText)
    {
        var panel = CreatePanel(p_scene, p_type, p_title, 900, 760, out var canvas);
        AddMessage(panel, p_message, new Vector2(0f, 30f), new Vector2(780f, 400f));
        AddButton<UIBtnProfileWarning>(panel, p_buttonName, p_buttonText, Palette.Red);
        AddPopup<PopupManager>(p_scene, p_type, canvas);
    }
}
