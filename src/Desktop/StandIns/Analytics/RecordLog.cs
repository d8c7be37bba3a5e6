namespace OrbGame.Desktop.StandIns;

/// <summary>
/// What a stand-in recorded: every record appended to its JSON-lines file in the data folder, and
/// the latest <see cref="MemoryLimit"/> records in memory for the dump and for tests. Thread-safe.
/// </summary>
public sealed class RecordLog<T> where T : class
{
    public const int MemoryLimit = 10_000;

    private readonly object _gate = new();
    private readonly Queue<T> _records = new();
    private readonly JsonLinesFile _file;

    public RecordLog(string filePath) => _file = new JsonLinesFile(filePath);

    public string FilePath => _file.Path;

    public IReadOnlyList<T> Records
    {
        get
        {
            lock (_gate) return _records.ToList();
        }
    }

    public T Add(T record)
    {
        lock (_gate)
        {
            _records.Enqueue(record);
            while (_records.Count > MemoryLimit) _records.Dequeue();
        }

        _file.Append(record);
        return record;
    }
}
