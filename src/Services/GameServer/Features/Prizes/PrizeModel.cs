/*
 * Wraps the prize list under datas, an empty list by default.
 */
using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.Prizes;

/// <summary>Answer of GET "lw/prize".</summary>
public sealed class PrizeModel
{
    [JsonPropertyName("datas")] public List<Prize> Datas { get; init; } = [];
}
