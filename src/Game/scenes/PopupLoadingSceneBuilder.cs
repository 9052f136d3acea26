using System.Numerics;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Net;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Scenes;

/// <summary>
/// "popuploading": the request channel's loading popup, a turning plate with "通信中…" over a dimmed screen
/// that keeps taps from reaching the screen below while a request is in flight.
/// </summary>
public sealed class PopupLoadingSceneBuilder : ISceneBuilder
{
    /// <summary>Above every screen and round popup.</summary>
    public const int SORT_ORDER = 100;

    public const string CANVAS_OBJECT = "popupLoadingCanvas";

    public string SceneName => ManagerWithPopups.PREFIX_SCENE + ConnectManager.PopupName[(int)ConnectManager.Popup.LOADING];

    public void Build(Scene p_scene)
    {
        var name = ConnectManager.PopupName[(int)ConnectManager.Popup.LOADING];
        var canvas = SceneKit.CreateDimmedCanvas(p_scene, CANVAS_OBJECT, Palette.Navy.WithAlpha(0.45f), SORT_ORDER);
        var panel = SceneKit.AddImage(canvas, "loadingPanel", SceneKit.ShellSprite(ShellArtPainter.LOADING_PANEL),
            SceneKit.CENTRE, Vector2.Zero, null, true).SceneObject;
        var plate = SceneKit.AddImage(panel, "loadingPlate", SceneKit.ShellSprite(ShellArtPainter.LOADING_PLATE),
            SceneKit.CENTRE, new Vector2(0f, 50f), new Vector2(200f, 200f));
        plate.SceneObject.AddComponent<LoadingSpinner>();
        var text = SceneKit.AddLabel(panel, "loadingText", "通信中…", 56f, Palette.White, SceneKit.CENTRE, new Vector2(0f, -120f), new Vector2(460f, 90f));
        text.OutlineColor = Palette.Navy;
        text.OutlineWidth = 6f;
        text.RichText = false;

        SceneKit.AddPopupManager<PopupManager>(p_scene, name, canvas);
    }
}
