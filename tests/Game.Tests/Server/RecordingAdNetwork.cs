/*
 * Stands in for an ad network in tests: loading and showing do nothing, the readiness checks
 * answer false, and the targeting maps passed to SetCustomMap are kept for the test to inspect.
 */
using OrbGame.Game.Platform;

namespace OrbGame.Game.Tests.Server;

/// <summary>An ad network that never fills and records the targeting maps it is handed.</summary>
public sealed class RecordingAdNetwork : IAdNetwork
{
    /// <summary>
    /// One entry for each SetCustomMap call, in call order, so a test can check both the number of
    /// calls and what each one held.
    /// </summary>
    public List<Dictionary<string, string>> CustomMaps { get; } = [];

#pragma warning disable CS0067 // Never raised: no ad ever loads.
    public event Action<AdNetworkEvent>? EventRaised;
#pragma warning restore CS0067

    public int ScreenWidth => 1080;

    public int ScreenHeight => 1920;

    public void LoadInterstitial(string placementId)
    {
    }

    public bool IsInterstitialReady(string placementId) => false;

    public void ShowInterstitial(string placementId)
    {
    }

    public void LoadRewardedVideo(string placementId)
    {
    }

    public bool IsRewardedVideoReady(string placementId) => false;

    public void ShowRewardedVideo(string placementId)
    {
    }

    public void LoadBanner(string placementId, int width, int height)
    {
    }

    public void ShowBanner(string placementId)
    {
    }

    public void HideBanner(string placementId)
    {
    }

    public void LoadNative(string placementId, int width, int height)
    {
    }

    public bool IsNativeReady(string placementId) => false;

    /// <summary>
    /// Null tells the caller that there is no view to place, in line with IsNativeReady being
    /// false.
    /// </summary>
    public INativeAdView? RenderNative(string placementId, NativeAdLayout layout) => null;

    /// <summary>
    /// Stores a copy, so a caller that goes on changing its dictionary does not alter what was
    /// recorded.
    /// </summary>
    public void SetCustomMap(IReadOnlyDictionary<string, string> values) => CustomMaps.Add(new Dictionary<string, string>(values));
}
