/*
 * Plays the red-packet rain on a RewardStage: a three-second count-down, the falling bags, and a
 * result page whose amount is paid only through a video. OpenRain brings up Panel_Red by the
 * rain's reward location, and the tests then run the stage to just before or just after a page
 * change. Bags gives access to the RainBag component, whose wave counter, last spawn points and
 * queue show how bags start and return. Balance and money flights tell whether anything was paid.
 */
using OrbGame.Engine.Core;
using OrbGame.Engine.Effects;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Tests.RedPackets;

public sealed class RainTests : IDisposable
{
    private readonly RewardStage _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The reward location passed as the panel's argument is what makes it show the rain. The stage
    /// must be open before the panel can be shown.
    /// </summary>
    private Panel_Red OpenRain()
    {
        _game.Stage.Open();
        _game.Show(PanelName.Panel_Red, (int)RewardLocation.rv_redpack_rain);
        return Assert.IsType<Panel_Red>(_game.Panel<Panel_Red>(PanelName.Panel_Red));
    }

    private RainBag Bags(Panel_Red rain) => rain.Page(Panel_Red.RainPage)!.GetComponent<RainBag>()!;

    /// <summary>
    /// Balances 0 and 10 give the same amount because low balances are raised to a common floor,
    /// while 80 lies above it and gives less.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.04")]
    [InlineData(10f, "0.04")]
    [InlineData(80f, "0.03")]
    public void The_rain_counts_down_rains_for_ten_seconds_and_draws_its_amount_as_for_at_least_66_yuan(float balance, string amount)
    {
        _game.Balance = balance;
        var rain = OpenRain();
        var countDown = rain.Page(Panel_Red.CountDownPage)!;
        var raining = rain.Page(Panel_Red.RainPage)!;
        var result = rain.Page(Panel_Red.ResultPage)!;

        // Of the four pages only the second, the count-down, is active at the start.
        Assert.Equal([false, true, false, false], rain.m_Childs.Select(p => p.ActiveSelf));
        Assert.Equal("3", rain.TimeDrop!.Content);
        // The extra 0.05 seconds puts each check just after a tick. With the next run the total is
        // 3.05 seconds, just past the count-down.
        _game.Run(1.05);
        Assert.Equal("2", rain.TimeDrop.Content);
        _game.Run(2);
        Assert.False(countDown.ActiveSelf);
        Assert.True(raining.ActiveSelf);

        // The rain has already run for about 0.05 seconds, so this stops some 0.15 seconds before
        // its end and the next run passes it.
        _game.Run(Panel_Red.RainSeconds - 0.2);
        Assert.True(raining.ActiveSelf);
        _game.Run(0.3);
        Assert.False(raining.ActiveSelf);
        Assert.True(result.ActiveSelf);
        Assert.Equal(amount, rain.rain_reward!.Content);
        // Showing the amount does not pay it.
        Assert.Equal(balance, _game.Balance);

        Assert.False(rain.Btn_rain_close!.ActiveSelf);
        _game.Run(Panel_Red.ResultCloseDelay + 0.1);
        Assert.True(rain.Btn_rain_close.ActiveSelf);
    }

    [Fact]
    public void The_rains_amount_is_paid_only_after_a_video_and_then_flies_in_once()
    {
        _game.Balance = 10f;
        var rain = OpenRain();
        _game.Run(3 + Panel_Red.RainSeconds + 0.2);

        // With no video ready, the click leaves the panel open, shows the tip and pays nothing.
        _game.Click("Btn_ran_open");
        Assert.True(_game.IsOpen(PanelName.Panel_Red));
        Assert.Equal(10f, _game.Balance);
        Assert.Equal(Panel_Red.NoVideoTip, _game.TextOf("TipsSprite/Label"));

        _game.Ads.FillVideo();
        _game.Click("Btn_ran_open");
        // Starting the video pays nothing yet. The money waits for its end.
        Assert.Equal(10f, _game.Balance);
        _game.Ads.FinishVideo();
        // The second finish stands for a repeated reward signal, and the balance below must have
        // grown by 0.04 only once.
        _game.Ads.FinishVideo();

        Assert.Equal(10.04f, _game.Balance);
        Assert.Equal([0.04], _game.MoneyFlights);
        Assert.Contains("rain_game_rv_show", _game.Analytics);
        Assert.False(_game.IsOpen(PanelName.Panel_Red));
        Assert.False(rain.IsAlive);
    }

