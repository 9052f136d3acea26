using System.Numerics;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;
using Zentoro.Game.Net;
using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Scenes;

/// <summary>
/// "popuperror": the request channel's error popup: a panel with the error text (header, code line, message)
/// and a close button, over a dimmed screen that takes every other tap.
/// </summary>
public sealed class PopupErrorSceneBuilder : ISceneBuilder
{
    /// <summary>Above the loading popup.</summary>
    public const int SORT_ORDER = 110;

    public const string CANVAS_OBJECT = "popupErrorCanvas";
    public const string TEXT_OBJECT = "errorText";
    public const string CLOSE_BUTTON = "errorCloseBtn";

    public string SceneName => ManagerWithPopups.PREFIX_SCENE + ConnectManager.PopupName[(int)ConnectManager.Popup.ERROR];

    public void Build(Scene p_scene)
    {
        var name = ConnectManager.PopupName[(int)ConnectManager.Popup.ERROR];
        var canvas = SceneKit.CreateDimmedCanvas(p_scene, CANVAS_OBJECT, Palette.Navy.WithAlpha(0.55f), SORT_ORDER);
        var panel = SceneKit.AddImage(canvas, "errorPanel", SceneKit.ShellSprite(ShellArtPainter.ERROR_PANEL),
            SceneKit.CENTRE, new Vector2(0f, 40f), null, true).SceneObject;
        SceneKit.AddImage(panel, "errorMark", SceneKit.ShellSprite(ShellArtPainter.ERROR_MARK), SceneKit.TOP, new Vector2(0f, -40f));
        SceneKit.AddImage(panel, "errorMarkText", SceneKit.ShellSprite(ShellArtPainter.ERROR_MARK_TEXT), SceneKit.TOP, new Vector2(0f, -40f));

        var txt = SceneKit.AddLabel(panel, TEXT_OBJECT, PopupError.HEADER_STRING, 46f, Palette.Navy, SceneKit.CENTRE, new Vector2(0f, 40f), new Vector2(800f, 420f));
        txt.Wrap = true;
        txt.LineSpacing = 1.15f;
        // The message comes from the server or the HTTP client: shown as it is, never read as markup.
        txt.RichText = false;

        var close = SceneKit.AddButton<UIBtnScaleDown>(panel, CLOSE_BUTTON, SceneKit.ShellSprite(ShellArtPainter.ERROR_CLOSE_BUTTON),
            SceneKit.BOTTOM, new Vector2(0f, 130f));
        close.m_minScale = 0.9f;

        var popup = SceneKit.AddPopupManager<PopupError>(p_scene, name, canvas);
        popup.m_txt = txt;
        popup.m_closeBtn = close.GetComponent<Button>();
    }
}
