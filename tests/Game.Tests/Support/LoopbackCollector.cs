/*
 * Accepts one connection at a time on a background loop, reads a single HTTP request from it by
 * hand, asks StatusFor for the answer and closes the connection. The constructor starts the loop
 * and DisposeAsync ends it, both through the shared cancellation source. Heads and Requests are
 * concurrent queues because the loop fills them while the test reads them. Accepted parses the
 * recorded bodies only when asked, so a body that is not JSON does no harm to the serving itself.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Zentoro.Game.Tests;

/// <summary>
/// A small HTTP endpoint on 127.0.0.1 (a free port) standing in for the analytics collector: it
/// records every POSTed body and answers with the status the test chooses for each request.
/// </summary>
internal sealed class LoopbackCollector : IAsyncDisposable
{
    private readonly TcpListener m_listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource m_stop = new();
    private readonly Task m_loop;

    public LoopbackCollector(Func<int, string, int>? p_statusFor = null)
    {
        // Set before the loop starts, since the first request may need it at once.
        StatusFor = p_statusFor ?? ((_, _) => 200);
        m_listener.Start();
        // Port 0 lets the system pick a port, which LocalEndpoint reports only after Start.
        Url = $"http://127.0.0.1:{((IPEndPoint)m_listener.LocalEndpoint).Port}/collect";
        m_loop = AcceptLoopAsync();
    }

    public string Url { get; }

    /// <summary>The status to answer, from the request's number (from 0) and its body.</summary>
    public Func<int, string, int> StatusFor { get; set; }

    /// <summary>Seconds sent as Retry-After with a 429 or 503, if set.</summary>
    public int? RetryAfterSeconds { get; set; }

    /// <summary>The request line and headers of every request received.</summary>
    public ConcurrentQueue<string> Heads { get; } = new();

    /// <summary>Every body received, with the status it was answered with.</summary>
    public ConcurrentQueue<(string Body, int Status)> Requests { get; } = new();

    /// <summary>The events of every batch answered with 2xx: name and parameters.</summary>
    public List<(string Id, string Name, Dictionary<string, string> Parameters)> Accepted()
    {
        // Entries follow the order of arrival, and a batch accepted twice appears twice. The body
        // must be a JSON array whose events hold id, name and parameters, with string values;
        // anything else throws.
        var list = new List<(string, string, Dictionary<string, string>)>();
        foreach (var (body, status) in Requests)
        {
            if (status < 200 || status >= 300)
            {
                continue;
            }
            using var doc = JsonDocument.Parse(body);
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                var ps = new Dictionary<string, string>();
                foreach (var p in e.GetProperty("parameters").EnumerateObject())
                {
                    ps[p.Name] = p.Value.GetString()!;
                }
                list.Add((e.GetProperty("id").GetString()!, e.GetProperty("name").GetString()!, ps));
            }
        }
        return list;
    }

    private async Task AcceptLoopAsync()
    {
        var count = 0;
        while (!m_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await m_listener.AcceptTcpClientAsync(m_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            using (client)
            {
                try
                {
                    // Requests are served in turn, so StatusFor never runs twice at once. The
                    // number is taken when the connection is accepted, so one that closes without
                    // sending anything still uses one up. A broken connection is swallowed below
                    // to keep the loop alive for the next client.
                    await ServeAsync(client.GetStream(), count++);
                }
                catch (Exception e) when (e is IOException or SocketException)
                {
                }
            }
        }
    }

    private async Task ServeAsync(NetworkStream p_stream, int p_index)
    {
        var buffer = new List<byte>();
        var chunk = new byte[8192];
        var headerEnd = -1;
        while (headerEnd < 0)
        {
            // A read may return part of the headers or run on into the body, so bytes pile up in
            // the buffer until the blank line is found.
            var n = await p_stream.ReadAsync(chunk, m_stop.Token);
            if (n == 0)
            {
                return;
            }
            buffer.AddRange(chunk.AsSpan(0, n).ToArray());
            headerEnd = IndexOf(buffer, "\r\n\r\n"u8.ToArray());
        }
        var head = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray());
        // Queued before the body is read, so a request cut off halfway shows up in Heads but not
        // in Requests.
        Heads.Enqueue(head);
        // Stays 0 without a Content-Length header, which gives an empty body.
        var length = 0;
        foreach (var line in head.Split("\r\n"))
        {
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            {
                length = int.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        // Skips the four bytes of the blank line. With headerEnd 2, the body starts at 6; if the
        // buffer already holds 8 bytes and the length is 2, nothing more is read.
        var bodyStart = headerEnd + 4;
        while (buffer.Count - bodyStart < length)
        {
            var n = await p_stream.ReadAsync(chunk, m_stop.Token);
            if (n == 0)
            {
                return;
            }
            buffer.AddRange(chunk.AsSpan(0, n).ToArray());
        }
        // Decoded only once complete, because a UTF-8 character may be split between two reads.
        var body = Encoding.UTF8.GetString(buffer.GetRange(bodyStart, length).ToArray());
        var status = StatusFor(p_index, body);
        // Recorded before the reply goes out, so a client that has its answer can count on finding
        // the request here.
        Requests.Enqueue((body, status));
        var reply = Encoding.UTF8.GetBytes("{}");
        var retryAfter = status is 429 or 503 && RetryAfterSeconds is int after ? $"Retry-After: {after}\r\n" : "";
        var response = $"HTTP/1.1 {status} Answer\r\nContent-Type: application/json\r\nContent-Length: {reply.Length}\r\n{retryAfter}Connection: close\r\n\r\n";
        await p_stream.WriteAsync(Encoding.ASCII.GetBytes(response), m_stop.Token);
        await p_stream.WriteAsync(reply, m_stop.Token);
        await p_stream.FlushAsync(m_stop.Token);
    }

    private static int IndexOf(List<byte> p_haystack, byte[] p_needle)
    {
        // A haystack shorter than the needle skips the loop and gives -1.
        for (var i = 0; i + p_needle.Length <= p_haystack.Count; i++)
        {
            var match = true;
            for (var j = 0; j < p_needle.Length && match; j++)
            {
                match = p_haystack[i + j] == p_needle[j];
            }
            if (match)
            {
                return i;
            }
        }
        return -1;
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling ends a pending accept or read. The loop is awaited before the source is
        // disposed, because it uses the token until it returns.
        await m_stop.CancelAsync();
        m_listener.Stop();
        try
        {
            await m_loop;
        }
        catch (OperationCanceledException)
        {
        }
        m_stop.Dispose();
    }
}
