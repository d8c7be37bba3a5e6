using System.Globalization;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Resources;
using OrbGame.Engine.UI;
using OrbGame.Game.Platform;

namespace OrbGame.Desktop.StandIns;

/// <summary>
/// The phone's ad-mediation SDK on the desktop, for all five placements. A load takes a short
/// random time and fills at <see cref="AdNetworkSettings.FillRate"/> (both drawn from the world's
/// seeded random when the load is asked for); shows draw engine UI above every game layer:
/// interstitials (<see cref="InterstitialOverlay"/>), rewarded videos (<see cref="RewardedVideoOverlay"/>),
/// the bottom banner (<see cref="BannerStrip"/>) and native ads at the game's layout (<see cref="NativeAdBox"/>).
/// Interstitial and video impressions carry revenue records, now and then from the Taobao network.
/// <para>
/// Threading and time: requests come on the main thread; timing runs on the world's unscaled time
/// (so headless runs behave alike); every callback is delivered on the network's own thread
/// (<see cref="AdSdkThread"/>), as a real SDK does, and the request waits until it was delivered.
/// Readiness is kept under a lock. Lifecycle: made by the composition root after the world;
/// <see cref="Dispose"/> stops the thread.
/// </para>
/// </summary>
public sealed class DesktopAdNetwork : IAdNetwork, IDisposable
{
    public const string NoFillCode = "204";
    public const string NoFillMessage = "no fill";
    public const string NotReadyCode = "4001";

    /// <summary>The networks that serve impressions besides the Taobao network.</summary>
    private static readonly int[] OtherNetworks = [8, 15, 28, 46];

    private readonly World _world;
    private readonly ResourceStore? _resources;
    private readonly AdSdkThread _sdk = new();
    private readonly object _gate = new();
    private readonly Dictionary<string, PlacementState> _placements = new(StringComparer.Ordinal);
    private int _impressions;

    public DesktopAdNetwork(World world, ResourceStore? resources, AdNetworkSettings? settings = null)
    {
        _world = world;
        _resources = resources;
        Settings = settings ?? AdNetworkSettings.Default;
        Log.Info($"Desktop ads: {Settings}");
    }

    public event Action<AdNetworkEvent>? EventRaised;

    public AdNetworkSettings Settings { get; }

    /// <summary>The desktop's phone screen is the canvas's reference screen, one pixel per canvas unit.</summary>
    public int ScreenWidth => (int)Canvas.ReferenceWidth;

    public int ScreenHeight => (int)Canvas.ReferenceHeight;

    /// <summary>The managed id of the thread callbacks are delivered on.</summary>
    public int CallbackThreadId => _sdk.ManagedThreadId;

    public InterstitialOverlay? Interstitial { get; private set; }

    public RewardedVideoOverlay? RewardedVideo { get; private set; }

    public BannerStrip? Banner { get; private set; }

    public IReadOnlyDictionary<string, string> CustomMap { get; private set; } = new Dictionary<string, string>();

    /// <summary>The back key: an open interstitial closes once its close button is there, a rewarded video as its close button does.</summary>
    public bool HandleBack()
    {
        if (Interstitial is { IsOpen: true } interstitial)
        {
            interstitial.Close();
            return true;
        }

        if (RewardedVideo is { IsOpen: true } video)
        {
            video.Close();
            return true;
        }

        return false;
    }

    // ---- Interstitials (the plain one and the image one) ----

    public void LoadInterstitial(string placementId) => Load(AdFormat.Interstitial, placementId);

    public bool IsInterstitialReady(string placementId) => IsReady(placementId);

    public void ShowInterstitial(string placementId)
    {
        if (!TakeReady(placementId, "interstitial")) return;
        var overlay = InterstitialOverlay.Open(_world, _resources, placementId == AdUnitId.AD_ID_IMAGE);
        Interstitial = overlay;
        overlay.Clicked += () => Deliver(AdFormat.Interstitial, AdNetworkEventKind.Clicked, placementId);
        overlay.Closed += () => Deliver(AdFormat.Interstitial, AdNetworkEventKind.Closed, placementId);
        Deliver(new AdNetworkEvent(AdFormat.Interstitial, AdNetworkEventKind.Shown, placementId) { Revenue = NextRevenue(placementId, "Interstitial") });
    }

    // ---- Rewarded video ----

    public void LoadRewardedVideo(string placementId) => Load(AdFormat.RewardedVideo, placementId);

    public bool IsRewardedVideoReady(string placementId) => IsReady(placementId);

    public void ShowRewardedVideo(string placementId)
    {
        if (!TakeReady(placementId, "rewarded video"))
        {
            Deliver(new AdNetworkEvent(AdFormat.RewardedVideo, AdNetworkEventKind.PlayFailed, placementId) { ErrorCode = NotReadyCode, ErrorMessage = "not ready" });
            return;
        }

        var overlay = RewardedVideoOverlay.Open(_world, _resources, (float)Settings.VideoSeconds);
        RewardedVideo = overlay;
        overlay.Clicked += () => Deliver(AdFormat.RewardedVideo, AdNetworkEventKind.Clicked, placementId);
        overlay.Rewarded += () =>
        {
            Deliver(AdFormat.RewardedVideo, AdNetworkEventKind.Rewarded, placementId);
            Deliver(AdFormat.RewardedVideo, AdNetworkEventKind.PlayEnded, placementId);
        };
        overlay.Closed += granted => Deliver(new AdNetworkEvent(AdFormat.RewardedVideo, AdNetworkEventKind.Closed, placementId) { IsRewarded = granted });
        Deliver(new AdNetworkEvent(AdFormat.RewardedVideo, AdNetworkEventKind.Shown, placementId) { Revenue = NextRevenue(placementId, "RewardedVideo") });
    }

