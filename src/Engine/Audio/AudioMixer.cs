namespace Zentoro.Engine.Audio;

/// <summary>
/// Mixes what plays into the output buffer the sound device asks for: up to
/// <see cref="EFFECT_VOICES"/> effects at once (a new one takes the place of the one nearest its
/// end when all are busy) and one music loop, which cross-fades into the next. The overall level
/// glides to its target, so muting, the background and coming back never click; while it rests
/// at zero the music holds its place and resumes there.
/// <para>
/// The game's thread starts and stops sounds; the device's thread calls <see cref="Render"/>.
/// Both take one short lock; nothing here allocates once built.
/// </para>
/// </summary>
public sealed class AudioMixer
{
    public const int SAMPLE_RATE = 44100;
    public const int EFFECT_VOICES = 12;

    /// <summary>Seconds the overall level takes to go from silent to full.</summary>
    public const float LEVEL_GLIDE_SECONDS = 0.04f;

    private const int MUSIC_VOICES = 3;

    private readonly object m_lock = new();
    private readonly Voice[] m_effects = new Voice[EFFECT_VOICES];
    private readonly Voice[] m_music = new Voice[MUSIC_VOICES];
    private int m_currentMusic;
    private float m_level = 1f;
    private float m_levelTarget = 1f;

    /// <summary>Samples rendered so far (the device's clock).</summary>
    public long RenderedSamples { get; private set; }

    /// <summary>The overall level the mixer glides to: 0 silences everything, 1 is full.</summary>
    public float LevelTarget
    {
        get
        {
            lock (m_lock)
            {
                return m_levelTarget;
            }
        }
        set
        {
            lock (m_lock)
            {
                m_levelTarget = Math.Clamp(value, 0f, 1f);
            }
        }
    }

    /// <summary>Effects sounding now.</summary>
    public int ActiveEffects
    {
        get
        {
            lock (m_lock)
            {
                var n = 0;
                foreach (var v in m_effects)
                {
                    n += v.Samples != null ? 1 : 0;
                }
                return n;
            }
        }
    }

    /// <summary>The music loop the mixer is fading to (or playing), or null.</summary>
    public float[]? CurrentMusic
    {
        get
        {
            lock (m_lock)
            {
                return m_music[m_currentMusic].FadeStep >= 0f ? m_music[m_currentMusic].Samples : null;
            }
        }
    }

    /// <summary>Starts an effect from its first sample.</summary>
    public void PlayEffect(float[] p_samples, float p_gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(p_samples);
        if (p_samples.Length == 0)
        {
            return;
        }
        lock (m_lock)
        {
            var slot = 0;
            var best = -1;
            for (var i = 0; i < m_effects.Length; i++)
            {
                if (m_effects[i].Samples == null)
                {
                    slot = i;
                    break;
                }
                var left = m_effects[i].Samples!.Length - m_effects[i].Position;
                if (best < 0 || left < best)
                {
                    best = left;
                    slot = i;
                }
            }
            m_effects[slot] = new Voice { Samples = p_samples, Gain = p_gain, Fade = 1f };
        }
    }

    /// <summary>
    /// Cross-fades to a music loop over the given seconds (null fades the music out). The same
    /// loop asked for again goes on where it is.
    /// </summary>
    public void PlayMusic(float[]? p_samples, float p_gain, float p_fadeSeconds)
    {
        lock (m_lock)
        {
            ref var cur = ref m_music[m_currentMusic];
            if (p_samples != null && ReferenceEquals(cur.Samples, p_samples))
            {
                cur.Gain = p_gain;
                cur.FadeStep = FadeStep(p_fadeSeconds);
                return;
            }
            if (cur.Samples != null)
            {
                cur.FadeStep = -FadeStep(p_fadeSeconds);
            }
            if (p_samples == null || p_samples.Length == 0)
            {
                return;
            }
            m_currentMusic = (m_currentMusic + 1) % MUSIC_VOICES;
            m_music[m_currentMusic] = new Voice
            {
                Samples = p_samples,
                Gain = p_gain,
                Loops = true,
                Fade = p_fadeSeconds <= 0f ? 1f : 0f,
                FadeStep = FadeStep(p_fadeSeconds),
            };
        }
    }

    /// <summary>Stops every effect and the music at once (no fade).</summary>
    public void StopAll()
    {
        lock (m_lock)
        {
            Array.Clear(m_effects);
            Array.Clear(m_music);
        }
    }

    /// <summary>Fills the buffer with the next mono samples of the mix, clipped to full scale.</summary>
    public void Render(Span<float> p_output)
    {
        lock (m_lock)
        {
            var glide = 1f / (LEVEL_GLIDE_SECONDS * SAMPLE_RATE);
            for (var i = 0; i < p_output.Length; i++)
            {
                if (m_level != m_levelTarget)
                {
                    m_level = m_level < m_levelTarget ? MathF.Min(m_levelTarget, m_level + glide) : MathF.Max(m_levelTarget, m_level - glide);
                }
                if (m_level <= 0f && m_levelTarget <= 0f)
                {
                    // Silenced: nothing moves, so the music resumes where it stopped.
                    p_output[i..].Clear();
                    break;
                }
                var sum = 0f;
                for (var v = 0; v < m_effects.Length; v++)
                {
                    sum += Next(ref m_effects[v]);
                }
                for (var v = 0; v < m_music.Length; v++)
                {
                    sum += Next(ref m_music[v]);
                }
                p_output[i] = Math.Clamp(sum * m_level, -1f, 1f);
            }
            RenderedSamples += p_output.Length;
        }
    }

    private static float FadeStep(float p_seconds) => p_seconds <= 0f ? 1f : 1f / (p_seconds * SAMPLE_RATE);

    private static float Next(ref Voice p_voice)
    {
        var samples = p_voice.Samples;
        if (samples == null)
        {
            return 0f;
        }
        var s = samples[p_voice.Position] * p_voice.Gain * p_voice.Fade;
        if (p_voice.FadeStep != 0f)
        {
            p_voice.Fade += p_voice.FadeStep;
            if (p_voice.Fade >= 1f)
            {
                p_voice.Fade = 1f;
                p_voice.FadeStep = 0f;
            }
            else if (p_voice.Fade <= 0f)
            {
                p_voice = default;
                return s;
            }
        }
        if (++p_voice.Position >= samples.Length)
        {
            if (p_voice.Loops)
            {
                p_voice.Position = 0;
            }
            else
            {
                p_voice = default;
            }
        }
        return s;
    }

    private struct Voice
    {
        public float[]? Samples;
        public int Position;
        public float Gain;
        public float Fade;

        /// <summary>Per-sample change of <see cref="Fade"/>: above 0 fading in, below 0 fading out.</summary>
        public float FadeStep;
        public bool Loops;
    }
}
