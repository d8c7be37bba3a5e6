using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.Prizes;

/// <summary>Body and answer of POST "lw/prize/record": a change of one participation's state and units.</summary>
public sealed class ModifyTask
{
    [JsonPropertyName("id")] public int Id { get; init; }
    [JsonPropertyName("state")] public int State { get; init; }
    [JsonPropertyName("collection_units")] public int CollectionUnits { get; init; }
}
