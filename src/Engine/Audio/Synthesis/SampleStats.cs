namespace Zentoro.Engine.Audio.Synthesis;

/// <summary>Loudness figures of a sample buffer.</summary>
public static class SampleStats
{
    /// <summary>The largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> p_samples)
    {
        var peak = 0f;
        foreach (var s in p_samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        return peak;
    }

    /// <summary>
    /// The root mean square over the loud part: the span from the first to the last sample above
    /// a twentieth of the peak, so a long quiet tail does not make a sound look soft.
    /// </summary>
    public static float Rms(ReadOnlySpan<float> p_samples)
    {
        var peak = Peak(p_samples);
        if (peak <= 0f)
        {
            return 0f;
        }
        var floor = peak / 20f;
        var first = 0;
        while (first < p_samples.Length && MathF.Abs(p_samples[first]) < floor)
        {
            first++;
        }
        var last = p_samples.Length - 1;
        while (last > first && MathF.Abs(p_samples[last]) < floor)
        {
            last--;
        }
        var sum = 0.0;
        for (var i = first; i <= last; i++)
        {
            sum += p_samples[i] * (double)p_samples[i];
        }
        return (float)Math.Sqrt(sum / (last - first + 1));
    }
}
