using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace OrbGame.Services.Withdrawal.Sessions;

/// <summary>
/// The withdrawal-server user of the request's session, bound as an endpoint parameter; <see cref="Id"/>
/// is 0 without a live session. The routes of user groups never see 0: <see cref="SameUserFilter"/>
/// refuses those requests first.
/// </summary>
public readonly record struct SessionUser(long Id)
{
    public bool IsKnown => Id != 0;

    public static async ValueTask<SessionUser> BindAsync(HttpContext context)
    {
        var sessions = context.RequestServices.GetRequiredService<WithdrawalSessionStore>();
        return new SessionUser(await sessions.FindUserAsync(WithdrawalSessionCookie.Candidates(context.Request.Headers), context.RequestAborted));
    }
}
