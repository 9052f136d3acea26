namespace Zentoro.Engine.Audio.Synthesis;

/// <summary>
/// A two-pole low-pass filter (a resonant biquad): takes the hiss off noise and the edge off
/// bright waves. Holds its own state; one per signal.
/// </summary>
public struct LowPassFilter
{
    private readonly float m_b0;
    private readonly float m_b1;
    private readonly float m_a1;
    private readonly float m_a2;
    private float m_x1;
    private float m_x2;
    private float m_y1;
    private float m_y2;

    /// <param name="p_cutoff">Hertz above which the signal falls away.</param>
    /// <param name="p_resonance">The peak at the cutoff: 0.707 is flat, higher rings.</param>
    public LowPassFilter(float p_cutoff, float p_resonance = 0.707f)
    {
        var f = Math.Clamp(p_cutoff, 10f, AudioMixer.SAMPLE_RATE * 0.45f);
        var w = 2 * MathF.PI * f / AudioMixer.SAMPLE_RATE;
        var alpha = MathF.Sin(w) / (2 * MathF.Max(0.1f, p_resonance));
        var cos = MathF.Cos(w);
        var a0 = 1 + alpha;
        m_b0 = (1 - cos) / 2 / a0;
        m_b1 = (1 - cos) / a0;
        m_a1 = -2 * cos / a0;
        m_a2 = (1 - alpha) / a0;
        m_x1 = m_x2 = m_y1 = m_y2 = 0f;
    }

    public float Process(float p_x)
    {
        var y = m_b0 * p_x + m_b1 * m_x1 + m_b0 * m_x2 - m_a1 * m_y1 - m_a2 * m_y2;
        m_x2 = m_x1;
        m_x1 = p_x;
        m_y2 = m_y1;
        m_y1 = y;
        return y;
    }
}
