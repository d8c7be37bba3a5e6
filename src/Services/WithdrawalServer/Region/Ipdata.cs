using System.Text.Json.Serialization;

namespace OrbGame.Services.Withdrawal.Region;

/// <summary>Where an IP address is, as the game reads it; <see cref="Region"/> decides the remote-area rule.</summary>
public sealed class Ipdata
{
    [JsonPropertyName("Region")] public string Region { get; init; } = string.Empty;
    [JsonPropertyName("CountryLong")] public string CountryLong { get; init; } = string.Empty;
    [JsonPropertyName("City")] public string City { get; init; } = string.Empty;
}
