using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.OtherServices.TencentAds;

/// <summary>The game's <c>User</c>: the device, as the MD5 of its IMEI.</summary>
public sealed class ActionUser
{
    [JsonPropertyName("hash_imei")] public string HashImei { get; init; } = string.Empty;
}
