using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;

namespace Zentoro.Server.Bench;

/// <summary>
/// HAProxy (Debian's haproxy) in front of the server instances, on loopback, with two front ports: one that sends every
/// request to the first instance only and one that shares them among all of them, so that one run measures one instance
/// and all instances through the same proxy. HTTP mode shares out requests (round robin, keep-alive on both sides, idle
/// server connections reused); TCP mode shares out connections (least connections: each client connection stays with one
/// instance) and forwards their bytes without reading HTTP. Runs in the foreground as the bench's child and is killed with it.
/// </summary>
internal sealed class ProxyProcess : IAsyncDisposable
{
    private readonly Process m_process;
    private readonly string m_dir;
    private readonly List<PosixSignalRegistration> m_signals = [];

    private ProxyProcess(Process p_process, string p_dir, Uri p_first, Uri p_all)
    {
        m_process = p_process;
        m_dir = p_dir;
        FirstAddress = p_first;
        AllAddress = p_all;
    }

    /// <summary>The front that sends every request to the first instance.</summary>
    public Uri FirstAddress { get; }

    /// <summary>The front that shares the requests among all instances.</summary>
    public Uri AllAddress { get; }

    public int Pid => m_process.Id;

    /// <summary>The configuration for the given front ports and instance addresses.</summary>
    internal static string Config(int p_firstPort, int p_allPort, IReadOnlyList<Uri> p_servers, int p_maxConnections, bool p_http, int p_threads)
    {
        var text = new StringBuilder();
        text.AppendLine("global");
        if (p_threads > 0)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"  nbthread {p_threads}");
        }
        text.AppendLine(CultureInfo.InvariantCulture, $"  maxconn {4 * p_maxConnections}");
        text.AppendLine("defaults");
        if (p_http)
        {
            text.AppendLine("  mode http");
            text.AppendLine("  option http-keep-alive");
            text.AppendLine("  http-reuse always");
        }
        else
        {
            text.AppendLine("  mode tcp");
        }
        text.AppendLine("  timeout connect 5s");
        text.AppendLine("  timeout client 60s");
        text.AppendLine("  timeout server 60s");
        void Front(string p_name, int p_port, IEnumerable<Uri> p_backends)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"frontend {p_name}");
            text.AppendLine(CultureInfo.InvariantCulture, $"  bind 127.0.0.1:{p_port}");
            text.AppendLine(CultureInfo.InvariantCulture, $"  default_backend {p_name}_servers");
            text.AppendLine(CultureInfo.InvariantCulture, $"backend {p_name}_servers");
            text.AppendLine(p_http ? "  balance roundrobin" : "  balance leastconn");
            var i = 0;
            foreach (var server in p_backends)
            {
                text.AppendLine(CultureInfo.InvariantCulture, $"  server s{++i} {server.Host}:{server.Port} maxconn {p_maxConnections}");
            }
        }
        Front("first", p_firstPort, p_servers.Take(1));
        Front("all", p_allPort, p_servers);
        return text.ToString();
    }

    /// <param name="p_servers">The instances.</param>
    /// <param name="p_maxConnections">Connections per instance at most (the bench's clients).</param>
    /// <param name="p_http">HTTP mode, else TCP mode.</param>
    /// <param name="p_threads">HAProxy's threads; 0 for its default (one per CPU it may run on).</param>
    /// <param name="p_cpus">CPUs HAProxy may run on (a taskset list); null for any.</param>
    public static async Task<ProxyProcess> StartAsync(IReadOnlyList<Uri> p_servers, int p_maxConnections, bool p_http, int p_threads, string? p_cpus = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "zentoro-bench-proxy-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        var (first, all) = (FreeLoopbackPort(), FreeLoopbackPort());
        while (all == first)
        {
            all = FreeLoopbackPort();
        }
        var config = Path.Combine(dir, "haproxy.cfg");
        await File.WriteAllTextAsync(config, Config(first, all, p_servers, p_maxConnections, p_http, p_threads));
        var info = new ProcessStartInfo(p_cpus is null ? "haproxy" : "taskset") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (p_cpus is not null)
        {
            // taskset execs HAProxy in its own process: the pid stays the proxy's.
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add(p_cpus);
            info.ArgumentList.Add("haproxy");
        }
        info.ArgumentList.Add("-db"); // foreground, no daemon
        info.ArgumentList.Add("-f");
        info.ArgumentList.Add(config);
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new InvalidOperationException("could not start haproxy");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("haproxy not found: apt-get install -y haproxy", e);
        }
        process.OutputDataReceived += (_, p_e) => Forward(p_e.Data);
        process.ErrorDataReceived += (_, p_e) => Forward(p_e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Kill(process);
        var proxy = new ProxyProcess(process, dir, new Uri($"http://127.0.0.1:{first}/"), new Uri($"http://127.0.0.1:{all}/"));
        // Ctrl+C or SIGTERM on the bench takes the proxy down with it.
        proxy.m_signals.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, _ => Kill(process)));
        proxy.m_signals.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, _ => Kill(process)));
        try
        {
            await proxy.WaitUntilUpAsync();
        }
        catch
        {
            await proxy.DisposeAsync();
            throw;
        }
        return proxy;
    }

    private static void Forward(string? p_line)
    {
        if (!string.IsNullOrEmpty(p_line))
        {
            Console.Error.WriteLine("  haproxy: " + p_line);
        }
    }

    private async Task WaitUntilUpAsync()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (m_process.HasExited)
            {
                throw new InvalidOperationException($"haproxy exited with code {m_process.ExitCode}");
            }
            try
            {
                using var a = await http.GetAsync(new Uri(FirstAddress, "healthz"));
                using var b = await http.GetAsync(new Uri(AllAddress, "healthz"));
                if (a.StatusCode == HttpStatusCode.OK && b.StatusCode == HttpStatusCode.OK)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(100);
        }
        throw new TimeoutException("haproxy did not pass /healthz on within 30 s");
    }

    private static int FreeLoopbackPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static void Kill(Process p_process)
    {
        try
        {
            if (!p_process.HasExited)
            {
                p_process.Kill(true);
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
        Kill(m_process);
        await m_process.WaitForExitAsync();
        m_process.Dispose();
        Directory.Delete(m_dir, true);
    }
}
