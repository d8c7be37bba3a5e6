using System.Net;
using System.Net.Sockets;

namespace OrbGame.Services.Hosting;

/// <summary>
/// A TCP socket bound to a free port on 127.0.0.1 and already listening, made before the services start
/// (<see cref="ServiceOptions.ListenSocket"/>). Its address is known at once, so a caller can point its
/// clients at the services while they are still starting: connections made meanwhile wait in the socket's
/// queue and are answered once the server accepts them.
/// </summary>
public static class LoopbackListener
{
    /// <summary>Enough for every request a game sends at start, even before the server accepts any.</summary>
    public const int Backlog = 512;

    /// <summary>A listening socket on a free loopback port. Throws <see cref="SocketException"/> when none can be bound.</summary>
    public static Socket Open()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen(Backlog);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>"http://127.0.0.1:port", the address the services will answer at.</summary>
    public static string BaseUrlOf(Socket socket) =>
        socket.LocalEndPoint is IPEndPoint endpoint
            ? $"http://{endpoint}"
            : throw new ArgumentException("the socket is not bound to an IP address", nameof(socket));
}
