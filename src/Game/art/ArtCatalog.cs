/*
 * Finds the concrete ISpriteSetPainter classes of this assembly by reflection, creates one of each
 * and registers its Define method under its ResourcePath. A new painter needs no entry here, only
 * a public parameterless constructor.
 */
using Zentoro.Engine.Core;

namespace Zentoro.Game.Art;

/// <summary>Registers every sprite set painter of the app with the runtime's resources.</summary>
public static class ArtCatalog
{
    /// <summary>
    /// Sorting by ordinal path makes the order independent of reflection and of the current
    /// culture.
    /// </summary>
    public static IReadOnlyList<ISpriteSetPainter> All { get; } = typeof(ArtCatalog).Assembly.GetTypes()
        .Where(static p_t => typeof(ISpriteSetPainter).IsAssignableFrom(p_t) && p_t is { IsAbstract: false, IsInterface: false } && p_t.GetConstructor(Type.EmptyTypes) != null)
        .Select(static p_t => (ISpriteSetPainter)Activator.CreateInstance(p_t)!)
        .OrderBy(static p_p => p_p.ResourcePath, StringComparer.Ordinal)
        .ToArray();

    public static void RegisterAll(Runtime p_runtime)
    {
        foreach (var painter in All)
        {
            p_runtime.Resources.Register(painter.ResourcePath, painter.Define);
        }
    }
}
