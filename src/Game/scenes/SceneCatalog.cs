/*
 * Finds the screen builders in this assembly by reflection, creates one of each, and registers
 * their Build methods with the runtime under their scene names.
 */
using Zentoro.Engine.Core;

namespace Zentoro.Game.Scenes;

/// <summary>Registers every scene builder of the app with the runtime.</summary>
public static class SceneCatalog
{
    /// <summary>
    /// A new builder needs no entry here, only a public parameterless constructor; without one it
    /// is skipped silently. Ordinal sorting fixes the order between different names.
    /// </summary>
    public static IReadOnlyList<ISceneBuilder> All { get; } = typeof(SceneCatalog).Assembly.GetTypes()
        .Where(static p_t => typeof(ISceneBuilder).IsAssignableFrom(p_t) && p_t is { IsAbstract: false, IsInterface: false } && p_t.GetConstructor(Type.EmptyTypes) != null)
        .Select(static p_t => (ISceneBuilder)Activator.CreateInstance(p_t)!)
        .OrderBy(static p_b => p_b.SceneName, StringComparer.Ordinal)
        .ToArray();

    public static void RegisterAll(Runtime p_runtime)
    {
        foreach (var builder in All)
        {
            if (p_runtime.Scenes.IsRegistered(builder.SceneName))
            {
                p_runtime.Log.Warning($"Scene '{builder.SceneName}' has two builders; {builder.GetType().Name} replaces the first.");
            }
            p_runtime.Scenes.Register(builder.SceneName, builder.Build);
        }
    }
}
