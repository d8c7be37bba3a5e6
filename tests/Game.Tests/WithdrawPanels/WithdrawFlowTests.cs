/*
 * Drives the withdraw panel from a tap to the operator's list on a WithdrawStage, whose servers
 * answer over real sockets. The tests open the main scene, arrange money and a video, open the
 * panel, tap its button and wait for the outcome. They then compare what the player sees, the
 * balance in DataManager and what the servers recorded. Reports must have reached the servers
 * before the tap, because the servers judge a withdrawal by their own figures.
 */
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Server;

namespace OrbGame.Game.Tests.WithdrawPanels;

/// <summary>
/// The withdraw panel end to end against the stand-in servers: the first withdrawal with its WeChat
/// binding, the operator's approval, and what a refusal or a lost answer leaves behind.
/// </summary>
public sealed class WithdrawFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case shares its data folder or servers
    /// with another.
    /// </summary>
    private readonly WithdrawStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void The_first_withdrawal_binds_WeChat_goes_on_by_itself_lowers_the_balance_and_shows_paid_after_approval()
    {
        _stage.StartAndOpenMain();
        _stage.EarnFirstTier();
        Assert.Equal(0.3f, DataManager.getCurrentMoney());

        var panel = _stage.OpenWithdraw();
        Assert.Equal("0.30元", Text(panel, "with_draw_money_value"));
        Assert.Equal("ID:" + WithdrawalData.GetUserId(), Text(panel, "userId"));
        Assert.Equal(0.3f, panel.money);

        // One tap: the authorisation, the code exchange and the binding, then the withdrawal itself.
        _stage.Click("Btn_Withdraw");
        // One tap covers two stages, so both flags and the tip are awaited together; PumpUntil
        // gives up after 15 seconds of real time.
        Assert.True(_stage.PumpUntil(() => !panel.IsBinding && !panel.IsRequesting && panel.Tip.Shown is not null));
        Assert.Equal(1, _stage.Host.Authorisations);
        Assert.Equal(WithdrawalBase.TextSuccess, panel.Tip.Shown);
        Assert.False(string.IsNullOrEmpty(WithdrawalData.loging!.openid));
        Assert.Equal(0f, DataManager.getCurrentMoney());
        Assert.Equal("0.00元", Text(panel, "with_draw_money_value"));

        // A single record shows that resuming after the binding did not send the withdrawal twice.
        var record = Assert.Single(_stage.OperatorList());
        Assert.Equal((WithdrawalBase.WdTypeSmall, "0.3", "in progress"), (record.Type, record.Amount, record.Status));
        var tier = panel.TierToggle(0.3f)!;
        Assert.True(_stage.PumpUntil(() => tier.Transform.Find("Done")!.GameObject.ActiveSelf));
        Assert.Equal(Panel_Withdraw.TextInReview, tier.Transform.Find("Done")!.GameObject.GetComponent<Text>()!.Content);
        Assert.True(tier.Interactable, "in progress is not paid yet");

        // Once the operator has paid it, the panel opened next shows the tier as paid.
        _stage.Approve(record.Id);
        _stage.ClosePanel(panel);
        panel = _stage.OpenWithdraw();
        Assert.True(_stage.PumpUntil(() => !panel.TierToggle(0.3f)!.Interactable));
        // The tier is looked up again because the earlier toggle belonged to the closed panel.
        tier = panel.TierToggle(0.3f)!;
        Assert.Equal(Panel_Withdraw.DoneTint, Background(tier).Color);
        Assert.False(tier.Transform.Find("Checkmark")!.GameObject.ActiveSelf);
        Assert.False(tier.Transform.Find("Image")!.GameObject.ActiveSelf);
        Assert.Equal(Panel_Withdraw.TextPaid, tier.Transform.Find("Done")!.GameObject.GetComponent<Text>()!.Content);
        // With 0.3 paid, the next tier in the order 0.3, 0.5, 1.0 is 0.5.
        Assert.Equal(0.5f, WithdrawalBase.Instance!.GetMaxFastWithdrawal());
        Assert.Empty(_stage.Exceptions);
    }

    [Theory]
    [InlineData("money the server never heard of", "余额不足")]
    [InlineData("a video count the server never heard of", "提现条件不满足")]
    public void A_refusal_by_the_server_is_shown_with_its_reason_and_leaves_the_balance_as_it_was(string fault, string reason)
    {
        _stage.StartAndOpenMain();
        // Binding beforehand lets the tap go straight to the withdrawal, so the wait below need
        // not watch IsBinding.
        _stage.BindWeChat();
        if (fault.StartsWith("money", StringComparison.Ordinal))
        {
            // The video reaches the server with a report; the money is set on the phone alone.
            _stage.WatchVideo();
            // This runs while the balance is still 0; the next line raises it to 0.3 only on the
            // phone, which leaves the server short of money.
            DataManager.addMoney(0f);
            DataManager.setCurrentMoney(0.3f);
        }
        else
        {
            DataManager.addMoney(0.3f);
            // Writing the counter straight into the settings bypasses the ad manager, so the phone
            // counts one video and the server none.
            _stage.Settings.SetInt(WithdrawalData.KEY_LOOKRV_NUMBER, 1);
        }

        Assert.True(_stage.PumpUntil(() => _stage.Web.InFlight == 0));
        var panel = _stage.OpenWithdraw();
        _stage.Click("Btn_Withdraw");
        Assert.True(_stage.PumpUntil(() => !panel.IsRequesting && panel.Tip.Shown is not null));

        Assert.Equal(reason, panel.Tip.Shown);
        // One request sent proves the refusal came from the server and not from a check in the
        // panel.
        Assert.Equal(1, _stage.WithdrawalsSent);
        Assert.Equal(0.3f, DataManager.getCurrentMoney());
        Assert.Empty(_stage.OperatorList());
        Assert.True(panel.TierToggle(0.3f)!.Interactable);
    }

    [Fact]
    public void Without_WeChat_on_the_phone_the_player_is_told_so_and_nothing_is_sent()
    {
        _stage.StartAndOpenMain();
        _stage.EarnFirstTier();
        // With this off, the host fails "loginWx" before it posts a code, so no binding can
        // follow.
        _stage.Host.WeChatInstalled = false;
        var panel = _stage.OpenWithdraw();

        _stage.Click("Btn_Withdraw");
        _stage.Run(0.2);

        Assert.Equal("没有安装微信！", panel.Tip.Shown);
        Assert.False(panel.IsBinding);
        Assert.Equal(0, _stage.WithdrawalsSent);
        Assert.Equal(0.3f, DataManager.getCurrentMoney());
    }

    private static string Text(Panel_Withdraw panel, string name) => panel.skinTrs.SeachTrs<Text>(name)!.Content;

    private static Image Background(Toggle toggle) => toggle.Transform.Find("Background")!.GameObject.GetComponent<Image>()!;
}
