using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Tests.Tweens;

/// <summary>
/// Collects log entries written on the test's own thread while alive (tests run in parallel and
/// the log is process-wide, so entries from other threads are ignored).
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;

    public LogCapture() => Log.Message += OnMessage;

    public List<LogEntry> Entries { get; } = [];

    public IEnumerable<LogEntry> Exceptions => Entries.Where(e => e.Kind == LogKind.Exception);

    public IEnumerable<LogEntry> Warnings => Entries.Where(e => e.Kind == LogKind.Warning);

    public void Dispose() => Log.Message -= OnMessage;

    private void OnMessage(LogEntry entry)
    {
        if (Environment.CurrentManagedThreadId == _thread) Entries.Add(entry);
    }
}
