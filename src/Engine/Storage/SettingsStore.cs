using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Storage;

/// <summary>
/// Typed key-value preferences (ints, floats, strings) kept in memory and written to one file.
/// <para>
/// Lifecycle: <see cref="Open"/> loads the file once. Sets and deletes change memory only and mark
/// the store dirty; the file is written by <see cref="FlushIfDirty"/> (the frame loop calls it at the
/// end of every frame, so many changes in a frame cost one write) and by <see cref="Save"/> (pause
/// and quit). A read of a key stored as another type returns the default. Setting a key to the value
/// it already has is not a change.
/// </para>
/// <para>
/// File: UTF-8 JSON, one property per key, sorted by key, each holding its type and value:
/// <c>{ "best": { "t": "i", "v": 1200 }, "volume": { "t": "f", "v": 0.8 }, "name": { "t": "s", "v": "Ann" } }</c>.
/// Floats are written in their shortest exact form and read back bit for bit; NaN and the
/// infinities are written as the strings "NaN", "Infinity" and "-Infinity" (NaN payloads are not kept).
/// Text that is not valid UTF-16 (a lone surrogate) cannot be stored in UTF-8, so keys and strings
/// have such characters replaced by U+FFFD as they come in: what is read now is what is read after a restart.
/// Every write replaces the file atomically, so a crash leaves the previous or the new content.
/// A missing file is an empty store. A file that cannot be parsed or read is moved aside to
/// <c>name.corrupt-yyyyMMddHHmmss</c> (never over an earlier one), a warning is logged, and the store
/// starts empty.
/// </para>
/// <para>
/// Threading: meant for the main thread, but every access takes a lock, so a background flush or a
/// stray call from another thread cannot corrupt the data; concurrent saves are written in order.
/// Nothing here throws: a failed save is logged, the store stays dirty, and
/// <see cref="FlushIfDirty"/> retries after a growing pause (1 s up to 30 s).
/// </para>
/// </summary>
public sealed class SettingsStore
{
    private static readonly TimeSpan FirstRetryDelay = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LastRetryDelay = TimeSpan.FromSeconds(30);
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonDocumentOptions ReaderOptions = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    private readonly object _gate = new();
    private readonly object _saveGate = new();
    private readonly Dictionary<string, SettingValue> _values;
    private long _changeCount;
    private long _savedChangeCount;
    private long _retryAfterTicks;
    private TimeSpan _retryDelay = FirstRetryDelay;

    private SettingsStore(string filePath, Dictionary<string, SettingValue> values)
    {
        FilePath = filePath;
        _values = values;
    }

    public string FilePath { get; }

    /// <summary>True when memory holds changes the file does not have yet.</summary>
    public bool IsDirty
    {
        get
        {
            lock (_gate) return _changeCount != _savedChangeCount;
        }
    }

    /// <summary>Loads the store from <paramref name="filePath"/>; see the class comment for damaged files.</summary>
    public static SettingsStore Open(string filePath)
    {
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(filePath);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Settings path '{filePath}' is not usable; settings will not be saved");
            return new SettingsStore(filePath ?? string.Empty, new Dictionary<string, SettingValue>(StringComparer.Ordinal));
        }

