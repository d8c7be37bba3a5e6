/*
 * Checks how the AdManager loads, shows and reports interstitials and the banner, and which values
 * it gives the network for segmentation. Most tests call Start to run the first frame, then use
 * Fill or Deliver to raise network events on another thread and run them on the main one.
 * Assertions read the calls the fake network recorded and the events kept in Reports.
 */
using OrbGame.Game.Platform;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.Ads;

public sealed class InterstitialAndBannerTests : IDisposable
{
    private static readonly AdUnitSettings Ids = AdUnitSettings.Development;

    private readonly AdsFixture _ads = new();

    public void Dispose() => _ads.Dispose();

    /// <summary>
    /// Only a Shown event carries revenue; for other kinds it is null.
    /// </summary>
    private static AdNetworkEvent Interstitial(string id, AdNetworkEventKind kind) =>
        new(AdFormat.Interstitial, kind, id)
        {
            Revenue = kind == AdNetworkEventKind.Shown ? new AdImpressionRevenue { AdUnitId = id, NetworkId = 8, PublisherRevenue = 0.02 } : null,
        };

    [Fact]
    public void Start_asks_for_every_placement_in_order_and_shows_the_banner_once_it_has_loaded()
    {
        _ads.Start();
        // The image placement loads through the same interstitial call as the plain one, so only
        // the placement id tells the two apart. The exact list also shows that no banner is shown
        // before it has loaded.
        Assert.Equal(
        [
            $"LoadInterstitial {Ids.Interstitial}",
            $"LoadRewardedVideo {Ids.Reward}",
            $"LoadBanner {Ids.Banner} 1080x150",
            $"LoadNative {Ids.Native} 896x756",
            $"LoadInterstitial {Ids.Image}",
        ], _ads.Network.Calls);

        _ads.Fill(AdFormat.Banner, Ids.Banner);
        Assert.Equal($"ShowBanner {Ids.Banner}", _ads.Network.Calls[^1]);
        Assert.True(_ads.Manager.mBannerAd!.isAdReady());
    }

    [Theory]
    [InlineData("1", "czc", true, "channel czc|tabao 1")]
    [InlineData("0", "czc", false, "tabao 2")]
    [InlineData("", "", false, "tabao 2")]
    public void Start_reports_the_channel_of_a_channel_build_and_whether_Taobao_is_installed(string isChannel, string channel, bool taobao, string expected)
    {
        // Host values must be in place before Start, because the channel is reported during the
        // first frame.
        _ads.Reports.HostValues["is_channel"] = isChannel;
        _ads.Reports.HostValues["channel"] = channel;
        _ads.Reports.TaobaoInstalled = taobao;

        _ads.Start();

        // Each event carries its value under its own name, so "tabao" with 1 means installed and
        // with 2 not installed. An empty is_channel counts as no channel build, and the channel
        // event is then not sent.
        var sent = _ads.Reports.Analytics
            .Where(e => e is "channel" or "tabao")
            .Select(e => e + " " + _ads.Reports.ValuesOf("analytics " + e)[e]);
        Assert.Equal(expected, string.Join("|", sent));
    }

    [Fact]
    public void A_plain_and_an_image_interstitial_shown_one_after_the_other_each_close_their_own_caller_once()
    {
        _ads.Start();
        _ads.Fill(AdFormat.Interstitial, Ids.Interstitial);
        _ads.Fill(AdFormat.Interstitial, Ids.Image);
        var closed = new List<string>();

        _ads.Manager.showInterstitialAd(() => closed.Add("plain"));
        // Shown and Closed arrive in one batch, so the first ad is finished before the second is
        // requested.
        _ads.Deliver(Interstitial(Ids.Interstitial, AdNetworkEventKind.Shown), Interstitial(Ids.Interstitial, AdNetworkEventKind.Closed));
        _ads.Manager.showImageInterstitialAd(() => closed.Add("image"));
        _ads.Deliver(Interstitial(Ids.Image, AdNetworkEventKind.Shown), Interstitial(Ids.Image, AdNetworkEventKind.Closed));

        // A late second close of the first ad finds nothing attached any more.
        _ads.Deliver(Interstitial(Ids.Interstitial, AdNetworkEventKind.Closed));

        Assert.Equal(["plain", "image"], closed);
        // Both kinds of interstitial add to the same count.
        Assert.Equal(2, DataManager.getInterCount());
        // One load comes from Start and one from the ad's single showing; the late second close
        // must not add a third.
        Assert.Equal(2, _ads.Network.CountCalls($"LoadInterstitial {Ids.Interstitial}"));
        Assert.Equal(2, _ads.Network.CountCalls($"LoadInterstitial {Ids.Image}"));
        Assert.Equal(2, _ads.Reports.Analytics.Count(e => e == "ad_inter_show"));
        Assert.Equal(2, _ads.Reports.Host.Count(e => e == "sendMsg ad_inter_show"));
    }

    [Fact]
    public void An_interstitial_that_is_not_ready_loads_and_never_closes_its_caller()
    {
        _ads.Start();
        _ads.Deliver(Interstitial(Ids.Interstitial, AdNetworkEventKind.LoadFailed) with { ErrorCode = "3001", ErrorMessage = "timeout" });
        var closed = 0;

        // No ad is ready, so this callback is not kept. When an ad is filled and closed later,
        // there is nothing to call and closed stays 0.
        _ads.Manager.showInterstitialAd(() => closed++);
        _ads.Fill(AdFormat.Interstitial, Ids.Interstitial);
        _ads.Deliver(Interstitial(Ids.Interstitial, AdNetworkEventKind.Closed));

        Assert.Equal(0, closed);
        // Start's load plus just one more, across the failed load, the refused show and the late
        // close.
        Assert.Equal(2, _ads.Network.CountCalls($"LoadInterstitial {Ids.Interstitial}"));
        Assert.Equal(["ad_inter_readyshow"], _ads.Reports.Attribution);
    }

    [Theory]
    [InlineData("1", "vivo", 3, "channel=vivo,day=3")]
    [InlineData("0", "vivo", 0, "day=0")]
    public void The_segmentation_values_carry_the_channel_of_a_channel_build_and_the_Taobao_ad_count(string isChannel, string channel, int taobaoAds, string expected)
    {
        _ads.Reports.HostValues["is_channel"] = isChannel;
        _ads.Reports.HostValues["channel"] = channel;
        DataManager.setShowAli(taobaoAds);

        // Called directly without Start, since the values come from the host and the stored count
        // alone.
        _ads.Manager.updateInitCustomMap();

        // Sorted by key because a dictionary promises no order. Without a channel build the
        // channel key is missing, although the host still names one, while day is present even at
        // 0.
        Assert.Equal(expected, string.Join(",", _ads.Network.CustomMap!.OrderBy(p => p.Key).Select(p => $"{p.Key}={p.Value}")));
    }
}
