using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using OrbGame.Services.Features.OtherServices.WeChat;
using OrbGame.Services.Hosting;
using OrbGame.Shared.Settings;
using OrbGame.Services.Tests.Infrastructure;
using OrbGame.Services.Withdrawal.Rules;

namespace OrbGame.Services.Tests.Withdrawal;

/// <summary>
/// The real servers (the production host, game and withdrawal server) on 127.0.0.1 with a free
/// port, over a fresh data folder, with a hand-moved clock starting at 10:00 server time. The test's rules are written to the rules file before start,
/// as an operator would edit it.
/// </summary>
public sealed class WithdrawalTestServer : IAsyncDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 3, 1, 10, 0, 0, TimeSpan.FromHours(8));

    private readonly TempFolder _folder = new();
    private RunningServices? _running;

    private WithdrawalTestServer()
    {
    }

    public ManualTime Time { get; } = new(Start);

    public string DataFolder => _folder.Path;

    public ServiceSettings Settings { get; private set; } = null!;

    /// <summary>The PostgreSQL database of this server, or null on SQLite (see <see cref="TestDatabase"/>).</summary>
    public string? Database { get; private init; }

    /// <summary>What the servers logged.</summary>
    public CollectedLog Log { get; } = new();

    /// <summary>The operator command's options that name this server's data: its folder, and its database on PostgreSQL.</summary>
    public string[] CommandOptions => Database is null ? ["--data-dir", DataFolder] : ["--data-dir", DataFolder, "--database", Database];

    /// <summary>The running servers' services.</summary>
    public IServiceProvider Services => _running!.Services;

    public Uri BaseAddress { get; private set; } = null!;

    /// <summary>Starts a server whose rules are the defaults changed by <paramref name="configure"/>.</summary>
    public static async Task<WithdrawalTestServer> StartAsync(Action<WithdrawalRules>? configure = null, bool embedded = false)
    {
        var server = new WithdrawalTestServer { Database = TestDatabase.Create() };
        var rules = DefaultWithdrawalRules.Create();
        configure?.Invoke(rules);
        File.WriteAllText(Path.Combine(server.DataFolder, WithdrawalRules.FileName), JsonSerializer.Serialize(rules));
        server.Settings = ServiceSettings.LoadOrCreate(server.DataFolder);

        server._running = await ServicesHost.StartAsync(new ServiceOptions
        {
            DataFolder = server.DataFolder, Settings = server.Settings, Time = server.Time, EmbeddedInGame = embedded, LoggerProvider = server.Log,
            Database = server.Database ?? string.Empty,
        }) ?? throw new InvalidOperationException("The servers did not start: " + string.Join(" | ", server.Log.Lines));
        server.BaseAddress = server._running.BaseAddress;
        return server;
    }

    /// <summary>A client with its own cookie jar, speaking for the device <paramref name="deviceId"/>.</summary>
    public WithdrawalClient NewClient(string? deviceId = null, int? appId = null) =>
        new(BaseAddress, Settings, deviceId ?? "device-" + Guid.NewGuid().ToString("N"), appId ?? Settings.GameAppId);

    /// <summary>An access token of the WeChat stand-in for <paramref name="openId"/>, as its OAuth exchange would hand out.</summary>
    public Task<string> IssueWeChatTokenAsync(string openId) => _running!.Services.GetRequiredService<WeChatStore>().IssueTokenAsync(openId);

    public async ValueTask DisposeAsync()
    {
        if (_running is not null) await _running.StopAsync();

        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        TestDatabase.Drop(Database);
        _folder.Dispose();
    }
}
