/*
 * Judges the ads by captured pixels, measuring how much of an area still has the blue of the game
 * screen. Each test loads the placements, opens the scene, shows its ads and captures a picture a
 * few frames later. A small share of blue means that an ad covers the area, a large one that the
 * game is visible there.
 */
using OrbGame.Desktop.StandIns;
using OrbGame.Desktop.Tests.Support;
using OrbGame.Engine.Mathematics;
using OrbGame.Game.Platform;

namespace OrbGame.Desktop.Tests.StandIns.Ads;

/// <summary>The desktop ads as the window draws them, over a plain blue game screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopAdsWindowTests : IDisposable
{
    private readonly WindowScene _scene = new();
    private readonly DesktopAdNetwork _network;

    public DesktopAdsWindowTests()
    {
        _scene.AddImage("game", 0, 0, 1080, 1920, Color.FromBytes(30, 50, 100));
        _network = new DesktopAdNetwork(_scene.World, _scene.Store, AdNetworkSettings.Parse("fill=1,video=5,load=0.2"));
    }

    public void Dispose()
    {
        _network.Dispose();
        _scene.Dispose();
    }

    private static bool IsGameBlue((byte R, byte G, byte B, byte A) p) => Picture.IsNear(p, 30, 50, 100, 8);

    /// <summary>
    /// The requests go out before the scene opens. The 30 frames have to outlast the longest load
    /// of 0.2 s, because nothing here checks for an answer.
    /// </summary>
    private void LoadAll()
    {
        _network.LoadBanner("banner", 1080, 150);
        _network.LoadRewardedVideo("video");
        _network.LoadNative("native", 896, 756);
        _scene.Open().RunFrames(30);
    }

    [WindowFact]
    public void The_banner_covers_the_bottom_strip_and_the_native_ad_its_box_while_the_game_shows_elsewhere()
    {
        LoadAll();
        _network.ShowBanner("banner");
        _network.RenderNative("native", NativeAdLayout.Build(1080, 1920, 896, 756, 960));

        var picture = _scene.Capture(frames: 3);

        // Areas are x, y, width and height, with y running up from the bottom. The banner spans 0
        // to 150 and the native box 582 to 1338, so the samples stay just clear of those edges.
        Assert.True(picture.Fraction(300, 10, 500, 120, IsGameBlue) < 0.05, "the banner strip is drawn over the game");
        Assert.True(picture.Fraction(300, 170, 500, 300, IsGameBlue) > 0.95, "above the banner the game shows");
        Assert.True(picture.Fraction(100, 1340, 880, 200, IsGameBlue) > 0.95, "above the native ad the game shows");
        Assert.True(picture.Fraction(110, 600, 860, 700, IsGameBlue) < 0.05, "the native ad box is drawn over the game");
    }

    [WindowFact]
    public void A_rewarded_video_covers_the_whole_screen_while_it_counts_down()
    {
        LoadAll();
        _network.ShowBanner("banner");
        _network.ShowRewardedVideo("video");
        // These frames and the capture's 3 must last at least one second and less than two: the
        // countdown rounds up, so 4 means more than 3 s are left.
        _scene.Host!.RunFrames(60);

        var picture = _scene.Capture(frames: 3);

        Assert.True(picture.Fraction(0, 0, 1080, 1920, IsGameBlue) < 0.01, "nothing of the game or the banner shows through");
        Assert.Equal(RewardedVideoOverlay.CountdownText(4), _network.RewardedVideo!.Countdown!.Content);
    }
}
