using System.Text.Json.Serialization;
using OrbGame.Services.Withdrawal.Wire;

namespace OrbGame.Services.Withdrawal.Activity;

/// <summary>Body of POST "en/set/useractivity" (days carried over from the game server) and "en/get/useractivity" (days 0).</summary>
public sealed class ActivityModel : IUserRequest
{
    [JsonPropertyName("code")] public int Code { get; init; }
    [JsonPropertyName("user_id")] public int UserId { get; init; }
    [JsonPropertyName("level")] public int Level { get; init; }
    [JsonPropertyName("app_id")] public int AppId { get; init; }
    [JsonPropertyName("days")] public int Days { get; init; }
}
