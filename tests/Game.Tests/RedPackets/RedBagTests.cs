/*
 * Drives the merge red-packet dialog on a RewardStage through its ways out: opened free, opened
 * after a video, turned down, or left for the withdrawal panel. Balance decides the path: at 0 the
 * packet is a free first one, so tests of ordinary packets set 5 before opening the dialog. Ads
 * are filled by hand, and an ordinary packet pays only when FinishVideo follows the click on the
 * open button. Close buttons appear after a delay, so the tests wait for them before clicking.
 * Results are read from the balance, the money flights, the saved counters and the reports.
 */
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;
using OrbGame.Game.Server;
using OrbGame.Game.Tests.MainScene;

namespace OrbGame.Game.Tests.RedPackets;

public sealed class RedBagTests : IDisposable
{
    private readonly RewardStage _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Reads the three counters together so that one assertion shows whether a packet moved any of
    /// them. The daily count comes straight from the settings, with 0 for a missing key.
    /// </summary>
    private static (int AllRed, int ContinuityRed, int DayRed) WithdrawalCounters() =>
        (WithdrawalData.GetAllRed(), WithdrawalData.GetContinuityRed(), GameServices.Settings.GetInt(WithdrawalData.KEY_CONTINUITY_DAY_MIN_RED, 0));

    [Fact]
    public void A_first_merge_at_balance_0_opens_the_packet_and_its_open_button_pays_without_a_video_or_any_counter()
    {
        var stage = _game.Stage;
        stage.Open();
        stage.PlaceOnFloor(8, -70);
        stage.PlaceOnFloor(8, 70);
        // The dialog is not opened by the test here: the two 8s must merge and bring it up by
        // themselves.
        Assert.True(stage.RunUntil(() => _game.RedBag is not null, 5), "no red packet after the first merge");

        var bag = _game.RedBag!;
        Assert.Equal(Panel_red_bag.INDEX_LOCK, bag.mCurrentIndex);
        Assert.True(bag.mLock!.ActiveSelf);
        Assert.False(bag.mOpen!.ActiveSelf);
        // The flag stays set while the dialog is up and is cleared again on closing.
        Assert.True(_game.Config.isOpenLottery);
        Assert.Null(_game.Active("VideoHint"));

        _game.Click("Btn_open");

        Assert.Equal(0, _game.Ads.VideosShown);
        Assert.True(bag.mOpen.ActiveSelf);
        Assert.False(bag.mLock.ActiveSelf);
        Assert.Equal(0.60f, _game.Balance);
        Assert.Equal("0.60", bag.open_reward!.Content);
        Assert.Equal("0.60元", bag.over_money!.Content);
        // The remaining amount is counted down from 100: 100 - 0.60 = 99.40.
        Assert.Equal("99.40", bag.mTotal!.Content);
        Assert.Equal("99.40", bag.mTotalAgain!.Content);
        Assert.False(GameServices.Settings.HasKey(Panel_red_bag.KEY_NOTICE_COUNT));
        Assert.Equal((0, 0, 0), WithdrawalCounters());
        // The counter reads 1 before any packet is paid, so a free packet leaves it where it was.
        // One paid after a video brings it to 2.
        Assert.Equal(1, DataManager.getMergaRedNum());
        Assert.Equal(0, _game.HomeIconChecks);
        Assert.Contains("red_cash_dialog_click_open", _game.Analytics);

        // The close button is not there right after opening, so the test has to wait for it.
        Assert.Null(_game.Active("Btn_open_close"));
        _game.WaitForCloseButtons();
        _game.Click("Btn_open_close");

        Assert.False(_game.IsOpen(PanelName.Panel_red_bag));
        Assert.False(_game.Config.isOpenLottery);
        Assert.Equal([0.6], _game.MoneyFlights);
        Assert.Empty(stage.Exceptions);
    }

