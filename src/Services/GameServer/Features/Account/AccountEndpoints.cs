using OrbGame.Shared.Wire;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using OrbGame.Services.Features.Auth;
using OrbGame.Services.Protocol;
using OrbGame.Services.Sessions;
using OrbGame.Services.Logging;

namespace OrbGame.Services.Features.Account;

/// <summary>
/// DELETE "/lw/single-user/delete": deletes the session's player with everything kept for it. The
/// game judges this call by the HTTP status alone and does not decrypt it, so the answer is plain
/// text, and a request without a session gets HTTP 401 rather than an envelope.
/// </summary>
public static class AccountEndpoints
{
    public const string DeletePath = "/lw/single-user/delete";

    public static IEndpointRouteBuilder MapAccount(this IEndpointRouteBuilder routes)
    {
        routes.MapGroup(DeletePath).RequireAuthorization().WithMetadata(new StatusCodeChallenge()).MapDelete("", DeleteAsync);
        return routes;
    }

    private static async Task<Results<ContentHttpResult, UnauthorizedHttpResult>> DeleteAsync(CurrentPlayer player, PlayerStore players, HttpContext context)
    {
        if (!await players.DeleteAsync(player.Id, context.RequestAborted)) return TypedResults.Unauthorized();
        ServerLog.For(context).LogInformation($"Game server: player {player.Id} deleted on request");
        var text = JsonSerializer.Serialize(new BaseModel<object>(AnswerMessages.Success, ResultCode.Success, null), WireJson.Options);
        return TypedResults.Text(text, "application/json", System.Text.Encoding.UTF8);
    }
}
