using Zentoro.Engine.Diagnostics;

namespace Zentoro.Engine.Resources;

/// <summary>
/// Sprite sets by resource path ("ui/buttons"). A set is registered with a factory
/// of definitions; loading it makes its sprites once, in the factory's order, and keeps them.
/// </summary>
public sealed class ResourceLibrary
{
    private readonly Dictionary<string, Func<IReadOnlyList<SpriteDefinition>>> m_sets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite[]> m_loaded = new(StringComparer.Ordinal);
    private readonly Log m_log;

    internal ResourceLibrary(Log p_log)
    {
        m_log = p_log;
    }

    /// <summary>
    /// Registers a set. Its sprites are cached under the path and their index; a sprite whose
    /// drawing changes gets another cache key by itself (<see cref="Sprite.CacheKey"/>).
    /// </summary>
    public void Register(string p_path, Func<IReadOnlyList<SpriteDefinition>> p_factory)
    {
        m_sets[p_path] = p_factory;
        m_loaded.Remove(p_path);
    }

    public bool IsRegistered(string p_path) => m_sets.ContainsKey(p_path);

    public IEnumerable<string> Paths => m_sets.Keys;

    /// <summary>All sprites under the path, in a stable order; empty (and logged) when there are none.</summary>
    public Sprite[] LoadAll(string p_path)
    {
        if (m_loaded.TryGetValue(p_path, out var cached))
        {
            return cached;
        }
        if (!m_sets.TryGetValue(p_path, out var set))
        {
            m_log.Warning($"No sprites under resource path '{p_path}'.");
            return Array.Empty<Sprite>();
        }
        IReadOnlyList<SpriteDefinition> defs;
        try
        {
            defs = set();
        }
        catch (Exception ex)
        {
            m_log.Error($"Making the sprites of '{p_path}' failed: {ex}");
            return Array.Empty<Sprite>();
        }
        var sprites = new Sprite[defs.Count];
        for (var i = 0; i < defs.Count; i++)
        {
            var d = defs[i];
            sprites[i] = new Sprite(d.Name, d.Width, d.Height, d.Paint, $"{p_path}/{i:000}_{d.Name}");
        }
        m_loaded[p_path] = sprites;
        return sprites;
    }

    /// <summary>One sprite of a set by index; null (and logged) when the index is outside it.</summary>
    public Sprite? Load(string p_path, int p_index)
    {
        var all = LoadAll(p_path);
        if (p_index < 0 || p_index >= all.Length)
        {
            if (all.Length > 0)
            {
                m_log.Warning($"Sprite index {p_index} is outside '{p_path}' (0 to {all.Length - 1}).");
            }
            return null;
        }
        return all[p_index];
    }
}
