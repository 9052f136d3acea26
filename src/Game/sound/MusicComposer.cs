/*
 * Turns short text scores into loop sample buffers by synthesis, with no recorded audio. Each tune
 * pairs a melody string with one bass degree per bar, a voice, and switches for busy bass and
 * drums. Render sizes a buffer from the bar count, lets PlayMelody write the whole tune, then adds
 * bass and optional drums bar by bar, and levels the finished mix. The parts share only that
 * buffer and the eighth-note grid, so a bar must hold exactly eight tokens: melody notes are
 * placed by running token count, bass and drums by bar number.
 */
using Zentoro.Engine.Audio.Synthesis;

namespace Zentoro.Game.Sound;

/// <summary>
/// The game's music: the tunes, and the band that plays them into seamless loops (a melody, a
/// bass, a taiko and a wood block; notes ringing past the end sound again at the start).
/// </summary>
public static class MusicComposer
{
    /// <summary>The loops' peak level before the mixer's music gain.</summary>
    public const float LOOP_PEAK = 0.8f;

    /// <summary>The title and the other screens: unhurried, plucked.</summary>
    public static readonly Tune Title = new(
        92f,
        "3 - 5 - 4 3 2 - | 3 - - - . . 2 3 | 4 - 3 2 1 - 2 - | 0 - - - . . . . | " +
        "3 - 5 - 6 5 4 - | 5 - 4 3 2 - 3 - | 2 1 0 1 2 - 4 - | 3 - - - . . . .",
        new[] { 0, 0, 2, 0, 0, 2, 3, 0 },
        MelodyVoice.Koto,
        false,
        false);

    /// <summary>The game: lively, with drums; from the speed-up on it plays at <see cref="GAME_FAST_BPM"/>.</summary>
    public static readonly Tune Game = new(
        126f,
        "5 . 5 4 3 . 2 3 | 4 . 3 2 3 - - . | 5 . 5 6 7 . 6 5 | 4 5 4 3 2 - - . | " +
        "3 . 3 4 5 . 4 3 | 2 3 2 1 0 - 2 . | 3 . 4 . 5 . 6 . | 5 - 4 - 3 - - .",
        new[] { 0, 2, 0, 3, 2, 0, 3, 0 },
        MelodyVoice.Flute,
        true,
        true);

    public const float GAME_FAST_BPM = 152f;

    /// <summary>The bonus stage: quick mallet runs.</summary>
    public static readonly Tune Bonus = new(
        168f,
        "5 6 7 6 5 6 7 9 | 8 7 6 5 6 - - . | 5 6 7 6 5 6 7 9 | 10 - 9 - 7 - - .",
        new[] { 0, 3, 0, 3 },
        MelodyVoice.Mallet,
        true,
        true);

    /// <summary>Renders one pass of the tune as a loop whose end runs into its start.</summary>
    public static float[] Render(Tune p_tune)
    {
        var bars = p_tune.Melody.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var eighth = p_tune.EighthSeconds;
        var barSeconds = eighth * 8;
        // The length is the bars alone, with no room added for tails; notes still ringing at the
        // end rely on the buffer's looping mode.
        var buffer = new SynthBuffer(bars.Length * barSeconds, true);
        PlayMelody(buffer, bars, p_tune);
        for (var bar = 0; bar < bars.Length; bar++)
        {
            // A root list shorter than the melody repeats, but an empty one would throw here on
            // the modulo.
            var root = p_tune.BassRoots[bar % p_tune.BassRoots.Length];
            PlayBass(buffer, bar * barSeconds, eighth, root, p_tune.BusyBass);
            if (p_tune.Drums)
            {
                PlayDrums(buffer, bar * barSeconds, eighth, bar);
            }
        }
        // Has to follow the last note: the gains in the parts only set their balance, and this
        // sets the final level.
        buffer.NormalizePeak(LOOP_PEAK);
        return buffer.Samples;
    }

