namespace OrbGame.Services.Withdrawal.Rules;

/// <summary>
/// The rules written to the data folder on the first run. After that the file is the operator's:
/// these values only fill in what it lacks.
/// </summary>
public static class DefaultWithdrawalRules
{
    /// <summary>The configuration key of the new-player plan, fixed by the game.</summary>
    public const string PlanKey = "daytask";

    public static WithdrawalRules Create() => new()
    {
        Tiers =
        [
            new TierCondition { Money = 0.3, WithdrawType = PayoutFamilies.Small, SumRv = 1, Frequency = 1 },
            new TierCondition { Money = 0.5, WithdrawType = PayoutFamilies.Small, ActivityDay = 4, ActivityRv = 4, Frequency = 1 },
            new TierCondition { Money = 1.0, WithdrawType = PayoutFamilies.Small, SumRv = 200, Frequency = 1 },
            new TierCondition { Money = 100, WithdrawType = PayoutFamilies.Large, ActivityDay = 7, ActivityRv = 10, DayRv = 10, Frequency = 1 },
            new TierCondition { Money = 150, WithdrawType = PayoutFamilies.Large, ActivityDay = 14, ActivityRv = 10, DayRv = 10, Frequency = 1 },
            new TierCondition { Money = 200, WithdrawType = PayoutFamilies.Large, ActivityDay = 30, ActivityRv = 10, DayRv = 10, Frequency = 1 },
        ],
        Plan = new NewPlayerPlan { Days = [.. Enumerable.Range(0, 7).Select(Day)] },
    };

    private static readonly double[] DailyWithdrawals = [0.3, 0.4, 0.5, 0.6, 0.8, 1.0, 2.0];

    // Day d asks for a ball of 2^(6+d) and a few videos; the bar gains 10 points per task.
    private static PlanDay Day(int day) => new()
    {
        Tasks =
        [
            new PlanTask { Name = PlanTask.Merge, TaskNumber = 1 << (6 + day), Complete = day < 2 ? 3 : day < 4 ? 2 : 1, Reward = 10 },
            new PlanTask { Name = PlanTask.Video, TaskNumber = 2 + (day + 1) / 2, Reward = 10 },
            new PlanTask { Name = PlanTask.Withdraw, Reward = DailyWithdrawals[day], RewardType = 1 },
        ],
    };
}
