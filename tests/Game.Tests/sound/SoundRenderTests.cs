/*
 * Renders the sounds of SoundCatalog and measures the samples themselves: length, peak, loudness,
 * silent edges and the join of the music loops. The sounds are rendered once into s_rendered,
 * which the tests share and only read. Effects and Loops feed the theories from the catalog by
 * kind, so a newly added sound is tested without a change here.
 */
using Zentoro.Engine.Audio;
using Zentoro.Engine.Audio.Synthesis;
using Zentoro.Game.Sound;

namespace Zentoro.Game.Tests;

public sealed class SoundRenderTests
{
    /// <summary>How near silence the first and last samples of an effect must be.</summary>
    private const float SILENCE = 0.01f;

    /// <summary>
    /// Checked at each end of an effect; an abrupt jump from or to silence would be heard as a
    /// click.
    /// </summary>
    private const int EDGE_SAMPLES = 4;

    /// <summary>
    /// Keyed by name, so two catalog entries with the same name would make ToDictionary throw and
    /// fail the whole class.
    /// </summary>
    private static readonly Dictionary<string, float[]> s_rendered = SoundCatalog.All().ToDictionary(static p_d => p_d.Name, static p_d => p_d.Render());

    public static TheoryData<string> Effects() => new(SoundCatalog.All().Where(static p_d => p_d.Kind == SoundKind.Effect).Select(static p_d => p_d.Name));

    public static TheoryData<string> Loops() => new(SoundCatalog.All().Where(static p_d => p_d.Kind == SoundKind.Music).Select(static p_d => p_d.Name));

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_is_short_as_loud_as_its_family_and_starts_and_ends_in_silence(string p_name)
    {
        var s = s_rendered[p_name];
        var seconds = s.Length / (float)AudioMixer.SAMPLE_RATE;
        Assert.InRange(seconds, 0.05f, 2.5f);
        Assert.All(s, static p_x => Assert.True(float.IsFinite(p_x) && MathF.Abs(p_x) <= 1f));
        // The small addition to the upper limit allows for float rounding in a sound scaled
        // exactly to the family peak.
        Assert.InRange(SampleStats.Peak(s), 0.2f, SoundEffects.FAMILY_PEAK + 1e-4f);
        // None louder than the others: every effect within a narrow band of loudness.
        Assert.InRange(SampleStats.Rms(s), SoundEffects.FAMILY_RMS * 0.7f, SoundEffects.FAMILY_RMS * 1.05f);
        for (var i = 0; i < EDGE_SAMPLES; i++)
        {
            Assert.True(MathF.Abs(s[i]) < SILENCE, $"sample {i} of the start is {s[i]}");
            // Counts from the end: i = 0 reads the last sample, i = 3 the fourth from last.
            Assert.True(MathF.Abs(s[^(i + 1)]) < SILENCE, $"sample {i} from the end is {s[^(i + 1)]}");
        }
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_music_loop_joins_its_end_to_its_start_without_a_step(string p_name)
    {
        var s = s_rendered[p_name];
        Assert.InRange(s.Length / (float)AudioMixer.SAMPLE_RATE, 4f, 30f);
        Assert.InRange(SampleStats.Peak(s), 0.5f, 1f);
        // The step across the loop point is no bigger than the steps inside the loop.
        var largest = 0f;
        // Starts at 1 because each sample is compared with the one before it.
        for (var i = 1; i < s.Length; i++)
        {
            largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
        }
        // On repeat the last sample is followed by the first, so this difference is the step heard
        // at the join.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largest, $"the join steps {MathF.Abs(s[0] - s[^1])}, the loop's largest step is {largest}");
        // Nothing rings past the end and is lost: the start carries the tail of the last bar.
        Assert.True(MathF.Abs(s[0]) > 0f || MathF.Abs(s[^1]) < 1e-3f);
    }

    [Fact]
    public void The_fast_game_loop_is_the_game_tune_at_a_higher_tempo()
    {
        var normal = s_rendered[SoundNames.MUSIC_GAME].Length;
        var fast = s_rendered[SoundNames.MUSIC_GAME_FAST].Length;
        // Length runs against tempo: a tune taken from 120 to 150 beats a minute would shrink to
        // 120 / 150 = 0.8 of its length. The ratio is compared to three decimals, as lengths are
        // whole samples.
        Assert.Equal(MusicComposer.Game.Bpm / MusicComposer.GAME_FAST_BPM, fast / (float)normal, 3);
    }

    /// <summary>
    /// The rows sit on both sides of each band edge: 10 and 11, 50 and 51, 150 and 151.
    /// </summary>
    [Theory]
    [InlineData(0, "cheer_1")]
    [InlineData(10, "cheer_1")]
    [InlineData(11, "cheer_2")]
    [InlineData(50, "cheer_2")]
    [InlineData(51, "cheer_3")]
    [InlineData(150, "cheer_3")]
    [InlineData(151, "cheer_4")]
    [InlineData(5000, "cheer_4")]
    public void The_cheer_grows_with_the_remark_band_of_the_score(int p_score, string p_cheer)
    {
        Assert.Equal(p_cheer, SoundNames.CheerFor(Round.PopupResults.GetCommentRangeIdx(p_score)));
    }

    [Fact]
    public void Bigger_cheers_last_longer()
    {
        var lengths = SoundNames.CHEERS.Select(static p_c => s_rendered[p_c].Length).ToArray();
        Assert.Equal(lengths.Order(), lengths);
        // The sorted comparison alone would accept equal neighbours, such as 3, 3, 5; the distinct
        // count rules them out.
        Assert.Equal(lengths.Length, lengths.Distinct().Count());
    }

    [Fact]
    public void Every_render_is_the_same()
    {
        foreach (var def in SoundCatalog.All().Where(static p_d => p_d.Kind == SoundKind.Effect))
        {
            // Compares a second render with the stored one sample by sample, so any unseeded
            // randomness or state kept between renders would show.
            Assert.Equal(s_rendered[def.Name], def.Render());
        }
    }
}
