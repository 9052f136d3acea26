using System.Diagnostics;
using Zentoro.Engine.Audio;
using Zentoro.Game.Sound;

namespace Zentoro.Game.Bench;

/// <summary>
/// What the sound costs: rendering every effect and loop (once per process, on the thread pool in
/// the app), and the mixer's work on the device's thread for a busy second (two loops
/// cross-fading and every effect voice sounding), in 512-sample blocks as a device asks.
/// </summary>
public static class SoundBench
{
    private const int ROUNDS = 3;
    private const int BLOCK = 512;
    private const int SECONDS = 20;

    public static int Run()
    {
        Console.WriteLine("Sound benchmark: rendering every sound, and mixing in 512-sample blocks");
        Console.WriteLine($".NET {Environment.Version}, {Environment.ProcessorCount} logical CPUs, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
        var clips = new Dictionary<string, float[]>();
        for (var round = 1; round <= ROUNDS; round++)
        {
            var start = Stopwatch.GetTimestamp();
            long samples = 0;
            foreach (var def in SoundCatalog.All())
            {
                clips[def.Name] = def.Render();
                samples += clips[def.Name].Length;
            }
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Console.WriteLine($"render {round}: {clips.Count} sounds, {samples / (double)AudioMixer.SAMPLE_RATE:0.0} s of audio, {samples * 4 / 1024 / 1024.0:0.0} MB, in {ms:0} ms");
        }

        var mixer = new AudioMixer();
        var effects = clips.Where(static p_c => !p_c.Key.StartsWith("music_", StringComparison.Ordinal)).Select(static p_c => p_c.Value).ToArray();
        var buffer = new float[BLOCK];
        for (var round = 1; round <= ROUNDS; round++)
        {
            var blocks = SECONDS * AudioMixer.SAMPLE_RATE / BLOCK;
            var worst = 0.0;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var b = 0; b < blocks; b++)
            {
                if (b % 40 == 0)
                {
                    // Every half second the music changes, so two loops are always cross-fading.
                    mixer.PlayMusic(b % 80 == 0 ? clips[SoundNames.MUSIC_GAME] : clips[SoundNames.MUSIC_GAME_FAST], AudioService.MUSIC_GAIN, 0.6f);
                }
                if (mixer.ActiveEffects < AudioMixer.EFFECT_VOICES)
                {
                    mixer.PlayEffect(effects[b % effects.Length]);
                }
                var t = Stopwatch.GetTimestamp();
                mixer.Render(buffer);
                worst = Math.Max(worst, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            var total = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            Console.WriteLine($"mix {round}: {SECONDS} s of audio in {total:0.0} ms ({total / SECONDS:0.00} ms per second of audio, {100 * total / (SECONDS * 1000.0):0.00} % of a core); " +
                $"worst block {worst:0.000} ms of its {1000.0 * BLOCK / AudioMixer.SAMPLE_RATE:0.0} ms; allocated {allocated} bytes");
        }
        return 0;
    }
}
