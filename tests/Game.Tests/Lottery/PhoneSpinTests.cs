/*
 * Checks a spin of the phone wheel: the timing of the moving highlight, the turn it costs, the
 * prize it pays and the popup that follows. Tests either press the spin button, which draws a
 * slot, or call PlayLuck with a chosen slot and number of extra turns for a known result. Most
 * then run simulated time until Play_Open is true again, the sign that the wheel has stopped,
 * before they read the counters in DataManager and the parts of the panel.
 */
using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Tests.Lottery;

public sealed class PhoneSpinTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so no two cases share this
    /// stage and Dispose runs after each one.
    /// </summary>
    private readonly PrizeStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private Panel_Phone OpenWheel() => _stage.Open<Panel_Phone>(PanelName.Panel_Phone);

    /// <summary>
    /// Single throws when no toggle or more than one is on, so each use also checks that exactly
    /// one slot is lit.
    /// </summary>
    private static int LitSlot(Panel_Phone panel) => panel.Slots.Select((t, i) => (t, i)).Single(p => p.t.IsOn).i;

    [Fact]
    public void A_spin_from_slot_0_to_5_with_two_extra_turns_lights_22_slots_one_every_0_15_s()
    {
        var panel = OpenWheel();
        var lit = new List<(int Slot, double At)>();
        panel.SlotLit += slot => lit.Add((slot, _stage.Now));
        Assert.Equal(0, LitSlot(panel));
        var start = _stage.Now;

        // Two extra turns light 2 * 8 = 16 slots and the way to slot 5 lights 0 to 5, six more,
        // which makes 22. At 0.15 s each, the last one lights after 3.3 s.
        panel.PlayLuck(panel.skinTrs.SeachTrs<Transform>("Prize"), 5, 2, Panel_Phone.StepSeconds);
        Assert.True(_stage.RunUntil(() => panel.Play_Open, 10));

        int[] loop = [0, 1, 2, 3, 4, 5, 6, 7];
        Assert.Equal([.. loop, .. loop, 0, 1, 2, 3, 4, 5], lit.Select(l => l.Slot));
        // The first slot lights one step after the start and not at once, hence i + 1.
        for (var i = 0; i < lit.Count; i++) Assert.Equal(start + (i + 1) * 0.15, lit[i].At, 3);
        Assert.Equal(3.3, lit[^1].At - start, 3);
        Assert.Equal(5, LitSlot(panel));
        Assert.Equal(0, panel.frequency);
        Assert.False(panel.Prize_Image!.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void The_spin_button_takes_a_turn_ignores_presses_while_spinning_and_lands_on_the_drawn_slot(int seed)
    {
        using var stage = new PrizeStage(seed);
        // A balance of 100 with 8 pieces leaves just the nothing slot to be drawn, so the landing
        // slot is known for each seed while the number of turns may still be 2 or 3.
        DataManager.setCurrentMoney(100f);
        DataManager.setCurrentDebris(8f);
        DataManager.setCurrentLottery(2);
        var panel = stage.Open<Panel_Phone>(PanelName.Panel_Phone);
        var lit = 0;
        panel.SlotLit += _ => lit++;

        stage.Click("Btn_Play");
        Assert.False(panel.Play_Open);
        Assert.Equal(1, DataManager.getCurrentLottery());
        Assert.Equal("1次", panel.Play_Nub!.Content);
        stage.Click("Btn_Play");
        Assert.Equal(1, DataManager.getCurrentLottery());

        Assert.True(stage.RunUntil(() => panel.Play_Open, 10));
        Assert.InRange(panel.spinTurns, 2, 3);
        // The highlight starts at slot 0, which is lit again as the first step; the + 1 counts it
        // in the last, partial turn.
        Assert.Equal(8 * panel.spinTurns + PhoneWheel.NothingSlot + 1, lit);
        Assert.Equal(PhoneWheel.NothingSlot, LitSlot(panel));
        Assert.Equal((100f, 8f), (DataManager.getCurrentMoney(), DataManager.getCurrentDebris()));
        Assert.False(panel.Prize_Image!.ActiveSelf);
        Assert.Single(stage.Main.Reports.Analytics, e => e == "phone_click_inside");
        Assert.Equal(1, stage.LotteryPushes);

        // The next spin starts where this one stopped.
        stage.Click("Btn_Play");
        Assert.True(stage.RunUntil(() => panel.Play_Open, 10));
        Assert.Equal(PhoneWheel.NothingSlot, LitSlot(panel));
        Assert.Equal(0, DataManager.getCurrentLottery());
    }

    /// <summary>
    /// Each row gives the slot, pieces and balance before and after, then the popup's texts and
    /// picture. The popup counts down to 10 pieces or 100 yuan: 2.5 + 1 = 3.5 pieces leave 6.5 to
    /// go, and 12.33 + 0.01 = 12.34 yuan leaves 87.66.
    /// </summary>
    [Theory]
    [InlineData(0, 2.5f, 12.33f, 3.5f, 12.33f, "获得华为P40手机碎片1", "还差6.5个碎片即可兑换手机", "Sprites/pop_p30")]
    [InlineData(2, 2.5f, 12.33f, 3f, 12.33f, "获得华为P40手机碎片0.5", "还差7个碎片即可兑换手机", "Sprites/pop_p30")]
    [InlineData(4, 0f, 0f, 1f, 0f, "获得华为P40手机碎片1", "还差9个碎片即可兑换手机", "Sprites/pop_p30")]
    [InlineData(7, 2.5f, 12.33f, 2.7f, 12.33f, "获得华为P40手机碎片0.2", "还差7.3个碎片即可兑换手机", "Sprites/pop_p30")]
    [InlineData(3, 2.5f, 12.33f, 2.5f, 12.34f, "获得0.01元", "还差87.66元即可提现", "Sprites/pop_honbao")]
    [InlineData(6, 0f, 99.99f, 0f, 100f, "获得0.01元", "还差0.00元即可提现", "Sprites/pop_honbao")]
    public void A_paid_slot_adds_its_prize_and_the_popup_says_what_is_still_missing(
        int slot, float pieces, float balance, float piecesAfter, float balanceAfter, string won, string missing, string picture)
    {
        DataManager.setCurrentDebris(pieces);
        DataManager.setCurrentMoney(balance);
        var panel = OpenWheel();

        // Without extra turns even slot 7 takes only 8 steps, or 1.2 s, well within the 5 s
        // allowed below.
        panel.PlayLuck(panel.skinTrs.SeachTrs<Transform>("Prize"), slot, 0, Panel_Phone.StepSeconds);
        Assert.True(_stage.RunUntil(() => panel.Play_Open, 5));

        Assert.Equal((piecesAfter, balanceAfter), (DataManager.getCurrentDebris(), DataManager.getCurrentMoney()));
        Assert.True(panel.Prize_Image!.ActiveSelf);
        Assert.Equal(won, panel.Congratulations_Text!.Content);
        Assert.Equal(missing, panel.Stillbad_Text!.Content);
        Assert.Same(_stage.Main.Game.Resources.LoadSprite(picture), panel.skinTrs.SeachTrs<Image>("Prize_Bg_Image")!.Sprite);
        Assert.Equal("华为P40 手机碎片" + Panel_Phone.Shortest(piecesAfter) + "/10", panel.Exchange_Text!.Content);
        // The slider runs on a percent scale, so 3.5 of 10 pieces stand at 35.
        Assert.Equal(piecesAfter * 10f, panel.ExchangeSlider!.Value, 3);
        Assert.Equal(1, _stage.LotteryPushes);

        _stage.Click("Btn_Prize_Continue");
        Assert.False(panel.Prize_Image.ActiveSelf);
    }

    [Fact]
    public void Thanks_for_taking_part_pays_nothing_and_shows_no_popup()
    {
        DataManager.setCurrentMoney(5f);
        var panel = OpenWheel();

        panel.PlayLuck(panel.skinTrs.SeachTrs<Transform>("Prize"), PhoneWheel.NothingSlot, 0, Panel_Phone.StepSeconds);
        Assert.True(_stage.RunUntil(() => panel.Play_Open, 5));

        Assert.Equal((0f, 5f), (DataManager.getCurrentDebris(), DataManager.getCurrentMoney()));
        Assert.False(panel.Prize_Image!.ActiveSelf);
        Assert.Equal(1, _stage.LotteryPushes);
    }

    /// <summary>The turn is taken when the spin starts; a close before the highlight stops must not lose its prize.</summary>
    [Theory]
    [InlineData("Btn_Close")]
    [InlineData("mask")]
    public void Closing_the_wheel_during_a_spin_pays_the_drawn_slot_once(string how)
    {
        DataManager.setCurrentDebris(1f);
        DataManager.setCurrentLottery(1);
        var panel = OpenWheel();
        // Slot 0 after two turns needs 17 steps, or 2.55 s, so the wheel is still turning when the
        // panel is closed after 1 s.
        panel.PlayLuck(panel.skinTrs.SeachTrs<Transform>("Prize"), 0, 2, Panel_Phone.StepSeconds);
        _stage.Run(1);
        Assert.False(panel.Play_Open);

        if (how == "mask") _stage.Main.Input.Click(new System.Numerics.Vector2(540, 5));
        else _stage.Click(how);
        _stage.Main.Step(2);

        Assert.False(_stage.Main.Panels.IsOpen(PanelName.Panel_Phone));
        Assert.Equal(2f, DataManager.getCurrentDebris());
        // Five more seconds go past the moment when the spin would have ended, which would reveal
        // a second payment.
        _stage.Run(5);
        Assert.Equal(2f, DataManager.getCurrentDebris());
        Assert.Equal(1, _stage.LotteryPushes);
    }

    [Fact]
    public void Opening_fills_the_slots_the_piece_progress_and_the_turns_and_hides_the_popup()
    {
        DataManager.setCurrentDebris(3.5f);
        DataManager.setCurrentLottery(2);
        var panel = OpenWheel();

        Assert.Equal(PhoneWheel.Slots.Select(s => s.Text), panel.Slots.Select(t => t.SeachTrs<Text>("Text_Prize")!.Content));
        Assert.Equal("华为P40 手机碎片3.5/10", panel.Exchange_Text!.Content);
        Assert.Equal(35f, panel.ExchangeSlider!.Value);
        Assert.Equal("2次", panel.Play_Nub!.Content);
        Assert.False(panel.Prize_Image!.ActiveSelf);
        // The toggles only display the highlight; a tap on a slot must not move it.
        Assert.All(panel.Slots, t => Assert.False(t.IsInteractable));
    }
}
