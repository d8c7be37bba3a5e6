/*
 * Saves and loads one player's counters over a single path, with PUT writing and POST reading. The
 * player id comes from CurrentPlayer rather than the body, so the body has no say in whose row is
 * touched. A save goes through LotteryCounters.From before ClientDataStore sees it, and both
 * handlers answer through ToResponse.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using OrbGame.Services.Protocol;
using OrbGame.Services.Sessions;

namespace OrbGame.Services.Features.ClientData;

/// <summary>"lw/client/data": PUT stores the wheel's counters (<see cref="LotteryRequest"/>), POST reads them back.</summary>
public static class ClientDataEndpoints
{
    public const string Path = "lw/client/data";

    public static IEndpointRouteBuilder MapClientData(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup(Path).RequireAuthorization();
        group.MapPut("", SaveAsync);
        group.MapPost("", ReadAsync);
        return routes;
    }

    private static async Task<GameAnswer<LotteryResponse>> SaveAsync(EncryptedBody<LotteryRequest> body, CurrentPlayer player, ClientDataStore store, HttpContext context)
    {
        if (body.Value is not { } request) return GameAnswer.Fail<LotteryResponse>(body.Failure!);
        if (LotteryCounters.From(request, out var invalid) is not { } counters) return GameAnswer.Fail<LotteryResponse>(invalid!);
        await store.SaveAsync(player.Id, counters, context.RequestAborted);
        // Answers from the checked counters, not the request, so the caller sees what was stored:
        // debris parsed as 3.14 comes back as 3.1.
        return GameAnswer.Ok(counters.ToResponse());
    }

    private static async Task<GameAnswer<LotteryResponse>> ReadAsync(EncryptedBody<EmptyRequest> body, CurrentPlayer player, ClientDataStore store, HttpContext context)
    {
        // Nothing in the body is used, so only its failure matters; it is returned before the
        // database is opened.
        if (body.Failure is { } failure) return GameAnswer.Fail<LotteryResponse>(failure);
        return GameAnswer.Ok((await store.ReadAsync(player.Id, context.RequestAborted)).ToResponse());
    }
}
