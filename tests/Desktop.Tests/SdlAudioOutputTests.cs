/*
 * Starts the SDL audio output where no driver can be opened, and checks that it reports this with
 * a single warning while the engine still accepts sounds.
 */
using Zentoro.Engine.Audio;
using Zentoro.Engine.Diagnostics;
using Zentoro.Engine.Hosting;
using static SDL.SDL3;

namespace Zentoro.Desktop.Tests;

[Collection(RuntimeCollection.NAME)]
public sealed class SdlAudioOutputTests
{
    [Fact]
    public void Without_a_sound_device_the_output_says_so_once_and_the_game_runs_silently()
    {
        using var host = new HeadlessHost();
        var lines = new List<LogEntry>();
        // The sink is added before the output starts, so that the warning is caught.
        host.Runtime.Log.AddSink(lines.Add);
        // A driver that does not exist stands for a machine without a sound card.
        SDL_SetHint("SDL_AUDIO_DRIVER", "no-such-driver");
        try
        {
            using var output = new SdlAudioOutput(host.Runtime.Audio.Mixer, host.Runtime.Log);
            Assert.False(output.Start());
            Assert.False(output.IsPlaying);
        }
        finally
        {
            // The hint holds for the whole process, so it is put back even when an assertion
            // fails. The output, declared inside the try, is disposed before that.
            SDL_ResetHint("SDL_AUDIO_DRIVER");
        }
        var warning = Assert.Single(lines, static p_l => p_l.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("runs silently", warning.Message, StringComparison.Ordinal);

        // The game asks for sounds as usual; nothing fails.
        host.Runtime.Audio.Register(new SoundDefinition("beep", SoundKind.Effect, static () => new float[100]));
        host.Runtime.Audio.RenderAll();
        host.Runtime.Audio.Play("beep");
        host.Step();
    }
}
