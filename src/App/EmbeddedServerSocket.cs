using System.Net;
using System.Net.Sockets;

namespace Zentoro.App;

/// <summary>
/// The embedded server's listening socket, bound by the app on a free loopback port before the
/// server starts, so the game knows the server's address at once and opens its first screens
/// while the server is still starting: early requests wait in the socket's queue until the
/// server takes them. The app keeps the socket and closes it once the server stopped (or failed
/// to start, so that the game's requests are refused at once instead of waiting).
/// </summary>
public sealed class EmbeddedServerSocket : IDisposable
{
    /// <summary>Connections that may wait for the server while it starts.</summary>
    private const int BACKLOG = 512;

    private readonly Socket m_socket;

    private EmbeddedServerSocket(Socket p_socket)
    {
        m_socket = p_socket;
        Root = new Uri($"http://127.0.0.1:{((IPEndPoint)p_socket.LocalEndPoint!).Port}/");
    }

    /// <summary>The root address the server answers on.</summary>
    public Uri Root { get; }

    /// <summary>The socket's file handle, for the server to listen on.</summary>
    public ulong Handle => (ulong)m_socket.Handle.ToInt64();

    /// <summary>
    /// A listening socket on a free loopback port, or null where the server cannot take a socket
    /// (only Linux and macOS can) or none can be bound; the server then binds its own port.
    /// </summary>
    public static EmbeddedServerSocket? TryBind()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return null;
        }
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen(BACKLOG);
            return new EmbeddedServerSocket(socket);
        }
        catch (SocketException)
        {
            socket.Dispose();
            return null;
        }
    }

    public void Dispose() => m_socket.Dispose();
}
