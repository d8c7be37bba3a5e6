using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using OrbGame.Services.Clock;
using OrbGame.Services.Data;
using OrbGame.Services.Features.OtherServices.WeChat;
using OrbGame.Services.Settings;
using OrbGame.Services.Tests.Infrastructure;
using OrbGame.Services.Withdrawal;
using OrbGame.Services.Withdrawal.Rules;

namespace OrbGame.Services.Tests.Withdrawal;

/// <summary>
/// The withdrawal server on 127.0.0.1 with a free port, over a fresh data folder, with the game
/// server's WeChat stand-in beside it (WeChat tokens are checked there) and a hand-moved clock
/// starting at 10:00 server time. The test's rules are written to the rules file before start,
/// as an operator would edit it.
/// </summary>
public sealed class WithdrawalTestServer : IAsyncDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 3, 1, 10, 0, 0, TimeSpan.FromHours(8));

    private readonly TempFolder _folder = new();
    private WebApplication? _app;

    private WithdrawalTestServer()
    {
    }

    public ManualTime Time { get; } = new(Start);

    public string DataFolder => _folder.Path;

    public ServiceSettings Settings { get; private set; } = null!;

    public Uri BaseAddress { get; private set; } = null!;

    /// <summary>Starts a server whose rules are the defaults changed by <paramref name="configure"/>.</summary>
    public static async Task<WithdrawalTestServer> StartAsync(Action<WithdrawalRules>? configure = null, bool embedded = false)
    {
        var server = new WithdrawalTestServer();
        var rules = DefaultWithdrawalRules.Create();
        configure?.Invoke(rules);
        File.WriteAllText(Path.Combine(server.DataFolder, WithdrawalRules.FileName), JsonSerializer.Serialize(rules));
        server.Settings = ServiceSettings.LoadOrCreate(server.DataFolder);

        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var gameDatabase = new GameDatabase(server.DataFolder);
        gameDatabase.Migrate();
        builder.Services.AddSingleton(server.Settings);
        builder.Services.AddSingleton<TimeProvider>(server.Time);
        builder.Services.AddSingleton(gameDatabase);
        builder.Services.AddSingleton(new GameClock(server.Time, TimeSpan.FromHours(8)));
        builder.Services.AddSingleton<WeChatStore>();
        builder.Services.AddWithdrawalServer(server.DataFolder, server.Settings, embedded);

        var app = builder.Build();
        app.UseRouting();
        WithdrawalEndpoints.Map(app);
        await app.StartAsync();
        server._app = app;
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        server.BaseAddress = new Uri(address.TrimEnd('/') + "/");
        return server;
    }

    /// <summary>A client with its own cookie jar, speaking for the device <paramref name="deviceId"/>.</summary>
    public WithdrawalClient NewClient(string? deviceId = null, int? appId = null) =>
        new(BaseAddress, Settings, deviceId ?? "device-" + Guid.NewGuid().ToString("N"), appId ?? Settings.GameAppId);

    /// <summary>An access token of the WeChat stand-in for <paramref name="openId"/>, as its OAuth exchange would hand out.</summary>
    public Task<string> IssueWeChatTokenAsync(string openId) => _app!.Services.GetRequiredService<WeChatStore>().IssueTokenAsync(openId);

    public async ValueTask DisposeAsync()
    {
        if (_app is not null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }

        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }
}
