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
}
