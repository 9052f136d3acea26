using System.Net.Http;
using Zentoro.Engine.Core;
using Zentoro.Engine.Diagnostics;

namespace Zentoro.Engine.Net;

/// <summary>
/// The HTTP client: form posts with a time-out, and plain downloads. The exchange runs off the
/// main thread; its result is handed to the main thread's queue and shows on the request in
/// the next frame. Status codes of 400 and above count as errors ("HTTP/1.1 500 Internal Server Error").
/// </summary>
public sealed class HttpService
{
    private static readonly HttpClient s_client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>The error text of a request that found no connection.</summary>
    public const string CONNECTION_ERROR = "Cannot connect to destination host";

    /// <summary>The error text of a request that had no whole reply within its time-out.</summary>
    public const string TIMEOUT_ERROR = "Request timeout";

    private readonly MainThreadQueue m_mainThread;
    private readonly Log m_log;

    public HttpService(MainThreadQueue p_mainThread, Log p_log)
    {
        m_mainThread = p_mainThread;
        m_log = p_log;
    }

    /// <summary>Posts the fields as application/x-www-form-urlencoded (an empty body when there are none).</summary>
    public WebRequest PostForm(string p_url, IReadOnlyDictionary<string, string>? p_fields, TimeSpan p_timeout)
    {
        var request = new WebRequest(p_url, "POST");
        var content = new FormUrlEncodedContent(p_fields ?? new Dictionary<string, string>());
        Run(request, () => new HttpRequestMessage(HttpMethod.Post, p_url) { Content = content }, p_timeout);
        return request;
    }

    public WebRequest Get(string p_url, TimeSpan p_timeout)
    {
        var request = new WebRequest(p_url, "GET");
        Run(request, () => new HttpRequestMessage(HttpMethod.Get, p_url), p_timeout);
        return request;
    }

    private void Run(WebRequest p_request, Func<HttpRequestMessage> p_make, TimeSpan p_timeout)
    {
        m_mainThread.BeginBackgroundWork();
        _ = ExchangeAsync(p_request, p_make, p_timeout);
    }

    private async Task ExchangeAsync(WebRequest p_request, Func<HttpRequestMessage> p_make, TimeSpan p_timeout)
    {
        int status = 0;
        byte[] body = Array.Empty<byte>();
        string? error = null;
        string? detail = null;
        var failure = WebRequestFailure.None;
        try
        {
            using var cts = new CancellationTokenSource(p_timeout);
            using var message = p_make();
            using var response = await s_client.SendAsync(message, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            body = await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            if (status >= 400)
            {
                error = $"HTTP/1.1 {status} {response.ReasonPhrase}";
                failure = WebRequestFailure.HttpStatus;
            }
        }
        catch (OperationCanceledException)
        {
            error = TIMEOUT_ERROR;
            detail = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"no whole reply within {p_timeout.TotalSeconds:0.#} s");
            failure = WebRequestFailure.Timeout;
        }
        catch (HttpRequestException ex)
        {
            var connection = ex.HttpRequestError is HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError;
            error = connection ? CONNECTION_ERROR : ex.Message;
            detail = connection ? (ex.InnerException ?? ex).Message : ex.HttpRequestError.ToString();
            failure = connection ? WebRequestFailure.Connection : WebRequestFailure.Other;
        }
        catch (Exception ex)
        {
            // Anything else (an address the client cannot send, such as ftp://) fails this request
            // alone: the request must always end, or its waiting task and the in-flight count never would.
            error = ex.Message;
            detail = ex.GetType().Name;
            failure = WebRequestFailure.Other;
        }
        var method = p_request.Method;
        m_mainThread.Post(() =>
        {
            p_request.StatusCode = status;
            p_request.Bytes = body;
            p_request.Text = DecodeText(body);
            p_request.Error = error;
            p_request.Failure = failure;
            p_request.IsDone = true;
            if (error != null)
            {
                m_log.Warning($"HTTP {method} {RedactQuery(p_request.Url)} failed: {error}" + (detail != null ? $" ({detail})" : ""));
            }
        });
        m_mainThread.EndBackgroundWork();
    }

    private static string DecodeText(byte[] p_body)
    {
        try
        {
            return new System.Text.UTF8Encoding(false, false).GetString(p_body);
        }
        catch (ArgumentException)
        {
            return "";
        }
    }

    /// <summary>The address without its query, for logs.</summary>
    public static string RedactQuery(string p_url)
    {
        var q = p_url.IndexOf('?');
        return q < 0 ? p_url : p_url[..q] + "?…";
    }
}
