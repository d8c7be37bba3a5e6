using System.Text.Encodings.Web;
using System.Text.Json;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Storage;

/// <summary>
/// Writing: copies of the entries are taken under the data lock (cheap), serialised and written
/// outside it. The save lock orders writes; each write carries the change count of its copy, and a
/// copy no newer than what the file already holds is skipped, so a slow background write can never
/// land over a newer <see cref="Save"/>.
/// </summary>
public sealed partial class SettingsStore
{
    private static readonly TimeSpan FirstRetryDelay = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LastRetryDelay = TimeSpan.FromSeconds(30);
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object _saveGate = new();
    private readonly ManualResetEventSlim _writerIdle = new(initialState: true);
    private long _savedChangeCount;
    private long _queuedChangeCount;
    private EntriesCopy? _pending;
    private bool _writerRunning;
    private long _retryAfterTicks;
    private TimeSpan _retryDelay = FirstRetryDelay;

    /// <summary>True when memory holds changes the file does not have yet (queued ones included).</summary>
    public bool IsDirty
    {
        get
        {
            lock (_gate) return _changeCount != _savedChangeCount;
        }
    }

    /// <summary>Writes the file now on the calling thread, dirty or not; returns once it is on the disk or failed.</summary>
    public void Save()
    {
        lock (_saveGate)
        {
            EntriesCopy copy;
            lock (_gate) copy = TakeCopy();
            WriteCopy(copy, force: true);
        }
    }

    /// <summary>
    /// Queues a write on the background writer if anything changed since the last queued one; costs
    /// nothing when nothing did. Never touches the disk on the calling thread.
    /// </summary>
    public void FlushIfDirty()
    {
        lock (_gate)
        {
            if (_changeCount == _queuedChangeCount || _changeCount == _savedChangeCount) return;
            if (_retryAfterTicks != 0 && Environment.TickCount64 < _retryAfterTicks) return;
            _pending = TakeCopy();
            _queuedChangeCount = _changeCount;
            if (_writerRunning) return;
            _writerRunning = true;
            _writerIdle.Reset();
        }
        ThreadPool.UnsafeQueueUserWorkItem(static store => store.DrainPending(), this, preferLocal: false);
    }

    /// <summary>Waits until the background writer has written (or failed to write) every queued copy.</summary>
    public bool WaitForPendingWrites(TimeSpan timeout) => _writerIdle.Wait(timeout);

    private EntriesCopy TakeCopy()
    {
        var entries = new KeyValuePair<string, SettingValue>[_values.Count];
        var index = 0;
        foreach (var entry in _values) entries[index++] = entry;
        return new EntriesCopy(entries, _changeCount);
    }

    private void DrainPending()
    {
        while (true)
        {
            EntriesCopy? copy;
            lock (_gate)
            {
                copy = _pending;
                _pending = null;
                if (copy is null)
                {
                    _writerRunning = false;
                    _writerIdle.Set();
                    return;
                }
            }
            lock (_saveGate) WriteCopy(copy, force: false);
        }
    }

    /// <summary>Called with the save lock held.</summary>
    private void WriteCopy(EntriesCopy copy, bool force)
    {
        lock (_gate)
        {
            if (!force && copy.ChangeCount <= _savedChangeCount) return;
        }

        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize(copy.Entries));
        }
        catch (Exception exception)
        {
            lock (_gate)
            {
                _retryAfterTicks = Environment.TickCount64 + (long)_retryDelay.TotalMilliseconds;
                _retryDelay = TimeSpan.FromTicks(Math.Min(_retryDelay.Ticks * 2, LastRetryDelay.Ticks));
                // Let the next flush after the pause queue the current entries again.
                _queuedChangeCount = _savedChangeCount;
            }
            Log.Exception(exception, $"Saving settings to '{FilePath}' failed; will retry");
            return;
        }

        lock (_gate)
        {
            // Changes made while the file was being written keep the store dirty.
            _savedChangeCount = Math.Max(_savedChangeCount, copy.ChangeCount);
            _retryAfterTicks = 0;
            _retryDelay = FirstRetryDelay;
        }
    }

    private static byte[] Serialize(KeyValuePair<string, SettingValue>[] entries)
    {
        Array.Sort(entries, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in entries)
            {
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

    private sealed record EntriesCopy(KeyValuePair<string, SettingValue>[] Entries, long ChangeCount);
}
