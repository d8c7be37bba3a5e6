/*
 * Checks where the native ad is placed, how its size follows the screen, and how NativeBase shows,
 * replaces and closes it. Each test gets a canvas from the constructor before the manager starts.
 * Start then requests an ad of the computed size, Fill makes it ready, and showing it creates a
 * FakeNativeView whose layout and removal the tests read.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Game.Platform;

namespace OrbGame.Game.Tests.Ads;

public sealed class NativeAdTests : IDisposable
{
    private static readonly string Native = AdUnitSettings.Development.Native;

    private readonly AdsFixture _ads = new();

    public NativeAdTests() => Canvas.CreateRoot(_ads.World, TopNativeAd.CanvasName);

    public void Dispose() => _ads.Dispose();

    [Fact]
    public void On_a_1080_by_1920_screen_the_ad_is_896_by_756_pixels_and_at_height_960_its_top_edge_is_at_582()
    {
        _ads.Start();
        _ads.Fill(AdFormat.Native, Native);
        var clicks = 0;

        _ads.Manager.showNativeAd(960, () => clicks++);

        var layout = Assert.Single(_ads.Network.NativeViews).Layout;
        // The given height counts from the bottom of the screen, while the layout's Y counts from
        // the top: 1920 - 960 - 756 / 2 = 582. Centring gives X as (1080 - 896) / 2 = 92.
        Assert.Equal(new NativeAdElement(92, 582, 896, 756, "#ffffff", "#000000", 17), layout.Whole);
        Assert.Equal(new NativeAdElement(3, 3, 890, 498, NativeAdElement.ClearColor, "#000000", 17), layout.MainImage);
        Assert.Equal(new NativeAdElement(3, 507, 243, 243, NativeAdElement.ClearColor, "#000000", 17), layout.AppIcon);
        Assert.Equal(new NativeAdElement(249, 507, 155, 82, NativeAdElement.ClearColor, "#000000", 12), layout.Title);
        Assert.Equal(new NativeAdElement(249, 589, 155, 166, NativeAdElement.ClearColor, "#777777", 10), layout.Description);
        // Parts are placed from the ad's own corner, not the screen's: this one ends at 410 + 486
        // = 896 and 513 + 243 = 756, the ad's far corner.
        Assert.Equal(new NativeAdElement(410, 513, 486, 243, "#ff21bcab", "#ffffff", 17), layout.CallToAction);
        Assert.Equal(new NativeAdElement(0, 0, 90, 60, NativeAdElement.ClearColor, "#000000", 17), layout.AdLogo);

        _ads.Deliver(new AdNetworkEvent(AdFormat.Native, AdNetworkEventKind.Clicked, Native));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Sizes scale with width / 1080 and lose their fraction: 896 * 1440 / 1080 is 1194.67 and
    /// becomes 1194. The last row shows that the height's sign is ignored: 2560 - 300 - 504 = 1756.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 960f, 92, 582, 896, 756)]
    [InlineData(720, 1280, 640f, 61, 388, 597, 504)]
    [InlineData(1440, 2560, -300f, 123, 1756, 1194, 1008)]
    public void The_pixel_size_follows_the_canvas_width_and_the_ad_is_centred_on_the_height(
        int screenWidth, int screenHeight, float height, int x, int y, int width, int adHeight)
    {
        // The screen size must be set before Start, whose first frame already requests the ad with
        // its pixel size.
        _ads.Network.ScreenWidth = screenWidth;
        _ads.Network.ScreenHeight = screenHeight;
        _ads.Start();

        Assert.Equal($"LoadNative {Native} {width}x{adHeight}", _ads.Network.Calls.Single(c => c.StartsWith("LoadNative", StringComparison.Ordinal)));
        var whole = _ads.Manager.mNativeAd!.LayoutFor(height).Whole;
        Assert.Equal((x, y, width, adHeight), (whole.X, whole.Y, whole.Width, whole.Height));
    }

    [Fact]
    public void NativeBase_centres_the_ad_on_its_background_and_showing_again_replaces_the_ad_on_screen()
    {
        var holder = new GameObject(_ads.World, "NativeBase");
        var background = new GameObject(_ads.World, NativeBase.BackgroundName, holder.Transform);
        // Y 960 here stands for the height passed in by hand elsewhere, so the top edge is again
        // 582.
        background.Transform.LocalPosition = new Vector3(540, 960, 0);
        var nativeBase = holder.AddComponent<NativeBase>();
        _ads.Start();
        _ads.Fill(AdFormat.Native, Native);

        nativeBase.ShowNative();
        var first = Assert.Single(_ads.Network.NativeViews);
        Assert.Equal(582, first.Layout.Whole.Y);

        // Rendering uses up the ready ad, so a second one has to be filled before it can replace
        // the first.
        _ads.Fill(AdFormat.Native, Native);
        nativeBase.ShowNative();
        Assert.True(first.Removed);
        Assert.False(_ads.Network.NativeViews[1].Removed);

        nativeBase.CloseNative();
        Assert.True(_ads.Network.NativeViews[1].Removed);
        Assert.Null(_ads.Manager.mNativeAd!.mNativeAdView);
        // Closing ends with a request for the next ad, so one can be ready for a later show.
        Assert.Equal($"LoadNative {Native} 896x756", _ads.Network.Calls[^1]);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void Red_packet_buttons_move_up_above_the_ad_only_when_the_switch_is_on_and_an_ad_is_ready(bool switchOn, bool ready, int shown)
    {
        var holder = new GameObject(_ads.World, "NativeBase");
        var nativeBase = holder.AddComponent<NativeBase>();
        var button = new GameObject(_ads.World, "Btn_open").Transform;
        button.LocalPosition = new Vector3(540, 400, 0);
        // This delegate is static; the fixture resets AdEvents on Dispose, so the switch does not
        // carry over to other tests.
        AdEvents.IsOpenRedNativeBottom = () => switchOn;
        _ads.Start();
        if (ready) _ads.Fill(AdFormat.Native, Native);

        nativeBase.ShowNative([button]);

        Assert.Equal(shown, _ads.Network.NativeViews.Count);
        var moved = shown == 1;
        // When the ad is shown, the button rises by 300, from 400 to 700, and shrinks to 0.8. If
        // either condition fails, both position and scale stay untouched.
        Assert.Equal(moved ? new Vector3(540, 700, 0) : new Vector3(540, 400, 0), button.LocalPosition);
        Assert.Equal(moved ? new Vector3(0.8f, 0.8f, 0.8f) : Vector3.One, button.LocalScale);
    }
}
