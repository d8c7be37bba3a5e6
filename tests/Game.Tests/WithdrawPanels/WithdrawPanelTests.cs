/*
 * Checks the withdraw panel on a PanelStage, where records, counters and money are written
 * straight into the game's static state and the test itself supplies the server's answer. State is
 * arranged before the panel opens, then taps change it and the tests read back texts, visibility
 * and the balance. Objects with a unique name are tapped through Main.Click, while parts repeated
 * under several tiers go through Tap, which takes the transform. A withdrawal stays in flight
 * until AnswerWithdrawal ends it, which lets a test look at the panel in between.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Net;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Server;
using OrbGame.Game.Tests.MainScene;
using OrbGame.Game.Tests.Server;
using static OrbGame.Game.Tests.WithdrawPanels.PanelStage;

namespace OrbGame.Game.Tests.WithdrawPanels;

/// <summary>
/// What the withdraw panel shows and does, with the withdrawal state and the server's answers
/// arranged by the test: tips, the condition banner, the tier display, the guidance hand, and a
/// request in flight, answered, refused or lost.
/// </summary>
public sealed class WithdrawPanelTests : IDisposable
{
    private readonly PanelStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private MainStage Main => _stage.Main;

    [Fact]
    public void A_second_tip_while_one_shows_is_dropped_and_the_next_shows_once_the_first_has_gone()
    {
        var panel = _stage.OpenWithdraw();
        // With no large tier applied for, only 100 can be chosen, so 150 is locked and shows its
        // tip button.
        var locked = panel.TierToggle(150f)!.Transform.Find("tipsbuttt")!;

        Main.Click("Btn_recording");
        // Tap lets a little game time pass first; that must stay below PanelTip.Seconds, or the
        // first tip would be gone and this one would show.
        Tap(locked);
        Assert.Equal(Panel_Withdraw.TextNoRecord, panel.Tip.Shown);

        Main.Run(PanelTip.Seconds + 0.1);
        Assert.False(panel.Tip.IsShowing);
        Tap(locked);
        Assert.Equal(WithdrawalBase.TextInOrder, panel.Tip.Shown);
    }

    /// <summary>
    /// The rows pin which condition wins. With nothing paid, 0.5 asks for the order even at 9 days;
    /// with 0.3 paid, 3 days still ask for 4, and 4 days hide the banner. For the large tier 100, a
    /// balance of 150 shows the conditions and 50 does not.
    /// </summary>
    public static TheoryData<float[], int, int, float, float, string?, bool> BannerCases => new()
    {
        // small tiers paid, videos, 0.5-tier days, money, amount chosen, banner text (null: hidden), conditions shown
        { [], 0, 0, 0.3f, 0.3f, "领取1个红包马上提现", false },
        { [], 1, 0, 0.3f, 0.3f, null, false },
        { [], 1, 9, 1f, 0.5f, "请按顺序提现", false },
        { [0.3f], 1, 3, 1f, 0.5f, "连续登录4天马上提现", false },
        { [0.3f], 1, 4, 1f, 0.5f, null, false },
        { [0.3f, 0.5f], 1, 4, 1f, 1.0f, "累计领取200个红包马上提现", false },
        { [], 1, 0, 150f, 100f, null, true },
        { [], 1, 0, 50f, 100f, null, false },
    };

    [Theory]
    [MemberData(nameof(BannerCases))]
    public void The_condition_banner_follows_the_chosen_amount_and_the_tier_order(
        float[] paid, int videos, int days, float money, float amount, string? banner, bool conditions)
    {
        foreach (var value in paid)
            WithdrawalData.myCashSuccess.Add(new WithDrawResponseData { withdraw_value = value, status = 2, wd_type = 3 });
        for (var i = 0; i < videos; i++) WithdrawalData.AddLookRvNumber();
        GameServices.Settings.SetInt(WithdrawalData.KEY_CONTINUITY_DAY_MIN, days);
        DataManager.setCurrentMoney(money);
        var panel = _stage.OpenWithdraw();

        Tap(panel.TierToggle(amount)!.Transform);

        // Checking the amount first proves the tap landed, so the banner checks below concern the
        // intended tier.
        Assert.Equal(amount, panel.money);
        Assert.Equal(banner is not null, IsShown(panel, "MinWithdrawConditionobj"));
        if (banner is not null) Assert.Equal(banner, TextOf(panel, "titaltext"));
        Assert.Equal(conditions, IsShown(panel, "Condition"));
    }

    [Fact]
    public void Half_a_yuan_before_the_first_tier_asks_for_the_order_and_the_withdrawal_names_the_first_tier_without_a_request()
    {
        // A balance of 1 covers the 0.5 tier, which leaves the order as the obstacle under test.
        _stage.Qualify(1f);
        var panel = _stage.OpenWithdraw();
        Tap(panel.TierToggle(0.5f)!.Transform);
        Assert.Equal("请按顺序提现", TextOf(panel, "titaltext"));

        Main.Click("Btn_Withdraw");

        Assert.Equal("请选择0.3元提现", panel.Tip.Shown);
        // The panel turns the tap down by itself: no request exists and the balance is untouched.
        Assert.Empty(_stage.Withdrawals);
        Assert.Equal(1f, DataManager.getCurrentMoney());
    }

    /// <summary>
    /// Tiers open one at a time. Once 100 is applied for, 150 can be chosen, and 100, 200 and 500
    /// show their tip buttons. After 100, 150 and 200 nothing can be chosen: 500 keeps its white
    /// card and its tip button.
    /// </summary>
    public static TheoryData<float[], float?, float[], float[]> LargeTierCases => new()
    {
        // large tiers applied for or paid, the one that can be chosen, cyan (done) tiers, tiers showing their tip button
        { [], 100f, [], [150f, 200f, 500f] },
        { [100f], 150f, [100f], [100f, 200f, 500f] },
        { [100f, 150f, 200f], null, [100f, 150f, 200f], [100f, 150f, 200f, 500f] },
    };

    [Theory]
    [MemberData(nameof(LargeTierCases))]
    public void Only_the_next_large_tier_can_be_chosen_done_ones_are_cyan_and_the_others_show_their_tip_button(
        float[] applied, float? choosable, float[] done, float[] tips)
    {
        for (var i = 0; i < applied.Length; i++)
        {
            // The first tier gets status 2 and later ones 1, so 100, 150, 200 become 2, 1, 1; both
            // states must count as done and unlock the next tier.
            var status = i == 0 ? 2 : 1;
            WithdrawalData.BigmySuccessAndIn.Add(new WithDrawResponseData { withdraw_value = applied[i], status = status, wd_type = 1 });
        }
        var panel = _stage.OpenWithdraw();

        foreach (var tier in Panel_Withdraw.LargeTiers)
        {
            var toggle = panel.TierToggle(tier)!;
            // When choosable is null the comparison is false for every tier, so that row expects
            // none to be selectable. The message names the tier because one loop checks them all.
            Assert.True(toggle.Interactable == (tier == choosable), $"{tier}: selectable");
            var card = done.Contains(tier) ? Panel_Withdraw.DoneTint : OrbGame.Engine.Mathematics.Color.White;
            Assert.True(Background(toggle).Color == card, $"{tier}: card");
            Assert.True(toggle.Transform.Find("tipsbuttt")!.GameObject.ActiveSelf == tips.Contains(tier), $"{tier}: tip button");
        }

        // Only the start of the text is compared, up to the remaining activity: for 150 it begins
        // "满足150提现金额后，还需活跃".
        if (choosable is null) Assert.Equal(Panel_Withdraw.TextLargeTiersDone, TextOf(panel, "Condition_Red_Num"));
        else Assert.StartsWith("满足" + choosable + "提现金额后，还需活跃", TextOf(panel, "Condition_Red_Num"));
    }

    [Fact]
    public void A_player_who_is_not_new_sees_only_the_large_tiers_with_the_next_one_chosen()
    {
        // Set before the panel opens; no tier is tapped afterwards, so the 100 checked below is
        // the panel's own choice.
        Main.Config.newpeople = false;
        var panel = _stage.OpenWithdraw();

        Assert.False(IsShown(panel, "MinWith"));
        Assert.False(IsShown(panel, "MinWithdrawConditionobj"));
        Assert.False(IsShown(panel, "MiniText"));
        Assert.Equal(100f, panel.money);
        Assert.True(panel.TierToggle(100f)!.IsOn);
    }

    [Fact]
    public void The_hand_of_a_new_player_moves_onto_the_withdraw_button_and_goes_when_it_is_pressed()
    {
        // The key stores how far the guidance has come: 1 when the panel opens here, 2 once the
        // hand is on the withdraw button, 3 after the press.
        GameServices.Settings.SetInt(Panel_Withdraw.HandKey, 1);
        _stage.Qualify(0.3f);
        var panel = _stage.OpenWithdraw();
        var hand = panel.skinTrs.SeachTrs<GameObject>("NewpeopHande")!;
        Assert.True(hand.ActiveSelf);

        Main.Run(0.15);
        Assert.Equal(Panel_Withdraw.HandOnWithdraw, hand.Transform.LocalPosition);
        Assert.Equal(2, GameServices.Settings.GetInt(Panel_Withdraw.HandKey));

        Main.Click("Btn_Withdraw");
        Assert.False(hand.ActiveSelf);
        Assert.Equal(3, GameServices.Settings.GetInt(Panel_Withdraw.HandKey));
    }

    [Fact]
    public void While_a_request_is_in_flight_the_button_says_so_and_further_taps_send_nothing()
    {
        _stage.Qualify(0.3f);
        var panel = _stage.OpenWithdraw();

        Main.Click("Btn_Withdraw");
        Main.Click("Btn_Withdraw");

        Assert.Single(_stage.Withdrawals);
        Assert.True(panel.IsRequesting);
        Assert.Equal(Panel_Withdraw.TextInFlight, TextOf(panel, "Withdraw_Text"));
        // Nothing is deducted in advance, so a lost answer needs no refund.
        Assert.Equal(0.3f, DataManager.getCurrentMoney());
    }

    /// <summary>
    /// A refusal's own message becomes the tip word for word, while transport failures, an HTTP
    /// error and an unreadable body get the fixed texts of ServerReply. Success shows the panel's
    /// wording, not the envelope's "success". The balance starts at 0.3 and reaches 0 in the "ok"
    /// row alone.
    /// </summary>
    public static TheoryData<string, string, float> AnswerCases => new()
    {
        // how the request ends, the tip, the balance afterwards
        { "ok", "提现成功", 0f },
        { "refused: paid before", "提现失败，已提现过!", 0.3f },
        { "refused: balance", "余额不足", 0.3f },
        { "refused: conditions", "提现条件不满足", 0.3f },
        { "no network", ServerReply.TextNoNetwork, 0.3f },
        { "time-out", ServerReply.TextTimedOut, 0.3f },
        { "HTTP 502", ServerReply.TextServerFault, 0.3f },
        { "garbage", ServerReply.TextServerFault, 0.3f },
    };

    [Theory]
    [MemberData(nameof(AnswerCases))]
    public void The_answer_is_told_as_it_is_the_balance_drops_only_on_success_and_the_button_works_again(
        string outcome, string tip, float balance)
    {
        _stage.Qualify(0.3f);
        var panel = _stage.OpenWithdraw();
        Main.Click("Btn_Withdraw");

        // The last arm serves "garbage" but also catches unknown names, so a new row in
        // AnswerCases needs its own arm here.
        _stage.AnswerWithdrawal(outcome switch
        {
            "ok" => _stage.Envelope(0, "success"),
            "refused: paid before" => _stage.Envelope(409, "提现失败，已提现过!"),
            "refused: balance" => _stage.Envelope(409, "余额不足"),
            "refused: conditions" => _stage.Envelope(409, "提现条件不满足"),
            "no network" => ServerAnswer.Failed(WebResult.NetworkError, "connection refused"),
            "time-out" => ServerAnswer.Failed(WebResult.Timeout, "timed out"),
            "HTTP 502" => MemoryTransport.Status(502, "bad gateway"),
            _ => MemoryTransport.Ok("not an answer of the server"),
        });

        Assert.Equal(tip, panel.Tip.Shown);
        Assert.Equal(balance, DataManager.getCurrentMoney());
        Assert.False(panel.IsRequesting);
        Assert.Equal(Panel_Withdraw.TextWithdraw, TextOf(panel, "Withdraw_Text"));
        // After a success the money is spent, so the retry below applies to the failed outcomes.
        if (balance == 0f) return;

        // The same tap sends again.
        Main.Run(PanelTip.Seconds + 0.1);
        Main.Click("Btn_Withdraw");
        Assert.Equal(2, _stage.Withdrawals.Count);
    }

    /// <summary>
    /// Taps the centre of one given transform. Waiting slightly longer than DoubleClickTime keeps
    /// two successive taps from being taken as a double click; the final step runs the frame that
    /// handles the tap.
    /// </summary>
    private void Tap(Transform target)
    {
        Main.Run(OrbGame.Engine.UI.Events.EventSystem.Of(Main.World)!.DoubleClickTime + 0.05);
        // Rect.Center is in the target's local space, so it is converted before it reaches the
        // input.
        Main.Input.Click(target.TransformPoint(target.Rect.Center));
        Main.Step();
    }
}
