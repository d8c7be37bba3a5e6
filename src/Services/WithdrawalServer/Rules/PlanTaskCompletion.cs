using System.Text.Json.Serialization;

namespace OrbGame.Services.Withdrawal.Rules;

/// <summary>A completion entry of a plan day; the plan sends none, the key is there for the game's reader.</summary>
public sealed class PlanTaskCompletion
{
    [JsonPropertyName("name")] public string Name { get; set; } = string.Empty;
    [JsonPropertyName("comNumber")] public int ComNumber { get; set; }
    [JsonPropertyName("isFinish")] public int IsFinish { get; set; }
}
