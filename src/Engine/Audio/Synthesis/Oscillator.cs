namespace Zentoro.Engine.Audio.Synthesis;

/// <summary>The value of each waveform at a phase (0..1 is one cycle), in -1..1.</summary>
public static class Oscillator
{
    private const int SAW_HARMONICS = 6;

    public static float Sample(Waveform p_shape, double p_phase)
    {
        var x = p_phase - Math.Floor(p_phase);
        switch (p_shape)
        {
            case Waveform.Triangle:
                return (float)(x < 0.5 ? 4 * x - 1 : 3 - 4 * x);
            case Waveform.SoftSquare:
                return (float)(Math.Tanh(4 * Math.Sin(2 * Math.PI * x)) / Math.Tanh(4));
            case Waveform.Saw:
                var sum = 0.0;
                for (var k = 1; k <= SAW_HARMONICS; k++)
                {
                    sum += Math.Sin(2 * Math.PI * k * x) / k;
                }
                return (float)(sum * 0.55);
            default:
                return (float)Math.Sin(2 * Math.PI * x);
        }
    }

    /// <summary>The frequency in hertz of a MIDI note number (69 is A at 440 Hz).</summary>
    public static double NoteFrequency(double p_midiNote) => 440.0 * Math.Pow(2, (p_midiNote - 69) / 12.0);
}
