using OrbGame.Game.Platform;

namespace OrbGame.Game.Tests.Ads;

/// <summary>
/// An ad network the test drives by hand: it records every request, answers nothing by itself, and
/// delivers the callbacks the test asks for on a thread of its own, as a real SDK does.
/// </summary>
internal sealed class FakeAdNetwork : IAdNetwork
{
    private static readonly TimeSpan ThreadTimeout = TimeSpan.FromSeconds(30);

    private readonly object _gate = new();
    private readonly List<string> _calls = [];
    private readonly HashSet<string> _ready = [];

    public event Action<AdNetworkEvent>? EventRaised;

    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    public List<FakeNativeView> NativeViews { get; } = [];

    public IReadOnlyDictionary<string, string>? CustomMap { get; private set; }

    /// <summary>Every request so far, as "Operation id" (a banner or native load also gives its size).</summary>
    public List<string> Calls
    {
        get
        {
            lock (_gate) return [.. _calls];
        }
    }

    public int CountCalls(string call) => Calls.Count(c => c == call);

    public void LoadInterstitial(string placementId) => Record($"LoadInterstitial {placementId}");

    public bool IsInterstitialReady(string placementId) => IsReady(placementId);

    public void ShowInterstitial(string placementId) => Consume($"ShowInterstitial {placementId}", placementId);

    public void LoadRewardedVideo(string placementId) => Record($"LoadRewardedVideo {placementId}");

    public bool IsRewardedVideoReady(string placementId) => IsReady(placementId);

    public void ShowRewardedVideo(string placementId) => Consume($"ShowRewardedVideo {placementId}", placementId);

    public void LoadBanner(string placementId, int width, int height) => Record($"LoadBanner {placementId} {width}x{height}");

    public void ShowBanner(string placementId) => Record($"ShowBanner {placementId}");

    public void HideBanner(string placementId) => Record($"HideBanner {placementId}");

    public void LoadNative(string placementId, int width, int height) => Record($"LoadNative {placementId} {width}x{height}");

    public bool IsNativeReady(string placementId) => IsReady(placementId);

    public INativeAdView? RenderNative(string placementId, NativeAdLayout layout)
    {
        if (!IsReady(placementId)) return null;
        Consume($"RenderNative {placementId}", placementId);
        var view = new FakeNativeView(placementId, layout);
        NativeViews.Add(view);
        return view;
    }

    public void SetCustomMap(IReadOnlyDictionary<string, string> values) => CustomMap = new Dictionary<string, string>(values);

    /// <summary>Makes an ad of the placement ready and reports the load, from another thread.</summary>
    public void Fill(AdFormat format, string placementId)
    {
        lock (_gate) _ready.Add(placementId);
        Deliver(new AdNetworkEvent(format, AdNetworkEventKind.Loaded, placementId));
    }

    /// <summary>Raises <paramref name="events"/> in order on one new thread and waits until it is done.</summary>
    public void Deliver(params AdNetworkEvent[] events)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                foreach (var e in events) EventRaised?.Invoke(e);
            }
            catch (Exception exception)
            {
                failure = exception;
            }
        })
        { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(ThreadTimeout), "the network thread did not finish");
        Assert.Null(failure);
    }

    private bool IsReady(string placementId)
    {
        lock (_gate) return _ready.Contains(placementId);
    }

    private void Consume(string call, string placementId)
    {
        lock (_gate)
        {
            _calls.Add(call);
            _ready.Remove(placementId);
        }
    }

    private void Record(string call)
    {
        lock (_gate) _calls.Add(call);
    }
}
