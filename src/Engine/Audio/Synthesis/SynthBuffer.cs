namespace Zentoro.Engine.Audio.Synthesis;

/// <summary>
/// A length of mono samples that notes and noises are added into, then shaped as a whole: made
/// as loud as its family, its edges faded to silence. A loop buffer (<see cref="Wraps"/>) folds
/// what rings past its end back onto its start, so the loop joins itself without a step.
/// </summary>
public sealed class SynthBuffer
{
    private readonly float[] m_samples;

    public SynthBuffer(float p_seconds, bool p_wraps = false)
    {
        m_samples = new float[Math.Max(1, (int)MathF.Round(p_seconds * AudioMixer.SAMPLE_RATE))];
        Wraps = p_wraps;
    }

    public bool Wraps { get; }

    public int Length => m_samples.Length;

    public float Seconds => m_samples.Length / (float)AudioMixer.SAMPLE_RATE;

    public float[] Samples => m_samples;

    /// <summary>
    /// Adds a note: a wave gliding from one frequency to another (the same for a steady pitch),
    /// shaped by the envelope, optionally through a low-pass filter and with a touch of vibrato.
    /// </summary>
    /// <param name="p_start">Seconds from the buffer's start.</param>
    /// <param name="p_held">Seconds the note is held before its release.</param>
    /// <param name="p_fromHz">Frequency at the start.</param>
    /// <param name="p_toHz">Frequency at the end of the hold (an exponential glide).</param>
    /// <param name="p_shape">The waveform.</param>
    /// <param name="p_gain">Peak level of the note.</param>
    /// <param name="p_envelope">Its rise and fall.</param>
    /// <param name="p_cutoff">Low-pass cutoff in hertz; 0 for none.</param>
    /// <param name="p_vibrato">Vibrato depth in semitones (at 5.5 Hz); 0 for none.</param>
    public void AddNote(float p_start, float p_held, double p_fromHz, double p_toHz, Waveform p_shape, float p_gain, Envelope p_envelope,
        float p_cutoff = 0f, float p_vibrato = 0f)
    {
        var length = p_envelope.Length(p_held);
        var n = (int)(length * AudioMixer.SAMPLE_RATE);
        var start = (int)MathF.Round(p_start * AudioMixer.SAMPLE_RATE);
        var filter = new LowPassFilter(p_cutoff > 0f ? p_cutoff : 1f);
        var phase = 0.0;
        var ratio = p_toHz / p_fromHz;
        var glide = Math.Max(p_held, 1e-3f);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)AudioMixer.SAMPLE_RATE;
            var hz = p_fromHz * Math.Pow(ratio, Math.Min(1.0, t / glide));
            if (p_vibrato > 0f)
            {
                hz *= Math.Pow(2, p_vibrato * Math.Sin(2 * Math.PI * 5.5 * t) / 12.0);
            }
            phase += hz / AudioMixer.SAMPLE_RATE;
            var s = Oscillator.Sample(p_shape, phase);
            if (p_cutoff > 0f)
            {
                s = filter.Process(s);
            }
            Add(start + i, s * p_gain * p_envelope.Level(t, p_held));
        }
    }

    /// <summary>Adds a burst of filtered noise (a hit, a swish, a crowd), from a fixed seed so every render is the same.</summary>
    /// <param name="p_start">Seconds from the buffer's start.</param>
    /// <param name="p_held">Seconds held before the release.</param>
    /// <param name="p_gain">Peak level.</param>
    /// <param name="p_envelope">Its rise and fall.</param>
    /// <param name="p_cutoff">Low-pass cutoff in hertz.</param>
    /// <param name="p_seed">The noise's seed.</param>
    public void AddNoise(float p_start, float p_held, float p_gain, Envelope p_envelope, float p_cutoff, int p_seed = 1)
    {
        var n = (int)(p_envelope.Length(p_held) * AudioMixer.SAMPLE_RATE);
        var start = (int)MathF.Round(p_start * AudioMixer.SAMPLE_RATE);
        var filter = new LowPassFilter(p_cutoff, 1.2f);
        var state = (uint)(p_seed * 2654435761u) | 1u;
        for (var i = 0; i < n; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = state / (float)uint.MaxValue * 2f - 1f;
            var t = i / (float)AudioMixer.SAMPLE_RATE;
            Add(start + i, filter.Process(white) * p_gain * p_envelope.Level(t, p_held));
        }
    }

    /// <summary>Scales the buffer so its loud part has this root mean square, without letting its peak pass <paramref name="p_maxPeak"/>.</summary>
    public void NormalizeRms(float p_rms, float p_maxPeak)
    {
        var rms = SampleStats.Rms(m_samples);
        var peak = SampleStats.Peak(m_samples);
        if (rms <= 0f || peak <= 0f)
        {
            return;
        }
        Scale(MathF.Min(p_rms / rms, p_maxPeak / peak));
    }

    /// <summary>Scales the buffer so its peak is this level.</summary>
    public void NormalizePeak(float p_peak)
    {
        var peak = SampleStats.Peak(m_samples);
        if (peak > 0f)
        {
            Scale(p_peak / peak);
        }
    }

    /// <summary>Fades the first and last milliseconds in and out, so the sound starts and ends in silence.</summary>
    public void FadeEdges(float p_milliseconds)
    {
        var n = Math.Min(m_samples.Length / 2, (int)(p_milliseconds * AudioMixer.SAMPLE_RATE / 1000f));
        for (var i = 0; i < n; i++)
        {
            var g = i / (float)n;
            g *= g;
            m_samples[i] *= g;
            m_samples[^(i + 1)] *= g;
        }
    }

    private void Scale(float p_factor)
    {
        for (var i = 0; i < m_samples.Length; i++)
        {
            m_samples[i] *= p_factor;
        }
    }

    private void Add(int p_index, float p_value)
    {
        if (p_index >= m_samples.Length)
        {
            if (!Wraps)
            {
                return;
            }
            p_index %= m_samples.Length;
        }
        if (p_index >= 0)
        {
            m_samples[p_index] += p_value;
        }
    }
}
