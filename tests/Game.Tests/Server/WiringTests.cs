/*
 * Covers the links between the game's static hooks and the server client, and the settings and
 * services behind them. ServerFixture connects the wiring and places the components in a scene;
 * the tests then invoke the hooks as the game would and look at the requests, the log or the
 * returned values. Others load the settings file, place the components through a scene template,
 * or check reachability. Because hooks and instances are static, some tests first reset what the
 * fixture registered.
 */
using System.Text.Json;
using OrbGame.Engine.App;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;
using OrbGame.Game.Server;
using HttpClient = OrbGame.Game.Server.HttpClient;

namespace OrbGame.Game.Tests.Server;

public class WiringTests
{
    [Fact]
    public void Start_up_the_reward_table_the_player_record_and_the_puzzle_ball_reach_the_client()
    {
        using var fixture = new ServerFixture(startServer: false);
        var transport = fixture.UseMemoryTransport();

        // The hooks are raised in the order of the expected lines, since the transport lists
        // requests as they were sent.
        FrameEvents.RequestRemoteConfig!();
        RewardEvents.SynData!();
        PlayEvents.LotteryDataReport!();
        SphereHooks.PrizeListRequested!();

        Assert.Equal(
            ["GET api/zorbin/config?app_version_code=19", "PUT lw/user/info", "PUT lw/client/data", "GET lw/prize"],
            transport.Lines(HttpClient.BaseUrl));
    }

    [Fact]
    public void The_running_prize_is_the_first_listed_one()
    {
        using var fixture = new ServerFixture(startServer: false);
        // An empty list yields PrizeUnits.None, so callers need no null check on the result.
        Assert.Equal(PrizeUnits.None, SphereHooks.RunningPrize!());

        PrizeLists.AllPrizeSrart.AddRange([new Prize { id = 1, total_units = 9, winners = 4 }, new Prize { id = 2, total_units = 1 }]);

        // The units come from the entry with id 1: 9 in total and 4 winners. The second entry,
        // with a total of 1, has no influence.
        Assert.Equal(new PrizeUnits(9, 4), SphereHooks.RunningPrize!());
    }

    [Fact]
    public void Without_a_client_in_the_scene_a_request_is_logged_and_dropped()
    {
        using var fixture = new ServerFixture(startServer: false);
        // Forgets the registered client although its component is still in the scene, which is
        // enough for the wiring to find none.
        HttpClient.ResetForNewRun();

        FrameEvents.RequestRemoteConfig!();

        Assert.Contains("ServerWiring: the first scene has no HttpClient; the remote configuration is not sent", fixture.LogLines);
    }

    [Fact]
    public void The_settings_file_is_made_on_the_first_run_read_back_later_and_keeps_values_it_does_not_know()
    {
        using var fixture = new ServerFixture(startServer: false);
        var path = Path.Combine(fixture.DataPath, ServerSettings.FileName);

        var first = ServerWiring.Connect(path);
        Assert.True(File.Exists(path));
        Assert.Matches("^[A-Za-z0-9]{16}$", first.GameServerKey);
        Assert.Matches("^[0-9]{16}$", first.GameServerIv);
        // Connect also hands the loaded values to the static holders that the client code reads,
        // and the test address loses its trailing slash there.
        Assert.Equal(first.GameServerKey, AesCbcUtil.KEY);
        Assert.Equal(first.GameServerTestUrl.TrimEnd('/'), HttpConstant.DEBUG_URL);

        // Edits the file in both directions: an entry ServerSettings does not know is added, and
        // one it needs is taken out.
        var document = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(path))!;
        document["WithdrawalServerKey"] = JsonSerializer.SerializeToElement("0123456789abcdef");
        document.Remove(nameof(ServerSettings.OppoUrl));
        File.WriteAllText(path, JsonSerializer.Serialize(document));

        var second = ServerSettings.LoadOrCreate(path);

        Assert.Equal(first.GameServerKey, second.GameServerKey);
        Assert.NotEmpty(second.OppoUrl);
        // The serializer call above writes compact JSON without a space after the colon. Finding
        // the space shows that loading rewrote the file to add the missing entry and carried the
        // unknown one along.
        Assert.Contains("\"WithdrawalServerKey\": \"0123456789abcdef\"", File.ReadAllText(path));
    }

    [Fact]
    public void The_key_and_iv_never_appear_in_the_clients_log_lines()
    {
        using var fixture = new ServerFixture(startServer: false);
        fixture.UseMemoryTransport();
        var key = fixture.Settings.GameServerKey;
        var iv = fixture.Settings.GameServerIv;

        // Places both secrets inside the request body, because the client logs the parameters it
        // sends.
        fixture.Client.put<SynResponse>("lw/user/info", "{\"note\":\"" + key + " " + iv + "\"}", null);

        var line = Assert.Single(fixture.LogLines, l => l.StartsWith("put http>>>>request>>>params>>>", StringComparison.Ordinal));
        // Each secret is replaced by *** and the rest of the text stays, so the line remains
        // useful for diagnosis.
        Assert.Equal("put http>>>>request>>>params>>>{\"note\":\"*** ***\"}", line);
    }

    [Fact]
    public void The_client_and_the_day_change_can_be_placed_in_a_scene_template_and_register_themselves()
    {
        using var fixture = new ServerFixture(startServer: false);
        // Clears the instances registered by the fixture's scene; the checks at the end can then
        // only be met by the components from the template.
        HttpClient.ResetForNewRun();
        BeijingTime.ResetForNewRun();
        var store = new OrbGame.Engine.Resources.ResourceStore(OrbGame.Engine.Resources.ResourceStore.DefaultRoot);
        // The parser can resolve the HttpClient and BeijingTime tags only after their assembly is
        // registered.
        store.Registry.RegisterAssembly(typeof(HttpClient).Assembly);

        var parsed = store.ParseTemplate("<Template><Node name=\"Managers\" size=\"0,0\"><HttpClient/><BeijingTime/></Node></Template>");
        Assert.True(parsed.Succeeded, string.Join("; ", parsed.Errors));
        var managers = parsed.Template!.Instantiate(fixture.Host.World);

        Assert.NotNull(managers);
        Assert.Same(managers.GetComponent<HttpClient>(), HttpClient.Instance);
        Assert.Same(managers.GetComponent<BeijingTime>(), BeijingTime.Instance);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_network_check_follows_the_engine(bool reachable, bool expected)
    {
        using var fixture = new ServerFixture(startServer: false);
        // With no reachability service in the world the check answers false, so the true case
        // below must come from the service added next.
        Assert.False(NetworkHelper.checkNetwork());

        var network = new NetworkReachability();
        network.ForceReachable(reachable);
        fixture.Host.World.Services.Set(network);

        Assert.Equal(expected, NetworkHelper.checkNetwork());
    }
}
