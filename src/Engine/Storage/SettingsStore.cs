using System.Buffers;
using System.Text;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Storage;

/// <summary>
/// Typed key-value preferences (ints, floats, strings) kept in memory and written to one file.
/// <para>
/// Lifecycle: <see cref="Open"/> loads the file once. Sets and deletes change memory only and mark
/// the store dirty. <see cref="FlushIfDirty"/> (the frame loop calls it at the end of every frame) takes
/// a copy of the entries and hands it to a background writer, so serialising and the disk never
/// cost the frame; copies queued while the writer is busy coalesce into the newest one.
/// <see cref="Save"/> (pause and quit) writes on the calling thread and returns once the file is on the
/// disk; <see cref="WaitForPendingWrites"/> waits for the background writer. A read of a key stored as
/// another type returns the default. Setting a key to the value it already has is not a change.
/// </para>
/// <para>
/// File: UTF-8 JSON, one property per key, sorted by key, each holding its type and value:
/// <c>{ "best": { "t": "i", "v": 1200 }, "volume": { "t": "f", "v": 0.8 }, "name": { "t": "s", "v": "Ann" } }</c>.
/// Floats are written in their shortest exact form and read back bit for bit; NaN and the
/// infinities are written as the strings "NaN", "Infinity" and "-Infinity" (NaN payloads are not kept).
/// Text that is not valid UTF-16 (a lone surrogate) cannot be stored in UTF-8, so keys and strings
/// have such characters replaced by U+FFFD as they come in: what is read now is what is read after a restart.
/// Every write replaces the file atomically, so a crash leaves the previous or the new content.
/// A missing file is an empty store. A file that cannot be parsed or read at all is moved aside to
/// <c>name.corrupt-yyyyMMddHHmmss</c> (never over an earlier one), a warning is logged, and the store
/// starts empty. A file that parses but holds entries that are not typed values (a text where a
/// number belongs) keeps every readable entry: a copy of the file is put aside under the same kind of
/// name, each dropped entry is logged, and the store is dirty so the next flush writes the cleaned file.
/// </para>
/// <para>
/// Threading: meant for the main thread, but every access takes a lock, so the background writer or a
/// stray call from another thread cannot corrupt the data; writes land in the order their copies were
/// taken, and an older copy never replaces a newer file. Nothing here throws: a failed write is logged,
/// the store stays dirty, and <see cref="FlushIfDirty"/> retries after a growing pause (1 s up to 30 s).
/// </para>
/// </summary>
public sealed partial class SettingsStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, SettingValue> _values;
    private long _changeCount;

    private SettingsStore(string filePath, Dictionary<string, SettingValue> values, bool dirty = false)
    {
        FilePath = filePath;
        _values = values;
        // A cleaned file is written by the first flush, so the dropped entries do not come back.
        if (dirty) _changeCount = 1;
    }

    public string FilePath { get; }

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
        var values = Load(fullPath, out var cleaned) ?? new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        return new SettingsStore(fullPath, values, dirty: cleaned);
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
}
