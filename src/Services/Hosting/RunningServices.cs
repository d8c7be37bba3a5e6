using Microsoft.AspNetCore.Builder;
using OrbGame.Engine.Diagnostics;
using OrbGame.Services.Settings;

namespace OrbGame.Services.Hosting;

/// <summary>
/// The started stand-in services. Lifecycle: made by <see cref="ServicesHost.StartAsync"/> once the
/// server listens; <see cref="StopAsync"/> (or disposal) stops it once, later calls do nothing.
/// </summary>
public sealed class RunningServices : IAsyncDisposable
{
    private readonly WebApplication _app;
    private int _stopped;

    internal RunningServices(WebApplication app, Uri baseAddress, ServiceSettings settings)
    {
        _app = app;
        BaseAddress = baseAddress;
        Settings = settings;
    }

    /// <summary>The listening address, for example "http://127.0.0.1:41873/".</summary>
    public Uri BaseAddress { get; }

    /// <summary><see cref="BaseAddress"/> without the trailing slash, as the game's base address is written.</summary>
    public string BaseUrl => BaseAddress.GetLeftPart(UriPartial.Authority);

    public ServiceSettings Settings { get; }

    /// <summary>Stops listening and waits for requests in flight (a few seconds at most). Never throws.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1) return;
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await _app.StopAsync(timeout.Token);
            await _app.DisposeAsync();
            Log.Info($"Stand-in services at {BaseUrl} stopped");
        }
        catch (Exception e)
        {
            Log.Exception(e, "Stopping the stand-in services");
        }
    }

    public ValueTask DisposeAsync() => new(StopAsync());
}
