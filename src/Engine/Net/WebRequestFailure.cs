namespace Zentoro.Engine.Net;

/// <summary>What kind of failure ended a request, so the app can tell its user what to do about it.</summary>
public enum WebRequestFailure
{
    /// <summary>The request succeeded (or has not ended).</summary>
    None,

    /// <summary>No connection could be made (refused, unreachable, the name not found).</summary>
    Connection,

    /// <summary>No whole reply within the request's time-out.</summary>
    Timeout,

    /// <summary>A reply came with a status of 400 or above (<see cref="WebRequest.StatusCode"/>).</summary>
    HttpStatus,

    /// <summary>Anything else: an address the client cannot send, a connection cut while the reply came.</summary>
    Other,
}
