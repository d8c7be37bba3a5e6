using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.DependencyInjection;
using OrbGame.Shared.Settings;

namespace OrbGame.Services.Hosting;

/// <summary>
/// The started stand-in services. Lifecycle: made by <see cref="ServicesHost.StartAsync"/> once the
/// server listens; <see cref="StopAsync"/> (or disposal) stops it once, later calls do nothing.
/// </summary>
public sealed class RunningServices : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ILogger _log;
    private int _stopped;

    internal RunningServices(WebApplication app, Uri baseAddress, ServiceSettings settings)
    {
        _app = app;
        _log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(Logging.ServerLog.Category);
        BaseAddress = baseAddress;
        Settings = settings;
    }

    /// <summary>The listening address, for example "http://127.0.0.1:41873/".</summary>
    public Uri BaseAddress { get; }

    /// <summary><see cref="BaseAddress"/> without the trailing slash, as the game's base address is written.</summary>
    public string BaseUrl => BaseAddress.GetLeftPart(UriPartial.Authority);

    public ServiceSettings Settings { get; }

    /// <summary>The servers' services, for tests and benchmarks that look inside.</summary>
    internal IServiceProvider Services => _app.Services;

    /// <summary>Stops listening and waits for requests in flight (a few seconds at most). Never throws.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1) return;
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await _app.StopAsync(timeout.Token);
            _log.LogInformation($"Stand-in services at {BaseUrl} stopped");
            await _app.DisposeAsync();
        }
        catch (Exception e)
        {
            _log.LogError(e, "Stopping the stand-in services");
        }
    }

    public ValueTask DisposeAsync() => new(StopAsync());
}
