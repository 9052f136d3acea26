using System.Diagnostics;

namespace Zentoro.Server.Tests;

/// <summary>The standalone server as its own process, as an operator runs it.</summary>
public sealed class StandaloneServerTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("zentoro-standalone-").FullName;

    public void Dispose() => Directory.Delete(m_dir, true);

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public async Task A_signal_stops_it_cleanly_with_exit_code_0(string p_signal)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { typeof(GameServerHost).Assembly.Location, "--urls", "http://127.0.0.1:0", "--data-dir", m_dir, "--quiet" })
        {
            start.ArgumentList.Add(arg);
        }
        using var server = Process.Start(start)!;
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            var lines = new List<string>();
            string? line;
            while ((line = await server.StandardOutput.ReadLineAsync(timeout.Token)) != null && !line.StartsWith("data: ", StringComparison.Ordinal))
            {
                lines.Add(line);
            }
            Assert.True(line != null, "the server did not start: " + string.Join("\n", lines));
            Assert.Contains(Path.Combine(m_dir, "zentoro.db"), line, StringComparison.Ordinal);

            using (var kill = Process.Start("kill", ["-" + p_signal, server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await kill.WaitForExitAsync(timeout.Token);
            }
            await server.WaitForExitAsync(timeout.Token);
            Assert.Equal(0, server.ExitCode);
            // The store was closed: SQLite folds its WAL back on the last close.
            Assert.False(File.Exists(Path.Combine(m_dir, "zentoro.db-wal")));
        }
        finally
        {
            if (!server.HasExited)
            {
                server.Kill(entireProcessTree: true);
            }
        }
    }
}
