using System.Net.Sockets;
using OrbGame.Engine.Core;
using OrbGame.Desktop.Tests.Support;
using OrbGame.Game.Settings;

namespace OrbGame.Desktop.Tests.Launcher;

/// <summary>
/// The window's composition never waits for the embedded servers: a returning player's game must be pointed at
/// them before they have started, its requests meanwhile must be answered once they listen, a consent given in
/// play must wire them at once, and servers still starting must be stopped when the runtime goes.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DeferredServerWiringTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orbgame-wiring-");

    public void Dispose() => _folder.Delete(recursive: true);

    private string Data => Path.Combine(_folder.FullName, "data");

    [Fact]
    public void A_returning_players_game_points_at_the_embedded_servers_at_once_and_is_answered_once_they_listen()
    {
        MakeReturningPlayer();

        using var runtime = GameRuntime.CreateBeforeWindow(Options(), new ManualClock(DateTime.Now));
        Assert.True(runtime.HasConsent);
        var address = runtime.EmbeddedServerUrl;
        Assert.NotNull(address);
        Assert.Equal(address, runtime.ServerSettings?.GameServerTestUrl);
        Assert.Equal(address + "/", runtime.WithdrawalSettings?.WithdrawalServerTestUrl);

        // Whether or not the servers are up yet, a request now is answered. Waited for on this thread: the
        // window tests that follow must run on the thread that made the first window.
        using var http = new HttpClient { BaseAddress = new Uri(address), Timeout = TimeSpan.FromSeconds(30) };
        using var answer = http.Send(new HttpRequestMessage(HttpMethod.Get, "/health"));
        Assert.True(answer.IsSuccessStatusCode);

        var servers = runtime.WaitForEmbeddedServices();
        Assert.NotNull(servers);
        Assert.Equal(address, servers.BaseUrl);
        Assert.Same(servers, runtime.EmbeddedServices);
    }

    [Fact]
    public void A_new_player_gets_no_servers_before_consent_and_the_wired_servers_as_soon_as_it_is_given()
    {
        using var runtime = GameRuntime.CreateBeforeWindow(Options(), new ManualClock(DateTime.Now));
        Assert.False(runtime.HasConsent);
        Assert.Null(runtime.EmbeddedServerUrl);
        Assert.Null(runtime.EmbeddedServices);
        Assert.False(File.Exists(Path.Combine(Data, "settings.json")));

        runtime.World.Services.Get<ConsentGate>()!.Give();

        Assert.NotNull(runtime.EmbeddedServerUrl);
        Assert.Equal(runtime.EmbeddedServerUrl, runtime.ServerSettings?.GameServerTestUrl);
        Assert.Equal(runtime.EmbeddedServerUrl, runtime.WaitForEmbeddedServices()?.BaseUrl);
    }

    [Fact]
    public void Servers_still_starting_stop_with_the_runtime()
    {
        MakeReturningPlayer();

        var runtime = GameRuntime.CreateBeforeWindow(Options(), new ManualClock(DateTime.Now));
        var address = new Uri(runtime.EmbeddedServerUrl!);
        runtime.Dispose();

        Assert.NotNull(runtime.EmbeddedServices);
        Assert.False(CanConnect(address), "the servers of a runtime that never opened its window are still listening");
    }

    private CommandLineOptions Options()
    {
        var (options, error) = CommandLineOptions.Parse(["--headless", "--seed", "5", "--data-dir", Data]);
        Assert.True(options is not null, error);
        return options;
    }

    /// <summary>A first start that accepts the agreement, so the next one is a returning player's.</summary>
    private void MakeReturningPlayer()
    {
        var consent = Path.Combine(_folder.FullName, "consent.jsonl");
        File.WriteAllText(consent, """{"at":0.5,"click":"Btn_Yes"}""" + "\n");
        Assert.Equal(0, GameLauncher.Launch(["--headless", "--seconds", "3", "--seed", "5", "--data-dir", Data, "--script", consent]));
    }

    private static bool CanConnect(Uri address)
    {
        using var client = new TcpClient();
        try
        {
            client.Connect(address.Host, address.Port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
