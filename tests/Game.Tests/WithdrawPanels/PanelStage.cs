using System.Security.Cryptography;
using System.Text.Json;
using OrbGame.Engine.Net;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Server;
using OrbGame.Game.Tests.MainScene;
using OrbGame.Game.Tests.Server;

namespace OrbGame.Game.Tests.WithdrawPanels;

/// <summary>
/// The play screen of <see cref="MainStage"/> with a withdrawal state arranged by the test instead of
/// a server: a new player of a channel with small withdrawals, logged in with a bound WeChat
/// account, the stand-in's tier conditions, and the withdrawal client talking to a
/// <see cref="MemoryTransport"/> that the test answers (or leaves unanswered) as it likes.
/// For what the panels show and do with answers that a live server does not give on demand.
/// </summary>
internal sealed class PanelStage : IDisposable
{
    public const int UserId = 1001;

    public PanelStage()
    {
        Main = new MainStage();
        Key = RandomNumberGenerator.GetHexString(16, lowercase: true);
        AesCbcUtil.Use(RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZ", 16),
            RandomNumberGenerator.GetString("0123456789", 16));
        HttpWithdrawal.Use(new WithdrawalSettings { WithdrawalServerKey = Key, WithdrawalServerTestUrl = BaseUrl, GameAppId = 13 });
        Transport = new HeldTransport(Main.World);
        HttpWithdrawal.Instance!.Transport = Transport;
        Main.Open();

        Scene_Main.lesstixian = true;
        Main.Config.newpeople = true;
        WithdrawalData.myCashIn.Clear();
        WithdrawalData.myCashSuccess.Clear();
        WithdrawalData.myCashFail.Clear();
        WithdrawalData.BigmySuccessAndIn.Clear();
        WithdrawalData.myConfigTask.Clear();
        WithdrawalData.ActivityDayNumber = 0;
        WithdrawalData.SetUserID(UserId);
        WithdrawalData.loging = new LoginModel { ID = UserId, openid = "openid-of-the-player" };
        foreach (var (money, sumRv, activityRv, activityDay) in new[]
                 {
                     (0.3, 1, 0, 0), (0.5, 0, 4, 4), (1.0, 200, 0, 0), (100.0, 0, 10, 7), (150.0, 0, 10, 14), (200.0, 0, 10, 30),
                 })
        {
            WithdrawalData.myConfigTask[WithdrawalBase.TierKey(money)] =
                new OrbGame.Game.Server.Withdrawal { money = money, sum_rv = sumRv, activity_rv = activityRv, activity_day = activityDay };
        }
    }

    public const string BaseUrl = "http://withdrawal.test/";

    public MainStage Main { get; }

    public string Key { get; }

    public HeldTransport Transport { get; }

    /// <summary>The withdrawal requests sent so far.</summary>
    public List<WebRequest> Withdrawals =>
        Transport.Sent.Where(r => r.Url.EndsWith(HttpWithdrawal.URL_WITHDRAW, StringComparison.Ordinal)).ToList();

    /// <summary>Gives the player the 0.3 tier's conditions: one video watched and <paramref name="money"/> yuan.</summary>
    public void Qualify(float money)
    {
        WithdrawalData.AddLookRvNumber();
        DataManager.setCurrentMoney(money);
    }

    /// <summary>An envelope as the withdrawal server sends it, encrypted with its key.</summary>
    public ServerAnswer Envelope(int code, string msg, object? data = null) =>
        MemoryTransport.Ok(AesCbcUtil.Encrypt(
            JsonSerializer.Serialize(new Dictionary<string, object?> { ["msg"] = msg, ["code"] = code, ["data"] = data }), Key)!);

    /// <summary>Answers the waiting withdrawal request with <paramref name="answer"/> and runs the frames that handle it.</summary>
    public void AnswerWithdrawal(ServerAnswer answer)
    {
        Assert.True(Transport.Answer(HttpWithdrawal.URL_WITHDRAW, answer), "no withdrawal request waits");
        Main.Step(2);
    }

    public Panel_Withdraw OpenWithdraw()
    {
        Main.Click("Btn_WithDraw");
        var panel = Assert.IsType<Panel_Withdraw>(PanelMgr.GetInstance.current);
        Main.Step();
        return panel;
    }

    public static string TextOf(PanelBase panel, string name) => panel.skinTrs.SeachTrs<Text>(name)!.Content;

    public static bool IsShown(PanelBase panel, string name) =>
        panel.skinTrs.SeachTrs<OrbGame.Engine.Core.GameObject>(name)!.ActiveInHierarchy;

    public static Image Background(Toggle toggle) => toggle.Transform.Find("Background")!.GameObject.GetComponent<Image>()!;

    public void Dispose() => Main.Dispose();
}
