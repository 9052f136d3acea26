using System.Net;
using System.Net.Sockets;

namespace Zentoro.Game.Tests;

/// <summary>
/// A loopback port that refuses every connection: a socket is bound to it and never listens, so no
/// other program (a game server someone runs on the usual port) can answer the tests' apps there.
/// The default address of the test apps that talk to no server.
/// </summary>
internal static class ClosedPort
{
    private static readonly Socket s_socket = Bind();

    /// <summary>"http://127.0.0.1:port/".</summary>
    public static string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)s_socket.LocalEndPoint!).Port}/";

    public static string ApiBaseUrl => BaseUrl + "api/";

    public static string SiteBaseUrl => BaseUrl + "site/";

    private static Socket Bind()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }
}
