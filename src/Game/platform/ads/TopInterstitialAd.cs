using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Platform;

/// <summary>
/// A full-screen interstitial placement (the plain interstitial and the image interstitial each
/// have one). One load runs at a time; an impression is counted and reported here, whoever asked
/// for the show; the caller's close action is attached by <see cref="AdManager"/> for one show.
/// </summary>
public sealed class TopInterstitialAd : AdWrap
{
    public TopInterstitialAd(string adId, IAdNetwork network)
        : base(adId, network)
    {
    }

    /// <summary>A load has been asked for and not answered yet.</summary>
    public bool isLoading { get; private set; }

    public override void loadAd()
    {
        if (adId.Length == 0 || isLoading) return;
        Log.Info("load>>>" + adId);

        // Set before asking: a network may answer on this very call.
        isLoading = true;
        if (!Tell(n => n.LoadInterstitial(adId), "loading the interstitial")) isLoading = false;
    }

    public override void showAd()
    {
        if (isAdReady()) Tell(n => n.ShowInterstitial(adId), "showing the interstitial");
    }

    public override bool isAdReady() => adId.Length > 0 && Ask(n => n.IsInterstitialReady(adId), "whether the interstitial is ready");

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
                Log.Info("onInterstitialAdLoadFail>>>code==" + e.ErrorCode + ">>>message=" + e.ErrorMessage);
                RaiseError(e);
                break;
            case AdNetworkEventKind.Shown:
                Raise(onAdLoadShow, "show");
                AdReports.InterstitialShown(e.Revenue);
                break;
            case AdNetworkEventKind.Clicked:
                Raise(onAdLoadClick, "click");
                AdReports.Attribution("ad_inter_click");
                break;
            case AdNetworkEventKind.Closed:
                Raise(onAdLoadClose, "close");
                break;
            default:
                LogOnly(e);
                break;
        }
    }
}
