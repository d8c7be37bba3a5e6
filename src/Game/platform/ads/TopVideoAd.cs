using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Platform;

/// <summary>
/// The rewarded-video placement. One load runs at a time. Playback start is reported here; the
/// reward runs <see cref="AdWrap.onAdLoadReward"/> (the caller's action and the manager's step,
/// attached by <see cref="AdManager.showRewardAd"/>) and then counts the reward for the
/// attribution milestones. A second reward for the same show is ignored: a reward pays once.
/// </summary>
public sealed class TopVideoAd : AdWrap
{
    public TopVideoAd(string adId, IAdNetwork network)
        : base(adId, network)
    {
    }

    public bool isLoading { get; private set; }

    /// <summary>The video shown now has granted its reward.</summary>
    public bool isReward { get; private set; }

    public override void loadAd()
    {
        if (adId.Length == 0 || isLoading) return;
        Log.Info("load video ad>>>" + adId);
        isLoading = true;
        AdReports.Analytics("ad_rv_readyshow");
        if (!Tell(n => n.LoadRewardedVideo(adId), "loading the rewarded video")) isLoading = false;
    }

    public override void showAd()
    {
        if (!isAdReady()) return;
        isReward = false;
        Tell(n => n.ShowRewardedVideo(adId), "showing the rewarded video");
    }

    public override bool isAdReady() => adId.Length > 0 && Ask(n => n.IsRewardedVideoReady(adId), "whether the rewarded video is ready");

    protected override void Handle(AdNetworkEvent e)
    {
        switch (e.Kind)
        {
            case AdNetworkEventKind.Loaded:
                isLoading = false;
                Raise(onAdLoadSuccess, "load-success");
                break;
            case AdNetworkEventKind.LoadFailed:
                isLoading = false;
                Log.Info("onRewardedVideoAdLoadFail>>>code==" + e.ErrorCode + ">>>message=" + e.ErrorMessage);
                RaiseError(e);
                break;
            case AdNetworkEventKind.Shown:
                Raise(onAdLoadShow, "show");
                isReward = false;
                AdReports.RewardedVideoStarted(e.Revenue);
                break;
            case AdNetworkEventKind.Rewarded:
                if (isReward)
                {
                    Log.Warning($"Ads: a second reward for the same video of '{adId}' is ignored");
                    break;
                }

                isReward = true;
                Raise(onAdLoadReward, "reward");
                AdReports.RewardGranted();
                break;
            case AdNetworkEventKind.Closed:
                if (e.IsRewarded) Raise(onAdLoadClose, "close");
                break;
            case AdNetworkEventKind.Clicked:
                Raise(onAdLoadClose, "close");
                AdReports.Attribution("ad_rv_click");
                break;
            default:
                LogOnly(e);
                break;
        }
    }
}
