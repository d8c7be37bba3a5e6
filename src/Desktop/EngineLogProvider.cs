/*
 * Gives each log category its own logger, which decides once from the category name whether it
 * belongs to the game's own code. That choice sets both the lowest level let through and whether
 * the category is put before the message.
 */
using Microsoft.Extensions.Logging;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Desktop;

/// <summary>
/// Forwards the embedded servers' log into the game's log, secrets masked: information and worse
/// from the servers' own code, warnings and worse from the framework.
/// </summary>
internal sealed class EngineLogProvider : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new EngineLogger(categoryName);

    public void Dispose()
    {
    }

    private sealed class EngineLogger(string category) : ILogger
    {
        private readonly bool _ours = category.StartsWith("OrbGame.", StringComparison.Ordinal);

        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        /// <summary>
        /// None has the highest numeric value of the levels, so the threshold alone would let it
        /// through.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None && logLevel >= (_ours ? LogLevel.Information : LogLevel.Warning);

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var text = SecretMasker.Mask(_ours ? formatter(state, exception) : $"{category}: {formatter(state, exception)}");
            // An exception takes precedence over the level, so a warning that carries one goes to
            // Log.Exception. Critical ends up with Error.
            if (exception is not null) Engine.Diagnostics.Log.Exception(exception, text);
            else if (logLevel == LogLevel.Information) Engine.Diagnostics.Log.Info(text);
            else if (logLevel == LogLevel.Warning) Engine.Diagnostics.Log.Warning(text);
            else Engine.Diagnostics.Log.Error(text);
        }
    }
}
