using Zentoro.Engine.Net;
using Zentoro.Engine.Tasks;

namespace Zentoro.Game.Content;

/// <summary>
/// One page of the restaurant web site being downloaded, as a frame-stepped task waits on it:
/// yield it, then read <see cref="Error"/> and <see cref="Text"/>.
/// </summary>
public sealed class SitePage : IWaitable
{
    private readonly WebRequest? m_request;
    private readonly string m_text = "";
    private readonly string? m_error;
    private readonly WebRequestFailure m_failure;
    private readonly int m_status;
    private byte[]? m_bytes;

    internal SitePage(WebRequest p_request)
    {
        m_request = p_request;
        Url = p_request.Url;
    }

    /// <summary>A page that is already there (or already failed, with the failure's kind and status).</summary>
    public SitePage(string p_url, string? p_text, string? p_error, WebRequestFailure p_failure = WebRequestFailure.Other, int p_status = 0)
    {
        Url = p_url;
        m_text = p_text ?? "";
        m_error = p_error;
        m_failure = p_error != null ? p_failure : WebRequestFailure.None;
        m_status = p_status;
    }

    /// <summary>A picture (or any bytes) that is already there.</summary>
    public SitePage(string p_url, byte[] p_bytes)
    {
        Url = p_url;
        m_bytes = p_bytes;
    }

    public string Url { get; }

    public bool IsDone => m_request == null || m_request.IsDone;

    /// <summary>Null on success; otherwise the transfer or HTTP error in the client's words (for logs).</summary>
    public string? Error => m_request != null ? m_request.Error : m_error;

    public bool IsError => Error != null;

    /// <summary>The kind of failure; none on success.</summary>
    public WebRequestFailure Failure => m_request != null ? m_request.Failure : m_failure;

    /// <summary>The HTTP status; 0 when no reply came.</summary>
    public int StatusCode => m_request != null ? m_request.StatusCode : m_status;

    /// <summary>The page's text, "" when it had none.</summary>
    public string Text => m_request != null ? m_request.Text : m_text;

    /// <summary>The body as bytes (a picture); a canned page gives its text's UTF-8 bytes.</summary>
    public byte[] Bytes => m_request != null ? m_request.Bytes : m_bytes ??= System.Text.Encoding.UTF8.GetBytes(m_text);
}
