using System.Security.Claims;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using OrbGame.Services.Protocol;

namespace OrbGame.Services.Sessions;

/// <summary>
/// Authenticates requests by the session cookie (see <see cref="SessionCookie"/>). A request without
/// a live session that reaches a group requiring one gets the game's answer for it: an encrypted
/// envelope with code 401 and HTTP status 200, or a bare HTTP 401 where the endpoint carries
/// <see cref="StatusCodeChallenge"/>.
/// </summary>
public sealed class GameSessionHandler(
    IOptionsMonitor<AuthenticationSchemeOptions> options,
    ILoggerFactory logger,
    UrlEncoder encoder,
    SessionStore sessions)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "GameSession";

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        var tokens = SessionCookie.Candidates(Request.Headers);
        if (tokens.Count == 0) return AuthenticateResult.NoResult();
        if (await sessions.FindPlayerAsync(tokens, Context.RequestAborted) is { } playerId)
        {
            var identity = new ClaimsIdentity([new Claim(CurrentPlayer.PlayerIdClaim, playerId.ToString(System.Globalization.CultureInfo.InvariantCulture))], SchemeName);
            return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName));
        }

        return AuthenticateResult.Fail("no live session");
    }

    protected override Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        if (Context.GetEndpoint()?.Metadata.GetMetadata<StatusCodeChallenge>() is not null)
        {
            Response.StatusCode = StatusCodes.Status401Unauthorized;
            return Task.CompletedTask;
        }

        return GameAnswer.Fail<object>(ResultCode.Unauthorized, AnswerMessages.LogInFirst).ExecuteAsync(Context);
    }

    protected override Task HandleForbiddenAsync(AuthenticationProperties properties) => HandleChallengeAsync(properties);
}
