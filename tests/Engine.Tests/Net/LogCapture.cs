using System.Collections.Concurrent;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Tests.Net;

/// <summary>Collects every log message while alive. Other tests log in parallel: filter by a unique fragment.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<LogEntry> _entries = new();

    public LogCapture() => Log.Message += OnMessage;

    public IReadOnlyList<LogEntry> Containing(string fragment, LogKind? kind = null) =>
        _entries.Where(e => e.Text.Contains(fragment, StringComparison.Ordinal) && (kind is null || e.Kind == kind)).ToList();

    public void Dispose() => Log.Message -= OnMessage;

    private void OnMessage(LogEntry entry) => _entries.Enqueue(entry);
}
