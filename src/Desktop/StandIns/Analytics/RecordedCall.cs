using System.Text.Json.Serialization;

namespace OrbGame.Desktop.StandIns;

/// <summary>
/// One call the game made into a stand-in SDK: when, what kind ("event", "user_set",
/// "user_set_once", "user_add", "auto_track", "start", ...), the event name if any, its properties,
/// the common properties in force for an event, and the SDK instance addressed when not the default.
/// The JSON names are the same in the recorded files and in the dump.
/// </summary>
public sealed record RecordedCall(
    [property: JsonPropertyName("time")] DateTime Time,
    [property: JsonPropertyName("kind")] string Kind,
    [property: JsonPropertyName("name")] string? Name,
    [property: JsonPropertyName("properties")] IReadOnlyDictionary<string, object?> Properties,
    [property: JsonPropertyName("common")] IReadOnlyDictionary<string, object?>? Common = null,
    [property: JsonPropertyName("instance")] string? Instance = null);
