namespace Zentoro.Game.Sound;

/// <summary>
/// A music loop as written: its tempo, a melody in yo-scale degrees, one bass root per bar and
/// the drums. The melody is one token per eighth note, bars split by '|': a degree starts a note,
/// '-' holds the one before, '.' is a rest.
/// </summary>
/// <param name="Bpm">Quarter notes per minute.</param>
/// <param name="Melody">The tune, in eighth-note tokens.</param>
/// <param name="BassRoots">One bass degree per bar (below the tonic's octave).</param>
/// <param name="Voice">How the melody sounds.</param>
/// <param name="Drums">Whether the taiko and the wood block play.</param>
/// <param name="BusyBass">Eighth-note bass instead of two notes a bar.</param>
public sealed record Tune(float Bpm, string Melody, int[] BassRoots, MelodyVoice Voice, bool Drums, bool BusyBass)
{
    /// <summary>The same tune at another tempo (the game's faster loop from the speed-up on).</summary>
    public Tune At(float p_bpm) => this with { Bpm = p_bpm };

    public float EighthSeconds => 30f / Bpm;
}

/// <summary>The sound of a tune's melody.</summary>
public enum MelodyVoice
{
    /// <summary>Plucked, like a koto.</summary>
    Koto,

    /// <summary>Breathy and held, like a shinobue flute.</summary>
    Flute,

    /// <summary>Bright mallets, for the bonus stage.</summary>
    Mallet,
}
