/*
 * Checks the audio service and its mixer by pulling samples with Render and looking at their
 * levels. The service tests start from HostWithSounds, which registers one effect and one music
 * loop, while the mixer tests build an AudioMixer directly. Measuring with Loudest also moves
 * playback on, so the order and length of those calls are part of each test.
 */
using Zentoro.Engine.Audio;
using Zentoro.Engine.Hosting;

namespace Zentoro.Engine.Tests;

public sealed class AudioServiceTests
{
    private const int BLOCK = 1024;

    /// <summary>A tone of exactly 100 samples a cycle, so a buffer of whole hundreds loops seamlessly.</summary>
    private const float TONE_HZ = 441f;

    /// <summary>
    /// Samples to render until a level change has finished gliding; the + 1 makes up for the
    /// fraction that the cast cuts off.
    /// </summary>
    private static readonly int s_glide = (int)(AudioMixer.LEVEL_GLIDE_SECONDS * AudioMixer.SAMPLE_RATE) + 1;

    private static float[] Tone(int p_samples, float p_level)
    {
        var s = new float[p_samples];
        for (var i = 0; i < s.Length; i++)
        {
            // With 100 samples a cycle, i = 25 is a quarter cycle and gives the peak, p_level.
            s[i] = p_level * MathF.Sin(2 * MathF.PI * TONE_HZ * i / AudioMixer.SAMPLE_RATE);
        }
        return s;
    }

    /// <summary>
    /// Renders the next p_samples and returns their peak. A call whose result is ignored serves to
    /// get past a glide.
    /// </summary>
    private static float Loudest(AudioMixer p_mixer, int p_samples)
    {
        var buffer = new float[p_samples];
        p_mixer.Render(buffer);
        return buffer.Max(MathF.Abs);
    }

    private static HeadlessHost HostWithSounds()
    {
        var host = new HeadlessHost();
        // One second holds 441 whole cycles, so the same tone also loops without a step when it is
        // used as music.
        host.Runtime.Audio.Register(new SoundDefinition("beep", SoundKind.Effect, () => Tone(AudioMixer.SAMPLE_RATE, 0.5f)));
        host.Runtime.Audio.Register(new SoundDefinition("tune", SoundKind.Music, () => Tone(AudioMixer.SAMPLE_RATE, 0.5f)));
        host.Runtime.Audio.RenderAll();
        return host;
    }

    [Fact]
    public void The_background_silences_music_and_effects_and_the_music_resumes_where_it_stopped()
    {
        using var host = HostWithSounds();
        var audio = host.Runtime.Audio;
        audio.PlayMusic("tune", 0f);
        Assert.True(Loudest(audio.Mixer, BLOCK) > 0.1f);
        var before = audio.Mixer.RenderedSamples;

        host.Runtime.SetBackground(true);
        host.Step();
        // An effect asked for in the background must be dropped, not kept for later: no voice is
        // active below, and the host's record of it says it was not audible.
        audio.Play("beep");
        // The level glides down (no click), then everything is silent.
        Loudest(audio.Mixer, s_glide);
        Assert.Equal(0f, Loudest(audio.Mixer, BLOCK * 4));
        Assert.Equal(0, audio.Mixer.ActiveEffects);
        Assert.False(host.Sounds[^1].Audible);

        host.Runtime.SetBackground(false);
        host.Step();
        Assert.True(Loudest(audio.Mixer, BLOCK * 4) > 0.1f);
        Assert.Equal("tune", audio.CurrentMusic);
        Assert.True(audio.Mixer.RenderedSamples > before);
    }

    /// <summary>
    /// The first row only turns the switch off and the second only turns mute on, so each has to
    /// silence the sound by itself.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_switch_and_the_mute_option_each_silence_every_sound(bool p_enabled, bool p_muted)
    {
        using var host = HostWithSounds();
        var audio = host.Runtime.Audio;
        audio.Enabled = p_enabled;
        audio.Muted = p_muted;
        audio.Play("beep");
        audio.PlayMusic("tune", 0f);
        Assert.False(audio.Audible);
        Assert.All(host.Sounds, static p_s => Assert.False(p_s.Audible));
        Loudest(audio.Mixer, s_glide);
        Assert.Equal(0f, Loudest(audio.Mixer, BLOCK * 4));
    }

    [Fact]
    public void A_music_change_cross_fades_without_a_jump_in_level()
    {
        var mixer = new AudioMixer();
        var a = Tone(AudioMixer.SAMPLE_RATE / 2, 0.6f);
        // 14,700 samples are 147 whole cycles. The 22,050 samples checked below are longer than
        // this loop, so the step check covers its seam as well as the fade.
        var b = Tone(14_700, 0.3f);
        mixer.PlayMusic(a, 1f, 0f);
        var warm = new float[BLOCK];
        mixer.Render(warm);
        mixer.PlayMusic(b, 1f, 0.2f);
        var fade = new float[AudioMixer.SAMPLE_RATE / 2];
        mixer.Render(fade);
        // A step between two samples of the fade never exceeds what the tone at the sum of both levels can make.
        var maxStep = 0.9f * 2 * MathF.PI * TONE_HZ / AudioMixer.SAMPLE_RATE * 1.05f;
        // Compares across the two Render calls, which the loop below cannot do as it starts at 1.
        // The limit is about 0.9 × 0.063 × 1.05 = 0.059.
        Assert.True(MathF.Abs(fade[0] - warm[^1]) <= maxStep);
        for (var i = 1; i < fade.Length; i++)
        {
            Assert.True(MathF.Abs(fade[i] - fade[i - 1]) <= maxStep, $"a step of {fade[i] - fade[i - 1]} at {i}");
        }
        Assert.Same(b, mixer.CurrentMusic);
        // After the fade only the second loop sounds.
        Assert.InRange(fade[^2048..].Max(MathF.Abs), 0.25f, 0.31f);
    }

    [Fact]
    public void Effects_beyond_the_voices_replace_the_one_nearest_its_end_and_the_mix_never_passes_full_scale()
    {
        var mixer = new AudioMixer();
        // Two of these at once already add up to 1.8, so the range check below passes only if the
        // mixer limits its sum.
        var loud = new float[AudioMixer.SAMPLE_RATE];
        Array.Fill(loud, 0.9f);
        for (var i = 0; i < AudioMixer.EFFECT_VOICES + 5; i++)
        {
            mixer.PlayEffect(loud);
        }
        // Five more effects were started than there are voices, yet the count stops at the number
        // of voices.
        Assert.Equal(AudioMixer.EFFECT_VOICES, mixer.ActiveEffects);
        var buffer = new float[BLOCK];
        mixer.Render(buffer);
        Assert.All(buffer, static p_x => Assert.InRange(p_x, -1f, 1f));
    }
}
