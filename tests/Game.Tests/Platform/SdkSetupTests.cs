/*
 * Covers the SDK set-up components: SdkAll passing its settings to static host methods, its choice
 * of game server, and the login route of SdkData. The components are added to objects in the
 * fixture's world after Connect, and the host calls are read back from ScriptedHost.
 */
using OrbGame.Engine.Core;
using OrbGame.Game.Platform;

namespace OrbGame.Game.Tests.Platform;

public class SdkSetupTests
{
    [Fact]
    public void Sdk_settings_reach_the_host_in_order_and_a_failing_call_does_not_stop_the_rest()
    {
        using var platform = new PlatformFixture();
        // The fake still records this call before returning false, so it keeps its place in the
        // expected list and the later calls must follow it.
        platform.HostApp.FailingStatics.Add("setUmengId");
        platform.Connect();
        var go = new GameObject(platform.Host.World, "SdkAll");
        var sdk = go.AddComponent<SdkAll>();
        // Set after the component is added and still sent as "huawei", so the settings go out
        // during the frame step and not on creation.
        sdk.CHANNEL = "huawei";

        platform.Host.Step();

        var host = SdkAllAndroid.sdkAllAndroid;
        // The whole sequence is compared because order matters here: initAllSdk has to come after
        // the values it follows.
        Assert.Equal(
            [
                $"{host}.setWxAppId({platform.Settings.WeChatAppId})",
                $"{host}.setUmengId({platform.Settings.UmengAppKey})",
                $"{host}.setChannel(huawei)",
                $"{host}.setIsChannel(0)",
                $"{host}.setApplicationId(com.zorbin.orbgame)",
                $"{host}.setVersionCode(19)",
                $"{host}.setVersionName(1.0.19)",
                $"{host}.initAllSdk()",
            ],
            platform.HostApp.Calls);
        Assert.Contains(platform.LogLines, line => line.Contains("setUmengId") && line.Contains("failed"));
        Assert.Contains("SdkAll setWxAppId>>>>2：" + platform.Settings.WeChatAppId, platform.LogLines);
    }

    /// <summary>
    /// Only 0 of these values selects the test server; both 1 and 2 select the release server.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void The_server_type_picks_the_game_server_address(int serverType, bool release)
    {
        using var platform = new PlatformFixture();
        platform.Connect();
        var sdk = new GameObject(platform.Host.World, "SdkAll").AddComponent<SdkAll>();

        OrbGame.Game.Server.ServerWiring.Connect(new OrbGame.Game.Server.ServerSettings
        {
            GameServerTestUrl = "http://127.0.0.1:5080/",
            GameServerReleaseUrl = "https://game.example.test",
        });
        sdk.ServerType = serverType;

        // One address source for the SDK settings and the game-server client, without a trailing "/".
        Assert.Equal(release ? "https://game.example.test" : "http://127.0.0.1:5080", sdk.BaseUrl);
        // Setting the type on the component must also move the game-server client, which has no
        // setting of its own here.
        Assert.Equal(sdk.BaseUrl, OrbGame.Game.Server.HttpClient.BaseUrl);
    }

    [Fact]
    public void The_older_login_route_asks_its_own_host_class_for_the_activity()
    {
        using var platform = new PlatformFixture();
        platform.HostApp.Methods["loginWx"] = _ => null;
        platform.Connect();
        var data = new GameObject(platform.Host.World, "SdkData").AddComponent<SdkData>();

        data.LoginWx();

        // The class name is fixed for this route and does not come from the HostPlayerClass
        // setting that AndroidSend uses.
        Assert.Equal(["Sdkall.Constant.currentActivity"], platform.HostApp.ActivityRequests);
        Assert.Equal(["loginWx()"], platform.HostApp.Calls);
    }
}
