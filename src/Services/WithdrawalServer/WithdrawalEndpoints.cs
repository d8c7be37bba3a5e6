using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using OrbGame.Services.Logging;
using OrbGame.Services.Withdrawal.Activity;
using OrbGame.Services.Withdrawal.Configuration;
using OrbGame.Services.Withdrawal.Data;
using OrbGame.Services.Withdrawal.Payouts;
using OrbGame.Services.Withdrawal.Region;
using OrbGame.Services.Withdrawal.Sessions;
using OrbGame.Services.Withdrawal.UserData;
using OrbGame.Services.Withdrawal.Users;
using OrbGame.Services.Withdrawal.Wire;

namespace OrbGame.Services.Withdrawal;

/// <summary>
/// Maps every "en/…" route of the withdrawal server, after bringing its database up to date.
/// Two groups: the open one (login, configuration, server time) checks only the "app_id" header;
/// the user group also requires a session whose user is the one the body names. Every route
/// answers an encrypted envelope, refusals and failures included. The routes opt out of any
/// authorisation policy of the host: this server checks its own sessions. Call after the host's
/// routing and authorisation middleware, so the failure guard sits next to the endpoints.
/// </summary>
public static class WithdrawalEndpoints
{
    /// <param name="pathPrefix">Where the withdrawal server's base address points on this host ("" for the root).</param>
    public static WebApplication Map(WebApplication app, string pathPrefix = "")
    {
        app.Services.GetRequiredService<WithdrawalDatabase>().Migrate(app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(ServerLog.Category));
        app.Use(WithdrawalFailureGuard.InvokeAsync);
        var root = app.MapGroup(pathPrefix).WithMetadata(new WithdrawalRoute()).AddEndpointFilter<AppIdFilter>().AllowAnonymous();
        var open = root.MapGroup(string.Empty);
        var user = root.MapGroup(string.Empty).AddEndpointFilter<SameUserFilter>();

        UserEndpoints.MapUsers(open, user);
        IpInfoEndpoints.MapIpInfo(user);
        PayoutEndpoints.MapPayouts(user);
        ActivityEndpoints.MapActivity(user);
        ConfigEndpoints.MapConfig(open);
        UserDataEndpoints.MapUserData(user);
        return app;
    }
}
