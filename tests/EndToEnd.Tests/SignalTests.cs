using System.Diagnostics;
using Zentoro.App;

namespace Zentoro.EndToEnd.Tests;

/// <summary>The app in its real window, with its embedded server, ended by a signal as a terminal or a logout ends it.</summary>
public sealed class SignalTests : IDisposable
{
    private readonly string m_dataDir = Directory.CreateTempSubdirectory("zentoro-signal-").FullName;

    public void Dispose() => Directory.Delete(m_dataDir, true);

    /// <summary>Sends a signal by its name (TERM, INT, HUP) with the system's kill.</summary>
    private static async Task SendAsync(string p_signal, string p_pid)
    {
        var kill = new ProcessStartInfo("kill");
        kill.ArgumentList.Add("-" + p_signal);
        kill.ArgumentList.Add(p_pid);
        using var process = Process.Start(kill)!;
        await process.WaitForExitAsync();
        Assert.Equal(0, process.ExitCode);
    }

    [WindowFact]
    public async Task SIGTERM_SIGINT_and_SIGHUP_close_the_app_with_its_record_saved_and_exit_code_0()
    {
        foreach (var signal in new[] { "TERM", "INT", "HUP" })
        {
            var name = "SIG" + signal;
            // A registered player whose best is written as a text: the record saved at exit writes it as a number.
            var prefs = Path.Combine(m_dataDir, "prefs.json");
            File.WriteAllText(prefs, "{\"user_id\": \"0123456789abcdef0123456789abcdef\", \"best_score_0\": \"250\"}");
            var pidFile = Path.Combine(m_dataDir, "pid");
            File.Delete(pidFile);
            var start = new ProcessStartInfo(RealWindow.XvfbRun!) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in new[] { "-a", "sh", "-c", "echo $$ > \"$0\"; exec dotnet \"$1\" --data-dir \"$2\" --verbose",
                pidFile, typeof(AppOptions).Assembly.Location, m_dataDir })
            {
                start.ArgumentList.Add(arg);
            }
            using var process = Process.Start(start)!;
            try
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
                var output = new List<string>();
                string? line;
                // The app's log lines go to the standard error.
                while ((line = await process.StandardError.ReadLineAsync(timeout.Token)) != null)
                {
                    output.Add(line);
                    // The title comes up once the start-up has read the record.
                    if (line.Contains("Scene 'title' first drawn", StringComparison.Ordinal))
                    {
                        break;
                    }
                }
                var rest = process.StandardError.ReadToEndAsync(timeout.Token);
                var errors = process.StandardOutput.ReadToEndAsync(timeout.Token);
                if (line == null)
                {
                    Assert.Fail(name + ": the title never came up:\n" + string.Join("\n", output) + await errors);
                }

                var clock = Stopwatch.StartNew();
                await SendAsync(signal, File.ReadAllText(pidFile).Trim());
                await process.WaitForExitAsync(timeout.Token);
                var log = string.Join("\n", output) + await rest + await errors;
                Assert.True(process.ExitCode == 0, $"{name}: exit code {process.ExitCode} after {clock.ElapsedMilliseconds} ms:\n{log}");
                Assert.Contains(name + ": the app closes.", log, StringComparison.Ordinal);
                Assert.Contains("\"best_score_0\": 250", File.ReadAllText(prefs), StringComparison.Ordinal);
                // The embedded server closed its database: no WAL left behind.
                Assert.False(File.Exists(Path.Combine(m_dataDir, "zentoro.db-wal")), name + ": the server's database was not closed");
            }
            finally
            {
                if (!process.HasExited)
                {
                    // A failed run leaves nothing behind: xvfb-run, the display and the app go.
                    process.Kill(entireProcessTree: true);
                }
            }
        }
    }
}
