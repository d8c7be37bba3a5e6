namespace OrbGame.Engine.Diagnostics;

/// <summary>
/// The process-wide log. Every message goes to the registered sinks and then to the
/// <see cref="Message"/> subscribers. Logging never throws: a failing sink or subscriber is
/// skipped, so a broken log line can never take down the frame loop.
/// Thread-safe: messages may be written from any thread; sinks are called under a lock in order.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [];

    /// <summary>Raised for every message, on the thread that wrote it.</summary>
    public static event Action<LogEntry>? Message;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    public static void Info(string text) => Write(new LogEntry(text, string.Empty, LogKind.Info));

    public static void Warning(string text) => Write(new LogEntry(text, string.Empty, LogKind.Warning));

    public static void Error(string text) => Write(new LogEntry(text, string.Empty, LogKind.Error));

    public static void Exception(Exception exception, string? context = null)
    {
        var text = context is null ? $"{exception.GetType().Name}: {exception.Message}" : $"{context}: {exception.GetType().Name}: {exception.Message}";
        Write(new LogEntry(text, exception.ToString(), LogKind.Exception));
    }

    public static void Write(in LogEntry entry)
    {
        ILogSink[] sinks;
        lock (Gate) sinks = _sinks;
        foreach (var sink in sinks)
        {
            try
            {
                lock (sink) sink.Write(entry);
            }
            catch
            {
                // A sink that fails (disk full, closed console) must not break the caller.
            }
        }

        var handlers = Message;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<LogEntry>)handler)(entry);
            }
            catch
            {
                // Same rule for subscribers.
            }
        }
    }
}
