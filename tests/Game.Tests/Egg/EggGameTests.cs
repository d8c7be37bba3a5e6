/*
 * Plays the egg game on a simulated stage: the panel opens, an egg is tapped, the eggs break and
 * grow their pictures, the settlement shows, and the game ends by claiming, giving up or starting
 * again. Tests create their own PrizeStage, optionally with a seed and a reward table, and open
 * the panel through OpenEggs. Time moves only when the stage is run or stepped, so a test that
 * needs the settlement taps an egg and then runs until that object is active. The balance lives in
 * the static DataManager, so a test that checks money sets it before opening the panel.
 */
using System.Globalization;
using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;
using OrbGame.Game.Tests.Lottery;
using OrbGame.Game.Tests.Rewards;

namespace OrbGame.Game.Tests.Egg;

/// <summary>
/// The tests address the children of an egg by index: 0 is the whole egg, 1 and 2 are the two
/// pictures an opened egg can show. The parent of the egg is the object that rocks.
/// </summary>
public sealed class EggGameTests
{
    /// <summary>Three rows: 0.30 below 10 yuan, 0.20 below 50, 0.05 below 100.</summary>
    private static readonly string ThreeRows = "[" + string.Join(",",
        RewardsFixture.Row(1, 10m, 0.30m, 0.30m),
        RewardsFixture.Row(2, 50m, 0.20m, 0.20m),
        RewardsFixture.Row(3, 100m, 0.05m, 0.05m)) + "]";

    /// <summary>Seconds from the tap until the settlement shows: break, shell, growth, the others' show.</summary>
    private const double UntilSettlement = 0.4 + 1 + 1 + 3;

    private static Panel_Egg OpenEggs(PrizeStage stage) => stage.Open<Panel_Egg>(PanelName.Panel_Egg);

    /// <summary>
    /// Inactive children are searched too, so the amount can be read whether or not the picture is
    /// on show.
    /// </summary>
    private static string AmountOf(Panel_Egg panel, int egg, int picture) =>
        panel.eggs[egg]!.Transform.GetChild(picture).GameObject.GetComponentInChildren<Text>(includeInactive: true)!.Content;

    /// <summary>
    /// Formats with the invariant culture so that the expected text does not depend on the machine:
    /// 0.3 becomes "0.30元".
    /// </summary>
    private static string Yuan(decimal amount) => amount.ToString("F2", CultureInfo.InvariantCulture) + "元";

    /// <summary>
    /// Returns 1 or 2, the child index of the visible picture. An egg showing neither picture or
    /// both fails here, so callers also check that exactly one is active.
    /// </summary>
    private static int ShownPicture(Panel_Egg panel, int egg)
    {
        var shown = Enumerable.Range(1, 2).Where(p => panel.eggs[egg]!.Transform.GetChild(p).GameObject.ActiveSelf).ToList();
        return Assert.Single(shown);
    }

    [Fact]
    public void A_new_game_shows_whole_rocking_eggs_and_a_pool_of_one_two_and_four_times_the_reward()
    {
        using var stage = new PrizeStage(rewardTable: ThreeRows);
        // A balance of 5 yuan lies below the first row's limit of 10, which is why the reward is
        // 0.30 and the pool reads 0.30, 0.60 and 1.20.
        DataManager.setCurrentMoney(5f);
        var panel = OpenEggs(stage);
        stage.Run(0.5);

        Assert.Equal(0.30m, panel.m_Reward.reward);
        var pool = new[] { panel.poolReward1, panel.poolReward2, panel.poolReward3 }.Select(t => t!.Content);
        Assert.Equal(["0.30元", "0.60元", "1.20元"], pool);
        for (var egg = 0; egg < Panel_Egg.EggCount; egg++)
        {
            var shell = panel.eggs[egg]!.Transform;
            // The whole egg is visible and both result pictures are hidden.
            Assert.Equal([true, false, false], shell.Children.Select(c => c.GameObject.ActiveSelf));
            Assert.False(panel.eggSui[egg]!.ActiveSelf);
            Assert.True(panel.glows[egg]!.ActiveSelf);
            var yoyo = shell.Parent!.GameObject.GetComponent<EggYoyo>()!;
            Assert.True(yoyo.IsRocking);
            // Half a second in, the angle depends on the ease, so the test accepts the full range
            // of the swing instead of one value.
            Assert.InRange(shell.Parent.LocalRotation, 0f, 5f);
        }

        Assert.True(panel.btnCtrl);
        Assert.True(panel.tips!.ActiveSelf);
        Assert.False(panel.settlement!.ActiveSelf);
        Assert.False(panel.btnAgain!.ActiveSelf);
    }

