using System.Text.Json.Serialization;

namespace OrbGame.Desktop.StandIns;

/// <summary>
/// One call of the game into the desktop host: when, on what ("activity", a host class name, or
/// "wechat" for the authorisation screen), the method, its arguments, what the host answered, and
/// whether the call succeeded. The JSON names are the same in the recorded file and in the dump.
/// </summary>
public sealed record HostEvent(
    [property: JsonPropertyName("time")] DateTime Time,
    [property: JsonPropertyName("target")] string Target,
    [property: JsonPropertyName("method")] string Method,
    [property: JsonPropertyName("args")] IReadOnlyList<object?> Args,
    [property: JsonPropertyName("result")] object? Result,
    [property: JsonPropertyName("succeeded")] bool Succeeded);
