/*
 * Carries one entry of WithDrawResponse.Records as plain data; the attributes fix the JSON keys,
 * so renaming a property leaves the wire format unchanged.
 */
using System.Text.Json.Serialization;

namespace OrbGame.Services.Withdrawal.Payouts;

/// <summary>One withdrawal as the game lists it; amounts in yuan, times in Unix seconds, <see cref="Status"/> a <see cref="PayoutStatus"/>.</summary>
public sealed class WithDrawResponseData
{
    [JsonPropertyName("id")] public int Id { get; init; }
    [JsonPropertyName("created_at")] public int CreatedAt { get; init; }
    /// <summary>
    /// In the store this time equals the creation time until a decision on the withdrawal moves it.
    /// </summary>
    [JsonPropertyName("updated_at")] public int UpdatedAt { get; init; }
    [JsonPropertyName("uid")] public int Uid { get; init; }
    [JsonPropertyName("app_id")] public int AppId { get; init; }
    [JsonPropertyName("current_value")] public double CurrentValue { get; init; }
    [JsonPropertyName("rv_count")] public int RvCount { get; init; }
    [JsonPropertyName("wd_type")] public int WithdrawType { get; init; }
    /// <summary>
    /// The store keeps whole fen, so a 30 fen tier reads 0.3 here.
    /// </summary>
    [JsonPropertyName("withdraw_value")] public double WithdrawValue { get; init; }
    [JsonPropertyName("status")] public int Status { get; init; }
    [JsonPropertyName("cheat_status")] public int CheatStatus { get; init; }
}
