/*
 * Drives the rewarded-video path from end to end: fill a video, ask the ad manager to show it,
 * deliver the network's events, then check what ran, what was counted and what the report log
 * received. xUnit builds a new instance for each test case, so a case begins with its own started
 * fixture and disposes it at the end. Order matters: the video must be filled before showRewardAd,
 * and a full viewing arrives as shown, rewarded, closed. Several tests compare load counts with a
 * count taken just before, because loads requested earlier are in the same tally.
 */
using OrbGame.Game.Platform;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.Ads;

public sealed class RewardedVideoTests : IDisposable
{
    private static readonly string Video = AdUnitSettings.Development.Reward;

    private readonly AdsFixture _ads = new AdsFixture().Start();

    public void Dispose() => _ads.Dispose();

    /// <summary>
    /// Only a shown event carries revenue; for the other kinds it is null. The default network id 8
    /// is the ordinary case, and 0.05 is the figure the revenue checks follow into the reports.
    /// </summary>
    private static AdNetworkEvent VideoEvent(AdNetworkEventKind kind, int networkId = 8) =>
        new(AdFormat.RewardedVideo, kind, Video)
        {
            Revenue = kind == AdNetworkEventKind.Shown
                ? new AdImpressionRevenue { AdUnitId = Video, NetworkId = networkId, PublisherRevenue = 0.05, Currency = "CNY" }
                : null,
        };

    /// <summary>Fills a video, shows it for <paramref name="reward"/> and plays it to its reward and close.</summary>
    private void WatchOneVideo(Action reward, int networkId = 8)
    {
        _ads.Fill(AdFormat.RewardedVideo, Video);
        _ads.Manager.showRewardAd(reward);
        // The close is built by hand because VideoEvent leaves IsRewarded unset, and an unset flag
        // is how the last test plays a video closed early.
        _ads.Deliver(
            VideoEvent(AdNetworkEventKind.Shown, networkId),
            VideoEvent(AdNetworkEventKind.Rewarded),
            new AdNetworkEvent(AdFormat.RewardedVideo, AdNetworkEventKind.Closed, Video) { IsRewarded = true });
    }

    [Fact]
    public void A_reward_granted_on_the_network_thread_runs_the_callers_action_once_on_the_main_thread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        _ads.Fill(AdFormat.RewardedVideo, Video);
        var runs = new List<int>();
        _ads.Manager.showRewardAd(() => runs.Add(Environment.CurrentManagedThreadId));
        Assert.Equal(1, _ads.Network.CountCalls($"ShowRewardedVideo {Video}"));

        // A network that repeats its reward callback must not pay twice.
        _ads.Network.Deliver(VideoEvent(AdNetworkEventKind.Shown), VideoEvent(AdNetworkEventKind.Rewarded), VideoEvent(AdNetworkEventKind.Rewarded));
        // Network.Deliver alone must not run the caller's action; it waits until DrainCallbacks is
        // called on this thread.
        Assert.Empty(runs);

        _ads.DrainCallbacks();
        Assert.Equal([mainThread], runs);
        // Two reward events were delivered, yet the watched count and the stored RVNUM must both
        // be 1, not 2.
        Assert.Equal(1, DataManager.getRvCount());
        Assert.Equal(1, _ads.Settings.GetInt("RVNUM", 0));

