/*
 * Drives the desktop ad network through loading, showing and closing in a headless world, where
 * frames run only when a test asks the host for them. A test builds its own AdStandInStage, which
 * records callbacks with their thread; the usual path is to load a placement, wait for the answer,
 * show the ad and compare the recorded event kinds in order. Events are told apart by placement
 * id, and AwaitLoad looks at the whole record of an id, so it only suits an id that was not
 * answered before. Fill is set to 1 wherever a failed load would upset the test.
 */
using System.Numerics;
using OrbGame.Desktop.StandIns;
using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Events;
using OrbGame.Game.Platform;

namespace OrbGame.Desktop.Tests.StandIns.Ads;

public class DesktopAdNetworkTests
{
    /// <summary>
    /// A rate of 0 or 1 leaves nothing to chance, so those counts are exact. At 0.5, about 20 of
    /// the 40 loads should fill, and 12 to 28 are accepted.
    /// </summary>
    [Theory]
    [InlineData("fill=0", 0, 0)]
    [InlineData("fill=1", 40, 40)]
    [InlineData("fill=0.5", 12, 28)]
    public void Loads_fill_at_the_configured_rate_after_a_short_time_with_callbacks_on_the_network_thread(string settings, int fewest, int most)
    {
        using var stage = new AdStandInStage(settings + ",load=0.8");
        var mainThread = Environment.CurrentManagedThreadId;
        var filled = 0;
        for (var i = 0; i < 40; i++)
        {
            // Each round needs a fresh id: AwaitLoad accepts an earlier answer recorded for the
            // same id, so a reused one would return at once with an old result.
            var id = $"video_{i:D2}";
            var asked = stage.World.Time.UnscaledTime;
            stage.Network.LoadRewardedVideo(id);
            Assert.Empty(stage.Kinds(id));

            var answer = stage.AwaitLoad(id);
            // An answer takes between 0.2 s and the longest load, 0.8 s here. The 0.02 s at either
            // end allows for time moving in whole frames.
            Assert.InRange(stage.World.Time.UnscaledTime - asked, 0.2 - 0.02, 0.8 + 0.02);
            Assert.Equal(answer == AdNetworkEventKind.Loaded, stage.Network.IsRewardedVideoReady(id));
            if (answer == AdNetworkEventKind.Loaded) filled++;
        }

        Assert.InRange(filled, fewest, most);
        Assert.All(stage.Received, r => Assert.NotEqual(mainThread, r.Thread));
        // The callbacks share one thread, and it is not the caller's, so a handler must not assume
        // that it runs on the game's thread.
        Assert.All(stage.Received, r => Assert.Equal(stage.Network.CallbackThreadId, r.Thread));
    }

    [Fact]
    public void A_second_load_while_one_runs_is_answered_once()
    {
        using var stage = new AdStandInStage("fill=1");
        stage.Network.LoadInterstitial("inter");
        stage.Network.LoadInterstitial("inter");

        // The longest load is 1.2 s by default, so 3 s would also bring out a second answer if the
        // repeated request had started a load of its own.
        stage.Host.RunSeconds(3);

        Assert.Equal([AdNetworkEventKind.Loaded], stage.Kinds("inter"));
    }

    [Fact]
    public void A_rewarded_video_counts_down_on_unscaled_time_and_grants_its_reward_at_the_end()
    {
        using var stage = new AdStandInStage("fill=1,video=5");
        // With scaled time frozen, the load and the countdown can only advance on unscaled time.
        stage.World.Time.TimeScale = 0f;
        stage.Network.LoadRewardedVideo("video");
        stage.AwaitLoad("video");

        stage.Network.ShowRewardedVideo("video");
        var overlay = stage.Network.RewardedVideo!;
        // Showing uses up the load, so the placement stops being ready at once.
        Assert.False(stage.Network.IsRewardedVideoReady("video"));
        Assert.Equal(RewardedVideoOverlay.CountdownText(5), overlay.Countdown!.Content);
        var shown = stage.Received.Single(r => r.Event.Kind == AdNetworkEventKind.Shown).Event;
        Assert.NotNull(shown.Revenue);

        stage.Host.RunSeconds(2.5);
        // The countdown rounds up: 5 - 2.5 leaves 2.5 s, which reads as 3. Another 2.4 s makes
        // 4.9, just short of the reward, and the last 0.2 s passes the end at 5.1.
        Assert.Equal(RewardedVideoOverlay.CountdownText(3), overlay.Countdown.Content);
        stage.Host.RunSeconds(2.4);
        Assert.DoesNotContain(AdNetworkEventKind.Rewarded, stage.Kinds("video"));

        stage.Host.RunSeconds(0.2);
        Assert.Equal(RewardedVideoOverlay.GrantedText, overlay.Countdown.Content);
        overlay.Close();
        stage.Host.Step();

        Assert.Equal(
            [AdNetworkEventKind.Loaded, AdNetworkEventKind.Shown, AdNetworkEventKind.Rewarded, AdNetworkEventKind.PlayEnded, AdNetworkEventKind.Closed],
            stage.Kinds("video"));
        Assert.True(stage.Received[^1].Event.IsRewarded);
        Assert.False(overlay.GameObject.IsAlive);
    }

