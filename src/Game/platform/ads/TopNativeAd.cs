using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Platform;

/// <summary>
/// The native placement: an <see cref="adWidth"/> × <see cref="adHeight"/> canvas-unit box that the
/// network draws into the screen over the game. Its pixel size is worked out anew on each load from
/// the "Canvas" width and the screen width. One ad is on the screen at a time
/// (<see cref="mNativeAdView"/>); removing it drops its click action and loads the next.
/// </summary>
public sealed class TopNativeAd : NativeAdWrap
{
    public const string CanvasName = "Canvas";

    public TopNativeAd(string adId, IAdNetwork network)
        : base(adId, network)
    {
    }

    /// <summary>The ad on the screen now, or null.</summary>
    public INativeAdView? mNativeAdView { get; private set; }

    public bool isLoading { get; private set; }

    /// <summary>The ad box in canvas units.</summary>
    public int adWidth { get; set; } = 896;

    public int adHeight { get; set; } = 756;

    /// <summary>The ad box in screen pixels, as last loaded.</summary>
    public int newAdWidth { get; private set; }

    public int newAdHeight { get; private set; }

    /// <summary>Canvas units per screen pixel, as last loaded.</summary>
    public float scale { get; private set; }

    public override void loadAd()
    {
        if (adId.Length == 0 || isLoading || isAdReady()) return;
        MeasureAd();
        Log.Info($"load native ad>>>{adId} {newAdWidth}x{newAdHeight}");
        isLoading = true;
        if (!Tell(n => n.LoadNative(adId, newAdWidth, newAdHeight), "loading the native ad")) isLoading = false;
    }

    /// <summary>A native ad is not shown on its own; see <see cref="showNativeAd"/>.</summary>
    public override void showAd() => showNativeAd(0.5f * Network.ScreenHeight);

    public override bool isAdReady() => adId.Length > 0 && Ask(n => n.IsNativeReady(adId), "whether the native ad is ready");

    public override void showNativeAd(float height)
    {
        if (!isAdReady()) return;
        if (newAdWidth <= 0 || newAdHeight <= 0) MeasureAd();
        var layout = NativeAdLayout.Build(Network.ScreenWidth, Network.ScreenHeight, newAdWidth, newAdHeight, height);
        Log.Info("Developer renderAdToScene--->");
        try
        {
            mNativeAdView = Network.RenderNative(adId, layout);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Ads: drawing the native ad '{adId}' failed");
            mNativeAdView = null;
        }
    }

    public override void removeAd()
    {
        var view = mNativeAdView;
        mNativeAdView = null;
        if (view is not null)
        {
            try
            {
                view.Remove();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Ads: removing the native ad '{adId}' failed");
            }
        }

        onAdLoadClick = null;
        loadAd();
    }

    /// <summary>The layout the ad would get at <paramref name="height"/> pixels from the bottom, with the current size.</summary>
    public NativeAdLayout LayoutFor(float height)
    {
        if (newAdWidth <= 0 || newAdHeight <= 0) MeasureAd();
        return NativeAdLayout.Build(Network.ScreenWidth, Network.ScreenHeight, newAdWidth, newAdHeight, height);
    }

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
                Log.Info("onNativeAdLoadFail>>>code==" + e.ErrorCode + ">>>message=" + e.ErrorMessage);
                RaiseError(e);
                break;
            case AdNetworkEventKind.Shown:
                Raise(onAdLoadShow, "show");
                break;
            case AdNetworkEventKind.Clicked:
                Raise(onAdLoadClick, "click");
                break;
            default:
                LogOnly(e);
                break;
        }
    }

    /// <summary>The pixel size of the ad box: canvas units per pixel from the "Canvas" width and the screen width.</summary>
    private void MeasureAd()
    {
        scale = CanvasUnitsPerPixel(Network);
        newAdWidth = (int)(adWidth / scale);
        newAdHeight = (int)(adHeight / scale);
    }

    /// <summary>The "Canvas" rectangle's width over the screen width in pixels (1 when either is unknown).</summary>
    internal static float CanvasUnitsPerPixel(IAdNetwork network)
    {
        var canvasWidth = Canvas.ReferenceWidth;
        if (GameServices.IsReady && GameServices.World.Find(CanvasName) is { } canvas && canvas.Transform.Rect.Width > 0)
            canvasWidth = canvas.Transform.Rect.Width;
        var screenWidth = network.ScreenWidth;
        return screenWidth > 0 ? canvasWidth / screenWidth : 1f;
    }
}
