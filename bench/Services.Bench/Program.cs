/*
 * Parses the command line and runs the chosen load scenarios one after the other, printing a line
 * per measured phase. The login scenario hosts the real servers and the minimal endpoint in this
 * process and ends with the ratio of their request rates. The players scenario goes through
 * RunPlayersAsync once per configuration, each time with a fresh folder, fresh server processes
 * and, on PostgreSQL, a fresh database. Warm-up phases run first and their results are dropped.
 */
using System.CommandLine;
using System.Globalization;
using Npgsql;
using OrbGame.Services.Bench;
using OrbGame.Services.Hosting;
using OrbGame.Shared.Settings;

// Bounded load against the real servers on 127.0.0.1. "login": the encrypted login against a minimal
// ASP.NET Core endpoint sending the same bytes, both in this process, in one run. "players": the
// simulated players against server processes on SQLite, and (given --postgres) on PostgreSQL with one
// and with two processes sharing one database.
var scenario = new Option<string>("--scenario") { Description = "login, players or all", DefaultValueFactory = _ => "all" };
var seconds = new Option<double>("--seconds") { Description = "measured seconds per phase", DefaultValueFactory = _ => 10 };
var warmup = new Option<double>("--warmup") { Description = "warm-up seconds per phase", DefaultValueFactory = _ => 3 };
var loginClients = new Option<int>("--login-clients") { DefaultValueFactory = _ => 32 };
var players = new Option<int>("--players") { DefaultValueFactory = _ => 128 };
var postgres = new Option<string?>("--postgres") { Description = "a PostgreSQL cluster's connection string; each run gets a fresh database there" };
var serverCores = new Option<int>("--server-cores")
{
    Description = "pin server process i to logical processors i*N .. i*N+N-1 (with taskset), as if each had a host of N processors; 0 leaves them unpinned",
    DefaultValueFactory = _ => 0,
};
var root = new RootCommand("load measurements of the game and withdrawal servers") { scenario, seconds, warmup, loginClients, players, postgres, serverCores };
root.SetAction(async result =>
{
    var phase = TimeSpan.FromSeconds(result.GetValue(seconds));
    var warm = TimeSpan.FromSeconds(result.GetValue(warmup));
    var which = result.GetValue(scenario)!;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Environment.ProcessorCount} logical processors; {phase.TotalSeconds:0.#} s per phase after {warm.TotalSeconds:0.#} s warm-up"));
    if (which is "login" or "all") await LoginAsync(result.GetValue(loginClients), phase, warm);
    if (which is "players" or "all") await PlayersAsync(result.GetValue(players), result.GetValue(postgres), result.GetValue(serverCores), phase, warm);
    return 0;
});
return await root.Parse(args).InvokeAsync();

static async Task LoginAsync(int clients, TimeSpan phase, TimeSpan warm)
{
    // Disposal runs in reverse order of declaration, so the endpoint and the servers stop before
    // their data folder is deleted.
    using var folder = new BenchFolder();
    await using var running = await ServicesHost.StartAsync(new ServiceOptions { DataFolder = folder.Path, EmbeddedInGame = false, Database = string.Empty })
        ?? throw new InvalidOperationException("The servers did not start.");
    var load = new LoadGenerator(running.Settings, clients);
    // The yardstick replays a genuine encrypted answer, so the client reads and decrypts the same
    // amount in both phases and the difference lies in the servers.
    var answer = await load.LoginAnswerAsync(running.BaseAddress);
    await using var minimal = await MinimalEndpoint.StartAsync(answer);

    // Both targets are warmed up before either is measured, so compilation and first connections
    // do not count against the one measured first.
    await load.LoginAsync("warm-up", minimal.BaseAddress, warm);
    await load.LoginAsync("warm-up", running.BaseAddress, warm);
    var baseline = await load.LoginAsync($"minimal endpoint ({answer.Length} B), {clients} clients", minimal.BaseAddress, phase);
    var login = await load.LoginAsync($"encrypted login (SQLite), {clients} clients", running.BaseAddress, phase);
    Console.WriteLine(baseline);
    Console.WriteLine(login);
    // For example, 6000 requests per second against a baseline of 20000 print 0.300.
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"login ratio: {login.RequestsPerSecond / baseline.RequestsPerSecond:0.000}"));
}

