namespace Zentoro.Engine.Audio;

/// <summary>What a sound is for: a one-shot effect, or a music loop that plays until another replaces it.</summary>
public enum SoundKind
{
    Effect,
    Music,
}
