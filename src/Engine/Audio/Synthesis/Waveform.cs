namespace Zentoro.Engine.Audio.Synthesis;

/// <summary>The shapes an oscillator makes; all of them rounded enough not to buzz at high notes.</summary>
public enum Waveform
{
    Sine,
    Triangle,

    /// <summary>A square with soft edges: hollow, like a clarinet or an old game console.</summary>
    SoftSquare,

    /// <summary>A sawtooth of a few harmonics: bright, like a bowed string.</summary>
    Saw,
}
