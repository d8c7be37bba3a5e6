using Microsoft.Extensions.Hosting;

namespace OrbGame.Services.Hosting;

/// <summary>
/// A host lifetime that takes no console signals. The services stop only through
/// <see cref="RunningServices.StopAsync"/>: inside the game, Ctrl+C belongs to the game.
/// </summary>
internal sealed class QuietHostLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
