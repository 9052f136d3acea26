using Zentoro.Engine.Audio.Synthesis;

namespace Zentoro.Game.Sound;

/// <summary>
/// The game's effects, one family of bright mallet and wood sounds on the yo scale. Each is
/// rendered to the same loudness (<see cref="FAMILY_RMS"/>, never past <see cref="FAMILY_PEAK"/>)
/// and its edges fade to silence, so no effect stands out and none clicks.
/// </summary>
public static class SoundEffects
{
    public const float FAMILY_RMS = 0.14f;
    public const float FAMILY_PEAK = 0.6f;
    public const float EDGE_MS = 3f;

    private static double Hz(int p_midi) => Oscillator.NoteFrequency(p_midi);

    private static double Yo(int p_degree) => Hz(YoScale.Note(p_degree));

    /// <summary>A mallet note: a sine with a soft triangle an octave up, struck and ringing away.</summary>
    private static void Mallet(SynthBuffer p_buffer, float p_start, double p_hz, float p_decay, float p_gain = 1f)
    {
        p_buffer.AddNote(p_start, 0f, p_hz, p_hz, Waveform.Sine, p_gain, Envelope.Pluck(p_decay));
        p_buffer.AddNote(p_start, 0f, p_hz * 2, p_hz * 2, Waveform.Triangle, p_gain * 0.25f, Envelope.Pluck(p_decay * 0.5f), 6000f);
    }

    private static float[] Finish(SynthBuffer p_buffer)
    {
        p_buffer.NormalizeRms(FAMILY_RMS, FAMILY_PEAK);
        p_buffer.FadeEdges(EDGE_MS);
        return p_buffer.Samples;
    }

    /// <summary>A correct dish: two rising notes, "pi-pon".</summary>
    public static float[] Correct()
    {
        var b = new SynthBuffer(0.45f);
        Mallet(b, 0f, Yo(8), 0.12f);
        Mallet(b, 0.07f, Yo(10), 0.3f);
        return Finish(b);
    }

    /// <summary>A wrong dish: a low hollow double buzz.</summary>
    public static float[] Wrong()
    {
        var b = new SynthBuffer(0.36f);
        b.AddNote(0f, 0.08f, Hz(50), Hz(48), Waveform.SoftSquare, 1f, Envelope.Held(0.03f), 1400f);
        b.AddNote(0.14f, 0.12f, Hz(49), Hz(45), Waveform.SoftSquare, 1f, Envelope.Held(0.06f), 1200f);
        return Finish(b);
    }

    /// <summary>The target's time ran out: a falling whistle.</summary>
    public static float[] TimeOut()
    {
        var b = new SynthBuffer(0.6f);
        b.AddNote(0f, 0.42f, Yo(8), Yo(0), Waveform.Triangle, 1f, new Envelope(0.01f, 0.2f, 0.7f, 0.12f), 4000f, 0.3f);
        return Finish(b);
    }

    /// <summary>One tick of the target timer's last second.</summary>
    public static float[] Countdown()
    {
        var b = new SynthBuffer(0.09f);
        b.AddNote(0f, 0f, Hz(91), Hz(91), Waveform.Sine, 1f, Envelope.Pluck(0.035f));
        b.AddNoise(0f, 0f, 0.4f, Envelope.Pluck(0.01f), 5000f, 7);
        return Finish(b);
    }

    /// <summary>The speed-up: a quick run up the scale.</summary>
    public static float[] SpeedUp()
    {
        var b = new SynthBuffer(0.65f);
        for (var i = 0; i < 7; i++)
        {
            Mallet(b, i * 0.045f, Yo(5 + i), i == 6 ? 0.3f : 0.08f, 0.8f);
        }
        b.AddNoise(0f, 0.25f, 0.25f, new Envelope(0.2f, 0.05f, 0.5f, 0.05f), 3000f, 3);
        return Finish(b);
    }

    /// <summary>The bonus stage opens: a taiko hit under a fanfare.</summary>
    public static float[] BonusStart()
    {
        var b = new SynthBuffer(1.0f);
        Taiko(b, 0f, 1.2f);
        int[] run = { 5, 7, 8, 10 };
        for (var i = 0; i < run.Length; i++)
        {
            Mallet(b, 0.06f + i * 0.08f, Yo(run[i]), 0.12f, 0.8f);
        }
        b.AddNote(0.38f, 0.3f, Yo(10), Yo(10), Waveform.SoftSquare, 0.35f, Envelope.Held(0.2f), 3000f, 0.2f);
        b.AddNote(0.38f, 0.3f, Yo(8), Yo(8), Waveform.Triangle, 0.35f, Envelope.Held(0.2f), 3000f, 0.2f);
        Taiko(b, 0.38f, 1f);
        return Finish(b);
    }

