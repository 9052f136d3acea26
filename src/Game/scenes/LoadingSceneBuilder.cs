using System.Numerics;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Content;
using Zentoro.Game.Net;
using Zentoro.Game.Shell;
using Zentoro.Game.Sound;

namespace Zentoro.Game.Scenes;

/// <summary>
/// "loading": the scene the app starts in and the one shown between screens. It holds the screen
/// manager, the request channel and the profile and store-list services (which survive every later load; copies made when this scene is
/// shown again destroy themselves), the start-up component that loads the player record, and the campaign list, whose first fetch ends the start-up.
/// </summary>
public sealed class LoadingSceneBuilder : ISceneBuilder
{
    public const string CAMPAIGN_OBJECT = "campaignmanager";

    public string SceneName => ScreenManager.LOADING_SCENE;

    public void Build(Scene p_scene)
    {
        var manager = p_scene.CreateObject(SceneKit.MANAGER_OBJECT).AddComponent<ScreenManager>();
        manager.m_initialScreen = ScreenManager.ScreenType.NONE;
        manager.m_initialShowLoading = false;
        ConnectManager.AddTo(p_scene);
        ProfileManager.AddTo(p_scene);
        StoreManager.AddTo(p_scene);
        MusicDirector.EnsureIn(p_scene);
        p_scene.CreateObject("boot").AddComponent<Boot>();
        p_scene.CreateObject(CAMPAIGN_OBJECT).AddComponent<CampaignManager>();

        var canvas = SceneKit.CreateCanvas(p_scene, SceneKit.ShellSprite(ShellArtPainter.BG_LOADING), Palette.White);
        var plate = SceneKit.AddImage(canvas, "plate", SceneKit.ShellSprite(ShellArtPainter.LOADING_PLATE), SceneKit.CENTRE, new Vector2(0f, 80f), new Vector2(260f, 260f));
        plate.SceneObject.AddComponent<LoadingSpinner>();
        var text = SceneKit.AddLabel(canvas, "loadingText", "よみこみ中…", 64f, Palette.White, SceneKit.CENTRE, new Vector2(0f, -140f), new Vector2(800f, 100f));
        text.OutlineColor = Palette.Navy;
        text.OutlineWidth = 7f;
    }
}
