/*
 * Carries a money report from the body to MoneyReport.From, which checks it and converts yuan to
 * fen.
 */
using System.Text.Json.Serialization;
using OrbGame.Services.Withdrawal.Wire;

namespace OrbGame.Services.Withdrawal.Users;

/// <summary>Body of POST "en/update/userinfo": the game's money (yuan) and counters after a gain.</summary>
public sealed class UpdateUser : IUserRequest
{
    /// <summary>
    /// SameUserFilter answers Forbidden when this differs from the session's user.
    /// </summary>
    [JsonPropertyName("user_id")] public int UserId { get; init; }
    [JsonPropertyName("app_id")] public int AppId { get; init; }
    [JsonPropertyName("app_version")] public string AppVersion { get; init; } = string.Empty;
    [JsonPropertyName("coin")] public int Coin { get; init; }
    /// <summary>
    /// The game's whole money, not the latest gain.
    /// </summary>
    [JsonPropertyName("money")] public double Money { get; init; }
    [JsonPropertyName("rv_count")] public int RvCount { get; init; }
    [JsonPropertyName("name")] public string Name { get; init; } = string.Empty;
}
