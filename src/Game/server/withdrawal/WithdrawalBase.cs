using System.Globalization;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;

namespace OrbGame.Game.Server;

/// <summary>
/// Whether a withdrawal may be made: the tiers of the small family (0.3, then 0.5, then 1.0) and
/// of the large family (100, then 150, then 200), their order, their conditions from
/// <see cref="WithdrawalData.myConfigTask"/>, and the texts the player sees. Neither rule changes
/// the balance; the withdraw panel lowers it on success. Before the tier map is filled every
/// condition fails.
/// <para>
/// Lifecycle: a component of the first scene, registered on Awake; it holds no state of its own.
/// Main thread only.
/// </para>
/// </summary>
public class WithdrawalBase : SingletonGetMono<WithdrawalBase>
{
    public const int WdTypeSmall = 3;
    public const int WdTypeLarge = 1;
    public const int WdTypeNewPlayer = 4;

    public const float Tier03 = 0.3f;
    public const float Tier05 = 0.5f;
    public const float Tier10 = 1.0f;
    public const float Tier100 = 100f;
    public const float Tier150 = 150f;
    public const float Tier200 = 200f;

    /// <summary>The next tier of a family when every tier of it has been withdrawn.</summary>
    public const float AllTiersDone = -1f;

    /// <summary>The amounts from which a withdrawal belongs to the large family.</summary>
    public const float LargeFamilyFrom = 100f;

    public const string TextNoMoney = "余额不足";
    public const string TextInOrder = "请按顺序提现";
    public const string TextConditions = "提现条件不满足";
    public const string TextChoosePrefix = "请选择";
    public const string TextChooseSuffix = "元提现";
    public const string TextSuccess = "提现成功";
    public const string TextLargeSuccess = "提现成功，等待审核";
    /// <summary>What the withdrawal server answers for a tier withdrawn before; failures show the server's own reason.</summary>
    public const string TextFailed = "提现失败，已提现过!";

    /// <summary>The tier map's key of an amount: one decimal ("0.3", "100.0").</summary>
    public static string TierKey(double amount) => amount.ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>The next small tier: 0.3, 0.5 or 1.0 after the largest one paid; −1 when 1.0 has been paid.</summary>
    public float GetMaxFastWithdrawal() => NextFastTier();

    /// <summary>The next large tier: 100, 150 or 200 after the largest one applied for or paid; −1 after 200.</summary>
    public float GetMaxBIGWithdrawal() => NextBigTier();

    /// <summary>The active days the next large tier needs; −1 when it has no conditions.</summary>
    public int GetWithdrawalTaskDay() => NextBigConditions()?.activity_day ?? -1;

    /// <summary>The red packets a day the next large tier needs; −1 when it has no conditions.</summary>
    public int GetWithdrawalTaskRed() => NextBigConditions()?.activity_rv ?? -1;

    /// <summary>
    /// A small withdrawal of <paramref name="amount"/>: only the next tier, only when its condition
    /// holds (0.3: videos of all time; 0.5: days on which the red-packet target was passed; 1.0: red
    /// packets since 1.0 became next). <paramref name="back"/> gets the outcome and the text to show
    /// (for a request that failed: the server's reason, or why no answer came);
    /// when every small tier is done a tap on another amount shows nothing.
    /// </summary>
    public void FastWithdrawal(float amount, Action<bool, string>? back)
    {
        if (amount > DataManager.getCurrentMoney())
        {
            Back(back, false, TextNoMoney);
            return;
        }

        var next = NextFastTier();
        if (amount != next)
        {
            if (next != AllTiersDone) Back(back, false, TextChoosePrefix + next.ToString(CultureInfo.InvariantCulture) + TextChooseSuffix);
            return;
        }

        bool holds;
        if (next == Tier03) holds = Condition(Tier03) is { } c03 && WithdrawalData.GetLookRvNumber() >= c03.sum_rv;
        else if (next == Tier05) holds = Condition(Tier05) is { } c05 && WithdrawalData.GetMinContinuityDay() >= c05.activity_day;
        else if (next == Tier10) holds = Condition(Tier10) is { } c10 && WithdrawalData.GetAllRed() >= c10.sum_rv;
        else
        {
            Back(back, false, TextInOrder);
            return;
        }

        if (!holds)
        {
            Back(back, false, TextConditions);
            return;
        }

        Send(amount, WdTypeSmall, back, () =>
        {
            StatisticUtil.sendEvent("0", Money(amount));
            var applied = amount == Tier03 ? "less_three_tixian_apply" : amount == Tier05 ? "less_five_tixian_apply" : "less_one_tixian_apply";
            StatisticUtil.sendEvent(applied);
            return TextSuccess;
        });
    }

