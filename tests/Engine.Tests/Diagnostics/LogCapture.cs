using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Tests.Diagnostics;

/// <summary>
/// Records log messages while alive. Tests in other classes log at the same time, so callers
/// filter with <see cref="Containing"/> on something unique to their case (a temp path, a marker).
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = [];

    public LogCapture() => Log.Message += OnMessage;

    public IReadOnlyList<LogEntry> Containing(string fragment)
    {
        lock (_gate) return _entries.Where(e => e.Text.Contains(fragment, StringComparison.Ordinal)).ToList();
    }

    public void Dispose() => Log.Message -= OnMessage;

    private void OnMessage(LogEntry entry)
    {
        lock (_gate) _entries.Add(entry);
    }
}
