using System.Text.Json.Serialization;
using OrbGame.Services.Withdrawal.Wire;

namespace OrbGame.Services.Withdrawal.Users;

/// <summary>Body of POST "en/reset/user": deletes the user (account deletion).</summary>
public sealed class ResetUser : IUserRequest
{
    [JsonPropertyName("user_id")] public int UserId { get; init; }
    [JsonPropertyName("app_id")] public int AppId { get; init; }
    [JsonPropertyName("device_id")] public string DeviceId { get; init; } = string.Empty;
}
