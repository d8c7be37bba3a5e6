/*
 * Handles the life of a withdrawal account, from sign-in through money reports to deletion. Login
 * checks the body, finds or binds the user through UserStore, then opens a session and sends its
 * token as a cookie. The other two handlers take the user from that session and rely on
 * SameUserFilter having refused unreadable bodies and requests without a live session. Login and
 * report both answer through ToModel, so the game gets the server balance back each time.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using OrbGame.Services.Withdrawal.Rules;
using OrbGame.Services.Withdrawal.Sessions;
using OrbGame.Services.Withdrawal.Wire;
using OrbGame.Services.Logging;

namespace OrbGame.Services.Withdrawal.Users;

/// <summary>
/// "en/user/login" (device login, or WeChat binding for the session's user; answers a session
/// cookie), "en/update/userinfo" (money report) and "en/reset/user" (account deletion).
/// </summary>
public static class UserEndpoints
{
    public const string LoginPath = "en/user/login";
    public const string UpdatePath = "en/update/userinfo";
    public const string ResetPath = "en/reset/user";

    /// <summary>Maps the login on the open group and the other two on the user group.</summary>
    public static void MapUsers(RouteGroupBuilder open, RouteGroupBuilder user)
    {
        // Login must stay on the open group: a new player has no session yet, and the user group
        // would refuse the request.
        open.MapPost(LoginPath, LoginAsync);
        user.MapPost(UpdatePath, UpdateAsync);
        user.MapPost(ResetPath, ResetAsync);
    }

    private static async Task<WithdrawalAnswer<LoginModel>> LoginAsync(
        WithdrawalBody<RequestLogin> body,
        SessionUser session,
        HttpContext context,
        UserStore users,
        WithdrawalSessionStore sessions,
        IWeChatTokenCheck weChat,
        WithdrawalRules rules)
    {
        // No SameUserFilter result is relied on here, so a body that could not be read is refused
        // by the handler itself.
        if (body.Value is not { } request) return WithdrawalAnswer.Fail<LoginModel>(body.Failure!);
        if (LoginRules.Check(request) is { } invalid) return WithdrawalAnswer.Fail<LoginModel>(invalid);
        var cancel = context.RequestAborted;

        WithdrawalUser user;
        // Stays false for a WeChat binding, which attaches an account to an existing user and so
        // never reports a registration.
        var created = false;
        if (request.Platform == RequestLogin.WeChatPlatform)
        {
            // The account is bound to the player who is logged in, and only with a token WeChat issued for it.
            if (!session.IsKnown) return WithdrawalAnswer.Fail<LoginModel>(WithdrawalCode.NotLoggedIn, SameUserFilter.LogInFirst);
            // A null answer for a dead token also fails this comparison, because LoginRules has
            // already refused an empty openid. The check must come before the binding, which takes
            // the openid as given.
            if (await weChat.OpenIdOfAsync(request.Token, cancel) != request.OpenId) return WithdrawalAnswer.Fail<LoginModel>(WithdrawalCode.Forbidden, "微信授权无效");
            var (outcome, bound) = await users.BindWeChatAsync(session.Id, request.OpenId, cancel);
            // Each refusal returns, so the code after the switch runs only for the remaining
            // outcome and expects a user there.
            switch (outcome)
            {
                // The session's user no longer exists, so the game is told to log in again, just
                // as without a session.
                case WeChatBinding.UserGone: return WithdrawalAnswer.Fail<LoginModel>(WithdrawalCode.NotLoggedIn, SameUserFilter.LogInFirst);
                case WeChatBinding.BoundToOtherUser: return WithdrawalAnswer.Fail<LoginModel>(WithdrawalCode.Refused, "该微信已绑定其他账号");
                case WeChatBinding.UserHasOtherAccount: return WithdrawalAnswer.Fail<LoginModel>(WithdrawalCode.Refused, "该账号已绑定其他微信");
            }

            user = bound!;
        }
        else
        {
            (user, created) = await users.SignInDeviceAsync(new DeviceLogin(request.DeviceId, AppIdFilter.Of(context), request.AppVersion, request.Country, request.Adid), cancel);
            if (created) ServerLog.For(context).LogInformation($"Withdrawal server: user {user.Id} registered");
        }

        // One lifetime serves both the stored session and the cookie, so that they run out
        // together.
        var lifetime = TimeSpan.FromDays(rules.SessionLifetimeDays);
        // Both kinds of login end here, so a WeChat binding also gets a new token and cookie.
        var token = await sessions.CreateAsync(user.Id, lifetime, cancel);
        context.Response.Headers.SetCookie = WithdrawalSessionCookie.SetCookieValue(token, lifetime);
        return WithdrawalAnswer.Ok(ToModel(user, created));
    }

    private static async Task<WithdrawalAnswer<LoginModel>> UpdateAsync(WithdrawalBody<UpdateUser> body, SessionUser session, UserStore users, WithdrawalRules rules, HttpContext context)
    {
        // A null report comes with a failure set, hence the unchecked use of invalid.
        if (MoneyReport.From(body.Value!, out var invalid) is not { } report) return WithdrawalAnswer.Fail<LoginModel>(invalid!);
        // The limit is passed in fen: the default of 30 yuan becomes 3000. A null user is answered
        // as not logged in, although the filter found a session earlier in the request.
        if (await users.ReportAsync(session.Id, report, rules.DailyCreditLimitCents, context.RequestAborted) is not { } user)
        {
            return WithdrawalAnswer.Fail<LoginModel>(WithdrawalCode.NotLoggedIn, SameUserFilter.LogInFirst);
        }

        return WithdrawalAnswer.Ok(ToModel(user, created: false));
    }

    private static async Task<WithdrawalAnswer<EffectData>> ResetAsync(WithdrawalBody<ResetUser> body, SessionUser session, UserStore users, HttpContext context)
    {
        // The session names the user to delete, and the device id from the body goes along as a
        // second condition; a false result is answered as a device that does not match the user.
        if (!await users.DeleteAsync(session.Id, body.Value!.DeviceId, context.RequestAborted))
        {
            return WithdrawalAnswer.Fail<EffectData>(WithdrawalCode.Forbidden, "设备与用户不符");
        }

        ServerLog.For(context).LogInformation($"Withdrawal server: user {session.Id} reset");
        return WithdrawalAnswer.Ok(new EffectData { Effect = 1 });
    }

    /// <summary>
    /// Builds the game's view of a stored user. An id beyond the int range throws instead of
    /// wrapping round to another user's number. Fen become yuan, so 1250 is sent as 12.5, and a
    /// user without a WeChat account gets an empty openid rather than null.
    /// </summary>
    internal static LoginModel ToModel(WithdrawalUser user, bool created) => new()
    {
        Id = checked((int)user.Id),
        CreatedAt = (int)user.CreatedAt,
        UpdateAt = (int)user.UpdatedAt,
        LoginAt = (int)user.LoginAt,
        Name = user.Name,
        AvatarUrl = user.AvatarUrl,
        InviteCode = user.InviteCode,
        DeviceId = user.DeviceId,
        OpenId = user.OpenId ?? string.Empty,
        Country = user.Country,
        Adid = user.Adid,
        AppId = user.AppId,
        AppVersion = user.AppVersion,
        Coin = user.Coin,
        Money = Money.ToYuan(user.BalanceCents),
        RvCount = user.RvCount,
        IsRegister = created ? 1 : 0,
    };
}
