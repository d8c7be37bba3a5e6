/*
 * Runs the game's ad manager against the desktop ad network in a headless world, from the first
 * load to the reward callback. The constructor installs the engine's systems, points the game's
 * statics at this world and network, and only then adds the manager; the frames run by each test
 * do the rest. Disposal resets the ad platform before the network and the folder go.
 */
using OrbGame.Desktop.StandIns;
using OrbGame.Desktop.Tests.Support;
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Storage;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;

namespace OrbGame.Desktop.Tests.StandIns.Ads;

/// <summary>The game's ad manager on the desktop network, end to end. It sets the game's statics, so it runs apart.</summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopAdsInGameTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host = HeadlessHost.Create(11);
    private readonly DesktopAdNetwork _network;
    private readonly AdManager _manager;

    public DesktopAdsInGameTests()
    {
        EngineSetup.InstallSystems(_host.World);
        var resources = TestResources.Store();
        GameServices.Use(_host.World, SettingsStore.Open(_folder.File("settings.json")), resources, _folder.Path);
        AdUnitId.Reset();
        AdEvents.Reset();
        _network = new DesktopAdNetwork(_host.World, resources, AdNetworkSettings.Parse("fill=1,video=5,load=0.4,taobao=0"));
        AdPlatform.Use(_network);

        Canvas.CreateRoot(_host.World, "Canvas");
        var scene = new GameObject(_host.World, "FirstScene");
        scene.AddComponent<ThreadManager>();
        _manager = scene.AddComponent<AdManager>();
    }

    public void Dispose()
    {
        AdPlatform.Reset();
        _network.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_rewarded_video_counts_down_and_pays_the_caller_once_on_the_main_thread_while_the_banner_shows()
    {
        // The test itself requests nothing: the manager has to load the video and put up the
        // banner on its own within 3 s.
        Assert.True(_host.RunUntil(() => _manager.mRewardAd?.isAdReady() == true && _network.Banner is not null, 3));
        Assert.True(_manager.hasRewardAd());

        var paid = new List<int>();
        _manager.showRewardAd(() => paid.Add(Environment.CurrentManagedThreadId));
        Assert.NotNull(_network.RewardedVideo);
        // 4.5 s stop short of the 5 s video, so nothing may be paid yet; one more second passes
        // its end.
        _host.RunSeconds(4.5);
        Assert.Empty(paid);

        _host.RunSeconds(1);
        // The network raises its events on a thread of its own, so this id shows that the reward
        // was handed over to the thread running the frames. It arrives while the video is still
        // open.
        Assert.Equal([Environment.CurrentManagedThreadId], paid);
        _network.RewardedVideo!.Close();
        _host.RunSeconds(1);

        // Closing after the reward must not pay or count a second time.
        Assert.Single(paid);
        Assert.Equal(1, GameServices.Settings.GetInt("RVNUM", 0));
        Assert.True(_host.RunUntil(() => _manager.mRewardAd!.isAdReady(), 3), "the next video was not loaded");
    }

    [Fact]
    public void The_native_ad_is_drawn_with_its_top_edge_582_pixels_below_the_top_at_height_960()
    {
        Assert.True(_host.RunUntil(() => _manager.mNativeAd?.isAdReady() == true, 3));

        _manager.showNativeAd(960, null);

        var box = Assert.IsType<NativeAdBox>(_manager.mNativeAd!.mNativeAdView).Box!.WorldRect;
        // Canvas units run up from the bottom, so the top edge is Y plus height: 1920 - 582 =
        // 1338.
        Assert.Equal(1920f - 582f, box.Y + box.Height);
        Assert.Equal((896f, 756f), (box.Width, box.Height));
    }
}