static async Task PlayersAsync(int players, string? cluster, int serverCores, TimeSpan phase, TimeSpan warm)
{
    if (serverCores > 0) Console.WriteLine($"server process i pinned to logical processors i*{serverCores} .. i*{serverCores}+{serverCores - 1}");
    // The SQLite run needs no cluster, so it comes before the check and takes place either way.
    await RunPlayersAsync("SQLite, 1 process", players, null, 1, serverCores, phase, warm);
    if (cluster is null)
    {
        Console.WriteLine("PostgreSQL runs skipped: no --postgres cluster given");
        return;
    }

    await RunPlayersAsync("PostgreSQL, 1 process", players, cluster, 1, serverCores, phase, warm);
    await RunPlayersAsync("PostgreSQL, 2 processes", players, cluster, 2, serverCores, phase, warm);
}

static async Task RunPlayersAsync(string name, int players, string? cluster, int processes, int serverCores, TimeSpan phase, TimeSpan warm)
{
    using var folder = new BenchFolder();
    // The load generator encrypts with these settings while the servers get the same folder, so
    // they are loaded or created before any process starts.
    var settings = ServiceSettings.LoadOrCreate(folder.Path);
    var database = cluster is null ? string.Empty : CreateDatabase(cluster);
    var servers = new List<ServerProcess>();
    try
    {
        // With 4 cores per server, process 0 gets "0-3" and process 1 gets "4-7"; null leaves a
        // process unpinned. The processes start in parallel and enter the list only once all of
        // them listen.
        servers.AddRange(await Task.WhenAll(Enumerable.Range(0, processes).Select(i => ServerProcess.StartAsync(folder.Path, database, serverCores > 0 ? $"{i * serverCores}-{(i * serverCores) + serverCores - 1}" : null))));
        var load = new LoadGenerator(settings, players);
        var addresses = servers.Select(s => s.BaseAddress).ToList();
        await load.PlayersAsync("warm-up", addresses, warm);
        Console.WriteLine(await load.PlayersAsync($"{players} players, {name}", addresses, phase));
    }
    finally
    {
        // The servers are stopped first because they hold connections to the database dropped next
        // and files in the folder deleted on leaving the method.
        foreach (var server in servers) server.Dispose();
        if (cluster is not null) DropDatabase(cluster, database);
    }
}

static string CreateDatabase(string cluster)
{
    // The "N" format has no hyphens, so the name is a valid identifier without quotes. It goes
    // into the statement as text because CREATE DATABASE takes no parameters.
    var name = "orbgame_bench_" + Guid.NewGuid().ToString("N");
    using var connection = new NpgsqlConnection(cluster);
    connection.Open();
    using var command = new NpgsqlCommand($"CREATE DATABASE {name};", connection);
    command.ExecuteNonQuery();
    // Host, user and other settings carry over from the cluster's string; only the database
    // differs.
    return new NpgsqlConnectionStringBuilder(cluster) { Database = name }.ConnectionString;
}

static void DropDatabase(string cluster, string database)
{
    // Closes this process's idle pooled connections before the drop.
    NpgsqlConnection.ClearAllPools();
    using var connection = new NpgsqlConnection(cluster);
    connection.Open();
    // PostgreSQL refuses to drop a database from a session connected to it, so the command runs
    // over the cluster's own connection string. FORCE ends sessions that are still open, which
    // would otherwise make the drop fail.
    using var command = new NpgsqlCommand($"DROP DATABASE IF EXISTS {new NpgsqlConnectionStringBuilder(database).Database} WITH (FORCE);", connection);
    command.ExecuteNonQuery();
}
