namespace Zentoro.Game.Sound;

/// <summary>
/// The yo scale, the five-note scale of Japanese folk song (here on D: D E G A B), by degree:
/// degree 0 is the tonic, 5 the tonic an octave up, negative degrees go below.
/// </summary>
public static class YoScale
{
    /// <summary>D4 as a MIDI note.</summary>
    public const int TONIC = 62;

    private static readonly int[] s_steps = { 0, 2, 5, 7, 9 };

    /// <summary>The MIDI note of a degree above (or below) the tonic.</summary>
    public static int Note(int p_degree, int p_tonic = TONIC)
    {
        var octave = (int)Math.Floor(p_degree / 5.0);
        var step = p_degree - octave * 5;
        return p_tonic + octave * 12 + s_steps[step];
    }
}
