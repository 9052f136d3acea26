namespace Zentoro.Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene; objects kept alive across loads stay.</summary>
    Single = 0,

    /// <summary>Adds the scene on top of the loaded ones.</summary>
    Additive = 1,
}
