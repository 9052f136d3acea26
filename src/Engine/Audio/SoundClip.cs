namespace Zentoro.Engine.Audio;

/// <summary>
/// A rendered sound: mono samples in -1..1 at <see cref="AudioMixer.SAMPLE_RATE"/>. A music clip
/// loops from its last sample straight back to its first.
/// </summary>
public sealed class SoundClip
{
    public SoundClip(string p_name, SoundKind p_kind, float[] p_samples)
    {
        ArgumentException.ThrowIfNullOrEmpty(p_name);
        ArgumentNullException.ThrowIfNull(p_samples);
        Name = p_name;
        Kind = p_kind;
        Samples = p_samples;
    }

    public string Name { get; }

    public SoundKind Kind { get; }

    public float[] Samples { get; }

    public bool Loops => Kind == SoundKind.Music;

    public double Seconds => Samples.Length / (double)AudioMixer.SAMPLE_RATE;
}
