using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.Prizes;

/// <summary>
/// A free prize as GET "lw/prize" answers it. <c>state</c> 2 marks a running prize; <c>img_path</c> is
/// its picture and <c>img_list</c> the nine fragment pictures, comma-separated. In the operator's
/// "prizes.json" the addresses may start with "{base}", the stand-in's own address.
/// </summary>
public sealed class Prize
{
    public const int RunningState = 2;

    [JsonPropertyName("update_time")] public int UpdateTime { get; init; }
    [JsonPropertyName("weekday")] public string Weekday { get; init; } = string.Empty;
    [JsonPropertyName("start_time")] public int StartTime { get; init; }
    [JsonPropertyName("img_path")] public string ImagePath { get; init; } = string.Empty;
    [JsonPropertyName("title")] public string Title { get; init; } = string.Empty;
    [JsonPropertyName("pk_id")] public int PackageId { get; init; }
    [JsonPropertyName("price")] public double Price { get; init; }
    [JsonPropertyName("winners")] public int Winners { get; init; }
    [JsonPropertyName("players")] public int Players { get; init; }
    [JsonPropertyName("state")] public int State { get; init; }
    [JsonPropertyName("create_time")] public int CreateTime { get; init; }
    [JsonPropertyName("total_units")] public int TotalUnits { get; init; }
    [JsonPropertyName("id")] public int Id { get; init; }
    [JsonPropertyName("today")] public string Today { get; init; } = string.Empty;
    [JsonPropertyName("end_time")] public int EndTime { get; init; }
    [JsonPropertyName("img_list")] public string? ImageList { get; init; }
}
