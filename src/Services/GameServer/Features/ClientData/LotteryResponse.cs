/*
 * Carries the counters back to the client after both saving and reading, filled by
 * LotteryCounters.ToResponse. System.Text.Json writes properties in declaration order by default,
 * so moving one here changes the order in the answer.
 */
using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.ClientData;

/// <summary>Answer of "lw/client/data"; note <c>showVideoNum</c> comes before <c>redmergalotteryNum</c> here.</summary>
public sealed class LotteryResponse
{
    [JsonPropertyName("lotteryNum")] public string LotteryNum { get; init; } = string.Empty;
    [JsonPropertyName("allDebrisNum")] public string AllDebrisNum { get; init; } = string.Empty;
    [JsonPropertyName("redmergaNum")] public string RedMergaNum { get; init; } = string.Empty;
    [JsonPropertyName("showVideoNum")] public string ShowVideoNum { get; init; } = string.Empty;
    [JsonPropertyName("redmergalotteryNum")] public string RedMergaLotteryNum { get; init; } = string.Empty;
    /// <summary>
    /// This key starts with a capital, unlike its neighbours, and matches the request's key
    /// exactly.
    /// </summary>
    [JsonPropertyName("NextRedNum")] public int NextRedNum { get; init; }
    [JsonPropertyName("isOne")] public int IsOne { get; init; }
    [JsonPropertyName("aliShow")] public int AliShow { get; init; }
}
