using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.Addresses;

/// <summary>
/// A postal address for the free prize. <c>address</c> is the region text, "|", and the street
/// address. As a request body the server takes only <c>receiver</c>, <c>phone</c>, <c>address</c>
/// and (for a change) <c>id</c>; the owner and the times are its own.
/// </summary>
public sealed class Address
{
    [JsonPropertyName("update_time")] public int UpdateTime { get; init; }
    [JsonPropertyName("user_id")] public int UserId { get; init; }
    [JsonPropertyName("receiver")] public string Receiver { get; init; } = string.Empty;
    [JsonPropertyName("phone")] public string Phone { get; init; } = string.Empty;
    [JsonPropertyName("create_time")] public int CreateTime { get; init; }
    [JsonPropertyName("address")] public string Text { get; init; } = string.Empty;
    [JsonPropertyName("id")] public int Id { get; init; }
}
