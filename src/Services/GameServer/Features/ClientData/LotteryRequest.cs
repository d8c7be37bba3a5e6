/*
 * Carries the counters as the client sends them, unchecked; LotteryCounters.From parses the text
 * fields and checks the ranges before anything is stored.
 */
using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.ClientData;

/// <summary>Body of PUT "lw/client/data": the phone-prize wheel's counters, the first five as text.</summary>
public sealed class LotteryRequest
{
    [JsonPropertyName("lotteryNum")] public string LotteryNum { get; init; } = string.Empty;
    [JsonPropertyName("allDebrisNum")] public string AllDebrisNum { get; init; } = string.Empty;
    [JsonPropertyName("redmergaNum")] public string RedMergaNum { get; init; } = string.Empty;
    [JsonPropertyName("redmergalotteryNum")] public string RedMergaLotteryNum { get; init; } = string.Empty;
    [JsonPropertyName("showVideoNum")] public string ShowVideoNum { get; init; } = string.Empty;
    /// <summary>
    /// A number missing from the JSON stays 0, which passes the range checks in From, so an omitted
    /// field is saved as zero and overwrites the stored value.
    /// </summary>
    [JsonPropertyName("NextRedNum")] public int NextRedNum { get; init; }
    [JsonPropertyName("isOne")] public int IsOne { get; init; }
    [JsonPropertyName("aliShow")] public int AliShow { get; init; }
}
