using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using OrbGame.Services.Withdrawal.Rules;
using OrbGame.Services.Logging;

namespace OrbGame.Services.Withdrawal.Wire;

/// <summary>
/// Group filter of every withdrawal-server route: the "app_id" request header must name an
/// application this server serves (<see cref="WithdrawalRules.AcceptedAppIds"/>); anything else
/// gets a refusal envelope before the body is even looked at.
/// </summary>
public sealed class AppIdFilter(WithdrawalRules rules) : IEndpointFilter
{
    public const string HeaderName = "app_id";

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var header = context.HttpContext.Request.Headers[HeaderName].ToString();
        if (!int.TryParse(header, NumberStyles.None, CultureInfo.InvariantCulture, out var appId) || !rules.AcceptedAppIds.Contains(appId))
        {
            ServerLog.For(context.HttpContext).LogWarning($"Withdrawal server {context.HttpContext.Request.Path}: app_id header missing or not served");
            return WithdrawalAnswer.Fail<object>(WithdrawalCode.Forbidden, "app_id 无效");
        }

        context.HttpContext.Items[HeaderName] = appId;
        return await next(context);
    }

    /// <summary>The checked app id of the request (0 outside the filter).</summary>
    public static int Of(HttpContext context) => context.Items[HeaderName] is int id ? id : 0;
}
