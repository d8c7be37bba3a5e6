/*
 * Turns a login body into a player, a session token and an answer. After the body checks, platform
 * 1 proves its openid with a stored grant and binds it through PlayerStore, while platform 0 tries
 * LoginRecorder's quick path for a known device and otherwise signs in through PlayerStore's
 * single write. The branches meet with a player and perhaps a token; a missing token is made
 * before the cookie is set.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using OrbGame.Services.Features.OtherServices.WeChat;
using OrbGame.Services.Operator;
using OrbGame.Services.Protocol;
using OrbGame.Services.Sessions;
using OrbGame.Shared.Settings;

namespace OrbGame.Services.Features.Auth;

/// <summary>
/// "lw/auth2": the device login and the WeChat binding. Both open a session and answer it in a
/// Set-Cookie header beside the encrypted <see cref="LoginResponse"/>. No session is needed to get here.
/// </summary>
public static class AuthEndpoints
{
    public const string Path = "lw/auth2";

    public static IEndpointRouteBuilder MapAuth(this IEndpointRouteBuilder routes)
    {
        routes.MapGroup(Path).MapPost("", LoginAsync);
        return routes;
    }

    private static async Task<GameAnswer<LoginResponse>> LoginAsync(
        EncryptedBody<LoginRequest> body,
        HttpContext context,
        PlayerStore players,
        SessionStore sessions,
        LoginRecorder logins,
        WeChatStore weChat,
        OperatorData operatorData,
        ServiceSettings settings)
    {
        if (body.Value is not { } request) return GameAnswer.Fail<LoginResponse>(body.Failure!);
        if (LoginRules.Check(request) is { } invalid) return GameAnswer.Fail<LoginResponse>(invalid);
        var cancel = context.RequestAborted;

        var lifetime = operatorData.Rules.SessionLifetime;
        // Stays null only on the WeChat path; both device branches fill it, the second from inside
        // its transaction callback.
        string? token = null;
        Player player;
        if (request.Platform == LoginRequest.WeChatPlatform)
        {
            // The grant is found by the token and must name the same openid as the body, so a
            // valid token cannot bind a different openid.
            if (await weChat.FindGrantAsync(request.Token, cancel) is not { } grant || grant.OpenId != request.OpenId)
            {
                return GameAnswer.Fail<LoginResponse>(ResultCode.Forbidden, "微信授权无效");
            }

            // This route needs no session, so the id may be 0; it is passed as null, and the
            // binding then falls back to the device's player. An openid that is already bound wins
            // over both.
            var sessionPlayer = CurrentPlayer.From(context.User).Id;
            var profile = WeChatProfile.For(grant.OpenId);
            player = await players.BindWeChatAsync(sessionPlayer == 0 ? null : sessionPlayer, request.DeviceId, grant.OpenId, profile.Nickname, profile.HeadImageUrl, cancel);
        }
        else
        {
            var signIn = new DeviceSignIn(request.DeviceId, request.Country, request.Adid, request.TokenForBusiness);
            // Enabled is tested first, so the lookup is skipped where logins are not written
            // behind. A null result means the device has no player yet, and the write below makes
            // one.
            if (logins.Enabled && await logins.SignInKnownDeviceAsync(signIn, lifetime, cancel) is { } known)
            {
                // A returning device on the SQLite file: answered now, written behind the answer.
                (player, token) = known;
            }
            else
            {
                // One write for the sign-in and its session: a login waits for the writer once.
                player = await players.SignInDeviceAsync(
                    signIn,
                    async (transaction, signedIn) => token = await sessions.CreateAsync(transaction, signedIn.Id, lifetime, cancel),
                    cancel);
            }
        }

        // Opens the WeChat session in a write of its own, after the binding.
        token ??= await sessions.CreateAsync(player.Id, lifetime, cancel);
        context.Response.Headers.SetCookie = SessionCookie.SetCookieValue(token, lifetime);
        return GameAnswer.Ok(ToResponse(player, settings));
    }

    /// <summary>
    /// Stored times are seconds and leave as milliseconds: 1700000000 becomes 1700000000000. The
    /// checked cast throws for an id above 2147483647 instead of answering a wrong one.
    /// </summary>
    private static LoginResponse ToResponse(Player player, ServiceSettings settings) => new()
    {
        PackageName = settings.PackageName,
        PackageId = settings.GameAppId,
        Money = player.Money,
        CreateTime = player.CreateTime * 1000,
        UserId = checked((int)player.Id),
        InviteCode = player.InviteCode,
        MoneyToday = player.MoneyToday,
        LoginTime = player.LoginTime * 1000,
        RvCount = player.RvCount,
        Adid = player.Adid,
        CoinToday = player.CoinToday,
        Coin = player.Coin,
        DeviceId = player.DeviceId,
        Name = player.Name,
        Country = player.Country,
        AvatarUrl = player.AvatarUrl,
        TokenForBusiness = player.TokenForBusiness,
        IsBindWeChat = player.WeChatOpenId is null ? 0 : 1,
    };
}
