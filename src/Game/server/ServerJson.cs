using System.Text.Encodings.Web;
using System.Text.Json;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Server;

/// <summary>
/// The JSON form of the server records: keys are the records' field names in declaration order,
/// texts are never null, Chinese text stays readable. Answers are read by exact key name; keys
/// without a field are skipped and fields without a key keep their initial value. Reading never
/// throws: a text that is not such a record is answered with false.
/// </summary>
internal static class ServerJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Converters = { new EmptyStringConverter() },
    };

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads <paramref name="text"/> as a <typeparamref name="T"/>; false (value null) when it is none, JSON null included.</summary>
    public static bool TryRead<T>(string? text, out T? value) where T : class
    {
        value = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            value = JsonSerializer.Deserialize<T>(text, Options);
            return value is not null;
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or ArgumentException or InvalidOperationException or FormatException or OverflowException)
        {
            return false;
        }
    }

    /// <summary>The stored record under a settings key, or null (logged) when it is stored but unreadable.</summary>
    public static T? ReadStored<T>(string key, string json) where T : class
    {
        if (TryRead<T>(json, out var value)) return value;
        Log.Warning($"HttpDataManager: the stored '{key}' is not a {typeof(T).Name}; using the default");
        return null;
    }
}
