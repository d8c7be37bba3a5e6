using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.Prizes;

/// <summary>
/// The game's <c>mRecord</c>: one player's participation in one prize. <c>state</c> 0 is taking part,
/// 1 the completed puzzle; <c>trace_no</c> is the parcel's tracking number once it ships. As the body
/// of PUT "lw/prize/record" only <c>prize_id</c>, <c>address_id</c> and <c>collection_units</c> count.
/// </summary>
public sealed class MRecord
{
    public const int TakingPart = 0;
    public const int Completed = 1;

    [JsonPropertyName("prize_id")] public int PrizeId { get; init; }
    [JsonPropertyName("update_time")] public int UpdateTime { get; init; }
    [JsonPropertyName("trace_no")] public string TraceNo { get; init; } = string.Empty;
    [JsonPropertyName("user_id")] public int UserId { get; init; }
    [JsonPropertyName("address_id")] public int AddressId { get; init; }
    [JsonPropertyName("collection_units")] public int CollectionUnits { get; init; }
    [JsonPropertyName("state")] public int State { get; init; }
    [JsonPropertyName("create_time")] public int CreateTime { get; init; }
    [JsonPropertyName("id")] public int Id { get; init; }
}
