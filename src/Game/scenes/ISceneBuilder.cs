using Zentoro.Engine.Scenes;

namespace Zentoro.Game.Scenes;

/// <summary>
/// Builds one scene of the app: its objects, components and their settings. Every class that
/// implements this (with a public parameterless constructor) is registered by <see cref="SceneCatalog"/>.
/// </summary>
public interface ISceneBuilder
{
    /// <summary>The scene's name ("game", "popupmiss").</summary>
    string SceneName { get; }

    void Build(Scene p_scene);
}