    [Fact]
    public void The_eggs_rock_to_five_degrees_and_back_with_the_flash_ease()
    {
        using var stage = new PrizeStage();
        var panel = OpenEggs(stage);
        var rocker = panel.eggs[1]!.Transform.Parent!;
        var angles = new List<float>();

        // Sixty frames make one second, so 240 frames cover four one-second legs: two full swings
        // out and back.
        for (var frame = 0; frame < 240; frame++)
        {
            stage.Main.Step();
            angles.Add(rocker.LocalRotation);
        }

        Assert.All(angles, a => Assert.InRange(a, 0f, 5f));
        // The limits stop half a degree short of 5 and 0 because a sampled frame need not land
        // exactly on a turning point.
        Assert.True(angles.Max() > 4.5f && angles.Min() < 0.5f);

        // The flash ease swings several times within each one-second leg, not once as a plain ease would.
        var turns = 0;
        // Starts at 2 because a change of direction needs three samples: the step into the middle
        // one is compared with the step out of it. Angles 1, 3, 2 give the signs +1 and -1 and
        // count as one turn.
        for (var i = 2; i < 60; i++)
            if (Math.Sign(angles[i] - angles[i - 1]) != Math.Sign(angles[i - 1] - angles[i - 2])) turns++;
        Assert.True(turns >= 4, $"{turns} changes of direction in the first second");
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public void The_tapped_egg_holds_the_reward_and_the_other_two_share_one_amount_from_row_2_or_later(int egg, int seed)
    {
        using var stage = new PrizeStage(seed);
        var panel = OpenEggs(stage);
        var rows = RewardManager.Instance.Rows;
        // Rows count from zero here, so skipping two leaves row 2, the third in the table, and
        // those after it.
        var laterRewards = rows.Skip(2).Select(r => r.reward).ToList();

        stage.Click("Btn_Egg_" + egg);
        Assert.False(panel.btnCtrl);
        Assert.True(panel.halos[egg]!.ActiveSelf);
        // The show takes 0.4 + 1 + 1 + 3 = 5.4 seconds; one more second is allowed before the wait
        // counts as failed.
        Assert.True(stage.RunUntil(() => panel.settlement!.ActiveSelf, UntilSettlement + 1));

        Assert.Equal(1, ShownPicture(panel, egg));
        Assert.Equal(Yuan(panel.m_Reward.reward), AmountOf(panel, egg, 1));
        var others = Enumerable.Range(0, 3).Where(e => e != egg).ToList();
        // The amount is drawn from several rows, so the test checks membership, then that both
        // untapped eggs display this same amount.
        Assert.Contains(panel.othersAmount, laterRewards);
        foreach (var other in others)
        {
            Assert.False(panel.halos[other]!.ActiveSelf);
            Assert.True(panel.eggSui[other]!.ActiveSelf);
            // An untapped egg may show either picture, so the visible one is looked up first; the
            // tapped egg is expected to show picture 1.
            Assert.Equal(Yuan(panel.othersAmount), AmountOf(panel, other, ShownPicture(panel, other)));
        }

        // An egg that was not tapped grows its red packet to 0.6 of the size the tapped egg's pictures have.
        var tapped = panel.eggs[egg]!.Transform;
        foreach (var other in others)
        {
            var picture = ShownPicture(panel, other);
            // Compares the same picture index on both eggs, so a difference in size between
            // pictures 1 and 2 cannot distort the 0.6 ratio.
            var expected = 0.6f * tapped.GetChild(picture).SizeDelta;
            var actual = panel.eggs[other]!.Transform.GetChild(picture).SizeDelta;
            Assert.Equal(expected.X, actual.X, 2);
            Assert.Equal(expected.Y, actual.Y, 2);
        }

        Assert.Equal(Yuan(panel.m_Reward.reward), panel.normalMoney!.Content);
        Assert.False(panel.Bg!.ActiveSelf);
    }

    [Fact]
    public void With_a_table_of_three_rows_the_other_eggs_always_show_row_2()
    {
        // With three rows, skipping two leaves a single candidate, 0.05, whatever the seed. The
        // seeds 1 to 4 tap eggs 1, 2, 0 and 1, so each position is covered.
        for (var seed = 1; seed <= 4; seed++)
        {
            using var stage = new PrizeStage(seed, ThreeRows);
            var panel = OpenEggs(stage);
            stage.Click("Btn_Egg_" + (seed % 3));
            Assert.True(stage.RunUntil(() => panel.settlement!.ActiveSelf, UntilSettlement + 1));
            Assert.Equal(0.05m, panel.othersAmount);
        }
    }

    [Fact]
    public void A_second_tap_while_the_eggs_open_does_nothing()
    {
        using var stage = new PrizeStage(seed: 4);
        var panel = OpenEggs(stage);
        var reward = panel.m_Reward;

        stage.Click("Btn_Egg_0");
        stage.Click("Btn_Egg_1");
        // Breaking and the shell take 1.4 seconds together, so the third tap lands while the
        // pictures grow, whereas the second came right after the first.
        stage.Run(1.5);
        stage.Click("Btn_Egg_2");
        Assert.True(stage.RunUntil(() => panel.settlement!.ActiveSelf, UntilSettlement + 1));
        // Runs on past the settlement so that anything a late tap had started would show before
        // the checks.
        stage.Run(2);

        Assert.Same(reward, panel.m_Reward);
        Assert.Equal([true, false, false], panel.halos.Select(h => h!.ActiveSelf));
        Assert.Equal(1, ShownPicture(panel, 0));
        Assert.Equal(Yuan(panel.othersAmount), AmountOf(panel, 1, ShownPicture(panel, 1)));
        // The extra taps leave the count at 1; in the claiming test it reaches 2 once the video
        // has been paid out.
        Assert.Equal(1, panel.smashCount);
    }

    [Fact]
    public void Claiming_with_a_video_pays_the_reward_once_and_offers_another_game()
    {
        using var stage = new PrizeStage(rewardTable: ThreeRows);
        DataManager.setCurrentMoney(5f);
        var flown = new List<double>();
        // Collects every amount handed to the money refresh, so a list with one entry proves a
        // single payout.
        stage.Main.Config.RefreshMoney = flown.Add;
        var panel = OpenEggs(stage);
        stage.Click("Btn_Egg_2");
        Assert.True(stage.RunUntil(() => panel.settlement!.ActiveSelf, UntilSettlement + 1));

        // A video has to be ready before the click; without one the claim ends in a tip, as the
        // next test shows.
        stage.Main.FillVideo();
        stage.Click("Btn_rv_open");
        Assert.True(panel.Bg!.ActiveSelf);
        stage.Main.FinishVideo();

        // The payout is checked after the video has finished: 5 + 0.30 = 5.30.
        Assert.Equal(5.30f, DataManager.getCurrentMoney());
        Assert.Equal([0.30], flown);
        Assert.False(panel.settlement!.ActiveSelf);
        Assert.False(panel.tips!.ActiveSelf);
        Assert.True(panel.btnAgain!.ActiveSelf);
        Assert.Equal(2, panel.smashCount);
        var eggEvents = stage.Main.Reports.Analytics.Where(e => e.StartsWith("egg_game_", StringComparison.Ordinal));
        // Compares the whole filtered list, so order and number count: the click is reported
        // before the video, and nothing else from the egg game is reported in between.
        Assert.Equal(["egg_game_get_click", "egg_game_rv_show"], eggEvents);

        stage.Click("Btn_again");
        Assert.True(panel.btnCtrl);
        Assert.True(panel.eggs[2]!.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(panel.eggSui[2]!.ActiveSelf);
        Assert.False(panel.halos[2]!.ActiveSelf);
        // The new balance of 5.30 is still below 10, so the second game draws on the first row
        // again.
        Assert.Equal(0.30m, panel.m_Reward.reward);
        Assert.Contains("egg_game_again_click", stage.Main.Reports.Analytics);
    }

    [Fact]
    public void Without_a_video_the_claim_shows_a_short_tip_once_and_pays_nothing()
    {
        using var stage = new PrizeStage();
        DataManager.setCurrentMoney(5f);
        var panel = OpenEggs(stage);
        stage.Click("Btn_Egg_1");
        Assert.True(stage.RunUntil(() => panel.settlement!.ActiveSelf, UntilSettlement + 1));

        stage.Click("Btn_rv_open");
        Assert.True(panel.City_tip!.ActiveSelf);
        Assert.Equal(Panel_Egg.TipNoVideo, panel.City_tip.GetComponentInChildren<Text>()!.Content);
        // The second click comes 1.5 seconds after the first, and 0.3 seconds later the tip is
        // down. A tip shown anew by that click would still be expected on screen.
        stage.Run(1.5);
        stage.Click("Btn_rv_open");
        stage.Run(0.3);
        Assert.False(panel.City_tip.ActiveSelf);

        Assert.Equal(5f, DataManager.getCurrentMoney());
        Assert.True(panel.settlement!.ActiveSelf);
        // Both clicks are reported, even though the second brings up no tip.
        Assert.Equal(2, stage.Main.Reports.Analytics.Count(e => e == "egg_game_get_click"));
    }

    [Fact]
    public void Giving_up_ends_the_game_when_the_interstitial_closes_and_without_one_the_settlement_stays()
    {
        using var stage = new PrizeStage();
        DataManager.setCurrentMoney(5f);
        var panel = OpenEggs(stage);
        stage.Click("Btn_Egg_0");
        Assert.True(stage.RunUntil(() => panel.settlement!.ActiveSelf, UntilSettlement + 1));

        // No interstitial has been filled yet, so this click leaves the settlement open even after
        // a second.
        stage.Click("Btn_rv_close");
        stage.Run(1);
        Assert.True(panel.settlement!.ActiveSelf);

        stage.Ads.Fill(AdFormat.Interstitial, AdUnitId.AD_ID_INTERSTITIAL);
        stage.Main.Step(2);
        stage.Click("Btn_rv_close");
        // The click alone does not end the game; the settlement goes after the network has
        // reported the ad as shown and closed.
        Assert.True(panel.settlement.ActiveSelf);
        stage.Ads.Deliver(
            new AdNetworkEvent(AdFormat.Interstitial, AdNetworkEventKind.Shown, AdUnitId.AD_ID_INTERSTITIAL),
            new AdNetworkEvent(AdFormat.Interstitial, AdNetworkEventKind.Closed, AdUnitId.AD_ID_INTERSTITIAL));
        Assert.True(stage.RunUntil(() => !panel.settlement.ActiveSelf, 5));

        Assert.True(panel.btnAgain!.ActiveSelf);
        // Giving up pays nothing, so the balance is still the 5 yuan set at the start.
        Assert.Equal(5f, DataManager.getCurrentMoney());
    }
}
