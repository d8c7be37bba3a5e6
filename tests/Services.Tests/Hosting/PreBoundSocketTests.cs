using System.Net.Sockets;
using OrbGame.Services.Data;
using OrbGame.Services.Features.Health;
using OrbGame.Services.Hosting;
using OrbGame.Services.Tests.Infrastructure;

namespace OrbGame.Services.Tests.Hosting;

/// <summary>
/// Services started on a socket bound before them: a client that connects while they are still being built is
/// answered once they start, and when they cannot start the waiting client is refused instead of left hanging.
/// </summary>
public sealed class PreBoundSocketTests
{
    [Fact]
    public async Task A_request_sent_before_the_services_start_is_answered_once_they_listen_at_the_sockets_address()
    {
        using var folder = new TempFolder();
        var socket = LoopbackListener.Open();
        var address = LoopbackListener.BaseUrlOf(socket);
        using var http = new HttpClient { BaseAddress = new Uri(address), Timeout = TimeSpan.FromSeconds(30) };

        // Sent first: the connection waits in the socket's queue while the services are built.
        var early = http.GetAsync(HealthEndpoints.Path);
        await using var running = await ServicesHost.StartAsync(new ServiceOptions { DataFolder = folder.Path, ListenSocket = socket });

        Assert.NotNull(running);
        Assert.Equal(address, running.BaseUrl);
        using var answer = await early;
        Assert.True(answer.IsSuccessStatusCode, $"the early request got {(int)answer.StatusCode}");
    }

    [Fact]
    public async Task Services_that_cannot_start_close_the_socket_so_a_waiting_client_fails_at_once()
    {
        using var folder = new TempFolder();
        var garbage = new byte[3000];
        new Random(5).NextBytes(garbage);
        await File.WriteAllBytesAsync(Path.Combine(folder.Path, GameDatabase.FileName), garbage);
        var socket = LoopbackListener.Open();
        var port = ((System.Net.IPEndPoint)socket.LocalEndPoint!).Port;
        using var waiting = new TcpClient();
        await waiting.ConnectAsync("127.0.0.1", port);

        var running = await ServicesHost.StartAsync(new ServiceOptions { DataFolder = folder.Path, ListenSocket = socket, LoggerProvider = new CollectedLog() });

        Assert.Null(running);
        // The queued connection is reset or ended by the close: a read returns at once instead of blocking.
        var stream = waiting.GetStream();
        var read = Task.Run(async () =>
        {
            try
            {
                return await stream.ReadAsync(new byte[1]);
            }
            catch (IOException)
            {
                return 0;
            }
        });
        Assert.Equal(0, await read.WaitAsync(TimeSpan.FromSeconds(10)));
        using var late = new TcpClient();
        await Assert.ThrowsAnyAsync<SocketException>(() => late.ConnectAsync("127.0.0.1", port));
    }
}
