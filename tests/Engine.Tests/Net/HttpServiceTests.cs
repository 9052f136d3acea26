/*
 * Runs HTTP requests through a headless host, against addresses that cannot be sent and against a
 * loopback server that misbehaves in a chosen way. A test starts its requests, waits through
 * RunUntilAsync until they are done, and only then reads the failure kind, the error text and the
 * status. OneShotServer takes its behaviour from the same word that names the test case and serves
 * on a task beside the test. Its Dispose ends that task by cancelling the token and closing the
 * sockets.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Zentoro.Engine.Diagnostics;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.Net;

namespace Zentoro.Engine.Tests;

public sealed class HttpServiceTests
{
    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("not an address")]
    public async Task An_address_that_cannot_be_sent_ends_the_request_with_an_error(string p_url)
    {
        using var host = new HeadlessHost();
        var http = new HttpService(host.Runtime.MainThread, host.Runtime.Log);
        // Neither call may throw for a bad address: the failure shows only on the returned
        // request, once IsDone is true.
        var get = http.Get(p_url, TimeSpan.FromSeconds(5));
        var post = http.PostForm(p_url, new Dictionary<string, string> { ["a"] = "1" }, TimeSpan.FromSeconds(5));
        Assert.True(await host.RunUntilAsync(() => get.IsDone && post.IsDone, 10, 5));
        Assert.True(get.IsError);
        Assert.True(post.IsError);
        Assert.Equal(0, get.StatusCode);
        Assert.Equal(WebRequestFailure.Other, post.Failure);
        // The count has to be back at 0, so a request that never went out does not stay counted as
        // pending.
        Assert.Equal(0, host.Runtime.MainThread.InFlight);
    }

    /// <summary>
    /// A null p_detail skips the last check. For 503 the status line is itself the error text, so
    /// the check on the start of the log line already covers it.
    /// </summary>
    [Theory]
    [InlineData("refused", WebRequestFailure.Connection, HttpService.CONNECTION_ERROR, 0, "refused")]
    [InlineData("silent", WebRequestFailure.Timeout, HttpService.TIMEOUT_ERROR, 0, "no whole reply within 0.5 s")]
    [InlineData("503", WebRequestFailure.HttpStatus, "HTTP/1.1 503 Service Unavailable", 503, null)]
    public async Task A_failed_request_tells_its_kind_and_the_log_has_the_clients_words_with_the_address(string p_server, WebRequestFailure p_failure, string p_error, int p_status, string? p_detail)
    {
        using var host = new HeadlessHost();
        using var server = new OneShotServer(p_server);
        var url = $"http://127.0.0.1:{server.Port}/api/getProfile.php";
        // Only the silent server is meant to outlast the time-out; the others answer well within 30 s on any machine.
        var timeout = TimeSpan.FromSeconds(p_server == "silent" ? 0.5 : 30);
        var post = new HttpService(host.Runtime.MainThread, host.Runtime.Log).PostForm(url, null, timeout);
        Assert.True(await host.RunUntilAsync(() => post.IsDone, 10));

        Assert.Equal((p_failure, p_error, p_status), (post.Failure, post.Error, post.StatusCode));
        // Single also fails on a second warning, so one failed request must give exactly one.
        var line = Assert.Single(host.Runtime.Log.Recent, static p_e => p_e.Level == LogLevel.Warning);
        Assert.StartsWith($"HTTP POST {url} failed: {p_error}", line.Message, StringComparison.Ordinal);
        if (p_detail != null)
        {
            Assert.Contains(p_detail, line.Message, StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>
    /// A loopback port that refuses ("refused": bound, never listening), takes the request and never
    /// answers ("silent"), or answers with the given status and no body.
    /// </summary>
    private sealed class OneShotServer : IDisposable
    {
        private readonly Socket m_socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        private readonly CancellationTokenSource m_stop = new();
        /// <summary>
        /// Accepted sockets, kept open here until Dispose closes them. The serving task adds and
        /// Dispose walks the list, hence the lock.
        /// </summary>
        private readonly List<Socket> m_accepted = new();

        public OneShotServer(string p_kind)
        {
            // Port 0 lets the system pick a free port, so tests running side by side do not
            // collide. Binding comes first because Port reads the address the system chose.
            m_socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            if (p_kind != "refused")
            {
                m_socket.Listen();
                // Not awaited, since it runs beside the test. "silent" passes null and "503"
                // passes 503; another word that is not a number would throw here.
                _ = ServeAsync(p_kind == "silent" ? null : int.Parse(p_kind, System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        public int Port => ((IPEndPoint)m_socket.LocalEndPoint!).Port;

        private async Task ServeAsync(int? p_status)
        {
            // Cancelling and closing in Dispose surface in the awaits below as these exception
            // types, so for this task they are a normal end.
            try
            {
                var client = await m_socket.AcceptAsync(m_stop.Token);
                lock (m_accepted)
                {
                    m_accepted.Add(client);
                }
                var seen = new StringBuilder();
                var buffer = new byte[4096];
                // The request may arrive in several pieces, so reading goes on until the blank
                // line that ends the headers. A body is not waited for.
                while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var n = await client.ReceiveAsync(buffer, m_stop.Token);
                    // Zero bytes mean the client has closed its side, so no more of the request
                    // will come.
                    if (n == 0)
                    {
                        return;
                    }
                    seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                // With null the method ends without a reply, but the socket stays open in
                // m_accepted. The client therefore meets silence and not a closed connection.
                if (p_status is int status)
                {
                    // The zero length tells the client that the reply is whole. Without it the
                    // client would read on until the connection closes, which happens only in
                    // Dispose.
                    var reply = $"HTTP/1.1 {status} Service Unavailable\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
                    await client.SendAsync(Encoding.ASCII.GetBytes(reply), m_stop.Token);
                }
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
            }
        }

        public void Dispose()
        {
            m_stop.Cancel();
            lock (m_accepted)
            {
                foreach (var client in m_accepted)
                {
                    client.Dispose();
                }
            }
            m_socket.Dispose();
            m_stop.Dispose();
        }
    }
}
