using System.Text.Json.Serialization;

namespace OrbGame.Services.Withdrawal.Rules;

/// <summary>
/// One task of a new-player plan day, with the game's keys. "number": make <see cref="TaskNumber"/>
/// balls <see cref="Complete"/> times; "rv": watch <see cref="TaskNumber"/> videos; "withdraw": the
/// day's cash withdrawal of <see cref="Reward"/> yuan, always the day's last task. For the others
/// <see cref="Reward"/> is progress-bar points (counted when <see cref="RewardType"/> is 0). The
/// progress fields go out as zero: the game keeps the player's progress itself.
/// </summary>
public sealed class PlanTask
{
    public const string Merge = "number";
    public const string Video = "rv";
    public const string Withdraw = "withdraw";

    [JsonPropertyName("name")] public string Name { get; set; } = string.Empty;
    [JsonPropertyName("taskNumber")] public int TaskNumber { get; set; }
    [JsonPropertyName("nowNumber")] public int NowNumber { get; set; }
    [JsonPropertyName("Complete")] public int Complete { get; set; }
    [JsonPropertyName("reward")] public double Reward { get; set; }
    [JsonPropertyName("add")] public bool Add { get; set; } = true;
    [JsonPropertyName("reward_type")] public int RewardType { get; set; }
    [JsonPropertyName("isComplete")] public bool IsComplete { get; set; }
    [JsonPropertyName("nowtaskNumber")] public int NowTaskNumber { get; set; }
}
