/*
 * Checks what the play screen displays around the board: icons, money text, broadcast strip,
 * hints, and the cadence of ads and offers. Most tests save a config and set static data first,
 * open the stage, raise a Config event or run the clock, and then read the scene's objects.
 * Configuration and player data live in static classes, so a value the screen reads while opening
 * must be in place before Open. Ad tests fill an ad before each trigger and compare the call count
 * before and after it.
 */
using System.Numerics;
using OrbGame.Engine.Audio;
using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;
using OrbGame.Game.Server;

namespace OrbGame.Game.Tests.MainScene;

/// <summary>The play screen's displays: the money text and its fly-in, the icon rules, the broadcast strip and the ad cadences.</summary>
public sealed class DisplayTests : IDisposable
{
    private readonly MainStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Starts from DefaultConfig() and not from the config saved last, so put every switch a test
    /// needs into one action.
    /// </summary>
    private static void Configure(Action<ConfigInfo> change)
    {
        var config = HttpDataManager.DefaultConfig();
        change(config);
        HttpDataManager.saveConfig(config);
    }

    /// <summary>
    /// Needs an open scene. It also finds hidden objects, which lets a test fetch an icon first and
    /// check later that it appears.
    /// </summary>
    private GameObject Object(string name) => _stage.Scene!.skinTrs!.SeachTrs<GameObject>(name)!;

    /// <summary>
    /// The limit is inclusive: 65.99 hides both icons and 66.00 shows those whose switch is on. A
    /// balance of 120 still shows no rain icon when its switch is off.
    /// </summary>
    [Theory]
    [InlineData(65.99f, true, true, false, false)]
    [InlineData(66.00f, true, true, true, true)]
    [InlineData(66.00f, true, false, true, false)]
    [InlineData(120.00f, false, true, false, true)]
    public void Rain_and_egg_icons_show_from_66_yuan_while_their_feature_is_on(float balance, bool rain, bool egg, bool rainShown, bool eggShown)
    {
        Configure(c =>
        {
            c.home_rain_game = rain;
            c.home_egg_game = egg;
        });
        DataManager.setCurrentMoney(balance);
        _stage.Open();

        Assert.Equal(rainShown, Object("Btn_Rain").ActiveSelf);
        Assert.Equal(eggShown, Object("Btn_Egg").ActiveSelf);
    }

    [Fact]
    public void A_reward_that_reaches_66_shows_the_icons_once_the_event_is_raised()
    {
        Configure(c => c.home_rain_game = c.home_egg_game = true);
        DataManager.setCurrentMoney(65.99f);
        _stage.Open();
        Assert.False(Object("Btn_Rain").ActiveSelf);

        // Adding money alone does not refresh the icons; they are judged again when ShowHomeIcon
        // is raised.
        DataManager.addMoney(0.01f);
        Assert.False(Object("Btn_Rain").ActiveSelf);
        _stage.Config.ShowHomeIcon?.Invoke();

        Assert.True(Object("Btn_Rain").ActiveSelf);
        Assert.True(Object("Btn_Egg").ActiveSelf);
    }

    /// <summary>
    /// The entry counts when is_channel is "1", the channel name matches and Code equals
    /// version_code. Each of the last three rows breaks one of these, so the general switches stay
    /// in force.
    /// </summary>
    [Theory]
    [InlineData("1", "huawei", "12", true)]
    [InlineData("1", "huawei", "13", false)]
    [InlineData("1", "oppo", "12", false)]
    [InlineData("0", "huawei", "12", false)]
    public void A_channel_entry_overrides_the_switches_only_for_its_channel_and_version(string isChannel, string channel, string code, bool overridden)
    {
        Configure(c =>
        {
            c.home_rain_game = true;
            c.home_phone_game = false;
            // The entry holds the opposite of both general switches, so the result shows which of
            // the two sources was used.
            c.app_channel = [new Channel { channel = "huawei", version_code = 12, home_rain_game = false, home_phone_game = true }];
        });
        _stage.Reports.HostValues["is_channel"] = isChannel;
        _stage.Reports.HostValues["channel"] = channel;
        _stage.Reports.HostValues["Code"] = code;
        _stage.Open();

        Assert.Equal(!overridden, Scene_Main.Rain);
        Assert.Equal(overridden, Scene_Main.Phone);
        Assert.Equal(overridden, Object("Btn_Phone").ActiveSelf);
    }

