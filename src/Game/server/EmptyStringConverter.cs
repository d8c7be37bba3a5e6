using System.Text.Json;
using System.Text.Json.Serialization;

namespace OrbGame.Game.Server;

/// <summary>
/// Text fields of the server records: a text that holds nothing is written as "" (never null), and
/// a JSON null is read as "". Anything but a string or null is not a text and fails the read.
/// </summary>
internal sealed class EmptyStringConverter : JsonConverter<string>
{
    public override bool HandleNull => true;

    public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
    {
        JsonTokenType.Null => string.Empty,
        JsonTokenType.String => reader.GetString() ?? string.Empty,
        _ => throw new JsonException($"Expected a text, found {reader.TokenType}"),
    };

    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) => writer.WriteStringValue(value ?? string.Empty);
}