    // ---- Banner ----

    public void LoadBanner(string placementId, int width, int height)
    {
        lock (_gate) Placement(placementId).BannerHeight = height;
        Load(AdFormat.Banner, placementId);
    }

    public void ShowBanner(string placementId)
    {
        int height;
        lock (_gate)
        {
            var state = Placement(placementId);
            if (!state.Ready)
            {
                Log.Info($"Desktop ads: banner '{placementId}' is not loaded; not shown");
                return;
            }

            height = state.BannerHeight;
        }

        if (Banner is not null && Banner.GameObject.IsAlive)
        {
            Banner.GameObject.SetActive(true);
            return;
        }

        var units = height * UnitsPerPixel;
        Banner = BannerStrip.Open(_world, _resources, units);
        Banner.Clicked += () => Deliver(AdFormat.Banner, AdNetworkEventKind.Clicked, placementId);
        Deliver(AdFormat.Banner, AdNetworkEventKind.Shown, placementId);
    }

    public void HideBanner(string placementId)
    {
        if (Banner is not null && Banner.GameObject.IsAlive) Banner.GameObject.SetActive(false);
    }

    // ---- Native ----

    public void LoadNative(string placementId, int width, int height) => Load(AdFormat.Native, placementId);

    public bool IsNativeReady(string placementId) => IsReady(placementId);

    public INativeAdView? RenderNative(string placementId, NativeAdLayout layout)
    {
        if (!TakeReady(placementId, "native ad")) return null;
        var box = NativeAdBox.Open(_world, _resources, placementId, layout, UnitsPerPixel, ScreenHeight);
        box.Clicked += () => Deliver(AdFormat.Native, AdNetworkEventKind.Clicked, placementId);
        Deliver(AdFormat.Native, AdNetworkEventKind.Shown, placementId);
        return box;
    }

    public void SetCustomMap(IReadOnlyDictionary<string, string> values)
    {
        CustomMap = new Dictionary<string, string>(values);
        Log.Info("Desktop ads: segmentation " + string.Join(", ", CustomMap.Select(p => $"{p.Key}={p.Value}")));
    }

    public void Dispose() => _sdk.Dispose();

    private float UnitsPerPixel => Canvas.ReferenceWidth / ScreenWidth;

    /// <summary>
    /// Starts a load unless one runs: after a random time the placement fills (or not) and the
    /// answer is delivered. A load while an ad is ready answers "loaded" again.
    /// </summary>
    private void Load(AdFormat format, string placementId)
    {
        if (string.IsNullOrEmpty(placementId)) return;
        lock (_gate)
        {
            var state = Placement(placementId);
            if (state.Loading) return;
            state.Loading = true;
        }

        var seconds = _world.Random.Range((float)Settings.ShortestLoadSeconds, (float)Settings.LongestLoadSeconds);
        var fills = _world.Random.NextDouble() < Settings.FillRate;
        _world.Timers.Delay(seconds, () => FinishLoad(format, placementId, fills), realTime: true);
    }

    private void FinishLoad(AdFormat format, string placementId, bool fills)
    {
        bool ready;
        lock (_gate)
        {
            var state = Placement(placementId);
            state.Loading = false;
            state.Ready |= fills;
            ready = state.Ready;
        }

        if (ready) Deliver(format, AdNetworkEventKind.Loaded, placementId);
        else Deliver(new AdNetworkEvent(format, AdNetworkEventKind.LoadFailed, placementId) { ErrorCode = NoFillCode, ErrorMessage = NoFillMessage });
    }

    private bool IsReady(string placementId)
    {
        lock (_gate) return _placements.TryGetValue(placementId, out var state) && state.Ready;
    }

    /// <summary>Uses up the ready ad of a placement; false (logged) when there is none.</summary>
    private bool TakeReady(string placementId, string what)
    {
        lock (_gate)
        {
            if (_placements.TryGetValue(placementId, out var state) && state.Ready)
            {
                state.Ready = false;
                return true;
            }
        }

        Log.Info($"Desktop ads: no {what} is ready for '{placementId}'");
        return false;
    }

    private PlacementState Placement(string placementId)
    {
        if (!_placements.TryGetValue(placementId, out var state)) _placements[placementId] = state = new PlacementState();
        return state;
    }

    private AdImpressionRevenue NextRevenue(string placementId, string format)
    {
        var random = _world.Random;
        var taobao = random.NextDouble() < Settings.TaobaoShare;
        var network = taobao ? AdImpressionRevenue.TaobaoNetworkId : OtherNetworks[random.Range(0, OtherNetworks.Length)];
        var impression = ++_impressions;
        return new AdImpressionRevenue
        {
            AdUnitId = placementId,
            AdUnitFormat = format,
            Currency = "CNY",
            PublisherRevenue = Math.Round(random.Range(0.002f, 0.06f), 4),
            NetworkId = network,
            NetworkPlacementId = "desktop_" + network.ToString(CultureInfo.InvariantCulture),
            AdSourceIndex = random.Range(0, 5),
            Precision = "estimated",
            AdSourceId = "desktop_source_" + network.ToString(CultureInfo.InvariantCulture),
            ImpressionId = $"desktop-{impression}-{random.Range(0, int.MaxValue):x8}",
            SegmentId = 0,
        };
    }

    private void Deliver(AdFormat format, AdNetworkEventKind kind, string placementId) => Deliver(new AdNetworkEvent(format, kind, placementId));

    private void Deliver(AdNetworkEvent e)
    {
        Log.Info($"Desktop ads: {e}");
        _sdk.Deliver(() => EventRaised?.Invoke(e));
    }

    private sealed class PlacementState
    {
        public bool Loading { get; set; }

        public bool Ready { get; set; }

        public int BannerHeight { get; set; } = 150;
    }
}
