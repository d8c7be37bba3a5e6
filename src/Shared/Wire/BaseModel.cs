using System.Text.Json.Serialization;

namespace OrbGame.Shared.Wire;

/// <summary>
/// The answer envelope of the game server and the withdrawal server: message, result code, payload,
/// written in this order. <see cref="SuccessCode"/> is success and nothing else is.
/// </summary>
public sealed record BaseModel<T>(
    [property: JsonPropertyName("msg")] string Msg,
    [property: JsonPropertyName("code")] int Code,
    [property: JsonPropertyName("data")] T? Data)
{
    public const int SuccessCode = 200;

    [JsonIgnore]
    public bool IsSuccess => Code == SuccessCode;
}
