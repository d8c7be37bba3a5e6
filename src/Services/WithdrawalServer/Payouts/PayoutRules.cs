using OrbGame.Services.Withdrawal.Rules;
using OrbGame.Services.Withdrawal.Wire;

namespace OrbGame.Services.Withdrawal.Payouts;

/// <summary>
/// Whether a withdrawal may be paid, judged only by what the server itself knows. A request must
/// name the bound WeChat account (or none), be a tier of its family, not be paid or in progress
/// already, come in the family's order, meet the tier's conditions and be covered by the balance.
/// The conditions the server can check stand in for the game's counters:
/// 0.3 — rewarded videos reported (the highest count so far) ≥ <c>sum_rv</c>;
/// 0.5 and the large tiers — server active days ≥ <c>activity_day</c>;
/// 1.0 — money gains credited since the 0.5 request ≥ <c>sum_rv</c>;
/// a new-player day — the plan day reached (05:00 changes) and the daily limit not used up.
/// </summary>
public static class PayoutRules
{
    public const string NoWeChat = "请先绑定微信";
    public const string ForeignOpenId = "提现账号与绑定的微信不符";
    public const string NoSuchTier = "没有这个提现档位";
    public const string PaidBefore = "提现失败，已提现过!";
    public const string OutOfOrder = "请按顺序提现";
    public const string ConditionsUnmet = "提现条件不满足";
    public const string NotCovered = "余额不足";
    public const string DayNotReached = "该天任务尚未开始";

    public static PayoutDecision Decide(PayoutClaim claim, PayoutSnapshot snapshot, WithdrawalRules rules)
    {
        if (snapshot.BoundOpenId is not { } openId) return PayoutDecision.Refuse(WithdrawalCode.Forbidden, NoWeChat);
        if (claim.NamedOpenId.Length > 0 && claim.NamedOpenId != openId) return PayoutDecision.Refuse(WithdrawalCode.Forbidden, ForeignOpenId);

        // A plan day pays its own reward; only a tier comes out of the balance, which must cover it.
        if (claim.WithdrawType == PayoutFamilies.NewPlayer) return DecideNewPlayer(claim, snapshot, rules);
        var verdict = DecideTier(claim, snapshot, rules);
        if (verdict.Failure is not null) return verdict;
        return snapshot.BalanceCents >= claim.AmountCents ? verdict : PayoutDecision.Refuse(WithdrawalCode.Refused, NotCovered);
    }

    private static PayoutDecision DecideTier(PayoutClaim claim, PayoutSnapshot snapshot, WithdrawalRules rules)
    {
        if (PayoutFamilies.OrderedTiers(claim.WithdrawType) is not { } tiers || !tiers.Contains(claim.AmountCents))
        {
            return PayoutDecision.Refuse(WithdrawalCode.BadRequest, NoSuchTier);
        }

        var tier = Money.TierKey(claim.AmountCents);
        if (Taken(snapshot, claim.WithdrawType, tier)) return PayoutDecision.Refuse(WithdrawalCode.Refused, PaidBefore);

        // Small tiers wait for the earlier one to be paid; large ones only for it to be requested.
        var small = claim.WithdrawType == PayoutFamilies.Small;
        foreach (var earlier in tiers.TakeWhile(t => t != claim.AmountCents))
        {
            var key = Money.TierKey(earlier);
            var done = small ? snapshot.Records.Any(r => r.WithdrawType == claim.WithdrawType && r.Tier == key && r.Status == PayoutStatus.Paid) : Taken(snapshot, claim.WithdrawType, key);
            if (!done) return PayoutDecision.Refuse(WithdrawalCode.Refused, OutOfOrder);
        }

        if (rules.Tier(claim.WithdrawType, claim.AmountCents) is not { } condition) return PayoutDecision.Refuse(WithdrawalCode.Refused, ConditionsUnmet);
        var met = (small, claim.AmountCents) switch
        {
            (true, 30) => snapshot.RvCount >= condition.SumRv,
            (true, 50) => snapshot.ActiveDays >= condition.ActivityDay,
            (true, _) => GainsSince(snapshot, Money.TierKey(50)) >= condition.SumRv,
            (false, _) => snapshot.ActiveDays >= condition.ActivityDay,
        };
        return met ? PayoutDecision.Accept(tier) : PayoutDecision.Refuse(WithdrawalCode.Refused, ConditionsUnmet);
    }

    private static PayoutDecision DecideNewPlayer(PayoutClaim claim, PayoutSnapshot snapshot, WithdrawalRules rules)
    {
        var day = rules.Plan.DayPaying(claim.AmountCents);
        if (day < 0) return PayoutDecision.Refuse(WithdrawalCode.BadRequest, NoSuchTier);
        var tier = DayTier(day);
        if (Taken(snapshot, PayoutFamilies.NewPlayer, tier)) return PayoutDecision.Refuse(WithdrawalCode.Refused, PaidBefore);
        if (day > snapshot.PlanDayReached) return PayoutDecision.Refuse(WithdrawalCode.Refused, DayNotReached);
        if (snapshot.NewPlayerToday >= rules.NewPlayerDailyLimit) return PayoutDecision.Refuse(WithdrawalCode.Refused, DailyLimitText(rules.NewPlayerDailyLimit));
        return PayoutDecision.Accept(tier);
    }

    public static string DailyLimitText(int limit) => $"提现失败，每日限{limit}次!";

    /// <summary>The tier key of a new-player plan day (0-based).</summary>
    public static string DayTier(int day) => "day" + (day + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static bool Taken(PayoutSnapshot snapshot, int withdrawType, string tier) =>
        snapshot.Records.Any(r => r.WithdrawType == withdrawType && r.Tier == tier && r.Status is PayoutStatus.InProgress or PayoutStatus.Paid);

    private static int GainsSince(PayoutSnapshot snapshot, string tier) =>
        snapshot.Records.LastOrDefault(r => r.WithdrawType == PayoutFamilies.Small && r.Tier == tier && r.Status == PayoutStatus.Paid) is { } record
            ? snapshot.Gains - record.GainsAtRequest
            : 0;
}
