using System.Globalization;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Settings;

namespace OrbGame.Game.Platform;

/// <summary>
/// Owns one wrapper per ad placement, shows ads on request, hands the results back to the caller,
/// counts and reports what was watched and loads the next ad.
/// <para>
/// Lifecycle: a component of the first scene (registered on Awake, which also subscribes to
/// <see cref="AdPlatform.Network"/>); Start sends the start-up reports (<see cref="initAd"/>) and
/// creates and loads the interstitial, rewarded-video, banner, native and image-interstitial
/// wrappers in that order (<see cref="cacheAd"/>). OnDestroy unsubscribes.
/// </para>
/// <para>
/// Ordering: the network's callbacks arrive on any thread; each is routed to the wrapper whose
/// <see cref="AdWrap.adId"/> matches and handed to the main thread there, so every caller action
/// runs on the main thread. A caller's close or reward action is attached for the one show it asked
/// for and cleared by the manager's step right after it ran. A show without a ready ad starts a
/// load and calls nothing: callers ask <see cref="hasRewardAd"/> first.
/// </para>
/// </summary>
public class AdManager : SingletonGetMono<AdManager>, IBannerVisibility
{
    public const string TAG = "AdManager";

    private IAdNetwork? _network;

    // A dialog that hid the banner keeps it hidden even when its load finishes meanwhile.
    private bool _bannerHidden;

    public TopInterstitialAd? mInterstitialAd { get; private set; }

    public TopVideoAd? mRewardAd { get; private set; }

    public TopBannerAd? mBannerAd { get; private set; }

    public TopNativeAd? mNativeAd { get; private set; }

    public TopInterstitialAd? mImageInterstitialAd { get; private set; }

    /// <summary>The network this manager talks to (the one plugged in when it awoke).</summary>
    public IAdNetwork Network => _network ??= AdPlatform.Network;

    protected override void Awake()
    {
        base.Awake();
        _network = AdPlatform.Network;
        _network.EventRaised += OnNetworkEvent;
        World.Services.Set<IBannerVisibility>(this);
    }

    protected override void Start() => ConsentGate.WhenGiven(World, ConsentStep.Ads, "the ad set-up", () =>
    {
        initAd();
        cacheAd();
    });

    protected override void OnDestroy()
    {
        if (_network is not null) _network.EventRaised -= OnNetworkEvent;
        if (ReferenceEquals(World.Services.Get<IBannerVisibility>(), this)) World.Services.Remove<IBannerVisibility>();
    }

    /// <summary>Start-up reports: the channel of a channel build, then whether the Taobao app is installed.</summary>
    public void initAd()
    {
        if (AdReports.HostValue("is_channel") == "1") AdReports.ChannelEvent(AdReports.HostValue("channel"));
        AdReports.TabaoEvent(AdReports.HostHasTaobao() ? "1" : "2");
    }

    /// <summary>Creates and loads every placement; the banner shows as soon as it has loaded.</summary>
    public void cacheAd()
    {
        loadInterstitialAd();
        loadRewardAd();
        mBannerAd ??= new TopBannerAd(AdUnitId.AD_ID_BANNER, Network);
        mBannerAd.onAdLoadSuccess = _ =>
        {
            if (!_bannerHidden) mBannerAd?.showAd();
        };
        mBannerAd.loadAd();
        loadNativeAd();
        loadImageInterstitialAd();
    }

    public void loadInterstitialAd() => (mInterstitialAd ??= new TopInterstitialAd(AdUnitId.AD_ID_INTERSTITIAL, Network)).loadAd();

    public void loadImageInterstitialAd() => (mImageInterstitialAd ??= new TopInterstitialAd(AdUnitId.AD_ID_IMAGE, Network)).loadAd();

    public void loadRewardAd() => (mRewardAd ??= new TopVideoAd(AdUnitId.AD_ID_REWARD, Network)).loadAd();

    public void loadNativeAd() => (mNativeAd ??= new TopNativeAd(AdUnitId.AD_ID_NATIVE, Network)).loadAd();

    /// <summary>Shows an interstitial; <paramref name="close"/> runs when it is closed, never when none was ready.</summary>
    public void showInterstitialAd(Action? close) => ShowInterstitial(mInterstitialAd, close, loadInterstitialAd);

    /// <summary>Shows an image interstitial; <paramref name="close"/> as for <see cref="showInterstitialAd"/>.</summary>
    public void showImageInterstitialAd(Action? close) => ShowInterstitial(mImageInterstitialAd, close, loadImageInterstitialAd);

    /// <summary>
    /// Shows a rewarded video; <paramref name="reward"/> runs on the main thread when the video
    /// grants its reward. Without a ready video it starts a load and calls nothing.
    /// </summary>
    public void showRewardAd(Action? reward)
    {
        var wrapper = mRewardAd;
        if (wrapper is null || !wrapper.isAdReady())
        {
            loadRewardAd();
            return;
        }

        wrapper.onAdLoadReward = id =>
        {
            Run(reward, "reward");
            callBackRewardClose(wrapper);
        };
        wrapper.showAd();
    }

    /// <summary>Hides the bottom banner while a dialog covers the screen, or shows it again.</summary>
    public void SetBannerVisible(bool visible)
    {
        _bannerHidden = !visible;
        if (visible) mBannerAd?.showAd();
        else mBannerAd?.hideAd();
    }

