/*
 * Passes Microsoft.Extensions.Logging entries to the engine log: the level check drops an entry or
 * lets it through, then its formatted text is routed by exception and level.
 */
using Microsoft.Extensions.Logging;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Server;

/// <summary>What the shared project logs (the settings file's owner) goes to the engine log, secrets masked.</summary>
internal sealed class EngineLogAdapter : ILogger
{
    public static readonly EngineLogAdapter Instance = new();

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    /// <summary>
    /// None is the highest level, so without the upper bound it would count as enabled.
    /// </summary>
    public bool IsEnabled(LogLevel logLevel) => logLevel is >= LogLevel.Information and < LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel)) return;
        var text = SecretMasker.Mask(formatter(state, exception));
        // An exception outranks the level: a Warning carrying one goes to Exception. The final
        // else receives Error and Critical. The qualified name is needed because plain Log means
        // this method here.
        if (exception is not null) Engine.Diagnostics.Log.Exception(exception, text);
        else if (logLevel == LogLevel.Information) Engine.Diagnostics.Log.Info(text);
        else if (logLevel == LogLevel.Warning) Engine.Diagnostics.Log.Warning(text);
        else Engine.Diagnostics.Log.Error(text);
    }
}
