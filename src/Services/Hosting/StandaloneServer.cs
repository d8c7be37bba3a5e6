using OrbGame.Engine.App;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Services.Hosting;

/// <summary>
/// The stand-in as its own program: <c>--urls URL</c> (default http://127.0.0.1:5000) and
/// <c>--data-dir DIR</c> (default: the game's data folder, so the game run with <c>--server URL</c>
/// shares its settings file). Runs until Ctrl+C.
/// </summary>
public static class StandaloneServer
{
    public const string DefaultUrls = "http://127.0.0.1:5000";

    public static async Task<int> RunAsync(string[] args)
    {
        Log.AddSink(new ConsoleLogSink());
        string? urls = null;
        string? dataDir = null;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--urls" when value is not null:
                    urls = value;
                    i++;
                    break;
                case "--data-dir" when value is not null:
                    dataDir = value;
                    i++;
                    break;
                case "--help" or "-h":
                    Console.WriteLine("usage: OrbGame.Services [--urls URL] [--data-dir DIR]");
                    return 0;
                default:
                    Console.Error.WriteLine($"unknown or incomplete option '{args[i]}'; usage: OrbGame.Services [--urls URL] [--data-dir DIR]");
                    return 2;
            }
        }

        var folder = dataDir is null ? DataFolder.CreateDefault() : DataFolder.At(dataDir);
        var running = await ServicesHost.StartAsync(new ServiceOptions { DataFolder = folder.Path, Urls = urls ?? DefaultUrls, LogRequests = true, EmbeddedInGame = false });
        if (running is null) return 1;

        Console.WriteLine($"Game server stand-in at {running.BaseUrl}; data folder {folder.Path}; Ctrl+C stops it");
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();
        try
        {
            await Task.Delay(Timeout.Infinite, stop.Token);
        }
        catch (OperationCanceledException)
        {
        }

        await running.StopAsync();
        return 0;
    }
}
