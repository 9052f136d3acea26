using Zentoro.Engine.Tasks;

namespace Zentoro.Engine.Net;

/// <summary>
/// One HTTP exchange, as a frame-stepped task sees it: yield it and read the result when done.
/// Its fields change only on the main thread, in the frame the reply is handed over.
/// </summary>
public sealed class WebRequest : IWaitable
{
    internal WebRequest(string p_url, string p_method)
    {
        Url = p_url;
        Method = p_method;
    }

    public string Url { get; }

    /// <summary>"GET" or "POST".</summary>
    public string Method { get; }

    public bool IsDone { get; internal set; }

    /// <summary>The HTTP status; 0 when no reply came (time-out, no connection).</summary>
    public int StatusCode { get; internal set; }

    /// <summary>The body as text ("" when none).</summary>
    public string Text { get; internal set; } = "";

    /// <summary>The body as bytes (for pictures).</summary>
    public byte[] Bytes { get; internal set; } = Array.Empty<byte>();

    /// <summary>Null on success; otherwise what went wrong, in the client's short English words ("Request timeout"), for logs.</summary>
    public string? Error { get; internal set; }

    /// <summary>The kind of failure; <see cref="WebRequestFailure.None"/> on success.</summary>
    public WebRequestFailure Failure { get; internal set; }

    /// <summary>A transfer failure or an HTTP error status.</summary>
    public bool IsError => Error != null;
}
