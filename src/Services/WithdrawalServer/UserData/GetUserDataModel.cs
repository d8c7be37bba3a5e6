/*
 * Carries the keys to read back for one user; a missing list stays null, which the read handler
 * treats as no keys.
 */
using System.Text.Json.Serialization;
using OrbGame.Services.Withdrawal.Wire;

namespace OrbGame.Services.Withdrawal.UserData;

/// <summary>Body of POST "en/get/userdata": the keys to read.</summary>
public sealed class GetUserDataModel : IUserRequest
{
    [JsonPropertyName("user_id")] public int UserId { get; init; }
    [JsonPropertyName("app_id")] public int AppId { get; init; }
    [JsonPropertyName("key")] public List<string>? Key { get; init; }
}
