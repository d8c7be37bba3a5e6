/*
 * Each logger made here wraps one from the inner provider and hands it a formatter that masks the
 * finished text.
 */
using Microsoft.Extensions.Logging;

namespace OrbGame.Services.Logging;

/// <summary>Writes through another log provider with the settings' secrets hidden in every message (the standalone console).</summary>
internal sealed class MaskingLoggerProvider(ILoggerProvider inner, SecretMask mask) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new MaskingLogger(inner.CreateLogger(categoryName), mask);

    /// <summary>
    /// The inner provider is owned here and ends with this one, unlike in KeptProvider.
    /// </summary>
    public void Dispose() => inner.Dispose();

    private sealed class MaskingLogger(ILogger inner, SecretMask mask) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => inner.BeginScope(state);

        public bool IsEnabled(LogLevel logLevel) => inner.IsEnabled(logLevel);

        /// <summary>
        /// Masking runs only when the inner logger calls the formatter; with "abcd" secret,
        /// "key=abcd" becomes "key=***".
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            inner.Log(logLevel, eventId, state, exception, (s, e) => mask.Mask(formatter(s, e)));
    }
}
