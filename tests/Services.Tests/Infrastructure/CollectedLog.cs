/*
 * Gathers what the servers log in memory: each logger made by CreateLogger appends to its
 * provider's single list, and a lock on that list lets tests read while server threads write.
 */
using Microsoft.Extensions.Logging;

namespace OrbGame.Services.Tests.Infrastructure;

/// <summary>Keeps every line the servers log (message and exception), for tests that check what a log shows.</summary>
public sealed class CollectedLog : ILoggerProvider
{
    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines
    {
        get
        {
            // The copy is made under the lock, so later log calls can't disturb a caller that is
            // still enumerating it.
            lock (_lines) return _lines.ToArray();
        }
    }

    public ILogger CreateLogger(string categoryName) => new Collector(this);

    public void Dispose()
    {
    }

    private sealed class Collector(CollectedLog log) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // A null exception adds nothing to the text; level and category are dropped.
            lock (log._lines) log._lines.Add(formatter(state, exception) + exception);
        }
    }
}
