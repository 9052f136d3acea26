namespace Zentoro.Engine.Audio.Synthesis;

/// <summary>
/// How loud a note is over its life: it rises over the attack, falls over the decay to the
/// sustain level, holds until the note is let go and dies away over the release. Every stage is
/// at least a couple of milliseconds, so no note starts or stops with a click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public const float MIN_EDGE_SECONDS = 0.003f;

    /// <summary>A plucked note: a quick rise and a fall to nothing.</summary>
    public static Envelope Pluck(float p_decay) => new(0.004f, p_decay, 0f, 0.02f);

    /// <summary>A held note: quick rise, full while held, short release.</summary>
    public static Envelope Held(float p_release = 0.05f) => new(0.01f, 0.05f, 0.85f, p_release);

    /// <summary>
    /// The level at <paramref name="p_t"/> seconds into a note held for <paramref name="p_held"/>
    /// seconds. A note with no sustain rings through its decay however short it was held.
    /// </summary>
    public float Level(float p_t, float p_held)
    {
        if (p_t < 0f)
        {
            return 0f;
        }
        p_held = Hold(p_held);
        var attack = MathF.Max(Attack, MIN_EDGE_SECONDS);
        var release = MathF.Max(Release, MIN_EDGE_SECONDS);
        var atHeld = Holding(MathF.Min(p_t, p_held), attack);
        if (p_t <= p_held)
        {
            return atHeld;
        }
        var r = (p_t - p_held) / release;
        return r >= 1f ? 0f : atHeld * (1f - r) * (1f - r);
    }

    /// <summary>Seconds from the start until a note held this long is silent.</summary>
    public float Length(float p_held) => Hold(p_held) + MathF.Max(Release, MIN_EDGE_SECONDS);

    private float Hold(float p_held) => Sustain <= 0f ? MathF.Max(p_held, MathF.Max(Attack, MIN_EDGE_SECONDS) + Decay) : p_held;

    private float Holding(float p_t, float p_attack)
    {
        if (p_t < p_attack)
        {
            return p_t / p_attack;
        }
        var d = p_t - p_attack;
        if (Decay <= 0f)
        {
            return 1f;
        }
        // An exponential fall that reaches the sustain level after about one decay.
        return Sustain + (1f - Sustain) * MathF.Exp(-4.6f * d / Decay);
    }
}
