using System.Globalization;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Platform;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Server;

/// <summary>
/// The day's cash withdrawal: open once every other task of the day is done and the reward has not
/// been withdrawn before (asked of the withdrawal server); one request at a time; the last day's
/// withdrawal waits for review, earlier ones are submitted at once.
/// </summary>
public partial class Panel_NewbieWithdraw
{
    public const string TextNotDone = "未完成";
    public const string TextWithdrawn = "已提现";
    public const string TextGoWithdraw = "去提现";
    public const string TextChecking = "查询中...";
    public const string TextRetry = "重新查询";
    public const string TextInFlight = "提现中...";
    public const string TextFinalSubmitted = "审核通过后到账!";
    public const string TextSubmitted = "已提交成功!";
    public const string TextConnecting = Panel_Withdraw.TextConnecting;
    public const string TextTaskLine = "完成当日所有任务";

    private readonly WeChatBinding _binding = new();

    /// <summary>True while a daily withdrawal request is on its way.</summary>
    public bool isOpenWithdraw { get; private set; }

    private void FillWithdraw(Transform item, NewBieTasks plan, int day, EveryDayTask target, EveryDayTask progress)
    {
        SetHead(item, "Sprites/ic_red_de");
        SetText(item, "topText", TextTaskLine);
        item.Find("centerText")?.GameObject.SetActive(false);
        SetText(item, "downText", "直接提现" + Number(target.reward) + "元");
        if (item.Find("downText") is { } line) line.LocalPosition = CashLinePlace;

        if (!OtherTasksDone(day))
        {
            ShowCashState(item, TextNotDone, DoneTint, null, interactable: false);
            return;
        }

        CheckWithdrawn(item, plan, target.reward);
    }

    /// <summary>Every task of the day's stored progress but its last (the cash task itself) is complete.</summary>
    private static bool OtherTasksDone(int day)
    {
        var copy = NewPeopleData.GetStoreTask();
        if (copy is null || day >= copy.newBieTasks.Count) return false;
        var tasks = copy.newBieTasks[day]?.task ?? [];
        var others = Math.Max(tasks.Count - 1, 0);
        var done = tasks.Take(others).Count(t => t is { isComplete: true });
        return done >= others;
    }

    /// <summary>
    /// Asks whether this reward was withdrawn before. A stored value means it was; no value means the
    /// button withdraws. A failed question is not taken for either: the button asks again.
    /// </summary>
    private void CheckWithdrawn(Transform item, NewBieTasks plan, double reward)
    {
        var http = NewPeopleHttp.Instance;
        if (http is null)
        {
            Log.Warning("Panel_NewbieWithdraw: no new-player client; the daily withdrawal cannot be checked");
            ShowCashState(item, TextRetry, Color.White, () => CheckWithdrawn(item, plan, reward));
            return;
        }

        ShowCashState(item, TextChecking, Color.White, null);
        http.GetHttpKeyvale(RewardKey(reward), (success, list) =>
        {
            if (!item.GameObject.Exists() || !IsAlive) return;
            if (!success) ShowCashState(item, TextRetry, Color.White, () => CheckWithdrawn(item, plan, reward));
            else if (list is { Count: > 0 }) ShowCashState(item, TextWithdrawn, DoneTint, null, interactable: false);
            else ShowCashState(item, TextGoWithdraw, Color.White, () => WithdrawDaily(item, plan, reward));
        });
    }

    /// <summary>
    /// The cash button: binding WeChat first when needed (the withdrawal then goes on by itself), at
    /// most one request at a time.
    /// </summary>
    private void WithdrawDaily(Transform item, NewBieTasks plan, double reward)
    {
        if (WithdrawalData.loging is null)
        {
            Tip.Show(TextConnecting);
            return;
        }

        if (!WeChatBinding.IsBound)
        {
            _binding.Begin(() => SendDaily(item, plan, reward), text => Tip.Show(text));
            return;
        }

        SendDaily(item, plan, reward);
    }

    private void SendDaily(Transform item, NewBieTasks plan, double reward)
    {
        if (isOpenWithdraw) return;
        var client = HttpWithdrawal.Instance;
        if (client is null)
        {
            Log.Error("Panel_NewbieWithdraw: the first scene has no HttpWithdrawal; nothing is sent");
            Tip.Show(ServerReply.TextServerFault);
            return;
        }

        isOpenWithdraw = true;
        SetText(item, "goToClick/clickText", TextInFlight);
        client.requestCash((float)reward, WithdrawalBase.WdTypeNewPlayer, reply =>
        {
            isOpenWithdraw = false;
            if (!IsAlive) return;
            if (!reply.Success)
            {
                Tip.Show(reply.PlayerText);
                if (item.GameObject.Exists()) SetText(item, "goToClick/clickText", TextGoWithdraw);
                return;
            }

            StatisticUtil.sendEvent("withdraw_daytask_time");
            NewPeopleHttp.Instance?.UploadNowTask(RewardKey(reward), "true");
            Tip.Show(IsFinalReward(plan, reward) ? TextFinalSubmitted : TextSubmitted);
            if (item.GameObject.Exists()) ShowCashState(item, TextWithdrawn, DoneTint, null, interactable: false);
        });
    }

    /// <summary>The reward of the plan's last day: its withdrawal waits for review.</summary>
    private static bool IsFinalReward(NewBieTasks plan, double reward) =>
        WithdrawTask(plan, plan.newBieTasks.Count - 1) is { } last && Math.Round(last.reward * 100) == Math.Round(reward * 100);

    /// <summary>The key a withdrawn reward is stored under on the server: the reward as text.</summary>
    public static string RewardKey(double reward) => reward.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The cash button's text, colour and action (none: it does nothing); <paramref name="interactable"/>
    /// false turns it off and shows it so.
    /// </summary>
    private static void ShowCashState(Transform item, string text, Color tint, Action? action, bool interactable = true)
    {
        SetText(item, "goToClick/clickText", text);
        var go = item.Find("goToClick")?.GameObject;
        if (go is null) return;
        if (go.GetComponent<Image>() is { } image) image.Color = tint;
        var button = go.GetOrAddComponent<Button>();
        button.OnClick.RemoveAllListeners();
        button.Interactable = interactable;
        if (action is not null) button.OnClick.AddListener(action);
    }
}
