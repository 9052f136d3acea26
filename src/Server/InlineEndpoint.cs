namespace Zentoro.Server;

/// <summary>
/// Endpoint metadata: the endpoint's work never blocks its thread (it reads memory or awaits real asynchronous I/O),
/// so it may run on the thread that read the request from its connection. Every other endpoint is first moved to
/// the thread pool (see <see cref="BlockingWorkHop"/>).
/// </summary>
internal sealed class InlineEndpoint
{
    public static readonly InlineEndpoint Instance = new();

    private InlineEndpoint()
    {
    }
}
