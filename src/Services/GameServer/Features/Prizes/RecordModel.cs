using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.Prizes;

/// <summary>The game's <c>Recordmodel</c>: answer of GET "lw/prize/record", the session player's participations.</summary>
public sealed class RecordModel
{
    [JsonPropertyName("datas")] public List<MRecord> Datas { get; init; } = [];
}