    /// <summary>True when a rewarded video is ready; otherwise starts loading one and answers false.</summary>
    public bool hasRewardAd()
    {
        AdReports.Attribution("ad_rv_readyshow");
        if (mRewardAd is not null && mRewardAd.isAdReady()) return true;
        loadRewardAd();
        return false;
    }

    /// <summary>
    /// Draws the native ad centred on <paramref name="height"/> screen pixels from the bottom;
    /// <paramref name="click"/> runs when it is clicked. Answers whether an ad is on the screen now.
    /// Without a ready ad it loads one; given <paramref name="stillWanted"/>, an ad that fills later is
    /// drawn then, while <paramref name="stillWanted"/> holds, and <paramref name="drawnLate"/> runs.
    /// </summary>
    public bool showNativeAd(float height, Action? click, Func<bool>? stillWanted = null, Action? drawnLate = null)
    {
        var wrapper = mNativeAd;
        if (wrapper is null || !wrapper.isAdReady())
        {
            loadNativeAd();
            _lateNative = stillWanted is null ? null : new LateNative(height, click, stillWanted, drawnLate);
            if (_lateNative is not null && mNativeAd is { } loading) loading.onAdLoadSuccess = _ => DrawLateNative();
            return false;
        }

        _lateNative = null;
        wrapper.removeAd();
        if (click is not null) wrapper.onAdLoadClick = _ => Run(click, "native click");
        wrapper.showNativeAd(height);
        return wrapper.mNativeAdView is not null;
    }

    /// <summary>A native ad asked for before it had filled: drawn when it fills, if its panel still wants it.</summary>
    private sealed record LateNative(float Height, Action? Click, Func<bool> StillWanted, Action? DrawnLate);

    private LateNative? _lateNative;

    private void DrawLateNative()
    {
        if (_lateNative is not { } late) return;
        _lateNative = null;
        if (mNativeAd is { } wrapper) wrapper.onAdLoadSuccess = null;
        if (!late.StillWanted()) return;
        if (showNativeAd(late.Height, late.Click) && late.DrawnLate is { } drawn) Run(drawn, "late native ad");
    }

    /// <summary>Takes the native ad off the screen, drops its click action and loads the next one.</summary>
    public void removeNativeAd()
    {
        _lateNative = null;
        if (mNativeAd is null) loadNativeAd();
        else mNativeAd.removeAd();
    }

    /// <summary>Hands the network its segmentation values: the channel of a channel build and the Taobao-ad count.</summary>
    public void updateInitCustomMap()
    {
        var values = new Dictionary<string, string>();
        if (AdReports.HostValue("is_channel") == "1") values["channel"] = AdReports.HostValue("channel");
        var day = DataManager.getShowAli();
        values["day"] = day.ToString(CultureInfo.InvariantCulture);
        LogUtil.D("totoro", "loginDay-createDay:" + values["day"]);
        try
        {
            Network.SetCustomMap(values);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Ads: handing the network its segmentation values failed");
        }
    }

    private void ShowInterstitial(TopInterstitialAd? wrapper, Action? close, Action load)
    {
        AdReports.Attribution("ad_inter_readyshow");
        if (wrapper is null || !wrapper.isAdReady())
        {
            load();
            return;
        }

        wrapper.onAdLoadClose = id =>
        {
            Run(close, "close");
            callBackInterstitialClose(wrapper, load);
        };
        wrapper.showAd();
    }

    /// <summary>After an interstitial closed: its show actions go and the next one loads.</summary>
    private static void callBackInterstitialClose(TopInterstitialAd wrapper, Action load)
    {
        Log.Info("callBackInterstitialClose");
        wrapper.ClearShowActions();
        load();
    }

    /// <summary>After a granted reward: counts, task progress, the show's actions go and the next video loads.</summary>
    private void callBackRewardClose(TopVideoAd wrapper)
    {
        DataManager.addRv();
        Log.Info("callBackRewardClose");
        wrapper.ClearShowActions();

        // The reward belongs to the one show that asked for it.
        wrapper.onAdLoadReward = null;
        AdEvents.RaiseRewardedVideoWatched();
        AdEvents.RaiseNewPlayerVideoWatched();
        loadRewardAd();
    }

    /// <summary>Routes a callback, on the network's thread, to the wrapper of its placement.</summary>
    private void OnNetworkEvent(AdNetworkEvent e)
    {
        var wrapper = FindWrapper(e);
        if (wrapper is null)
        {
            Log.Warning($"{TAG}: no placement for the callback {e}");
            return;
        }

        wrapper.Receive(e);
    }

    private AdWrap? FindWrapper(AdNetworkEvent e)
    {
        // Read once each: the fields may be set on the main thread while a callback arrives.
        AdWrap?[] wrappers = [mInterstitialAd, mRewardAd, mBannerAd, mNativeAd, mImageInterstitialAd];
        foreach (var wrapper in wrappers)
            if (wrapper is not null && wrapper.adId.Length > 0 && wrapper.adId == e.PlacementId) return wrapper;
        return null;
    }

    private static void Run(Action? action, string what)
    {
        if (action is null) return;
        try
        {
            action();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{TAG}: the caller's {what} action failed");
        }
    }
}