        // The next video is asked for right after the reward.
        Assert.Equal(2, _ads.Network.CountCalls($"LoadRewardedVideo {Video}"));
        // The action is dropped once paid, so a further reward event finds nothing to run.
        Assert.Null(_ads.Manager.mRewardAd!.onAdLoadReward);
    }

    [Fact]
    public void Without_a_ready_video_showRewardAd_loads_once_and_never_calls_back()
    {
        // The failed load leaves no ready video, so the first request below has to start a load;
        // the second must not add another.
        _ads.Deliver(new AdNetworkEvent(AdFormat.RewardedVideo, AdNetworkEventKind.LoadFailed, Video) { ErrorCode = "204", ErrorMessage = "no fill" });
        var loadsBefore = _ads.Network.CountCalls($"LoadRewardedVideo {Video}");
        var called = 0;

        _ads.Manager.showRewardAd(() => called++);
        _ads.Manager.showRewardAd(() => called++);
        Assert.Equal(loadsBefore + 1, _ads.Network.CountCalls($"LoadRewardedVideo {Video}"));

        // The video that arrives later is not shown by itself, and no reward is ever paid for the request.
        _ads.Fill(AdFormat.RewardedVideo, Video);
        // No show came before this reward, so a request the manager had wrongly remembered would
        // raise the counter here.
        _ads.Deliver(VideoEvent(AdNetworkEventKind.Rewarded));
        Assert.Equal(0, called);
        Assert.Equal(0, _ads.Network.CountCalls($"ShowRewardedVideo {Video}"));
        Assert.True(_ads.Manager.mRewardAd!.isAdReady());
    }

    [Fact]
    public void hasRewardAd_reports_the_question_and_loads_only_when_no_video_is_ready()
    {
        _ads.Deliver(new AdNetworkEvent(AdFormat.RewardedVideo, AdNetworkEventKind.LoadFailed, Video));
        // Clearing here leaves exactly two ad_rv_readyshow entries at the end, one per question,
        // whether the answer was no or yes.
        _ads.Reports.Clear();
        var loads = _ads.Network.CountCalls($"LoadRewardedVideo {Video}");

        Assert.False(_ads.Manager.hasRewardAd());
        Assert.Equal(loads + 1, _ads.Network.CountCalls($"LoadRewardedVideo {Video}"));

        _ads.Fill(AdFormat.RewardedVideo, Video);
        Assert.True(_ads.Manager.hasRewardAd());
        Assert.Equal(loads + 1, _ads.Network.CountCalls($"LoadRewardedVideo {Video}"));
        Assert.Equal(["ad_rv_readyshow", "ad_rv_readyshow"], _ads.Reports.Attribution);
    }

    [Fact]
    public void The_third_fifth_and_seventh_rewards_send_their_attribution_events()
    {
        var sentAfterEach = new List<string>();
        var paid = 0;
        for (var video = 1; video <= 8; video++)
        {
            // The log is emptied for each video while the reward count carries on, so an element
            // holds what that one video sent: the third gives "ad_show_3", the fourth an empty
            // string.
            _ads.Reports.Clear();
            WatchOneVideo(() => paid++);
            sentAfterEach.Add(string.Join(",", _ads.Reports.Attribution.Where(e => e.StartsWith("ad_show_", StringComparison.Ordinal))));
        }

        Assert.Equal(8, paid);
        Assert.Equal(["", "", "ad_show_3", "", "ad_show_5", "", "ad_show_7", ""], sentAfterEach);
    }

    /// <summary>
    /// With the Taobao id the counter goes from 4 to 5 and analytics gets 0.0114 instead of the
    /// network's 0.05. With id 8 the counter stays at 4 and 0.05 passes through. Attribution
    /// receives "0.05" in both rows.
    /// </summary>
    [Theory]
    [InlineData(AdImpressionRevenue.TaobaoNetworkId, 1, 0.0114)]
    [InlineData(8, 0, 0.05)]
    public void A_Taobao_network_video_counts_apart_and_is_reported_before_the_video_start(int networkId, int taobaoCount, double reportedRevenue)
    {
        DataManager.setShowAli(4);
        WatchOneVideo(() => { }, networkId);

        Assert.Equal(4 + taobaoCount, DataManager.getShowAli());
        var analytics = _ads.Reports.Analytics;
        var start = analytics.IndexOf("ad_rv_show");
        // IndexOf gives −1 for a missing entry, so presence is checked before the position is used
        // to compare order.
        Assert.True(start >= 0, "the video start was not reported");
        Assert.Equal(taobaoCount, analytics.Count(e => e == "ad_tao_bao_show"));
        if (taobaoCount > 0) Assert.True(analytics.IndexOf("ad_tao_bao_show") < start);

        Assert.Equal(reportedRevenue, _ads.Reports.ValuesOf("analytics vanta_ilrd")["publisher_revenue"]);
        Assert.Equal("0.05", _ads.Reports.ValuesOf("attribution Vanta_ilrd")["af_revenue"]);
        Assert.Contains("sendMsg ad_rv_show", _ads.Reports.Host);
        Assert.Contains("sendMsgWithUserId distinct-1 ad_rv_show", _ads.Reports.Host);
    }

    [Fact]
    public void Every_granted_video_counts_for_the_withdrawal_and_new_player_tasks()
    {
        var withdrawal = 0;
        var newPlayer = 0;
        AdEvents.RewardedVideoWatched = () => withdrawal++;
        AdEvents.NewPlayerVideoWatched = () => newPlayer++;

        WatchOneVideo(() => { });

        // Closing early: the video started but granted nothing.
        _ads.Fill(AdFormat.RewardedVideo, Video);
        _ads.Manager.showRewardAd(() => { });
        // Neither a Rewarded event nor IsRewarded on the close, so both counters must stay at the
        // 1 they got from the first video.
        _ads.Deliver(VideoEvent(AdNetworkEventKind.Shown), new AdNetworkEvent(AdFormat.RewardedVideo, AdNetworkEventKind.Closed, Video));

        Assert.Equal((1, 1), (withdrawal, newPlayer));
    }
}
