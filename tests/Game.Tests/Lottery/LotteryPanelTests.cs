/*
 * Checks how the lottery panel pays its prize and closes, driven by button clicks on a PrizeStage.
 * The argument to Open picks the luck page or the result page. A test stores the balance or the
 * server config before it opens the panel, since the result page pays as it opens. It then
 * compares the saved money, the texts and the calls logged by the fake ad network.
 */
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;
using OrbGame.Game.Server;

namespace OrbGame.Game.Tests.Lottery;

public sealed class LotteryPanelTests : IDisposable
{
    private readonly PrizeStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private Panel_Lottery Open(bool luckFirst) => _stage.Open<Panel_Lottery>(PanelName.Panel_Lottery, luckFirst);

    [Fact]
    public void The_result_page_pays_the_reward_for_the_balance_and_taking_it_flies_the_amount_to_the_money_display()
    {
        DataManager.setCurrentMoney(12f);
        var flown = new List<double>();
        var levelChecks = 0;
        _stage.Main.Config.RefreshMoney = flown.Add;
        _stage.Main.Config.JudgeLevelUp = () => levelChecks++;
        _stage.Ads.Fill(AdFormat.Native, AdUnitId.AD_ID_NATIVE);
        _stage.Main.Step(2);

        var panel = Open(luckFirst: false);

        Assert.True(_stage.Main.Config.isOpenLottery);
        Assert.True(panel.Result!.ActiveSelf);
        Assert.False(panel.Luck!.ActiveSelf);
        Assert.Equal(0.24m, panel.mReward!.reward);
        Assert.Equal(("0.24", "12.24"), (panel.Draw_Text!.Content, panel.Current_Text!.Content));
        // The balance is already 12 + 0.24 = 12.24 before any click, so opening the page pays and
        // the withdraw click below must leave the money as it is.
        Assert.Equal(12.24f, DataManager.getCurrentMoney());
        var ad = Assert.Single(_stage.Ads.NativeViews);
        var centreFromTop = ad.Layout.Whole.Y + ad.Layout.Whole.Height / 2;
        Assert.InRange(centreFromTop, 960 + 540 - 1, 960 + 540 + 1);

        _stage.Click("Btn_withdraw");

        Assert.False(_stage.Main.Panels.IsOpen(PanelName.Panel_Lottery));
        Assert.Equal([0.24], flown);
        Assert.False(_stage.Main.Config.isOpenLottery);
        Assert.Equal(1, levelChecks);
        Assert.True(ad.Removed);
        Assert.Equal(12.24f, DataManager.getCurrentMoney());
    }

    [Fact]
    public void The_luck_page_pays_only_after_a_rewarded_video_and_only_once()
    {
        DataManager.setCurrentMoney(12f);
        var panel = Open(luckFirst: true);

        Assert.True(panel.Luck!.ActiveSelf);
        Assert.False(panel.Result!.ActiveSelf);
        Assert.Equal(("", ""), (panel.Draw_Text!.Content, panel.Current_Text!.Content));
        // No video is ready yet, so this click must neither pay nor leave the luck page.
        _stage.Click("Btn_Red");
        Assert.Equal(12f, DataManager.getCurrentMoney());
        Assert.True(panel.Luck.ActiveSelf);

        _stage.Main.FillVideo();
        _stage.Click("Btn_Red");
        _stage.Main.FinishVideo();

        Assert.True(panel.Result.ActiveSelf);
        Assert.Equal(12.24f, DataManager.getCurrentMoney());
        // Showing the result again on the same panel must not add another 0.24.
        panel.ShowResult();
        Assert.Equal(12.24f, DataManager.getCurrentMoney());
    }

    /// <summary>
    /// The interval text is cut to a whole number: 3.7 acts as 3, so the third and sixth closes
    /// show an ad. Empty or unreadable text acts as 2, 0 turns the ad off and -1 shows it at each
    /// close.
    /// </summary>
    [Theory]
    [InlineData("", new[] { 2, 4, 6 })]
    [InlineData("3.7", new[] { 3, 6 })]
    [InlineData("-1", new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData("0", new int[0])]
    [InlineData("often", new[] { 2, 4, 6 })]
    public void Giving_up_counts_and_shows_an_interstitial_at_the_configured_interval(string interval, int[] withAd)
    {
        HttpDataManager.saveConfig(new ConfigInfo { hongbao_dialog_close_show_inter = interval });
        var interstitial = $"ShowInterstitial {AdUnitId.AD_ID_INTERSTITIAL}";
        var shownAt = new List<int>();

        for (var giveUp = 1; giveUp <= 6; giveUp++)
        {
            _stage.Ads.Fill(AdFormat.Interstitial, AdUnitId.AD_ID_INTERSTITIAL);
            _stage.Main.Step();
            // The call log keeps growing from round to round, so only a rise within this round
            // means that an ad was shown.
            var before = _stage.Ads.CountCalls(interstitial);
            Open(luckFirst: true);
            _stage.Click("Btn_Close");
            Assert.False(_stage.Main.Panels.IsOpen(PanelName.Panel_Lottery));
            if (_stage.Ads.CountCalls(interstitial) > before) shownAt.Add(giveUp);
        }

        Assert.Equal(withAd, shownAt);
        Assert.Equal(6, DataManager.getGiveUpNum());
    }
}
