using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.OtherServices.TencentAds;

/// <summary>Answer of the user-action stand-in.</summary>
public sealed record TencentAnswer(
    [property: JsonPropertyName("code")] int Code,
    [property: JsonPropertyName("message")] string Message);