    [Fact]
    public void Closing_a_rewarded_video_early_grants_nothing()
    {
        using var stage = new AdStandInStage("fill=1,video=5");
        stage.Network.LoadRewardedVideo("video");
        stage.AwaitLoad("video");
        stage.Network.ShowRewardedVideo("video");
        // Four seconds stop one short of the end. The five after closing run past the moment the
        // reward was due, so a countdown that outlived its overlay would show up as an extra
        // event.
        stage.Host.RunSeconds(4);

        stage.Network.RewardedVideo!.CloseButton!.OnClick.Invoke();
        stage.Host.RunSeconds(5);

        Assert.Equal([AdNetworkEventKind.Loaded, AdNetworkEventKind.Shown, AdNetworkEventKind.Closed], stage.Kinds("video"));
        Assert.False(stage.Received[^1].Event.IsRewarded);
    }

    [Fact]
    public void An_interstitial_covers_every_layer_and_can_be_closed_only_after_three_seconds()
    {
        using var stage = new AdStandInStage("fill=1");
        var game = Canvas.CreateRoot(stage.World, "Canvas");
        game.OverrideSorting = true;
        // The game canvas is sorted high and filled by one button, so the ad has to sort above
        // 1000 to take the click. The first raycast proves that the button gets it otherwise.
        game.SortingOrder = 1000;
        var gameButton = new GameObject(stage.World, "Btn_Game", game.Transform);
        gameButton.Transform.Stretch();
        gameButton.AddComponent<Image>();
        var events = EventSystem.Of(stage.World)!;
        Assert.Same(gameButton, events.Raycast(new Vector2(540, 300)));

        stage.Network.LoadInterstitial("inter");
        stage.AwaitLoad("inter");
        stage.Network.ShowInterstitial("inter");
        var overlay = stage.Network.Interstitial!;

        var hit = events.Raycast(new Vector2(540, 300));
        Assert.NotNull(hit);
        Assert.True(hit!.Transform.IsChildOf(overlay.Transform));

        // At 2.9 s a call to Close is ignored and the button is still hidden; at 3.1 s the button
        // is active and closes the ad.
        stage.Host.RunSeconds(2.9);
        overlay.Close();
        Assert.True(overlay.IsOpen);
        Assert.False(overlay.CloseButton!.GameObject.ActiveSelf);

        stage.Host.RunSeconds(0.2);
        Assert.True(overlay.CloseButton.GameObject.ActiveSelf);
        overlay.CloseButton.OnClick.Invoke();
        stage.Host.Step();

        Assert.False(overlay.IsOpen);
        Assert.Equal([AdNetworkEventKind.Loaded, AdNetworkEventKind.Shown, AdNetworkEventKind.Closed], stage.Kinds("inter"));
        Assert.Same(gameButton, events.Raycast(new Vector2(540, 300)));
    }

