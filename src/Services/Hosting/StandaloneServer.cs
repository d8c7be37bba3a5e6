/*
 * Runs the game and withdrawal servers as a console program. Configure puts the shared option
 * objects on a command, and its action reads the values back through the same objects and passes
 * them to RunAsync. RunAsync loads the settings, wraps the console log in a secret mask built from
 * them, starts the services and then waits until its token is cancelled. The result is the process
 * exit code: 1 when the services could not start, 0 after a stop.
 */
using System.CommandLine;
using Microsoft.Extensions.Logging;
using OrbGame.Services.Logging;
using OrbGame.Shared.Files;
using OrbGame.Shared.Settings;

namespace OrbGame.Services.Hosting;

/// <summary>
/// The servers as their own program: <c>--urls URL</c> (default http://127.0.0.1:5000) and
/// <c>--data-dir DIR</c> (default: the game's data folder, so the game run with <c>--server URL</c>
/// shares its settings file). Logs to the console, secrets masked. Runs until Ctrl+C.
/// </summary>
public static class StandaloneServer
{
    public const string DefaultUrls = "http://127.0.0.1:5000";

    public static readonly Option<string> Urls = new("--urls") { Description = "address(es) to listen on", DefaultValueFactory = _ => DefaultUrls };

    public static readonly Option<string?> DataDir = new("--data-dir") { Description = "the data folder (default: the game's own)" };

    /// <summary>
    /// Null when the option is absent, which leaves the settings' value in force; an empty string
    /// replaces that value and selects SQLite.
    /// </summary>
    public static readonly Option<string?> Database = new("--database")
    {
        Description = "a PostgreSQL connection string shared by every server process (default: the settings file's \"Database\", empty for SQLite files in the data folder)",
    };

    public static readonly Option<bool> Quiet = new("--quiet") { Description = "no log line per request" };

    public static readonly Option<bool> Operator = new("--operator") { Description = "serve the operator console at /operator" };

    /// <summary>The server's options on <paramref name="command"/>, and what runs when it is invoked.</summary>
    public static void Configure(Command command)
    {
        command.Options.Add(Urls);
        command.Options.Add(DataDir);
        command.Options.Add(Database);
        command.Options.Add(Quiet);
        command.Options.Add(Operator);
        // Quiet is inverted here, because RunAsync takes whether to log requests.
        command.SetAction((result, cancel) => RunAsync(result.GetValue(Urls)!, result.GetValue(DataDir), result.GetValue(Database), !result.GetValue(Quiet), cancel,
            result.GetValue(Operator)));
    }

    public static async Task<int> RunAsync(string urls, string? dataDir, string? database, bool logRequests, CancellationToken cancel, bool operatorConsole = false)
    {
        var folder = DefaultDataFolder.Resolve(dataDir);
        Directory.CreateDirectory(folder);
        using var console = LoggerFactory.Create(logging => logging.AddSimpleConsole(format =>
        {
            format.SingleLine = true;
            format.TimestampFormat = "HH:mm:ss ";
        }));
        // Read before the masking provider is made, since the mask needs the secrets held in these
        // settings.
        var settings = ServiceSettings.LoadOrCreate(folder, console.CreateLogger(ServerLog.Category));
        // Changes the same object that goes into ServiceOptions.Settings. ServiceOptions.Database
        // stays null, so ServicesHost.Build falls back to this value.
        if (database is not null) settings.Database = database;
        using var logs = new MaskingLoggerProvider(new FactoryProvider(console), new SecretMask(settings.Secrets));
        var running = await ServicesHost.StartAsync(new ServiceOptions
        {
            DataFolder = folder, Urls = urls, Settings = settings, LoggerProvider = logs, LogRequests = logRequests, EmbeddedInGame = false,
            OperatorConsole = operatorConsole,
        }, cancel);
        // StartAsync has already logged the reason and released what it had built.
        if (running is null) return 1;

        Console.WriteLine($"Game and withdrawal servers at {running.BaseUrl}; data folder {folder}; Ctrl+C stops them");
        if (operatorConsole || settings.OperatorConsole) Console.WriteLine($"Operator console at {running.BaseUrl}/operator (accounts: \"operators add NAME\")");
        try
        {
            // The delay has no end of its own; only cancellation ends it, and catching that lets
            // the stop below run.
            await Task.Delay(Timeout.Infinite, cancel);
        }
        catch (OperationCanceledException)
        {
        }

        // Awaited before the method returns, so the log providers declared above still exist while
        // the services write their last lines.
        await running.StopAsync();
        return 0;
    }

    private sealed class FactoryProvider(ILoggerFactory factory) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => factory.CreateLogger(categoryName);

        /// <summary>
        /// Empty because RunAsync's own using disposes the factory.
        /// </summary>
        public void Dispose()
        {
        }
    }
}
