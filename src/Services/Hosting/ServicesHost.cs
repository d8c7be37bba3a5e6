using System.Net;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using OrbGame.Services.Clock;
using OrbGame.Services.Data;
using OrbGame.Services.Withdrawal;
using OrbGame.Services.Features.Account;
using OrbGame.Services.Features.Activity;
using OrbGame.Services.Features.Addresses;
using OrbGame.Services.Features.Auth;
using OrbGame.Services.Features.ClientData;
using OrbGame.Services.Features.Config;
using OrbGame.Services.Features.Health;
using OrbGame.Services.Features.OtherServices.IpLookup;
using OrbGame.Services.Features.OtherServices.Oppo;
using OrbGame.Services.Features.OtherServices.Recorded;
using OrbGame.Services.Features.OtherServices.TencentAds;
using OrbGame.Services.Features.OtherServices.WeChat;
using OrbGame.Services.Features.Prizes;
using OrbGame.Services.Features.UserInfo;
using OrbGame.Services.Features.UserTags;
using OrbGame.Services.Features.Withdraw;
using OrbGame.Services.Operator;
using OrbGame.Services.OperatorConsole.Hosting;
using OrbGame.Services.Protocol;
using OrbGame.Services.Logging;
using OrbGame.Services.Sessions;
using OrbGame.Shared.Settings;

namespace OrbGame.Services.Hosting;

/// <summary>
/// Builds and starts the stand-in services: the game server, the outside-service stand-ins and
/// the health check, in one ASP.NET Core application over one SQLite file. Start order: settings,
/// database migration and operator files are ready before the first request is accepted.
/// </summary>
public static class ServicesHost
{
    /// <summary>
    /// Starts the services and returns once they listen, or null when they cannot start (the reason
    /// is logged). Never throws.
    /// </summary>
    public static async Task<RunningServices?> StartAsync(ServiceOptions options, CancellationToken cancel = default)
    {
        WebApplication? app = null;
        using var startLog = StartLog(options);
        var log = startLog.CreateLogger(ServerLog.Category);
        try
        {
            app = Build(options, out var settings);
            await app.StartAsync(cancel);
            var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
            var baseAddress = new Uri(address.EndsWith('/') ? address : address + "/");
            log.LogInformation($"Stand-in services listening at {baseAddress.GetLeftPart(UriPartial.Authority)} (data in the folder '{Path.GetFileName(Path.GetFullPath(options.DataFolder).TrimEnd(Path.DirectorySeparatorChar))}')");
            return new RunningServices(app, baseAddress, settings);
        }
        catch (DamagedDatabaseException e)
        {
            log.LogError("{Reason}", e.Message);
            await DisposeAfterFailedStartAsync(app, options);
            return null;
        }
        catch (Exception e)
        {
            log.LogError(e, "The stand-in services cannot start: {Reason}", e.Message);
            await DisposeAfterFailedStartAsync(app, options);
            return null;
        }
    }

    // The caller's socket is closed too: clients waiting in its queue are refused rather than left hanging.
    private static async Task DisposeAfterFailedStartAsync(WebApplication? app, ServiceOptions options)
    {
        if (app is not null) await app.DisposeAsync();
        options.ListenSocket?.Dispose();
    }

