/*
 * Lets the game push its counters and read back what the server keeps, for the logged-in player. A
 * sync checks the body, converts it to a SyncReport, saves it and then answers through the same
 * AnswerAsync as a plain read, so both routes give one answer shape.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using OrbGame.Services.Protocol;
using OrbGame.Services.Sessions;
using OrbGame.Shared.Settings;

namespace OrbGame.Services.Features.UserInfo;

/// <summary>"lw/user/info": PUT syncs the game's counters (<see cref="SynRequest"/>), POST reads them back.</summary>
public static class UserInfoEndpoints
{
    public const string Path = "lw/user/info";

    public static IEndpointRouteBuilder MapUserInfo(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup(Path).RequireAuthorization();
        group.MapPut("", SyncAsync);
        group.MapPost("", ReadAsync);
        return routes;
    }

    private static async Task<GameAnswer<SynResponse>> SyncAsync(EncryptedBody<SynRequest> body, CurrentPlayer player, UserInfoStore store, ServiceSettings settings, HttpContext context)
    {
        if (body.Value is not { } request) return GameAnswer.Fail<SynResponse>(body.Failure!);
        // From sets invalid whenever it returns null, which is what makes the null-forgiving
        // operator hold here.
        if (SyncReport.From(request, out var invalid) is not { } report) return GameAnswer.Fail<SynResponse>(invalid!);
        // False means no player row was updated, so the session's player is gone and the game is
        // told to log in again.
        if (!await store.SaveAsync(player.Id, report, context.RequestAborted)) return GameAnswer.Fail<SynResponse>(ResultCode.Unauthorized, AnswerMessages.LogInFirst);
        return await AnswerAsync(player, store, settings, context.RequestAborted);
    }

    private static async Task<GameAnswer<SynResponse>> ReadAsync(EncryptedBody<EmptyRequest> body, CurrentPlayer player, UserInfoStore store, ServiceSettings settings, HttpContext context)
    {
        // The read needs nothing from the body, yet a body that failed still ends the request.
        if (body.Failure is { } failure) return GameAnswer.Fail<SynResponse>(failure);
        return await AnswerAsync(player, store, settings, context.RequestAborted);
    }

    /// <summary>
    /// Reads the row afresh, so after a sync the balance is the server's own and not the reported
    /// one.
    /// </summary>
    private static async Task<GameAnswer<SynResponse>> AnswerAsync(CurrentPlayer player, UserInfoStore store, ServiceSettings settings, CancellationToken cancel)
    {
        if (await store.ReadAsync(player.Id, cancel) is not { } row) return GameAnswer.Fail<SynResponse>(ResultCode.Unauthorized, AnswerMessages.LogInFirst);
        return GameAnswer.Ok(new SynResponse { PackageName = settings.PackageName, Money = row.Money, MoneyToday = row.MoneyToday, Coin = row.Coin, CoinToday = row.CoinToday });
    }
}
