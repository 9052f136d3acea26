using Zentoro.Engine.Core;
using Zentoro.Game.Art;
using Zentoro.Game.Scenes;
using Zentoro.Game.Sound;

namespace Zentoro.Game;

/// <summary>Sets the app up on a runtime: its scenes, its art and its configuration; then opens the first scene.</summary>
public static class GameApp
{
    public static void Configure(Runtime p_runtime, GameConfig p_config)
    {
        GameConfig.Current = p_config;
        ArtCatalog.RegisterAll(p_runtime);
        SceneCatalog.RegisterAll(p_runtime);
        SoundCatalog.RegisterAll(p_runtime);
        SoundSettings.Load(p_runtime);
    }

    /// <summary>Configures and loads the first scene (carried out at the end of the next frame).</summary>
    public static void Start(Runtime p_runtime, GameConfig p_config)
    {
        Configure(p_runtime, p_config);
        if (!p_runtime.Scenes.IsRegistered(p_config.FirstScene))
        {
            p_runtime.Log.Error($"Scene '{p_config.FirstScene}' does not exist; starting with \"loading\".");
            p_config.FirstScene = "loading";
        }
        p_runtime.Scenes.LoadScene(p_config.FirstScene);
        if (!string.IsNullOrEmpty(p_config.PreviewPopup))
        {
            Round.PopupPreview.Install(p_runtime, p_config.PreviewPopup);
        }
    }
}
