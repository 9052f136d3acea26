namespace Zentoro.Engine.Audio;

/// <summary>
/// A sound the app knows by name, with the code that renders it. Registering one costs nothing;
/// the samples are made when a host that plays sound (or writes them out) asks for them.
/// </summary>
public sealed class SoundDefinition
{
    public SoundDefinition(string p_name, SoundKind p_kind, Func<float[]> p_render)
    {
        ArgumentException.ThrowIfNullOrEmpty(p_name);
        ArgumentNullException.ThrowIfNull(p_render);
        Name = p_name;
        Kind = p_kind;
        Render = p_render;
    }

    public string Name { get; }

    public SoundKind Kind { get; }

    /// <summary>Makes the samples (mono, at the mixer's rate); a pure function, safe on any thread.</summary>
    public Func<float[]> Render { get; }
}
