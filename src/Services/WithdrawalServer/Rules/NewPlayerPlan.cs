using System.Text.Json.Serialization;

namespace OrbGame.Services.Withdrawal.Rules;

/// <summary>The new-player plan answered under the configuration key "daytask": one entry per plan day, day 0 first.</summary>
public sealed class NewPlayerPlan
{
    [JsonPropertyName("newBieTasks")] public List<PlanDay> Days { get; set; } = [];
    [JsonPropertyName("nowtime")] public string NowTime { get; set; } = string.Empty;

    /// <summary>The plan day whose withdrawal pays exactly <paramref name="amountCents"/>, or -1.</summary>
    public int DayPaying(long amountCents)
    {
        for (var day = 0; day < Days.Count; day++)
        {
            if (Days[day].WithdrawTask is { } task && Money.ToCents(task.Reward) == amountCents) return day;
        }

        return -1;
    }
}
