/*
 * Holds a cash request as it arrived, before CashClaim.From checks it. Amount and type are text
 * here, so a malformed number is reported by that check under the field's name.
 */
using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.Withdraw;

/// <summary>Body of PUT "lw/withdraw/cash": a cash request of <c>amount</c> yuan (text).</summary>
public sealed class CashRequest
{
    [JsonPropertyName("code")] public int Code { get; init; }
    [JsonPropertyName("amount")] public string Amount { get; init; } = string.Empty;
    [JsonPropertyName("wd_type")] public string WithdrawType { get; init; } = string.Empty;
    [JsonPropertyName("account")] public string Account { get; init; } = string.Empty;
    [JsonPropertyName("data")] public List<CashRequestItem> Data { get; init; } = [];
}