    private static void PlayMelody(SynthBuffer p_buffer, string[] p_bars, Tune p_tune)
    {
        var eighth = p_tune.EighthSeconds;
        // Bars are joined into one token list, so a hold can run across a bar line.
        var tokens = p_bars.SelectMany(static p_b => p_b.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        for (var i = 0; i < tokens.Length; i++)
        {
            // Only numbers start a note. Rests and holds fail to parse and are skipped, yet still
            // use up their eighth because the start time comes from the index.
            if (!int.TryParse(tokens[i], out var degree))
            {
                continue;
            }
            var length = 1;
            // Counts the holds after the number: "0 - - - ." gives a length of 4. Counting stops
            // at the last token, so a hold can't continue into the loop's start.
            while (i + length < tokens.Length && tokens[i + length] == "-")
            {
                length++;
            }
            var hz = Oscillator.NoteFrequency(YoScale.Note(degree, YoScale.TONIC + 12));
            var start = i * eighth;
            // Only the flute uses this; the plucked voices pass 0 and shape the note by their
            // decay, which for the koto grows with the length (0.95 at 4 eighths).
            var held = length * eighth * 0.9f;
            switch (p_tune.Voice)
            {
                case MelodyVoice.Koto:
                    p_buffer.AddNote(start, 0f, hz, hz, Waveform.Triangle, 0.5f, Envelope.Pluck(0.35f + 0.15f * length), 3500f);
                    p_buffer.AddNote(start, 0f, hz * 2, hz * 2, Waveform.Sine, 0.12f, Envelope.Pluck(0.15f));
                    break;
                case MelodyVoice.Flute:
                    p_buffer.AddNote(start, held, hz, hz, Waveform.Sine, 0.4f, new Envelope(0.02f, 0.1f, 0.8f, 0.06f), 0f, length > 2 ? 0.15f : 0f);
                    p_buffer.AddNote(start, held, hz * 2, hz * 2, Waveform.Triangle, 0.06f, new Envelope(0.02f, 0.1f, 0.7f, 0.06f), 4000f);
                    p_buffer.AddNoise(start, held * 0.5f, 0.03f, new Envelope(0.02f, 0.05f, 0.5f, 0.05f), 2500f, i + 1);
                    break;
                default:
                    p_buffer.AddNote(start, 0f, hz, hz, Waveform.Sine, 0.45f, Envelope.Pluck(0.18f));
                    p_buffer.AddNote(start, 0f, hz * 2, hz * 2, Waveform.Triangle, 0.12f, Envelope.Pluck(0.08f), 6000f);
                    break;
            }
        }
    }

    private static void PlayBass(SynthBuffer p_buffer, float p_barStart, float p_eighth, int p_root, bool p_busy)
    {
        var root = Oscillator.NoteFrequency(YoScale.Note(p_root, YoScale.TONIC - 12));
        // Adds three scale degrees, not semitones: root 2 pairs with degree 5.
        var fifth = Oscillator.NoteFrequency(YoScale.Note(p_root + 3, YoScale.TONIC - 12));
        if (p_busy)
        {
            for (var e = 0; e < 8; e++)
            {
                // The fifth falls on eighths 2 and 6, the root on the other six.
                var hz = e % 4 == 2 ? fifth : root;
                p_buffer.AddNote(p_barStart + e * p_eighth, 0f, hz, hz, Waveform.Triangle, e % 2 == 0 ? 0.35f : 0.22f, Envelope.Pluck(p_eighth * 1.2f), 900f);
            }
            return;
        }
        p_buffer.AddNote(p_barStart, 0f, root, root, Waveform.Sine, 0.4f, Envelope.Pluck(p_eighth * 4f));
        p_buffer.AddNote(p_barStart + 4 * p_eighth, 0f, fifth, fifth, Waveform.Sine, 0.3f, Envelope.Pluck(p_eighth * 3f));
    }

    private static void PlayDrums(SynthBuffer p_buffer, float p_barStart, float p_eighth, int p_bar)
    {
        SoundEffects.Taiko(p_buffer, p_barStart, 0.45f);
        SoundEffects.Taiko(p_buffer, p_barStart + 4 * p_eighth, 0.35f);
        // Bars count from 0, so in a tune with an even number of bars the last one gets this extra
        // hit, leading back into the loop's start.
        if (p_bar % 2 == 1)
        {
            SoundEffects.Taiko(p_buffer, p_barStart + 7 * p_eighth, 0.25f);
        }
        for (var e = 2; e < 8; e += 4)
        {
            // The wood block on the off-beats.
            p_buffer.AddNote(p_barStart + e * p_eighth, 0f, 1250, 1150, Waveform.Sine, 0.12f, Envelope.Pluck(0.03f));
        }
        for (var e = 1; e < 8; e += 2)
        {
            // The last argument is the eighth's index in the whole tune, different for each hit:
            // bar 2, eighth 3 gives 19.
            p_buffer.AddNoise(p_barStart + e * p_eighth, 0f, 0.05f, Envelope.Pluck(0.025f), 7000f, p_bar * 8 + e);
        }
    }
}
