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
    private byte[]? m_bytes;

    internal SitePage(WebRequest p_request)
    {
        m_request = p_request;
        Url = p_request.Url;
    }

    /// <summary>A page that is already there (or already failed).</summary>
    public SitePage(string p_url, string? p_text, string? p_error)
    {
        Url = p_url;
        m_text = p_text ?? "";
        m_error = p_error;
    }

    /// <summary>A picture (or any bytes) that is already there.</summary>
    public SitePage(string p_url, byte[] p_bytes)
    {
        Url = p_url;
        m_bytes = p_bytes;
    }

    public string Url { get; }

    public bool IsDone => m_request == null || m_request.IsDone;

    /// <summary>Null on success; otherwise the transfer or HTTP error in the client's words.</summary>
    public string? Error => m_request != null ? m_request.Error : m_error;

    public bool IsError => Error != null;

    /// <summary>The page's text, "" when it had none.</summary>
    public string Text => m_request != null ? m_request.Text : m_text;

    /// <summary>The body as bytes (a picture); a canned page gives its text's UTF-8 bytes.</summary>
    public byte[] Bytes => m_request != null ? m_request.Bytes : m_bytes ??= System.Text.Encoding.UTF8.GetBytes(m_text);
}
