using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Tests.Physics;

/// <summary>
/// Collects warnings, errors and exceptions logged on the creating thread only: the log is
/// process-wide and other test classes run in parallel on other threads.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;

    public LogCapture() => Log.Message += OnMessage;

    public List<LogEntry> Entries { get; } = [];

    public IEnumerable<LogEntry> Problems => Entries.Where(e => e.Kind is LogKind.Exception or LogKind.Error);

    public IEnumerable<LogEntry> Warnings => Entries.Where(e => e.Kind == LogKind.Warning);

    public void Dispose() => Log.Message -= OnMessage;

    private void OnMessage(LogEntry entry)
    {
        if (Environment.CurrentManagedThreadId == _thread) Entries.Add(entry);
    }
}
