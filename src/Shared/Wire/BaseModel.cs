using System.Text.Json.Serialization;

namespace OrbGame.Services.Protocol;

/// <summary>The answer envelope of every game-server operation: message, result code, payload.</summary>
public sealed record BaseModel<T>(
    [property: JsonPropertyName("msg")] string Msg,
    [property: JsonPropertyName("code")] int Code,
    [property: JsonPropertyName("data")] T? Data);