    [Fact]
    public void Turning_down_the_first_packet_at_balance_0_still_pays_it_and_counts_one_give_up()
    {
        _game.Stage.Open();
        // An interstitial is ready on purpose. The count of 0 below then means that it was held
        // back, not that none was available.
        _game.Ads.FillInterstitial();
        var bag = _game.OpenRedBag();

        // Stops 0.3 seconds short of the delay to show that the button is still hidden, and the
        // next wait covers the rest.
        _game.Run(Panel_red_bag.CloseDelay - 0.3);
        Assert.Null(_game.Active("Btn_close"));
        _game.WaitForCloseButtons(0.3f);
        _game.Click("Btn_close");

        Assert.False(_game.IsOpen(PanelName.Panel_red_bag));
        Assert.Equal(0.60f, _game.Balance);
        Assert.Equal(1, DataManager.getGiveUpNum());
        Assert.Equal(0, _game.Ads.InterstitialsShown);
        Assert.Equal([0.6], _game.MoneyFlights);
        Assert.Contains("red_cash_dialog_click_giveup", _game.Analytics);
        Assert.False(bag.IsAlive);
    }

    /// <summary>
    /// An empty text, a fraction and a word are not whole numbers, so the interval falls back to 2.
    /// With 3 the ad comes at give-ups 3 and 6, with -1 at each one, and with 0 not at all.
    /// </summary>
    [Theory]
    [InlineData("", new[] { 2, 4, 6 })]
    [InlineData("2.9", new[] { 2, 4, 6 })]
    [InlineData("3", new[] { 3, 6 })]
    [InlineData("-1", new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData("0", new int[0])]
    [InlineData("often", new[] { 2, 4, 6 })]
    public void Giving_up_shows_an_interstitial_at_every_nth_give_up(string interval, int[] expected)
    {
        _game.Stage.Open();
        _game.UseServerConfig(c => c.hongbao_dialog_close_show_inter = interval);
        // A balance above 0 makes these ordinary packets, so giving up pays nothing.
        _game.Balance = 5f;

        var shownAt = new List<int>();
        for (var giveUp = 1; giveUp <= 6; giveUp++)
        {
            // Refilled in each round so that only the interval decides whether an ad is shown.
            _game.Ads.FillInterstitial();
            var before = _game.Ads.InterstitialsShown;
            _game.OpenRedBag();
            _game.WaitForCloseButtons();
            _game.Click("Btn_close");
            Assert.False(_game.IsOpen(PanelName.Panel_red_bag));
            if (_game.Ads.InterstitialsShown > before) shownAt.Add(giveUp);
        }

        Assert.Equal(expected, shownAt);
        Assert.Equal(5f, _game.Balance);
        Assert.Equal(6, DataManager.getGiveUpNum());
        Assert.Empty(_game.MoneyFlights);
    }

    [Fact]
    public void A_packet_opened_after_a_video_pays_the_table_amount_and_counts_the_notice_and_withdrawal_counters()
    {
        _game.Stage.Open();
        _game.Balance = 5f;
        // With 0.5 withdrawn, 1.0 is the next small tier, so the all-time red-packet count moves too.
        WithdrawalData.myCashSuccess.Add(new WithDrawResponseData { withdraw_value = 0.5 });
        var bag = _game.OpenRedBag();
        Assert.NotNull(_game.Active("VideoHint"));
        _game.Ads.FillVideo();

        _game.Click("Btn_open");
        // The video is running now, and until it finishes the packet stays locked and the balance
        // unchanged.
        Assert.Equal(1, _game.Ads.VideosShown);
        Assert.Equal(5f, _game.Balance);
        Assert.True(bag.mLock!.ActiveSelf);

        _game.Ads.FinishVideo();

        Assert.True(bag.mOpen!.ActiveSelf);
        // The packet is worth 0.45 at this balance: 5 + 0.45 = 5.45, which leaves 94.55 of 100.
        Assert.Equal(5.45f, _game.Balance);
        Assert.Equal("0.45", bag.open_reward!.Content);
        Assert.Equal("5.45元", bag.over_money!.Content);
        Assert.Equal("94.55", bag.mTotal!.Content);
        Assert.Equal(1, _game.Settings(Panel_red_bag.KEY_NOTICE_COUNT));
        Assert.Equal((1, 1, 1), WithdrawalCounters());
        // The counter goes from 1 to 2, unlike with a free packet.
        Assert.Equal(2, DataManager.getMergaRedNum());
        Assert.Equal(1, _game.HomeIconChecks);
        Assert.Contains("sendMsg rv_show", _game.Stage.Reports.Host);
        Assert.Contains("red_cash_dialog_rv_show", _game.Analytics);
        Assert.Equal(1, DataManager.getRedBagOpen());

        // A second grant for the same show changes nothing.
        _game.Ads.FinishVideo();
        Assert.Equal(5.45f, _game.Balance);
        Assert.Equal(2, DataManager.getMergaRedNum());
    }

    [Fact]
    public void Without_a_ready_video_the_open_button_shows_the_tip_for_2_seconds_and_pays_nothing()
    {
        _game.Stage.Open();
        _game.Balance = 5f;
        var bag = _game.OpenRedBag();

        // No video was filled, so the click can only end in the tip and a failure report.
        _game.Click("Btn_open");

        Assert.NotNull(_game.Active("load_tip"));
        Assert.Contains("ad_rv_show_failed", _game.Analytics);
        Assert.Equal(0, _game.Ads.VideosShown);
        Assert.Equal(5f, _game.Balance);
        Assert.True(bag.mLock!.ActiveSelf);
        // Just past the tip's time it must have gone by itself.
        _game.Run(Panel_red_bag.TipSeconds + 0.1);
        Assert.Null(_game.Active("load_tip"));

        // The player may try again once a video is ready.
        _game.Ads.FillVideo();
        _game.Click("Btn_open");
        _game.Ads.FinishVideo();
        Assert.Equal(5.45f, _game.Balance);
    }

    [Fact]
    public void The_merge_red_packet_counter_stops_at_31_and_earns_a_lottery_turn_at_10_20_and_30()
    {
        _game.Stage.Open();
        _game.Balance = 5f;
        // Holds the merge counter's value at each moment a lottery turn was gained, not the round
        // number.
        var turnsAt = new List<int>();
        // The counter starts at 1 and grows by one per paid packet, so the 9th packet brings it to
        // 10 and the 30th to 31. The last three rounds show that it stays at 31 and gives no
        // further turn.
        for (var packet = 1; packet <= 33; packet++)
        {
            var before = DataManager.getRedMergaLotteryNum();
            _game.OpenRedBag();
            _game.Ads.FillVideo();
            _game.Click("Btn_open");
            _game.Ads.FinishVideo();
            if (DataManager.getRedMergaLotteryNum() > before) turnsAt.Add(DataManager.getMergaRedNum());
            _game.WaitForCloseButtons();
            _game.Click("Btn_open_close");
        }

        Assert.Equal(31, DataManager.getMergaRedNum());
        Assert.Equal([10, 20, 30], turnsAt);
        Assert.Equal(3, DataManager.getRedMergaLotteryNum());
    }

    [Fact]
    public void The_banner_leaves_while_the_dialog_is_up_and_comes_back_when_it_closes()
    {
        _game.Stage.Open();
        _game.Stage.FillBanner();
        var banner = AdUnitId.AD_ID_BANNER;
        // The call counts cover the stage's whole life, so one show is the baseline and the return
        // of the banner makes it two.
        Assert.Equal(1, _game.Stage.Ads.CountCalls("ShowBanner " + banner));
        _game.Balance = 5f;

        _game.OpenRedBag();
        Assert.Equal(1, _game.Stage.Ads.CountCalls("HideBanner " + banner));
        // Gives the close button time to appear before the click.
        _game.Stage.Run(2.1);
        _game.Click("Btn_close");

        Assert.False(_game.IsOpen(PanelName.Panel_red_bag));
        Assert.Equal(2, _game.Stage.Ads.CountCalls("ShowBanner " + banner));
    }

    /// <summary>
    /// The continue button leads to one image ad and no withdrawal panel, while the withdrawal
    /// button does the reverse.
    /// </summary>
    [Theory]
    [InlineData("Btn_continue", false, 1)]
    [InlineData("Btn_with_draw", true, 0)]
    public void The_open_pages_buttons_close_fly_the_money_in_and_lead_on(string button, bool opensWithdraw, int imageAds)
    {
        // The withdrawal panel is replaced before the stage opens, so that the test can see it
        // being opened without running the real one.
        ProbePanel.Replace(PanelName.Panel_Withdraw);
        _game.Stage.Open();
        _game.Balance = 5f;
        _game.OpenRedBag();
        _game.Ads.FillVideo();
        _game.Click("Btn_open");
        _game.Ads.FinishVideo();

        _game.Click(button);

        Assert.False(_game.IsOpen(PanelName.Panel_red_bag));
        // The money flies in on closing and shows the amount already paid, so it must appear once
        // with either button.
        Assert.Equal([0.45], _game.MoneyFlights);
        Assert.Equal(imageAds, _game.ImageAds);
        Assert.Equal(opensWithdraw, ProbePanel.Opened.Any(o => o.Panel == PanelName.Panel_Withdraw));
        Assert.False(_game.Config.isOpenLottery);
    }

    [Fact]
    public void The_notice_runs_once_when_the_channels_threshold_of_paid_packets_is_reached()
    {
        _game.Stage.Reports.HostValues["channel"] = "czc";
        // Three values compete: 10 for everyone, and 5 and then 3 for this channel. The expected
        // threshold is 3, so a channel entry beats the general value and the later of two matching
        // entries wins. The entry with 1 belongs to another channel and is ignored.
        _game.UseServerConfig(c =>
        {
            c.push_composite_ball_number = 10;
            c.push_channel = [new push_Channel { push_channel = "czc", push_composite_ball_number = 5 },
                new push_Channel { push_channel = "czc", push_composite_ball_number = 3 },
                new push_Channel { push_channel = "vivo", push_composite_ball_number = 1 }];
        });
        var notices = new List<int>();
        // Each notice records the packet count at that moment, so the list shows both how often it
        // ran and when.
        var service = new NoticeStandIn(() => notices.Add(_game.Settings(Panel_red_bag.KEY_NOTICE_COUNT)));
        // Registered before the stage opens, so the dialog finds this service when it reaches the
        // threshold.
        _game.Stage.World.Services.Set<INoticeService>(service);
        _game.Stage.Open();
        _game.Balance = 5f;

        // The fourth packet goes past the threshold of 3, which shows that the notice runs on
        // reaching it and not on each packet after.
        for (var packet = 1; packet <= 4; packet++)
        {
            var bag = _game.OpenRedBag();
            Assert.Equal(3, bag._Numb);
            _game.Ads.FillVideo();
            _game.Click("Btn_open");
            _game.Ads.FinishVideo();
            _game.WaitForCloseButtons();
            _game.Click("Btn_open_close");
        }

        Assert.Equal([3], notices);
        Assert.Equal(4, _game.Settings(Panel_red_bag.KEY_NOTICE_COUNT));
    }

    [Fact]
    public void Without_a_server_configuration_there_is_no_notice_threshold()
    {
        // Makes sure that no configuration is stored, so the 0 below really comes from its
        // absence.
        Assert.False(GameServices.Settings.HasKey(HttpDataManager.KEY_CONFIG));
        Assert.Equal(0, Panel_red_bag.getShowNt());
        _game.UseServerConfig(c => c.push_composite_ball_number = 7);
        // With no entry for a channel, the general number is the threshold.
        Assert.Equal(7, Panel_red_bag.getShowNt());
    }

    [Fact]
    public void With_native_ads_under_red_packets_the_pages_move_up_for_the_ad_which_goes_when_the_dialog_closes()
    {
        _game.UseServerConfig(c => c.isOpenRedNativeBottom = true);
        _game.Stage.Open();
        _game.Balance = 5f;
        // The ad is filled before the dialog opens, so it is there as soon as the page is laid
        // out.
        _game.Ads.FillNative();

        var bag = _game.OpenRedBag();

        Assert.Equal(1, _game.Ads.NativeViews);
        var view = _game.Stage.Ads.NativeViews[0];
        // The page normally sits at 80. With an ad below, it is raised by the lift and shrunk to
        // 0.8 to make room.
        Assert.Equal(80 + RewardPanelBase.NativeAdLift, bag.mLock!.Transform.AnchoredPosition.Y, 3);
        Assert.Equal(0.8f, bag.mLock.Transform.LocalScale.X, 3);
        _game.WaitForCloseButtons();
        _game.Click("Btn_close");
        // The view was kept from before the click, so its removal can be checked after the dialog
        // has gone.
        Assert.True(view.Removed);
    }

    /// <summary>
    /// Offers the given action as the notice, which lets a test run its own code at the moment the
    /// dialog asks for one.
    /// </summary>
    private sealed class NoticeStandIn(Action notice) : INoticeService
    {
        public Action? ShowNotice { get; } = notice;
    }
}
