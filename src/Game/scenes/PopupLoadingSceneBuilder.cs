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

    public string SceneName => ManagerWithPopups.PREFIX_SCENE + ConnectManager.PopupName[(int)ConnectManager.Popup.LOADING];

    public void Build(Scene p_scene)
    {
        var name = ConnectManager.PopupName[(int)ConnectManager.Popup.LOADING];
        var canvas = SceneKit.CreateCanvas(p_scene, UiArt.Plain(), Palette.Navy.WithAlpha(0.45f), SORT_ORDER);
        canvas.Name = "popupLoadingCanvas";
        canvas.Transform.Find("background")!.SceneObject.GetComponent<Engine.UI.Image>()!.RaycastTarget = true;
        var panel = SceneKit.AddImage(canvas, "loadingPanel", UiArt.Panel("connect_loadingPanel", 520, 420, Palette.Rice, Palette.Navy, 56),
            new Vector2(0.5f, 0.5f), Vector2.Zero, null, true).SceneObject;
        var plate = SceneKit.AddImage(panel, "loadingPlate", SceneKit.ShellSprite(ShellArtPainter.LOADING_PLATE),
            new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(200f, 200f));
        plate.SceneObject.AddComponent<LoadingSpinner>();
        var text = SceneKit.AddLabel(panel, "loadingText", "通信中…", 56f, Palette.White, new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(460f, 90f));
        text.OutlineColor = Palette.Navy;
        text.OutlineWidth = 6f;
        text.RichText = false;

        var manager = p_scene.CreateObject(ManagerWithPopups.PREFIX_MANAGER + name);
        manager.AddComponent<PopupManager>().m_canvasObj = canvas;
    }
}
