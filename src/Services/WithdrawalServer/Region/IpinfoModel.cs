using System.Text.Json.Serialization;
using OrbGame.Services.Withdrawal.Wire;

namespace OrbGame.Services.Withdrawal.Region;

/// <summary>Body of POST "en/get/ipinfo": the player's public address as the game's IP lookup answered it.</summary>
public sealed class IpinfoModel : IUserRequest
{
    [JsonPropertyName("user_id")] public int UserId { get; init; }
    [JsonPropertyName("app_id")] public int AppId { get; init; }
    [JsonPropertyName("user_ip")] public string UserIp { get; init; } = string.Empty;
    [JsonPropertyName("Ipdata")] public Ipdata? Ipdata { get; init; }
}