    [Fact]
    public void Closing_the_result_pays_nothing()
    {
        _game.Balance = 10f;
        OpenRain();
        // Covers the count-down, the rain and the delay of the close button, with 0.3 seconds to
        // spare.
        _game.Run(3 + Panel_Red.RainSeconds + Panel_Red.ResultCloseDelay + 0.3);

        _game.Click("Btn_rain_close");

        Assert.False(_game.IsOpen(PanelName.Panel_Red));
        Assert.Equal(10f, _game.Balance);
        Assert.Empty(_game.MoneyFlights);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void Waves_come_every_064_seconds_with_two_bags_on_different_spawn_points_and_reuse_bags_that_landed(int seed)
    {
        // The seed is given when the stage is created, so this test needs its own stage. Several
        // seeds show that the rules do not hang on one lucky draw.
        using var game = new RewardStage(seed);
        game.Stage.Open();
        game.Show(PanelName.Panel_Red, (int)RewardLocation.rv_redpack_rain);
        var rain = game.Panel<Panel_Red>(PanelName.Panel_Red)!;
        game.Run(3.02);
        var bags = Bags(rain);
        var page = rain.Page(Panel_Red.RainPage)!.Transform;

        var waves = new List<int[]>();
        var seen = 0;
        var start = game.Stage.Now;
        while (game.Stage.Now - start < Panel_Red.RainSeconds - 0.1)
        {
            // The counter is checked at every step, so a new wave is seen at its start, while its
            // bags still stand at their spawn positions.
            if (bags.Waves != seen)
            {
                seen = bags.Waves;
                waves.Add([.. bags.LastWavePoints]);
                // The bags of the newest wave and their spawn points are paired by position in the
                // two lists.
                foreach (var (bag, point) in bags.mCreates.Zip(bags.LastWavePoints))
                {
                    Assert.Equal(bags.SpawnPoint(point)!.AnchoredPosition.X, bag.Transform.AnchoredPosition.X, 1);
                    Assert.Equal(RainBag.BagScale, bag.Transform.LocalScale.X, 3);
                    Assert.InRange(bag.Transform.LocalRotation, -45, 44);
                }
            }

            game.Stage.Step();
        }

        // Ten seconds at 0.64 seconds per wave is about 15.6, so 15 or 16 waves fit.
        Assert.InRange(waves.Count, 15, 16);
        Assert.All(waves, w =>
        {
            Assert.Equal(2, w.Length);
            Assert.NotEqual(w[0], w[1]);
            // Spawn points are numbered from 1, not 0.
            Assert.All(w, p => Assert.InRange(p, 1, RainBag.SpawnPoints));
        });
        Assert.True(waves.SelectMany(w => w).Distinct().Count() > 3, "the spawn points hardly vary");

        // A bag falls for 3.2 s, so about five waves are in the air at once and landed bags come back.
        var made = page.Children.Count(c => c.GameObject.Name == "rain_Item") - 1;
        // One child of that name is left out of the count. Five waves of two bags make 10, and 12
        // leaves room for one more wave before the first bags return. Without reuse there would be
        // about 30.
        Assert.InRange(made, 10, 12);
        game.Run(0.3);
        Assert.False(rain.Page(Panel_Red.RainPage)!.ActiveSelf);
        // Bags still in the air at the end must be switched off as well, not only hidden with
        // their page.
        Assert.DoesNotContain(page.Children, c => c.GameObject.Name == "rain_Item" && c.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_falling_bag_goes_straight_down_to_the_bottom_and_a_tapped_one_bursts_and_shrinks_away_paying_nothing()
    {
        _game.Balance = 10f;
        var rain = OpenRain();
        _game.Run(3.02);
        var bags = Bags(rain);
        var first = bags.mCreates[0];
        var x = first.Transform.AnchoredPosition.X;
        // An even fall covers the whole height in FallSeconds, so this is also the distance
        // expected in each one-second run below, give or take 20 units.
        var speed = (bags.mTop1!.AnchoredPosition.Y - bags.bottom!.AnchoredPosition.Y) / RainBag.FallSeconds;
        var y0 = first.Transform.AnchoredPosition.Y;
        _game.Run(1);
        var y1 = first.Transform.AnchoredPosition.Y;
        _game.Run(1);
        var y2 = first.Transform.AnchoredPosition.Y;
        Assert.Equal(x, first.Transform.AnchoredPosition.X, 1);
        Assert.Equal(speed, y0 - y1, 20f);
        Assert.Equal(speed, y1 - y2, 20f);
        // The fall has now lasted 3.3 seconds in total, just over the 3.2 a bag needs.
        _game.Run(1.3);
        // Landed: back in the queue, or already falling again from the top in a newer wave.
        Assert.True(bags.mObjects.Contains(first) ? !first.ActiveSelf : first.Transform.AnchoredPosition.Y > y2, "the landed bag was not reused");
        Assert.True(first.ActiveSelf || bags.mObjects.Contains(first));

        // The click finds some active bag by its path, so the test does not know beforehand which
        // one it hits.
        Assert.True(_game.Stage.Input.ClickObject("Rain/rain_Item"));
        _game.Stage.Step();
        // The tapped bag is recognised by its first child, the burst effect, being switched on.
        var target = rain.Page(Panel_Red.RainPage)!.Transform.Children
            .Select(c => c.GameObject).First(b => b.Name == "rain_Item" && b.ActiveSelf && b.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(target.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>()!.IsPlaying);
        // Just past the shrinking time the bag is gone, and the balance shows that the tap earned
        // nothing.
        _game.Run(RainBag.TapSeconds + 0.05);
        Assert.False(target.ActiveSelf);
        Assert.Equal(10f, _game.Balance);
    }
}
