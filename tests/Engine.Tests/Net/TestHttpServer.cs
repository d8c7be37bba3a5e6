using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace OrbGame.Engine.Tests.Net;

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 and a free port, written for these tests so that they see
/// header lines exactly as sent and can answer exactly as a test needs (several Set-Cookie lines,
/// stalls, cut-off bodies). One request per connection; routes by path; unknown paths answer 404.
/// </summary>
internal sealed class TestHttpServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, Func<TestHttpContext, Task>> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<TestHttpContext> _received = new();

    public TestHttpServer()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptAsync();
    }

    public int Port { get; }

    /// <summary>Every request received, in arrival order.</summary>
    public IReadOnlyList<TestHttpContext> Received => [.. _received];

    public string Url(string pathAndQuery) => $"http://127.0.0.1:{Port}{pathAndQuery}";

    public void Map(string path, Func<TestHttpContext, Task> handler) => _routes[path] = handler;

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var context = await TestHttpContext.ReadAsync(stream, _stop.Token);
                if (context is null) return;
                _received.Enqueue(context);
                var handler = _routes.TryGetValue(context.Path, out var route) ? route : c => c.RespondAsync(404, "no route");
                await handler(context);
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (Exception)
            {
                // The client gave up (time-out, abort) or the server is stopping.
            }
        }
    }
}
