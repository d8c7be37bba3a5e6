using System.Text.Json.Serialization;
using OrbGame.Services.Withdrawal.Wire;

namespace OrbGame.Services.Withdrawal.UserData;

/// <summary>
/// Body of POST "en/user/data" (the entries to store) and answer of "en/get/userdata" (the entries
/// found; <see cref="Data"/> is null when none is).
/// </summary>
public sealed class UserDataModel : IUserRequest
{
    [JsonPropertyName("user_id")] public int UserId { get; init; }
    [JsonPropertyName("app_id")] public int AppId { get; init; }
    [JsonPropertyName("data")] public List<GetUserDataModelKV>? Data { get; init; }
}
