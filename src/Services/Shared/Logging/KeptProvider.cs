using Microsoft.Extensions.Logging;

namespace OrbGame.Services.Logging;

/// <summary>
/// Hands a caller's log provider to a host without giving it away: the host disposes its providers
/// when it stops, but the caller's (the game's log) lives on.
/// </summary>
internal sealed class KeptProvider(ILoggerProvider provider) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => provider.CreateLogger(categoryName);

    public void Dispose()
    {
    }
}
