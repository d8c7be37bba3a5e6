/*
 * Gives the download tests a loopback HTTP endpoint that fails partway through a body. The
 * constructor binds and starts accepting, so Url can be used as soon as it returns. A background
 * loop then serves one connection at a time until Dispose cancels the shared token and stops the
 * listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace OrbGame.Game.Tests.Settings;

/// <summary>
/// A server on 127.0.0.1 whose every answer announces <see cref="AnnouncedBytes"/> bytes of package
/// but sends only <see cref="SentBytes"/> and then drops the connection, as a broken mobile link does.
/// </summary>
internal sealed class BrokenPackageServer : IDisposable
{
    /// <summary>
    /// Must stay above SentBytes: 200,000 announced less 120,000 sent leaves the client 80,000
    /// bytes short.
    /// </summary>
    public const int AnnouncedBytes = 200_000;
    public const int SentBytes = 120_000;

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    public BrokenPackageServer()
    {
        // Port 0 asks the system for a free port, which is known only after Start, so Url is built
        // below it.
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/orbgame-update.apk";
        _ = Task.Run(AcceptLoop);
    }

    public string Url { get; }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                var stream = client.GetStream();
                var request = new byte[4096];
                _ = await stream.ReadAsync(request, _stop.Token);
                var head = $"HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nContent-Length: {AnnouncedBytes}\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(new byte[SentBytes], _stop.Token);
                await stream.FlushAsync(_stop.Token);
                client.Client.Shutdown(SocketShutdown.Both);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException or IOException)
            {
                // A client that hangs up early ends only its own turn; the loop accepts the next
                // one unless disposal has begun.
                if (_stop.IsCancellationRequested) return;
            }
        }
    }
}
