using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Platform;

/// <summary>
/// The network in place until the composition root plugs in a real one: every load fails at once
/// (on the calling thread) and nothing is ever ready, so each show request takes its no-ad path.
/// </summary>
public sealed class NoAdNetwork : IAdNetwork
{
    public const string ErrorCode = "-1";
    public const string ErrorMessage = "no ad network";

    private bool _warned;

    public event Action<AdNetworkEvent>? EventRaised;

    public int ScreenWidth => 1080;

    public int ScreenHeight => 1920;

    public void LoadInterstitial(string placementId) => Fail(AdFormat.Interstitial, placementId);

    public bool IsInterstitialReady(string placementId) => false;

    public void ShowInterstitial(string placementId) { }

    public void LoadRewardedVideo(string placementId) => Fail(AdFormat.RewardedVideo, placementId);

    public bool IsRewardedVideoReady(string placementId) => false;

    public void ShowRewardedVideo(string placementId) { }

    public void LoadBanner(string placementId, int width, int height) => Fail(AdFormat.Banner, placementId);

    public void ShowBanner(string placementId) { }

    public void HideBanner(string placementId) { }

    public void LoadNative(string placementId, int width, int height) => Fail(AdFormat.Native, placementId);

    public bool IsNativeReady(string placementId) => false;

    public INativeAdView? RenderNative(string placementId, NativeAdLayout layout) => null;

    public void SetCustomMap(IReadOnlyDictionary<string, string> values) { }

    private void Fail(AdFormat format, string placementId)
    {
        if (!_warned)
        {
            _warned = true;
            Log.Warning("Ads: no ad network is set up; every load fails");
        }

        EventRaised?.Invoke(new AdNetworkEvent(format, AdNetworkEventKind.LoadFailed, placementId) { ErrorCode = ErrorCode, ErrorMessage = ErrorMessage });
    }
}