        AtomicFileLeftovers.DeleteStale(fullPath);
        var values = Load(fullPath) ?? new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        return new SettingsStore(fullPath, values);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, SettingKind.Int, out var value) ? value.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, SettingKind.Float, out var value) ? value.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, SettingKind.String, out var value) ? value.StringValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, SettingValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, SettingValue.FromFloat(value));

    public void SetString(string key, string value) => Set(key, SettingValue.FromString(ReplaceLoneSurrogates(value ?? string.Empty)));

    public bool HasKey(string key)
    {
        if (key is null) return false;
        key = ReplaceLoneSurrogates(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        if (key is null) return;
        key = ReplaceLoneSurrogates(key);
        lock (_gate)
        {
            if (_values.Remove(key)) _changeCount++;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _changeCount++;
        }
    }

    /// <summary>A copy of all settings, sorted by key, for debug dumps.</summary>
    public IReadOnlyDictionary<string, SettingValue> Snapshot()
    {
        lock (_gate) return new SortedDictionary<string, SettingValue>(_values, StringComparer.Ordinal);
    }

    /// <summary>Writes the file now, dirty or not.</summary>
    public void Save() => Write(force: true);

    /// <summary>Writes the file if anything changed since the last write; cheap when nothing did.</summary>
    public void FlushIfDirty() => Write(force: false);

    private bool TryGet(string key, SettingKind kind, out SettingValue value)
    {
        value = default;
        if (key is null) return false;
        key = ReplaceLoneSurrogates(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, SettingValue value)
    {
        if (key is null)
        {
            Log.Warning("A setting was written without a key; ignored");
            return;
        }
        key = ReplaceLoneSurrogates(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var existing) && existing == value) return;
            _values[key] = value;
            _changeCount++;
        }
    }

    private void Write(bool force)
    {
        lock (_gate)
        {
            if (!force && (_changeCount == _savedChangeCount || Environment.TickCount64 < _retryAfterTicks)) return;
        }

        // The save lock keeps writes in order: a slower earlier save can never land after a newer one.
        lock (_saveGate)
        {
            byte[] bytes;
            long changeCount;
            lock (_gate)
            {
                if (!force && _changeCount == _savedChangeCount) return;
                changeCount = _changeCount;
                bytes = Serialize(_values);
            }

            try
            {
                AtomicFile.WriteAllBytes(FilePath, bytes);
            }
            catch (Exception exception)
            {
                lock (_gate)
                {
                    _retryAfterTicks = Environment.TickCount64 + (long)_retryDelay.TotalMilliseconds;
                    _retryDelay = TimeSpan.FromTicks(Math.Min(_retryDelay.Ticks * 2, LastRetryDelay.Ticks));
                }
                Log.Exception(exception, $"Saving settings to '{FilePath}' failed; will retry");
                return;
            }

            lock (_gate)
            {
                // Changes made while the file was being written keep the store dirty.
                _savedChangeCount = Math.Max(_savedChangeCount, changeCount);
                _retryAfterTicks = 0;
                _retryDelay = FirstRetryDelay;
            }
        }
    }

    private static string ReplaceLoneSurrogates(string text)
    {
        var span = text.AsSpan();
        var index = 0;
        while (index < span.Length)
        {
            if (Rune.DecodeFromUtf16(span[index..], out _, out var used) != OperationStatus.Done) break;
            index += used;
        }
        if (index == span.Length) return text;

        var builder = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes()) builder.Append(rune.ToString());
        return builder.ToString();
    }

    private static byte[] Serialize(Dictionary<string, SettingValue> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                var value = values[key];
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case SettingKind.Int:
                        writer.WriteString("t", "i");
                        writer.WriteNumber("v", value.IntValue);
                        break;
                    case SettingKind.Float:
                        writer.WriteString("t", "f");
                        WriteFloat(writer, value.FloatValue);
                        break;
                    default:
                        writer.WriteString("t", "s");
                        writer.WriteString("v", value.StringValue);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            writer.WriteNumber("v", value);
        }
        else
        {
            writer.WriteString("v", float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }

    /// <summary>The stored values, an empty store for a missing file, or null after moving a bad file aside.</summary>
    private static Dictionary<string, SettingValue>? Load(string path)
    {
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

        if (TryParse(bytes, out var values, out var problem)) return values;
        MoveAside(path, problem);
        return null;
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

    internal static bool TryParse(byte[] bytes, out Dictionary<string, SettingValue> values, out string problem)
    {
        values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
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
                if (!TryReadValue(property.Value, out var value))
                {
                    problem = $"the entry '{property.Name}' is not a typed value";
                    return false;
                }
                values[property.Name] = value;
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

    private static void MoveAside(string path, string problem)
    {
        var stamp = DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var baseTarget = $"{path}.corrupt-{stamp}";
        for (var attempt = 1; attempt <= 100; attempt++)
        {
            var target = attempt == 1 ? baseTarget : $"{baseTarget}-{attempt}";
            try
            {
                if (File.Exists(target)) continue;
                File.Move(path, target, overwrite: false);
                Log.Warning($"Settings file '{path}' is damaged ({problem}); moved it to '{Path.GetFileName(target)}' and started with empty settings");
                return;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Another instance took this name a moment ago; try the next one.
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Settings file '{path}' is damaged ({problem}) and could not be moved aside; starting with empty settings");
                return;
            }
        }
        Log.Warning($"Settings file '{path}' is damaged ({problem}); no free name to move it aside, starting with empty settings");
    }
}