    [Fact]
    public void The_back_key_belongs_to_an_open_ad_and_closes_it_once_it_can_be_closed()
    {
        using var stage = new AdStandInStage("fill=1,video=5");
        Assert.False(stage.Network.HandleBack());

        stage.Network.LoadInterstitial("inter");
        stage.AwaitLoad("inter");
        stage.Network.ShowInterstitial("inter");
        var interstitial = stage.Network.Interstitial!;
        // True means that the key was used up, not that the ad closed: during the delay the
        // interstitial swallows it and stays open.
        Assert.True(stage.Network.HandleBack());
        Assert.True(interstitial.IsOpen);
        stage.Host.RunSeconds(InterstitialOverlay.CloseDelaySeconds + 0.1);
        Assert.True(stage.Network.HandleBack());
        Assert.False(interstitial.IsOpen);

        stage.Network.LoadRewardedVideo("video");
        stage.AwaitLoad("video");
        stage.Network.ShowRewardedVideo("video");
        // A rewarded video has no such delay, so the first press closes it. With no ad open, the
        // next press returns false and is left to the game.
        Assert.True(stage.Network.HandleBack());
        Assert.False(stage.Network.RewardedVideo!.IsOpen);
        Assert.False(stage.Network.HandleBack());
    }

    [Fact]
    public void The_banner_is_a_strip_across_the_bottom_and_the_native_ad_sits_at_its_layout()
    {
        using var stage = new AdStandInStage("fill=1");
        stage.Network.LoadBanner("banner", 1080, 150);
        stage.Network.LoadNative("native", 896, 756);
        stage.AwaitLoad("banner");
        stage.AwaitLoad("native");

        stage.Network.ShowBanner("banner");
        var strip = stage.Network.Banner!.StripButton!.Transform.WorldRect;
        Assert.Equal((0f, 0f, 1080f, 150f), (strip.X, strip.Y, strip.Width, strip.Height));

        // Hidden while a dialog covers the screen, the same strip comes back.
        var banner = stage.Network.Banner;
        stage.Network.HideBanner("banner");
        Assert.False(banner.GameObject.ActiveSelf);
        stage.Network.ShowBanner("banner");
        Assert.Same(banner, stage.Network.Banner);
        Assert.True(banner.GameObject.ActiveSelf);

        // The box is centred: x is (1080 - 896) / 2 = 92, and a height of 756 around 960 puts the
        // top edge at 960 - 378 = 582 pixels from the top.
        var layout = NativeAdLayout.Build(1080, 1920, 896, 756, 960);
        var view = Assert.IsType<NativeAdBox>(stage.Network.RenderNative("native", layout));
        var box = view.Box!.WorldRect;

        // Screen pixels run down from the top; canvas units run up from the bottom.
        Assert.Equal((92f, 1920f - 582f - 756f, 896f, 756f), (box.X, box.Y, box.Width, box.Height));
        // The button fills the lower right corner of the box: 410 + 486 = 896 reaches its right
        // edge, and both share the bottom edge.
        var cta = view.Box.Find("cta")!.WorldRect;
        Assert.Equal((92f + 410f, box.Y, 486f, 243f), (cta.X, cta.Y, cta.Width, cta.Height));
        // One load serves one rendering, so a second call without a new load returns null.
        Assert.Null(stage.Network.RenderNative("native", layout));

        view.Remove();
        stage.Host.Step();
        Assert.False(view.GameObject.IsAlive);
        // Removing a native ad raises no Closed event, unlike closing an interstitial or a
        // rewarded video.
        Assert.Equal([AdNetworkEventKind.Loaded, AdNetworkEventKind.Shown], stage.Kinds("native"));
    }

    [Fact]
    public void Impressions_now_and_then_come_from_the_Taobao_network()
    {
        using var stage = new AdStandInStage("fill=1,load=0.1,taobao=0.3");
        var networks = new List<int>();
        for (var i = 0; i < 30; i++)
        {
            // The id is reused, so AwaitLoad would not wait here; a fixed 0.2 s, twice the longest
            // load, does. The later 3.1 s outlasts the close delay, so that Close takes effect
            // before the next round.
            stage.Network.LoadInterstitial("inter");
            stage.Host.RunSeconds(0.2);
            stage.Network.ShowInterstitial("inter");
            networks.Add(stage.Received.Last(r => r.Event.Kind == AdNetworkEventKind.Shown).Event.Revenue!.NetworkId);
            stage.Host.RunSeconds(3.1);
            stage.Network.Interstitial!.Close();
        }

        // A share of 0.3 over 30 impressions gives about 9; the wide bounds of 3 and 18 leave room
        // for chance.
        Assert.InRange(networks.Count(n => n == AdImpressionRevenue.TaobaoNetworkId), 3, 18);
        Assert.Contains(networks, n => n != AdImpressionRevenue.TaobaoNetworkId);
    }
}
