using OrbGame.Services.Hosting;
using OrbGame.Shared.Settings;

namespace OrbGame.Services.Tests.Infrastructure;

/// <summary>
/// The real services on 127.0.0.1 with a free port and their own data folder. Use as a class
/// fixture, or start one per test where the data folder itself is under test.
/// </summary>
public sealed class StandInServer : IAsyncLifetime, IAsyncDisposable
{
    private readonly TempFolder? _ownFolder;
    private RunningServices? _running;

    public StandInServer()
        : this(null)
    {
    }

    /// <summary>
    /// A server over <paramref name="dataFolder"/>, or over a fresh temporary folder when null. A
    /// given folder is under test itself (its files are reopened or prepared), so its server keeps
    /// its data in the folder's SQLite files whatever engine the other tests run on.
    /// </summary>
    private StandInServer(string? dataFolder)
    {
        if (dataFolder is null)
        {
            _ownFolder = new TempFolder();
            dataFolder = _ownFolder.Path;
        }

        else
        {
            Database = string.Empty;
        }

        DataFolder = dataFolder;
    }

    public string DataFolder { get; }

    /// <summary>The PostgreSQL database of this server, or empty for the data folder's SQLite files (see <see cref="TestDatabase"/>).</summary>
    public string? Database { get; private set; }

    /// <summary>What the servers logged.</summary>
    public CollectedLog Log { get; } = new();

    public Uri BaseAddress => Running.BaseAddress;

    public ServiceSettings Settings => Running.Settings;

    /// <summary>The running servers' services, for looking inside.</summary>
    public IServiceProvider Services => Running.Services;

    private RunningServices Running => _running ?? throw new InvalidOperationException("The server is not started.");

    public static async Task<StandInServer> StartAsync(string? dataFolder = null)
    {
        var server = new StandInServer(dataFolder);
        await server.InitializeAsync();
        return server;
    }

    public async Task InitializeAsync()
    {
        Database ??= TestDatabase.Create();
        _running = await ServicesHost.StartAsync(new ServiceOptions { DataFolder = DataFolder, LoggerProvider = Log, Database = Database ?? string.Empty });
        if (_running is null) throw new InvalidOperationException("The stand-in services did not start; see the log.");
    }

    /// <summary>A client that speaks like the game: its own cookie, its own device id.</summary>
    public GameClient NewClient(string? deviceId = null) => new(BaseAddress, Settings, deviceId ?? "device-" + Guid.NewGuid().ToString("N"));

    public async Task StopAsync()
    {
        if (_running is not null) await _running.StopAsync();
    }

    public async Task DisposeAsync()
    {
        await StopAsync();
        if (Database is { Length: > 0 }) TestDatabase.Drop(Database);
        _ownFolder?.Dispose();
    }

    async ValueTask IAsyncDisposable.DisposeAsync() => await DisposeAsync();
}
