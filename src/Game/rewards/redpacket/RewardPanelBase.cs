using System.Globalization;
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;

namespace OrbGame.Game.Rewards;

/// <summary>
/// What the reward panels around play share: a skin stretched to the canvas, text filling by
/// object name, play events raised without letting a failing handler stop the panel, rewarded-video
/// rewards handed to the main thread, and the native ad under given pages.
/// <para>
/// Lifecycle: as <see cref="PanelBase"/>; the skin is sized to the canvas when it loads. The native
/// ad is taken away by the panel that showed it (<see cref="CloseNativeAd"/>).
/// </para>
/// </summary>
public abstract class RewardPanelBase : PanelBase
{
    /// <summary>How far pages move up to clear a native ad below them, in canvas units.</summary>
    public const float NativeAdLift = NativeBase.ButtonLift;

    /// <summary>The skin covers the whole canvas.</summary>
    public override void OnInitSkin()
    {
        base.OnInitSkin();
        if (skinTrs is { } skin && M_Canvas is { } canvas) skin.Size = canvas.Size;
    }

    /// <summary>The descendant of the skin called <paramref name="name"/> (logged when the skin has none).</summary>
    protected T? Find<T>(string name) where T : class
    {
        var found = skinTrs.SeachTrs<T>(name);
        if (found is null) Log.Warning($"{GetType().Name}: the skin has no {typeof(T).Name} '{name}'");
        return found;
    }

    protected static void SetText(Text? text, string content)
    {
        if (text.Exists()) text.Content = content;
    }

    /// <summary>An amount with two fixed decimals, as every amount is shown.</summary>
    protected static string Money(decimal amount) => amount.ToString("F2", CultureInfo.InvariantCulture);

    protected static string Money(float amount) => amount.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>Runs the play screen's flying-money animation for <paramref name="amount"/>.</summary>
    protected static void RefreshMoney(decimal amount)
    {
        var refresh = Play.Config.Instance?.RefreshMoney;
        if (refresh is null) return;
        Raise("RefreshMoney", () => refresh((double)amount));
    }

    /// <summary>
    /// When the server configuration makes room for a native ad under red-packet panels and one is
    /// ready: moves each page up by <see cref="NativeAdLift"/> and shrinks it to
    /// <see cref="NativeBase.ButtonScale"/>, then shows the ad where the first scene marks it.
    /// The pages move from where they are; the first scene's helper would place them at their
    /// canvas position read as a local one, which puts a centred page off the screen.
    /// </summary>
    protected static void ShowNativeBelow(params GameObject?[] pages)
    {
        var ads = AdManager.Instance;
        var native = NativeBase.Instance;
        if (ads?.mNativeAd is not { } ad || native is null || !Server.HttpDataManager.GetConfigInfo().isOpenRedNativeBottom || !ad.isAdReady()) return;
        foreach (var page in pages)
        {
            if (!page.Exists()) continue;
            var t = page.Transform;
            var at = t.LocalPosition;
            t.LocalPosition = new Vector3(at.X, at.Y + NativeAdLift, at.Z);
            t.LocalScale = new Vector3(NativeBase.ButtonScale);
        }

        native.ShowNative();
    }

    protected static void CloseNativeAd()
    {
        if (NativeBase.Instance is { } native) native.CloseNative();
        else AdManager.Instance?.removeNativeAd();
    }

    /// <summary>Hides or shows the bottom banner through the platform's banner control, when one is registered.</summary>
    protected void SetBannerVisible(bool visible) => World.Services.Get<IBannerVisibility>()?.SetBannerVisible(visible);

    /// <summary>Shows a floating tip.</summary>
    protected static void Tip(string text) => LogicMgr.GetInstance?.GetLogic<LogicTips>().AddTips(text);
}
