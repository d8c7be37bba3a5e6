using System.Text.Json.Serialization;

namespace OrbGame.Services.Operator;

/// <summary>The tag codes the user-tag stand-in hands out, from "user-tags.json".</summary>
public sealed class UserTagRules
{
    [JsonPropertyName("age_codes")] public List<string> AgeCodes { get; init; } = [];
    [JsonPropertyName("sex_codes")] public List<string> SexCodes { get; init; } = [];
}
