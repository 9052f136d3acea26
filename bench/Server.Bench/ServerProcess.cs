using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Zentoro.Server.Bench;

/// <summary>
/// The game server as its own process (`dotnet Zentoro.Server.dll --urls http://127.0.0.1:PORT ...`), so that
/// the load generator shares neither its thread pool nor its garbage collector.
/// </summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process m_process;
    private readonly List<PosixSignalRegistration> m_signals = [];

    private ServerProcess(Process p_process, Uri p_baseAddress)
    {
        m_process = p_process;
        BaseAddress = p_baseAddress;
    }

    public Uri BaseAddress { get; }

    /// <summary>The server's process id.</summary>
    public int Pid => m_process.Id;

    /// <summary>CPU time the server process has used so far.</summary>
    public TimeSpan CpuTime
    {
        get
        {
            m_process.Refresh();
            return m_process.TotalProcessorTime;
        }
    }

    /// <param name="p_serverDll">The server's entry assembly.</param>
    /// <param name="p_storeArgs">The storage arguments.</param>
    /// <param name="p_env">Extra environment variables.</param>
    /// <param name="p_cpus">CPUs the process may run on (a taskset list such as "4-7"), as if it had a machine of its own; null for any.</param>
    public static async Task<ServerProcess> StartAsync(string p_serverDll, IReadOnlyList<string> p_storeArgs, IReadOnlyList<(string Name, string Value)> p_env,
        string? p_cpus = null)
    {
        var port = FreeLoopbackPort();
        var info = new ProcessStartInfo(p_cpus is null ? "dotnet" : "taskset")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (p_cpus is not null)
        {
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add(p_cpus);
            info.ArgumentList.Add("dotnet");
        }
        info.ArgumentList.Add(p_serverDll);
        info.ArgumentList.Add("--urls");
        info.ArgumentList.Add($"http://127.0.0.1:{port}");
        info.ArgumentList.Add("--quiet");
        // The load comes from one loopback address at a pace no player keeps: the abuse limits would refuse it.
        // The collector keeps its own limits: the flood scenario measures a flood as the server meets it (the server
        // arguments of --server-env or ZENTORO_SERVER_* settings can widen them to measure the writer instead).
        foreach (var a in new[] { "--RegistrationsPerMinutePerAddress", "1000000000", "--RegistrationsPerDayPerAddress", "1000000000",
                     "--RefuseUnreachableScores", "false", "--SubmissionsPerWindow", "1000000000" })
        {
            info.ArgumentList.Add(a);
        }
        foreach (var a in p_storeArgs)
        {
            info.ArgumentList.Add(a);
        }
        foreach (var (name, value) in p_env)
        {
            info.Environment[name] = value;
        }
        var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the server process");
        process.OutputDataReceived += (_, p_e) => Forward(p_e.Data);
        process.ErrorDataReceived += (_, p_e) => Forward(p_e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, new Uri($"http://127.0.0.1:{port}/"));
        // Ctrl+C or SIGTERM on the bench takes the server down with it.
        server.m_signals.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, _ => server.Kill()));
        server.m_signals.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, _ => server.Kill()));
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Kill();
        try
        {
            await server.WaitUntilUpAsync();
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
        return server;
    }

    private static void Forward(string? p_line)
    {
        if (!string.IsNullOrEmpty(p_line))
        {
            Console.Error.WriteLine("  server: " + p_line);
        }
    }

    private async Task WaitUntilUpAsync()
    {
        using var http = new HttpClient { BaseAddress = BaseAddress, Timeout = TimeSpan.FromSeconds(2) };
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(300)) // a start-up may first read or rebuild the boards
        {
            if (m_process.HasExited)
            {
                throw new InvalidOperationException($"server process exited with code {m_process.ExitCode}");
            }
            try
            {
                using var reply = await http.GetAsync("healthz");
                if (reply.StatusCode == HttpStatusCode.OK)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(100);
        }
        throw new TimeoutException("server did not answer /healthz within 60 s");
    }

    private static int FreeLoopbackPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private void Kill()
    {
        try
        {
            if (!m_process.HasExited)
            {
                m_process.Kill(true);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone or disposed.
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var registration in m_signals)
        {
            registration.Dispose();
        }
        if (!m_process.HasExited)
        {
            m_process.Kill(true);
        }
        await m_process.WaitForExitAsync();
        m_process.Dispose();
    }
}
