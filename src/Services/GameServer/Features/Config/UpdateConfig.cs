using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.Config;

/// <summary>The update information, served from the operator's "update.json"; versions are decimal version codes.</summary>
public sealed class UpdateConfig
{
    [JsonPropertyName("latest_version")] public string LatestVersion { get; init; } = "0";
    [JsonPropertyName("force_version")] public string ForceVersion { get; init; } = "0";
    [JsonPropertyName("path")] public string Path { get; init; } = string.Empty;
    [JsonPropertyName("title")] public string Title { get; init; } = string.Empty;
    [JsonPropertyName("des")] public string Description { get; init; } = string.Empty;

    /// <summary>
    /// The SHA-256 digest of the package at <see cref="Path"/> (64 hexadecimal digits); the game installs
    /// nothing that does not match. Left empty for the package this server serves itself, whose digest it knows.
    /// </summary>
    [JsonPropertyName("sha256")] public string Sha256 { get; init; } = string.Empty;
}
