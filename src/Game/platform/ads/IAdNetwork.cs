namespace OrbGame.Game.Platform;

/// <summary>
/// What the game needs of an ad-mediation SDK: loading and showing ads by placement id, and the
/// callbacks of each placement. The image interstitial is an interstitial placement of its own.
/// <para>
/// Threading: the calls are made on the main thread; <see cref="EventRaised"/> may be raised on
/// any thread (a real SDK calls back on its own), so a listener hands the event to the main thread
/// before it touches game state. The readiness queries must be safe to call while events are
/// being delivered. Nothing here throws into the game: a failed load is reported as an event.
/// </para>
/// </summary>
public interface IAdNetwork
{
    /// <summary>Every callback of every placement, possibly on a thread of the network's own.</summary>
    event Action<AdNetworkEvent>? EventRaised;

    /// <summary>The screen the network draws on, in pixels.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    void LoadInterstitial(string placementId);

    bool IsInterstitialReady(string placementId);

    void ShowInterstitial(string placementId);

    void LoadRewardedVideo(string placementId);

    bool IsRewardedVideoReady(string placementId);

    void ShowRewardedVideo(string placementId);

    /// <summary>Loads a banner of the given size in pixels; the network refreshes it by itself once shown.</summary>
    void LoadBanner(string placementId, int width, int height);

    /// <summary>Shows a loaded banner at the bottom of the screen (again, after <see cref="HideBanner"/>).</summary>
    void ShowBanner(string placementId);

    /// <summary>Takes the banner off the screen; it stays loaded for the next <see cref="ShowBanner"/>.</summary>
    void HideBanner(string placementId);

    /// <summary>Loads a native ad to be drawn <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    void LoadNative(string placementId, int width, int height);

    bool IsNativeReady(string placementId);

    /// <summary>Draws the loaded native ad with <paramref name="layout"/>; null when none is ready.</summary>
    INativeAdView? RenderNative(string placementId, NativeAdLayout layout);

    /// <summary>The network's segmentation values for the next requests.</summary>
    void SetCustomMap(IReadOnlyDictionary<string, string> values);

    /// <summary>
    /// The phone's back key while a full-screen ad may be up: the network closes its ad when it can be
    /// closed and answers true whenever an ad is on the screen (the key is then the ad's alone).
    /// </summary>
    bool HandleBack() => false;
}
