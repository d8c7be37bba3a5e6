using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using OrbGame.Services.Data;
using OrbGame.Shared.Settings;
using OrbGame.Services.Withdrawal.Activity;
using OrbGame.Services.Withdrawal.Data;
using OrbGame.Services.Withdrawal.Payouts;
using OrbGame.Services.Withdrawal.Rules;
using OrbGame.Services.Withdrawal.Sessions;
using OrbGame.Services.Withdrawal.UserData;
using OrbGame.Services.Withdrawal.Users;
using OrbGame.Services.Withdrawal.Wire;

namespace OrbGame.Services.Withdrawal;

/// <summary>
/// Registers the withdrawal server's services. Call once while building the host, before
/// <see cref="WithdrawalEndpoints.Map"/>; the rules file is read (and written on a first run) here.
/// It relies on the host to provide the game server's WeChat stand-in store, against which WeChat
/// tokens are checked, and takes the <see cref="TimeProvider"/> registered before it (else the system clock).
/// </summary>
public static class WithdrawalServices
{
    /// <param name="embedded">True for the server started inside the game: the automatic approval is then on by default.</param>
    public static IServiceCollection AddWithdrawalServer(this IServiceCollection services, string dataFolder, ServiceSettings settings, bool embedded, ILogger? log = null, IServerDatabase? shared = null)
    {
        var rules = WithdrawalRules.LoadOrCreate(dataFolder, settings.GameAppId, log);
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton(rules);
        services.AddSingleton(shared is null ? new WithdrawalDatabase(dataFolder) : new WithdrawalDatabase(shared));
        services.AddSingleton(provider => new WithdrawalClock(provider.GetRequiredService<TimeProvider>(), rules.DayOffset));
        services.AddSingleton(new WithdrawalCipher(settings));
        services.AddSingleton<WithdrawalSessionStore>();
        services.AddSingleton<UserStore>();
        services.AddSingleton<ActivityStore>();
        services.AddSingleton<PayoutStore>();
        services.AddSingleton<UserDataStore>();
        services.TryAddSingleton<IWeChatTokenCheck, WeChatStandInTokenCheck>();
        if (rules.AutoApproveDelay(embedded) is { } delay)
        {
            services.AddSingleton<IHostedService>(provider => new AutoApprovalService(
                provider.GetRequiredService<PayoutStore>(), provider.GetRequiredService<WithdrawalClock>(), delay,
                provider.GetRequiredService<ILoggerFactory>().CreateLogger<AutoApprovalService>()));
        }

        return services;
    }
}
