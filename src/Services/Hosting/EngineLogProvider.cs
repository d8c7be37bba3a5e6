/*
 * Bridges the framework's logging to the engine log: each category gets its own logger, which
 * drops messages below Warning, then masks and forwards the rest.
 */
using Microsoft.Extensions.Logging;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Services.Hosting;

/// <summary>Sends the framework's own log messages (warnings and worse) to the engine log, secrets masked.</summary>
internal sealed class EngineLogProvider : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new EngineLogger(categoryName);

    public void Dispose()
    {
    }

    private sealed class EngineLogger(string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        /// <summary>
        /// None has the highest numeric value of the levels, so the lower bound alone would let it
        /// through.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var text = SecretMasker.Mask($"{category}: {formatter(state, exception)}");
            // An exception decides the route before the level does; without one, Error and
            // Critical both end up as errors.
            if (exception is not null) Engine.Diagnostics.Log.Exception(exception, text);
            else if (logLevel == LogLevel.Warning) Engine.Diagnostics.Log.Warning(text);
            else Engine.Diagnostics.Log.Error(text);
        }
    }
}
