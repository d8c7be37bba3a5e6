/*
 * Carries the activation report that OppoEndpoints deserializes once the signature matches; its
 * check then reads only the timestamp, package and IMEI.
 */
using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.OtherServices.Oppo;

/// <summary>The game's <c>OppoRequest</c>: body of "api/uploadActiveData", the IMEI AES-ECB-encrypted.</summary>
public sealed class OppoActivation
{
    [JsonPropertyName("appType")] public int AppType { get; init; }
    [JsonPropertyName("dataType")] public int DataType { get; init; }
    /// <summary>
    /// The key's spelling is the wire format and has to stay.
    /// </summary>
    [JsonPropertyName("channerl")] public int Channel { get; init; }
    [JsonPropertyName("imei")] public string Imei { get; init; } = string.Empty;
    [JsonPropertyName("android")] public string? Android { get; init; }
    [JsonPropertyName("oaid")] public string? Oaid { get; init; }
    [JsonPropertyName("pkg")] public string Package { get; init; } = string.Empty;
    /// <summary>
    /// Has to equal the "timestamp" header, which is the copy the signature covers separately.
    /// </summary>
    [JsonPropertyName("timestamp")] public long Timestamp { get; init; }
}
