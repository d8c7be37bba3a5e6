using System.Text.Json.Serialization;

namespace OrbGame.Services.Withdrawal.Activity;

/// <summary>Answer of both activity operations: the user's active days as the server counts them.</summary>
public sealed class ActivityDays
{
    [JsonPropertyName("days")] public int Days { get; init; }
}
