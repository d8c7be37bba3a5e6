using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Desktop.StandIns;

/// <summary>
/// An append-only file of compact JSON objects, one a line, as the stand-ins record what the game
/// sent. Existing lines are never rewritten; each append adds one whole line. Writing failures are
/// logged and the record stays in memory only. Thread-safe.
/// </summary>
public sealed class JsonLinesFile
{
    /// <summary>Names in camel case; dictionary keys (event and property names) as given; Chinese readable.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    private readonly object _gate = new();
    private bool _warned;

    public JsonLinesFile(string path) => Path = path;

    public string Path { get; }

    /// <summary>
    /// Serialises <paramref name="samples"/> to nothing (any thread), so that the metadata of their types and the code
    /// that writes their values are ready before the first real line, which the main thread writes.
    /// </summary>
    public static void Prepare(params object[] samples)
    {
        foreach (var sample in samples) JsonSerializer.Serialize(sample, sample.GetType(), Options);
    }

    /// <summary>Appends <paramref name="entry"/> as one line; false when it could not be written.</summary>
    public bool Append(object entry)
    {
        string line;
        try
        {
            line = JsonSerializer.Serialize(entry, entry.GetType(), Options);
        }
        catch (Exception exception) when (exception is NotSupportedException or JsonException or InvalidOperationException)
        {
            Log.Exception(exception, $"Recording a line in '{System.IO.Path.GetFileName(Path)}' failed");
            return false;
        }

        lock (_gate)
        {
            try
            {
                File.AppendAllText(Path, line + "\n", new UTF8Encoding(false));
                return true;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // One warning per file: a full disk would otherwise flood the log with the same line.
                if (!_warned) Log.Exception(exception, $"Appending to '{System.IO.Path.GetFileName(Path)}' failed; recording in memory only");
                _warned = true;
                return false;
            }
        }
    }

    /// <summary>Every line of a recorded file as parsed JSON (empty when the file is missing).</summary>
    public static List<JsonElement> ReadAll(string path)
    {
        var lines = new List<JsonElement>();
        if (!File.Exists(path)) return lines;
        foreach (var line in File.ReadLines(path))
        {
            if (line.Length == 0) continue;
            using var document = JsonDocument.Parse(line);
            lines.Add(document.RootElement.Clone());
        }

        return lines;
    }
}