    /// <summary>
    /// A large withdrawal of <paramref name="amount"/> (100, 150 or 200): its active days must be
    /// reached and it must be the next tier. On success <paramref name="toggle"/>, when given, stops
    /// taking clicks.
    /// </summary>
    public void StratWithdrawal(float amount, Action<bool, string>? back, Toggle? toggle = null)
    {
        if (amount > DataManager.getCurrentMoney())
        {
            Back(back, false, TextNoMoney);
            return;
        }

        var isLargeTier = amount == Tier100 || amount == Tier150 || amount == Tier200;
        if (!isLargeTier || Condition(amount) is not { } condition || WithdrawalData.ActivityDayNumber < condition.activity_day)
        {
            Back(back, false, TextConditions);
            return;
        }

        var next = NextBigTier();
        if (amount != next)
        {
            if (next != AllTiersDone) Back(back, false, TextInOrder);
            return;
        }

        Send(amount, WdTypeLarge, back, () =>
        {
            if (toggle.Exists()) toggle.Interactable = false;
            return TextLargeSuccess;
        });
    }

    /// <summary>The next small tier (see <see cref="GetMaxFastWithdrawal"/>).</summary>
    internal static float NextFastTier()
    {
        var best = 0f;
        foreach (var record in WithdrawalData.myCashSuccess)
        {
            var value = (float)record.withdraw_value;
            if (value < LargeFamilyFrom && value > best) best = value;
        }

        if (best == 0f) return Tier03;
        if (best == Tier03) return Tier05;
        if (best == Tier05) return Tier10;
        if (best == Tier10) return AllTiersDone;
        return best;
    }

    /// <summary>The next large tier (see <see cref="GetMaxBIGWithdrawal"/>).</summary>
    internal static float NextBigTier()
    {
        var best = 0f;
        foreach (var record in WithdrawalData.BigmySuccessAndIn)
        {
            var value = (float)record.withdraw_value;
            if (value >= LargeFamilyFrom && value > best) best = value;
        }

        if (best == 0f) return Tier100;
        if (best == Tier100) return Tier150;
        if (best == Tier150) return Tier200;
        if (best == Tier200) return AllTiersDone;
        return best;
    }

    private static Withdrawal? Condition(float amount) =>
        WithdrawalData.myConfigTask.TryGetValue(TierKey(amount), out var tier) ? tier : null;

    private static Withdrawal? NextBigConditions() => Condition(NextBigTier());

    private static Dictionary<string, object> Money(float amount) => new() { ["money"] = amount };

    /// <summary>
    /// Sends the request; the answer's events go out, then <paramref name="back"/> hears the outcome:
    /// on success the text <paramref name="onSuccess"/> picks, on failure the server's own reason (a
    /// tier paid before, the balance, the order, the conditions) or why no answer came, so a refusal
    /// is never shown as anything else.
    /// </summary>
    private static void Send(float amount, int type, Action<bool, string>? back, Func<string> onSuccess)
    {
        var client = HttpWithdrawal.Instance;
        if (client is null)
        {
            Log.Warning("WithdrawalBase: the first scene has no HttpWithdrawal; the withdrawal is not sent");
            StatisticUtil.sendEvent("withdraw_fail", Money(amount));
            Back(back, false, ServerReply.TextServerFault);
            return;
        }

        client.requestCash(amount, type, reply =>
        {
            var text = reply.Success ? onSuccess() : reply.PlayerText;
            StatisticUtil.sendEvent(reply.Success ? "withdraw_success" : "withdraw_fail", Money(amount));
            Back(back, reply.Success, text);
        });
    }

    private static void Back(Action<bool, string>? back, bool success, string text)
    {
        if (back is null) return;
        try
        {
            back(success, text);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "WithdrawalBase: the answer handler failed");
        }
    }
}
