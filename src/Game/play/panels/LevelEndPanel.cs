using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Server;

namespace OrbGame.Game.Play;

/// <summary>
/// What the three level-end panels share: a skin stretched to the canvas, and a native-ad slot.
/// <para>
/// Lifecycle: the panel table gives the skin, style and mask. After the view's set-up the panel
/// finds its ad placeholder (<see cref="AdPlaceholderName"/>), which is visible only while
/// withdrawal is on (<c>cash_out</c>); once shown it asks the ad manager for a native ad centred at
/// the placeholder's screen height, whether or not the placeholder shows. Without a filled ad the
/// placeholder hides (no empty box); an ad that fills while the panel is still up is drawn in the
/// slot and the placeholder comes back. A close by one of its buttons takes the ad away
/// (<see cref="RemoveNativeAd"/>). Rewarded-video rewards are handed to
/// the main thread before they change the game.
/// </para>
/// </summary>
public abstract class LevelEndPanel : PanelBase
{
    private bool _wantsAd;

    /// <summary>The native ad's placeholder image; visible only while withdrawal is on.</summary>
    public GameObject? adBcImage { get; private set; }

    /// <summary>The name of the placeholder object in this panel's skin.</summary>
    protected abstract string AdPlaceholderName { get; }

    /// <summary>Runs when the native ad of this panel is clicked; null does nothing.</summary>
    protected virtual Action? NativeAdClicked => null;

    public override void OnInit(object?[] args)
    {
        base.OnInit(args);
        adBcImage = skinTrs.SeachTrs<GameObject>(AdPlaceholderName);
        if (adBcImage is null) Log.Warning($"{GetType().Name}: the skin has no ad placeholder '{AdPlaceholderName}'.");
        else adBcImage.SetActive(HttpDataManager.GetConfigInfo().cash_out);
    }

    /// <summary>The placeholder shows only behind a drawn ad (and only while withdrawal is on): no empty box.</summary>
    private void ShowPlaceholder(bool adDrawn)
    {
        if (adBcImage.Exists()) adBcImage.SetActive(adDrawn && HttpDataManager.GetConfigInfo().cash_out);
    }

    /// <summary>The skin covers the whole canvas.</summary>
    public override void OnInitSkin()
    {
        base.OnInitSkin();
        if (skinTrs is { } skin && M_Canvas is { } canvas) skin.Size = canvas.Size;
    }

    public override void OnShowed()
    {
        base.OnShowed();
        ShowNativeAd();
    }

    /// <summary>The native ad at the placeholder's height on the screen, in whole pixels from the bottom.</summary>
    public void ShowNativeAd()
    {
        var ads = AdManager.Instance;
        if (ads is null)
        {
            Log.Info($"{GetType().Name}: no ad manager; the panel shows without a native ad.");
            return;
        }

        var place = adBcImage.Exists() ? adBcImage.Transform : skinTrs;
        if (place is null) return;
        var height = (int)(place.Position.Y / TopNativeAd.CanvasUnitsPerPixel(ads.Network));
        var click = NativeAdClicked;
        _wantsAd = true;
        var drawn = ads.showNativeAd(height, click ?? (static () => { }), stillWanted: () => IsAlive && _wantsAd, drawnLate: () => ShowPlaceholder(true));
        ShowPlaceholder(drawn);
    }

    /// <summary>However the panel goes (a button, the back key), a late ad is no longer drawn and its own ad goes.</summary>
    public override void OnHideDone()
    {
        base.OnHideDone();
        if (!_wantsAd) return;
        _wantsAd = false;
        RemoveNativeAd();
    }

    public static void RemoveNativeAd() => AdManager.Instance?.removeNativeAd();

    /// <summary>Plays an effect clip by name.</summary>
    protected static void PlaySound(string clip) => AudioMgr.Instance.PlayAudios(clip, 1f);

    /// <summary>
    /// With a rewarded video ready, shows it and runs <paramref name="afterReward"/> when it grants
    /// its reward; without one runs it at once. <paramref name="beforeVideo"/> runs just before a video.
    /// </summary>
    protected static void AfterOptionalVideo(Action afterReward, Action? beforeVideo = null)
    {
        var ads = AdManager.Instance;
        if (ads is not null && ads.hasRewardAd())
        {
            beforeVideo?.Invoke();
            ads.showRewardAd(() => OnMainThread(afterReward));
            return;
        }

        afterReward();
    }
}
