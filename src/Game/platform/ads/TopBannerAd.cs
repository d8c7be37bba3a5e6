using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Platform;

/// <summary>
/// The bottom banner: loaded once at start, screen width × <see cref="BannerHeight"/> pixels, and
/// shown by the load-success action the manager attaches. Refreshes are the network's business;
/// once loaded it stays loaded and is not asked for again.
/// </summary>
public sealed class TopBannerAd : AdWrap
{
    public const int BannerHeight = 150;

    private bool _loading;

    public TopBannerAd(string adId, IAdNetwork network)
        : base(adId, network)
    {
    }

    public bool isLoaded { get; private set; }

    public override void loadAd()
    {
        if (adId.Length == 0 || _loading || isLoaded) return;
        Log.Info("load banner ad >>>" + adId);
        _loading = true;
        var width = Network.ScreenWidth;
        if (!Tell(n => n.LoadBanner(adId, width, BannerHeight), "loading the banner")) _loading = false;
    }

    public override void showAd()
    {
        if (isAdReady()) Tell(n => n.ShowBanner(adId), "showing the banner");
    }

    /// <summary>Takes the banner off the screen while a dialog covers it; <see cref="showAd"/> brings it back.</summary>
    public void hideAd()
    {
        if (isAdReady()) Tell(n => n.HideBanner(adId), "hiding the banner");
    }

    public override bool isAdReady() => isLoaded;

    protected override void Handle(AdNetworkEvent e)
    {
        switch (e.Kind)
        {
            case AdNetworkEventKind.Loaded:
                _loading = false;
                isLoaded = true;
                Raise(onAdLoadSuccess, "load-success");
                break;
            case AdNetworkEventKind.LoadFailed:
                _loading = false;
                Log.Info("onBannerAdLoadFail>>>code==" + e.ErrorCode + ">>>message=" + e.ErrorMessage);
                RaiseError(e);
                break;
            case AdNetworkEventKind.Shown:
                Raise(onAdLoadShow, "show");
                break;
            case AdNetworkEventKind.Clicked:
                Raise(onAdLoadClick, "click");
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
