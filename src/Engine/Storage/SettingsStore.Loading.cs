using System.Globalization;
using System.Text.Json;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Storage;

/// <summary>
/// Loading: a file that is not a JSON object of entries is moved aside whole; single entries that
/// are not typed values are dropped one by one, with a copy of the file kept aside.
/// </summary>
public sealed partial class SettingsStore
{
    private static readonly JsonDocumentOptions ReaderOptions = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    /// <summary>
    /// The stored values, an empty store for a missing file, or null after moving a bad file aside.
    /// <paramref name="cleaned"/> is true when unreadable entries were dropped and a copy was put aside.
    /// </summary>
    private static Dictionary<string, SettingValue>? Load(string path, out bool cleaned)
    {
        cleaned = false;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = ReadWithRetry(path);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception exception)
        {
            MoveAside(path, $"cannot be read ({exception.GetType().Name}: {exception.Message})");
            return null;
        }

        if (!TryParse(bytes, out var values, out var dropped, out var problem))
        {
            MoveAside(path, problem);
            return null;
        }
        if (dropped.Count > 0)
        {
            cleaned = true;
            CopyAside(path, bytes, dropped);
        }
        return values;
    }

    private static byte[] ReadWithRetry(string path)
    {
        // Virus scanners and backup tools hold files briefly on some systems; a short wait usually clears it.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return File.ReadAllBytes(path);
            }
            catch (IOException) when (attempt < 3 && File.Exists(path))
            {
                Thread.Sleep(50);
            }
        }
    }

    /// <summary>
    /// False when the file as a whole is not a JSON object of entries. Entries that are not typed
    /// values are left out and named in <paramref name="dropped"/>; they never cost the others.
    /// </summary>
    internal static bool TryParse(byte[] bytes, out Dictionary<string, SettingValue> values, out List<string> dropped,
        out string problem)
    {
        values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        dropped = [];
        problem = string.Empty;
        try
        {
            using var document = JsonDocument.Parse(bytes, ReaderOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the top level is not an object";
                return false;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (TryReadValue(property.Value, out var value))
                {
                    values[property.Name] = value;
                }
                else
                {
                    // A later good entry of the same name still wins, as it would have before.
                    values.Remove(property.Name);
                    dropped.Add(property.Name);
                }
            }
            return true;
        }
        catch (Exception exception)
        {
            problem = exception.Message;
            return false;
        }
    }

    private static bool TryReadValue(JsonElement entry, out SettingValue value)
    {
        value = default;
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("t", out var type) || type.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("v", out var raw))
        {
            return false;
        }
        switch (type.GetString())
        {
            case "i" when raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out var number):
                value = SettingValue.FromInt(number);
                return true;
            case "f" when raw.ValueKind == JsonValueKind.Number && raw.TryGetSingle(out var single) && float.IsFinite(single):
                value = SettingValue.FromFloat(single);
                return true;
            case "f" when raw.ValueKind == JsonValueKind.String && ParseNonFinite(raw.GetString()) is { } special:
                value = SettingValue.FromFloat(special);
                return true;
            case "s" when raw.ValueKind == JsonValueKind.String:
                value = SettingValue.FromString(raw.GetString() ?? string.Empty);
                return true;
            default:
                return false;
        }
    }

    private static float? ParseNonFinite(string? text) => text switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => null,
    };

    private static void MoveAside(string path, string problem) =>
        PutAside(path, target => File.Move(path, target, overwrite: false),
            target => $"Settings file '{path}' is damaged ({problem}); moved it to '{target}' and started with empty settings",
            $"Settings file '{path}' is damaged ({problem}) and could not be moved aside; starting with empty settings");

    private static void CopyAside(string path, byte[] bytes, List<string> dropped)
    {
        var names = string.Join(", ", dropped.Select(name => $"'{name}'"));
        PutAside(path, target =>
            {
                using var stream = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            },
            target => $"Settings file '{path}' has unreadable entries ({names}); dropped them, kept the rest, and kept a copy as '{target}'",
            $"Settings file '{path}' has unreadable entries ({names}); dropped them and kept the rest, but no copy could be kept");
    }

    /// <summary>Puts the damaged file (or a copy) under a stamped name that no earlier one holds.</summary>
    private static void PutAside(string path, Action<string> place, Func<string, string> placedMessage, string failedMessage)
    {
        var stamp = DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var baseTarget = $"{path}.corrupt-{stamp}";
        for (var attempt = 1; attempt <= 100; attempt++)
        {
            var target = attempt == 1 ? baseTarget : $"{baseTarget}-{attempt}";
            try
            {
                if (File.Exists(target)) continue;
                place(target);
                Log.Warning(placedMessage(Path.GetFileName(target)));
                return;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Another instance took this name a moment ago; try the next one.
            }
            catch (Exception exception)
            {
                Log.Exception(exception, failedMessage);
                return;
            }
        }
        Log.Warning($"{failedMessage} (no free name to put it aside)");
    }
}
