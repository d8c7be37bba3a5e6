using OrbGame.Game.Play;
using OrbGame.Game.Server;
using OrbGame.Game.Tests.WithdrawPanels;
using OrbGame.Operator.Tests.Support;
using OrbGame.Shared.Settings;

namespace OrbGame.Operator.Tests.EndToEnd;

/// <summary>
/// The real game client against the stand-in servers with the console on: a withdrawal made in the
/// game is approved in the browser and the game shows the tier paid after its next start; a
/// configuration change made in the browser is what the next start reads; the audit log shows both.
/// With ORBGAME_SCREENSHOTS set, the pages are saved as pictures on the way.
/// </summary>
public sealed class GameToConsoleTests : IDisposable
{
    private readonly WithdrawStage _stage = new(folder =>
    {
        File.WriteAllText(Path.Combine(folder, ServiceSettings.FileName), "{ \"OperatorConsole\": true }");
        ConsoleStage.AddOperator(folder, ConsoleStage.OperatorName, ConsoleStage.Password);
    });

    public void Dispose() => _stage.Dispose();

    [BrowserFact]
    public void A_withdrawal_approved_in_the_browser_is_paid_in_the_game_and_a_new_lvmax_reaches_the_next_start()
    {
        _stage.StartAndOpenMain();
        _stage.EarnFirstTier();
        var panel = _stage.OpenWithdraw();
        _stage.Click("Btn_Withdraw");
        Assert.True(_stage.PumpUntil(() => !panel.IsBinding && !panel.IsRequesting && panel.Tip.Shown is not null));
        Assert.Equal(WithdrawalBase.TextSuccess, panel.Tip.Shown);
        var record = Assert.Single(_stage.OperatorList());
        var userId = WithdrawalData.GetUserId();
        var lvmax = HttpDataManager.GetConfigInfo().lvmax;

        using var browser = new Browser(_stage.Services.BaseAddress);
        browser.SignIn(ConsoleStage.OperatorName, ConsoleStage.Password);
        var row = browser.Find($"withdrawal-{record.Id}").Text;
        Assert.Contains(userId.ToString(), row);
        Assert.Contains("0.30", row);
        Assert.Contains("new device today", row);
        browser.Screenshot("operator-withdrawals");
        browser.ClickAndWait($"approve-{record.Id}");
        Assert.Contains($"#{record.Id} approved", browser.Text("notice"));
        Assert.False(browser.Has($"withdrawal-{record.Id}"));
        var decided = browser.Find($"decided-{record.Id}").Text;
        Assert.Contains("paid", decided);
        Assert.Contains(ConsoleStage.OperatorName, decided);
        Assert.Equal("paid", _stage.OperatorList().Single().Status);
        browser.Screenshot("operator-withdrawals-decided");

        browser.Open("/operator/configuration");
        browser.Type("lvmax", (lvmax + 20).ToString());
        browser.ClickAndWait("preview");
        var change = Assert.Single(browser.Driver.FindElements(OpenQA.Selenium.By.CssSelector("#changes tr.changed"))).Text;
        Assert.Contains($"{lvmax} {lvmax + 20}", change);
        browser.Screenshot("operator-configuration-review");
        browser.ClickAndWait("confirm-save");
        Assert.Contains("1 value(s) saved", browser.Text("notice"));

        // The game's next start: the tier shows paid and the level bar takes the new maximum.
        _stage.ClosePanel(panel);
        _stage.Restart();
        _stage.StartAndOpenMain();
        Assert.Equal(lvmax + 20, HttpDataManager.GetConfigInfo().lvmax);
        panel = _stage.OpenWithdraw();
        Assert.True(_stage.PumpUntil(() => !panel.TierToggle(0.3f)!.Interactable), "the approved tier is not shown paid");
        var done = panel.TierToggle(0.3f)!.Transform.Find("Done")!.GameObject.GetComponent<OrbGame.Engine.UI.Text>()!.Content;
        Assert.Equal(Panel_Withdraw.TextPaid, done);

        browser.Open("/operator/audit");
        var audit = browser.Text("audit");
        Assert.Contains($"withdrawal approved withdrawal #{record.Id} of player {userId}, 0.3 yuan in progress paid", audit);
        Assert.Contains($"configuration changed lvmax {lvmax} {lvmax + 20}", audit);
        browser.Screenshot("operator-audit");

        browser.Open($"/operator/players?q={userId}");
        Assert.Equal("0.00", browser.Text("balance"));
        Assert.DoesNotContain(WithdrawalData.loging!.openid, browser.Text("wechat"));
        browser.Screenshot("operator-players");
        browser.Open("/operator/economy");
        Assert.Equal("0.00", browser.Text("pending-total"));
        browser.Screenshot("operator-economy");
        browser.Open("/operator/configuration");
        browser.Screenshot("operator-configuration");
        Assert.Empty(_stage.Exceptions);
    }
}