    /// <summary>One tap of the bonus button: a short bright pop.</summary>
    public static float[] BonusTap()
    {
        var b = new SynthBuffer(0.12f);
        b.AddNote(0f, 0.02f, Yo(11), Yo(13), Waveform.Sine, 1f, Envelope.Pluck(0.06f));
        b.AddNote(0f, 0f, Yo(16), Yo(16), Waveform.Triangle, 0.2f, Envelope.Pluck(0.03f), 8000f);
        return Finish(b);
    }

    /// <summary>A life lost: three sad steps down.</summary>
    public static float[] LifeLost()
    {
        var b = new SynthBuffer(0.8f);
        int[] steps = { 4, 3, 1 };
        for (var i = 0; i < steps.Length; i++)
        {
            var held = i == steps.Length - 1 ? 0.25f : 0.1f;
            b.AddNote(i * 0.15f, held, Yo(steps[i]), Yo(steps[i]) * (i == steps.Length - 1 ? 0.97 : 1.0), Waveform.SoftSquare, 0.9f,
                Envelope.Held(0.1f), 1800f, i == steps.Length - 1 ? 0.25f : 0f);
        }
        return Finish(b);
    }

    /// <summary>
    /// The results' cheer, growing with the remark band: level 0 is a short nod, level 3 a
    /// run, a chord and a crowd.
    /// </summary>
    public static float[] Cheer(int p_level)
    {
        var level = Math.Clamp(p_level, 0, SoundNames.CHEERS.Length - 1);
        var b = new SynthBuffer(0.5f + level * 0.35f);
        var notes = 2 + level * 2;
        for (var i = 0; i < notes; i++)
        {
            Mallet(b, i * 0.07f, Yo(5 + i), 0.15f, 0.8f);
        }
        var chordAt = notes * 0.07f;
        if (level >= 1)
        {
            int[] chord = { 5, 8, 10 };
            foreach (var d in chord)
            {
                b.AddNote(chordAt, 0.12f + level * 0.1f, Yo(d + level), Yo(d + level), Waveform.Triangle, 0.3f, Envelope.Held(0.15f), 5000f, 0.15f);
            }
        }
        if (level >= 2)
        {
            Taiko(b, chordAt, 0.9f);
        }
        if (level >= 3)
        {
            // A crowd clapping along: bursts of filtered noise.
            for (var i = 0; i < 10; i++)
            {
                b.AddNoise(0.1f + i * 0.1f, 0f, 0.35f, Envelope.Pluck(0.05f), 3500f, 11 + i);
            }
        }
        return Finish(b);
    }

    /// <summary>A new icon unlocked: a sparkling chime.</summary>
    public static float[] Unlock()
    {
        var b = new SynthBuffer(1.1f);
        for (var i = 0; i < 6; i++)
        {
            b.AddNote(i * 0.06f, 0f, Yo(10 + i), Yo(10 + i), Waveform.Sine, 0.7f, Envelope.Pluck(0.5f));
        }
        b.AddNote(0.36f, 0f, Yo(15), Yo(15), Waveform.Triangle, 0.3f, Envelope.Pluck(0.6f), 7000f);
        return Finish(b);
    }

    /// <summary>A button press: a soft wooden pop.</summary>
    public static float[] Button()
    {
        var b = new SynthBuffer(0.08f);
        b.AddNote(0f, 0.02f, 950, 600, Waveform.Sine, 1f, Envelope.Pluck(0.04f));
        b.AddNoise(0f, 0f, 0.2f, Envelope.Pluck(0.008f), 4000f, 5);
        return Finish(b);
    }

    /// <summary>A popup opens: a small rising swish.</summary>
    public static float[] PopupOpen()
    {
        var b = new SynthBuffer(0.16f);
        b.AddNote(0f, 0.07f, Yo(5), Yo(10), Waveform.Triangle, 1f, new Envelope(0.01f, 0.06f, 0.5f, 0.05f), 5000f);
        return Finish(b);
    }

    /// <summary>A popup closes: the same swish falling.</summary>
    public static float[] PopupClose()
    {
        var b = new SynthBuffer(0.16f);
        b.AddNote(0f, 0.07f, Yo(9), Yo(4), Waveform.Triangle, 1f, new Envelope(0.01f, 0.06f, 0.5f, 0.05f), 4000f);
        return Finish(b);
    }

    /// <summary>A taiko: a low sine falling in pitch, with a slap of noise.</summary>
    internal static void Taiko(SynthBuffer p_buffer, float p_start, float p_gain)
    {
        p_buffer.AddNote(p_start, 0.02f, 150, 70, Waveform.Sine, p_gain, Envelope.Pluck(0.25f));
        p_buffer.AddNoise(p_start, 0f, p_gain * 0.3f, Envelope.Pluck(0.03f), 1500f, 9);
    }
}
