using System.Net.Sockets;
using OrbGame.Engine.Core;
using OrbGame.Desktop.Tests.Support;
using OrbGame.Game.Settings;

namespace OrbGame.Desktop.Tests.Launcher;

/// <summary>
/// The window's composition leaves the embedded servers' wiring until the window is open: a returning
/// player's game must then point at the servers that started with it, a consent given in play must wire
/// them at once, and servers never wired must still be stopped when the runtime goes.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DeferredServerWiringTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orbgame-wiring-");

    public void Dispose() => _folder.Delete(recursive: true);

    private string Data => Path.Combine(_folder.FullName, "data");

    [Fact]
    public void A_returning_players_game_points_at_the_embedded_servers_once_the_wiring_is_completed()
    {
        MakeReturningPlayer();

        using var runtime = GameRuntime.CreateBeforeWindow(Options(), new ManualClock(DateTime.Now));
        Assert.True(runtime.HasConsent);
        Assert.Null(runtime.ServerSettings);

        runtime.CompleteServerWiring();

        var servers = runtime.EmbeddedServices;
        Assert.NotNull(servers);
        Assert.Equal(servers.BaseUrl, runtime.ServerSettings?.GameServerTestUrl);
        Assert.Equal(servers.BaseUrl + "/", runtime.WithdrawalSettings?.WithdrawalServerTestUrl);
        Assert.True(CanConnect(servers.BaseAddress), "the embedded servers do not listen");

        // A second call changes nothing: the same servers stay in use.
        runtime.CompleteServerWiring();
        Assert.Same(servers, runtime.EmbeddedServices);
    }

    [Fact]
    public void A_new_player_gets_no_servers_before_consent_and_the_wired_servers_as_soon_as_it_is_given()
    {
        using var runtime = GameRuntime.CreateBeforeWindow(Options(), new ManualClock(DateTime.Now));
        runtime.CompleteServerWiring();
        Assert.False(runtime.HasConsent);
        Assert.Null(runtime.EmbeddedServices);
        Assert.False(File.Exists(Path.Combine(Data, "settings.json")));

        runtime.World.Services.Get<ConsentGate>()!.Give();

        var servers = runtime.EmbeddedServices;
        Assert.NotNull(servers);
        Assert.Equal(servers.BaseUrl, runtime.ServerSettings?.GameServerTestUrl);
    }

    [Fact]
    public void Servers_whose_wiring_was_never_completed_stop_with_the_runtime()
    {
        MakeReturningPlayer();

        var runtime = GameRuntime.CreateBeforeWindow(Options(), new ManualClock(DateTime.Now));
        runtime.Dispose();

        var servers = runtime.EmbeddedServices;
        Assert.NotNull(servers);
        Assert.False(CanConnect(servers.BaseAddress), "the servers of a runtime that never opened its window are still listening");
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