    [Fact]
    public void Without_withdrawal_the_money_text_and_broadcast_hide_and_the_level_frame_changes()
    {
        Configure(c => c.cash_out = false);
        var scene = _stage.Open();

        Assert.False(scene.m_FlyEND!.GameObject.ActiveSelf);
        Assert.False(scene.broadcast!.ActiveSelf);
        Assert.Equal(Scene_Main.NoWithdrawLevelSprite, scene.m_Level!.GetComponent<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void A_reward_flies_in_and_the_money_text_counts_up_to_the_balance()
    {
        DataManager.setCurrentMoney(1.5f);
        var scene = _stage.Open();
        Assert.Equal("1.50元", scene.m_FlyEND!.Content);
        var backend = (HeadlessAudioBackend)AudioSystem.For(_stage.World).Backend;

        // The balance is 2.10 from here on, but the text must keep showing 1.50 while the reward
        // is still flying.
        DataManager.addMoney(0.6f);
        _stage.Config.RefreshMoney?.Invoke(0.6);
        _stage.Step();

        // The effect is accepted under either name, with or without the clone suffix.
        var effect = scene.skinTrs!.Find("FlyNumber(Clone)") ?? scene.skinTrs!.Find("FlyNumber");
        Assert.NotNull(effect);
        Assert.Equal("0.60", effect!.SeachTrs<Text>("num")!.Content);
        Assert.Contains(backend.Played, p => p.Clip == Scene_Main.CoinSound);
        Assert.Equal("1.50元", scene.m_FlyEND.Content);

        // The decorations go first and the number stays alone for the rest of its flight, until
        // the whole effect is destroyed about a second later.
        _stage.Run(1.1);
        foreach (var part in Scene_Main.FlyNumberDecorations) Assert.False(effect.SeachTrs<GameObject>(part)!.ActiveSelf, part);
        Assert.True(effect.SeachTrs<GameObject>("num")!.ActiveSelf);

        _stage.Run(1.0);
        Assert.False(effect.GameObject.IsAlive);
        _stage.Run(0.5);
        var halfway = Scene_Main.ShownMoney(scene.m_FlyEND.Content);
        // Strictly between 1.50 and 2.10, which proves that the text counts up and does not jump
        // to the new balance.
        Assert.InRange(halfway, 1.55f, 2.05f);
        _stage.Run(0.6);
        Assert.Equal("2.10元", scene.m_FlyEND.Content);
        Assert.Empty(_stage.Exceptions);
    }

    [Fact]
    public void The_withdraw_icon_wiggles_and_rests_over_and_over()
    {
        var scene = _stage.Open();
        var icon = scene.m_AllRed!.Transform;
        var angles = new List<float>();
        // Four seconds at 60 steps a second, long enough for two cycles of 1.9 s.
        for (var i = 0; i < 60 * 4; i++)
        {
            _stage.Step();
            angles.Add(icon.LocalRotation);
        }

        // The angle is sampled once a step and can miss the exact peak of 20, so a degree of slack
        // is left below it.
        Assert.InRange(angles.Max(), 19f, 20.01f);
        Assert.InRange(angles.Min(), -20.01f, -19f);
        // A second wiggle after the 1.9 s cycle: the angle leaves 0 again late in the run.
        Assert.Contains(angles.Skip(60 * 2), a => Math.Abs(a) > 10f);
    }

    [Fact]
    public void The_coin_effect_hides_while_a_panel_covers_the_screen()
    {
        var scene = _stage.Open();
        Assert.True(scene.m_CoinEffect!.ActiveSelf);

        _stage.Panels.ShowPanel(PanelName.Panel_Restart);
        _stage.Step();
        Assert.False(scene.m_CoinEffect.ActiveSelf);

        _stage.Click("Btn_Close");
        // Waits until the panel has left the dictionary, since the effect comes back once no panel
        // remains there.
        Assert.True(_stage.RunUntil(() => _stage.Panels.Panels.Count == 0, 2));
        Assert.True(scene.m_CoinEffect.ActiveSelf);
    }

    [Fact]
    public void Every_second_taken_red_packet_shows_an_image_interstitial()
    {
        var scene = _stage.Open();
        var shows = new List<int>();
        for (var packet = 1; packet <= 6; packet++)
        {
            // An ad is ready before each packet, so the counter decides whether one shows, not a
            // missing fill.
            _stage.FillImageInterstitial();
            var before = ImageInterstitialsShown();
            _stage.Config.ShowImgAD?.Invoke();
            if (ImageInterstitialsShown() > before) shows.Add(packet);
        }

        Assert.Equal([2, 4, 6], shows);
        // The counter starts again after each show, so it stands at 0 after the sixth packet.
        Assert.Equal(0, scene.ImgInteAd);
    }

    /// <summary>
    /// A cadence of 0 turns the ad off, 1 shows it on every press, and 3 shows it on the third of
    /// the four presses.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { 1, 2, 3, 4 })]
    [InlineData(3, new[] { 3 })]
    public void The_withdraw_button_shows_an_image_interstitial_at_its_cadence(int every, int[] expected)
    {
        Configure(c => c.tixian_pic_inter = every);
        // Must come before the button is pressed, so that the probe opens in place of the real
        // panel and is recorded in Opened.
        ProbePanel.Replace(PanelName.Panel_Withdraw);
        _stage.Open();
        var shows = new List<int>();
        for (var press = 1; press <= 4; press++)
        {
            _stage.FillImageInterstitial();
            var before = ImageInterstitialsShown();
            _stage.Click("Btn_WithDraw");
            if (ImageInterstitialsShown() > before) shows.Add(press);
            Assert.Contains(ProbePanel.Opened, o => o.Panel == PanelName.Panel_Withdraw);
            // Takes the panel away so that the next press opens it again.
            _stage.Panels.DestroyPanel(PanelName.Panel_Withdraw);
        }

        Assert.Equal(expected, shows);
        Assert.Contains("home_money_cash_click", _stage.Reports.Analytics);
    }

    [Fact]
    public void The_shopping_panel_offers_itself_on_the_12th_37th_and_57th_merge_of_a_day_only()
    {
        Configure(c => c.taobao__dialog = true);
        _stage.Reports.TaobaoInstalled = true;
        ProbePanel.Replace(PanelName.Panel_SkyCart);
        _stage.Open();
        var offered = new List<int>();
        for (var merges = 1; merges <= 70; merges++)
        {
            _stage.Config.ZBMergaSkyCart?.Invoke(merges);
            if (_stage.Panels.IsOpen(PanelName.Panel_SkyCart))
            {
                offered.Add(merges);
                // Removed after each offer; otherwise IsOpen would stay true and the following
                // merges would count as offers too.
                _stage.Panels.DestroyPanel(PanelName.Panel_SkyCart);
            }
        }

        Assert.Equal([12, 37, 57], offered);
    }

    [Fact]
    public void The_shopping_panel_stays_away_without_the_app_or_the_switch()
    {
        ProbePanel.Replace(PanelName.Panel_SkyCart);
        Configure(c => c.taobao__dialog = true);
        _stage.Open();
        // 12 and 37 are both counts at which the panel would be offered, so its absence comes from
        // the missing app in the first case and the switch in the second.
        _stage.Config.ZBMergaSkyCart?.Invoke(12);
        Assert.False(_stage.Panels.IsOpen(PanelName.Panel_SkyCart));

        _stage.Reports.TaobaoInstalled = true;
        // Changed after Open on purpose: the switch is read when the event arrives, not just while
        // the screen opens.
        Configure(c => c.taobao__dialog = false);
        _stage.Config.ZBMergaSkyCart?.Invoke(37);
        Assert.False(_stage.Panels.IsOpen(PanelName.Panel_SkyCart));
    }

    [Fact]
    public void The_shopping_icon_shows_20_seconds_after_set_up_when_enabled()
    {
        Configure(c =>
        {
            c.taobao__icon_home = true;
            c.taobao_appear_time = 90;
        });
        _stage.Reports.TaobaoInstalled = true;
        _stage.Open();
        var icon = Object("Btn_FlyCart");

        // The two runs straddle the 20 second mark, at 19.9 s and 20.1 s.
        _stage.Run(19.9);
        Assert.False(icon.ActiveSelf);
        _stage.Run(0.2);
        Assert.True(icon.ActiveSelf);
        Assert.Contains("taobao__icon_home_show", _stage.Reports.Analytics);
        // The icon's own count-down runs from the configured time (90 s shows 30.0 and less).
        var left = float.Parse(icon.Transform.SeachTrs<Text>("Time_")!.Content, System.Globalization.CultureInfo.InvariantCulture);
        // The icon has been up for a fraction of a second, so the count-down may have lost a few
        // tenths but not more than half a second.
        Assert.InRange(left, 29.5f, 30f);
    }

    [Fact]
    public void Made_up_ids_never_equal_the_players_own_and_keep_its_length_otherwise()
    {
        var random = new GameRandom(7);
        // With a one-digit own id a random digit often hits it, so 2000 draws are enough to reach
        // the case where the made-up id grows to two digits. The seed keeps the run repeatable.
        var ids = Enumerable.Range(0, 2000).Select(_ => Scene_Main.MakeUpId(random, "7")).ToList();

        Assert.DoesNotContain("7", ids);
        Assert.Contains(ids, id => id.Length == 2);
        Assert.All(ids, id => Assert.True(id.Length is 1 or 2 && id.All(char.IsAsciiDigit), id));
        // With no user id there is no length to copy, so a fixed number of digits is used.
        Assert.Equal(Scene_Main.BroadcastIdDigitsWithoutUser, Scene_Main.MakeUpId(random, null).Length);
    }

    [Fact]
    public void The_broadcast_opens_scrolls_an_invented_win_and_comes_back_after_its_pause()
    {
        HttpDataManager.saveUser(new LoginResponse { user_id = 4711 });
        var scene = _stage.Open();
        var text = scene.broadcast_Text!;
        var strip = scene.broadcast!.Transform;

        _stage.Run(0.6);
        Assert.Equal(1f, strip.LocalScale.Y, 3);
        var shown = text.Content;
        // The id has four to eight digits and the sentence ends in one of two prizes.
        Assert.Matches(@"^恭喜ID<color=#62EE66>\d{4,8}</color>用户(成功提现100元|获得华为P40手机)$", shown);
        // Compared together with its colour tags, because a longer made-up id may contain 4711 as
        // part of its digits.
        Assert.DoesNotContain("<color=#62EE66>4711</color>", shown);

        // By now the strip has closed, the text is back at its start and the id is cleared, ready
        // for the next round.
        _stage.Run(7.5);
        Assert.Equal(0f, strip.LocalScale.Y, 3);
        Assert.Equal(Scene_Main.BroadcastTextStart, text.Transform.AnchoredPosition);
        Assert.Equal("", scene.ID);

        Assert.True(_stage.RunUntil(() => strip.LocalScale.Y > 0.99f, 31));
        Assert.Empty(_stage.Exceptions);
    }

    [Fact]
    public void Without_a_network_the_broadcast_stops_for_good()
    {
        var scene = _stage.Open();
        _stage.Network.ForceReachable(false);
        // Longer than a whole round, which takes at most about 39 s in the test above: 0.6 + 7.5 +
        // 31. The strip would have come back by then.
        _stage.Run(40);

        Assert.True(scene.broadcastStopped);
        _stage.Network.ForceReachable(true);
        _stage.Run(40);
        Assert.Equal(0f, scene.broadcast!.Transform.LocalScale.Y, 3);
    }

    /// <summary>
    /// The icon is checked again about once a second, so each change is followed by a run of just
    /// over a second.
    /// </summary>
    [Fact]
    public void The_new_player_icon_follows_the_plan_until_its_end_and_then_stops_checking()
    {
        Configure(c => c.home_daytask_icon = true);
        NewPeopleTime.ServerTime = new DateTime(2026, 3, 1, 14, 0, 0);
        NewPeopleTime.EndTime = new DateTime(2026, 3, 9, 5, 0, 0);
        NewPeopleTime.IsDayKnown = true;
        _stage.Config.newpeople = true;
        _stage.Open();
        var icon = Object("Btn_Newbie");
        Assert.True(icon.ActiveSelf);

        _stage.Config.newpeople = false;
        _stage.Run(1.1);
        Assert.False(icon.ActiveSelf);

        // One day past EndTime, so the icon stays hidden even though newpeople is on again.
        NewPeopleTime.ServerTime = new DateTime(2026, 3, 10);
        _stage.Config.newpeople = true;
        _stage.Run(1.1);
        Assert.False(icon.ActiveSelf);
        // Back inside the plan, yet the icon does not return: once the end has been seen, the
        // checking is over.
        NewPeopleTime.ServerTime = new DateTime(2026, 3, 2);
        _stage.Run(2.1);
        Assert.False(icon.ActiveSelf);
    }

    [Fact]
    public void The_hand_hint_points_at_withdrawal_once_enough_videos_are_watched_and_hides_on_the_button()
    {
        // The hint needs sum_rv videos, here 2, so a count of 1 leaves the hand hidden and 2 shows
        // it.
        WithdrawalData.myConfigTask["0.3"] = new OrbGame.Game.Server.Withdrawal { money = 0.3, sum_rv = 2 };
        ProbePanel.Replace(PanelName.Panel_Withdraw);
        var scene = _stage.Open();
        Assert.False(scene.NewpeopHande!.ActiveSelf);

        _stage.Config.ShowHandeImg?.Invoke(1);
        Assert.False(scene.NewpeopHande.ActiveSelf);
        _stage.Config.ShowHandeImg?.Invoke(2);
        Assert.True(scene.NewpeopHande.ActiveSelf);
        Assert.Equal(1, GameServices.Settings.GetInt(Scene_Main.HanderKey, 0));

        _stage.Click("Btn_WithDraw");
        Assert.False(scene.NewpeopHande.ActiveSelf);
        _stage.Panels.DestroyPanel(PanelName.Panel_Withdraw);
        // Enough videos are watched, but the hint has been shown and HanderKey holds 1, so the
        // hand must not come back.
        _stage.Config.ShowHandeImg?.Invoke(3);
        Assert.False(scene.NewpeopHande.ActiveSelf);
    }

    [Fact]
    public void The_hand_hint_stays_away_after_a_successful_withdrawal()
    {
        WithdrawalData.myConfigTask["0.3"] = new OrbGame.Game.Server.Withdrawal { money = 0.3, sum_rv = 1 };
        // One successful withdrawal is enough to keep the hint away, even with five videos against
        // a needed one, and the key is not written either.
        WithdrawalData.myCashSuccess.Add(new WithDrawResponseData());
        var scene = _stage.Open();

        _stage.Config.ShowHandeImg?.Invoke(5);

        Assert.False(scene.NewpeopHande!.ActiveSelf);
        Assert.False(GameServices.Settings.HasKey(Scene_Main.HanderKey));
    }

    [Fact]
    public void A_won_fragment_flies_from_the_play_area_to_the_prize_icon_and_goes()
    {
        var scene = _stage.Open();
        var icon = Object("Btn_Operate");
        icon.SetActive(true);
        _stage.Config.CreatFragment?.Invoke();

        var fragment = scene.m_Center!.Find("Fragment");
        Assert.NotNull(fragment);
        // Measured in world coordinates, because the fragment and the icon have different parents
        // and their local positions cannot be compared.
        float Distance() => Vector2.Distance(fragment!.TransformPoint(Vector2.Zero), icon.Transform.TransformPoint(Vector2.Zero));
        _stage.Step();
        var start = Distance();
        _stage.Run(0.4);
        // After 0.4 s roughly half the way must remain, which shows a steady flight and not a jump
        // to the icon.
        Assert.InRange(Distance(), start * 0.3f, start * 0.7f);
        Assert.True(_stage.RunUntil(() => !fragment!.GameObject.IsAlive, 3), "the flying fragment stays");
        // The icon must be back at its normal scale once the fragment has gone.
        Assert.Equal(Vector3.One, icon.Transform.LocalScale);
        Assert.Empty(_stage.Exceptions);
    }

    /// <summary>
    /// A running total for the stage, so callers take it before and after a trigger and compare the
    /// two.
    /// </summary>
    private int ImageInterstitialsShown() => _stage.Ads.CountCalls("ShowInterstitial " + AdUnitId.AD_ID_IMAGE);
}