    /// <summary>The application, ready to start: settings read, database migrated, operator files loaded.</summary>
    internal static WebApplication Build(ServiceOptions options, out ServiceSettings settings)
    {
        using var startLog = StartLog(options);
        var log = startLog.CreateLogger(ServerLog.Category);
        Directory.CreateDirectory(options.DataFolder);
        settings = options.Settings ?? ServiceSettings.LoadOrCreate(options.DataFolder, log);

        var connection = options.Database ?? settings.Database;
        var shared = string.IsNullOrWhiteSpace(connection) ? null : new PostgresDatabase(connection);
        var database = shared is null ? new GameDatabase(options.DataFolder) : new GameDatabase(shared);
        database.Migrate(log);
        log.LogInformation("Game and withdrawal servers keep their data in {Engine}", database.EngineName);
        var operatorData = OperatorFiles.LoadOrCreate(options.DataFolder, log);
        var time = options.Time ?? TimeProvider.System;

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(ServicesHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });
        if (options.ListenSocket is { LocalEndPoint: IPEndPoint listening } socket)
        {
            // Kestrel takes the caller's socket for its endpoint instead of binding a new one.
            builder.WebHost.UseUrls(LoopbackListener.BaseUrlOf(socket));
            builder.WebHost.UseSockets(sockets => sockets.CreateBoundListenSocket = endpoint =>
                endpoint is IPEndPoint requested && requested.Equals(listening) ? socket : SocketTransportOptions.CreateDefaultBoundListenSocket(endpoint));
        }
        else
        {
            builder.WebHost.UseUrls(options.Urls);
        }

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = 1024 * 1024;
        });
        builder.Logging.ClearProviders();
        if (options.LoggerProvider is { } provider) builder.Logging.AddProvider(new KeptProvider(provider));
        // Ctrl+C and the process signals belong to whoever hosts the services (the game, or StandaloneServer).
        builder.Services.AddSingleton<IHostLifetime, QuietHostLifetime>();

        var services = builder.Services;
        services.AddSingleton(settings);
        services.AddSingleton(new SecretMask(settings.Secrets));
        services.AddSingleton(time);
        services.AddSingleton(new GameClock(time, TimeSpan.FromHours(operatorData.Rules.DayUtcOffsetHours)));
        services.AddSingleton(database);
        // The container disposes what a factory made: the PostgreSQL connection pool closes at host stop.
        if (shared is not null) services.AddSingleton<PostgresDatabase>(_ => shared);
        services.AddSingleton(operatorData);
        services.AddSingleton(UpdatePackage.Load(options.DataFolder, log));
        services.AddSingleton<GameCipher>();
        services.AddSingleton<SessionStore>();
        services.AddSingleton<PlayerStore>();
        services.AddSingleton<LoginRecorder>();
        services.AddSingleton<UserInfoStore>();
        services.AddSingleton<ClientDataStore>();
        services.AddSingleton<CashRequestStore>();
        services.AddSingleton<ActivityStore>();
        services.AddSingleton<ParticipationStore>();
        services.AddSingleton<PrizeCatalog>();
        services.AddSingleton<AddressStore>();
        services.AddSingleton<WeChatStore>();
        services.AddSingleton<OutsideCallStore>();
        services.AddWithdrawalServer(options.DataFolder, settings, options.EmbeddedInGame, log, shared);
        // The core of authentication only: the full AddAuthentication also brings data protection,
        // which writes a key ring to the user's home folder that a session lookup never needs.
        services.AddAuthenticationCore(authentication =>
        {
            authentication.AddScheme<GameSessionHandler>(GameSessionHandler.SchemeName, null);
            authentication.DefaultScheme = GameSessionHandler.SchemeName;
        });
        services.AddWebEncoders();
        services.AddAuthorization();
        var operatorConsole = options.OperatorConsole || settings.OperatorConsole;
        if (operatorConsole) services.AddOperatorConsole(options.DataFolder, shared, log);

        var app = builder.Build();
        _ = app.Services.GetService<PostgresDatabase>(); // made now, so that the host disposes it
        app.Lifetime.ApplicationStopped.Register(() =>
        {
            // Logins answered before the stop are written before the writer closes.
            app.Services.GetRequiredService<LoginRecorder>().DrainAsync().GetAwaiter().GetResult();
            app.Services.GetRequiredService<GameDatabase>().CloseWriter();
            app.Services.GetRequiredService<Withdrawal.Data.WithdrawalDatabase>().CloseWriter();
            app.Services.GetService<OrbGame.Services.OperatorConsole.Data.ConsoleDatabase>()?.CloseWriter();
        });
        app.UseMiddleware<FailureGuard>(options.LogRequests);
        if (operatorConsole) app.UseOperatorConsoleHeaders();
        app.UseRouting();
        app.UseAuthentication();
        app.UseAuthorization();

        app.MapHealth()
            .MapAuth()
            .MapUserInfo()
            .MapClientData()
            .MapWithdraw()
            .MapActivity()
            .MapUserTags()
            .MapConfig()
            .MapUpdatePackage()
            .MapAddresses()
            .MapPrizes()
            .MapPictures()
            .MapAccount()
            .MapWeChat()
            .MapIpLookup()
            .MapTencentAds()
            .MapOppo()
            .MapRecordedCalls();
        WithdrawalEndpoints.Map(app);
        if (operatorConsole) app.MapOperatorConsole();
        return app;
    }

    // The log of the start itself, before the application's own logging exists.
    private static ILoggerFactory StartLog(ServiceOptions options) =>
        LoggerFactory.Create(logging =>
        {
            if (options.LoggerProvider is { } provider) logging.AddProvider(new KeptProvider(provider));
        });
}
