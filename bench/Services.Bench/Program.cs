using System.Globalization;
using OrbGame.Services.Bench;
using OrbGame.Services.Hosting;

// Bounded load against the real stand-in on 127.0.0.1, in this process: the plain health check
// first, then the game's round trips, each for the same time with the same number of clients.
var options = LoadOptions.Parse(args);
var folder = Path.Combine(Path.GetTempPath(), "orbgame-services-bench", Guid.NewGuid().ToString("N"));
await using var running = await ServicesHost.StartAsync(new ServiceOptions { DataFolder = folder })
    ?? throw new InvalidOperationException("The stand-in services did not start.");
try
{
    var load = new LoadGenerator(running.BaseAddress, running.Settings, options.Clients);
    var warmup = TimeSpan.FromSeconds(options.WarmupSeconds);
    await load.HealthAsync(warmup);
    await load.GameRoundAsync(warmup);

    var phase = TimeSpan.FromSeconds(options.Seconds);
    var health = await load.HealthAsync(phase);
    var game = await load.GameRoundAsync(phase);

    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{options.Clients} clients, {options.Seconds:0.#} s per phase, {Environment.ProcessorCount} logical processors, server and load in one process"));
    foreach (var result in new[] { health, game })
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{result.Name,-24} {result.OperationsPerSecond,9:0} ops/s {result.RequestsPerSecond,9:0} req/s  p50 {result.Percentile(50),6:0.00} ms  p99 {result.Percentile(99),6:0.00} ms  failures {result.Failures}"));
    }

    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"ratio: game requests/s ÷ health requests/s = {game.RequestsPerSecond / health.RequestsPerSecond:0.000}; game rounds/s ÷ health requests/s = {game.OperationsPerSecond / health.RequestsPerSecond:0.000}"));
}
finally
{
    await running.StopAsync();
    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    try
    {
        Directory.Delete(folder, recursive: true);
    }
    catch (IOException)
    {
    }
}
