/*
 * Launches the app as a child process under xvfb-run and judges its sound from the outside: by
 * exit code, standard error and the files it leaves. Both tests go through RunAsync and differ
 * only in the number of frames and in the SDL variables they pass. xUnit builds a new instance for
 * each test, so each has a data directory of its own, which Dispose deletes afterwards.
 */
using System.Diagnostics;
using System.Globalization;

namespace Zentoro.EndToEnd.Tests;

/// <summary>The app's sound in its real window on a virtual display, with and without a sound device.</summary>
public sealed class WindowSoundTests : IDisposable
{
    private readonly string m_dataDir = Directory.CreateTempSubdirectory("zentoro-window-sound-").FullName;

    public void Dispose() => Directory.Delete(m_dataDir, true);

    /// <summary>Runs the app for some frames (a screenshot ends it) with SDL's sound driver set; returns its exit code and standard error.</summary>
    private async Task<(int ExitCode, string Errors)> RunAsync(int p_frames, IReadOnlyDictionary<string, string> p_environment)
    {
        // XvfbRun is null where the tool is missing, so callers must be tests marked WindowFact,
        // which are skipped in that case.
        var start = new ProcessStartInfo(RealWindow.XvfbRun!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { "-a", "dotnet", typeof(Zentoro.App.AppOptions).Assembly.Location, "--no-server", "--data-dir", m_dataDir,
            "--screenshot", Path.Combine(m_dataDir, "shot.png"), "--frames", p_frames.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(arg);
        }
        foreach (var (name, value) in p_environment)
        {
            start.Environment[name] = value;
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xvfb-run did not start");
        // Both pipes are read while the process runs; if reading began only after the exit, a full
        // pipe could block the child and the wait would not end.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(timeout.Token);
        await output;
        return (process.ExitCode, await errors);
    }

    [WindowFact]
    public async Task Without_a_sound_device_the_game_runs_as_before_and_says_so_once()
    {
        var (code, errors) = await RunAsync(30, new Dictionary<string, string> { ["SDL_AUDIO_DRIVER"] = "no-such-driver" });
        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Combine(m_dataDir, "shot.png")));
        Assert.Single(errors.Split('\n'), static p_l => p_l.Contains("runs silently", StringComparison.Ordinal));
    }

    [WindowFact]
    public async Task With_a_sound_device_the_title_music_reaches_it()
    {
        // SDL's disk driver writes what would be heard (32-bit float samples) to a file.
        var heard = Path.Combine(m_dataDir, "heard.raw");
        var (code, errors) = await RunAsync(600, new Dictionary<string, string>
        {
            ["SDL_AUDIO_DRIVER"] = "disk",
            ["SDL_AUDIO_DISK_OUTPUT_FILE"] = heard,
        });
        Assert.True(code == 0, errors);
        var bytes = File.ReadAllBytes(heard);
        var loudest = 0f;
        // Takes whole 4-byte samples only; a partial one at the end is left out.
        for (var i = 0; i + 4 <= bytes.Length; i += 4)
        {
            loudest = MathF.Max(loudest, MathF.Abs(BitConverter.ToSingle(bytes, i)));
        }
        // The lower bound fails on silence, and on an empty file too, since loudest then stays 0;
        // the upper bound is full scale.
        Assert.InRange(loudest, 0.05f, 1f);
        Assert.DoesNotContain("runs silently", errors, StringComparison.Ordinal);
    }
}
