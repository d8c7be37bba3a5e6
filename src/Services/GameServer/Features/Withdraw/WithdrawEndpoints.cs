/*
 * Takes cash requests and tells the lucky flag for the logged-in player. A cash request goes from
 * body check to CashClaim.From, which applies the operator's limit, and then to the store, which
 * records it as pending; no money is moved or balance read here. The lucky route only reads.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using OrbGame.Services.Operator;
using OrbGame.Services.Protocol;
using OrbGame.Services.Sessions;

namespace OrbGame.Services.Features.Withdraw;

/// <summary>
/// "lw/withdraw/cash" (PUT, records a cash request and answers a text; a second request for a tier
/// still pending is refused with 409) and "lw/withdraw/lucky"
/// (POST, the player's lucky flag, decided once when the player was made).
/// </summary>
public static class WithdrawEndpoints
{
    public const string CashPath = "lw/withdraw/cash";
    public const string LuckyPath = "lw/withdraw/lucky";
    /// <summary>
    /// The whole answer to a recorded request; the new row's id is not sent.
    /// </summary>
    public const string PendingText = "审核中";
    public const string AlreadyPendingText = "该档位已有审核中的提现申请";

    public static IEndpointRouteBuilder MapWithdraw(this IEndpointRouteBuilder routes)
    {
        routes.MapGroup(CashPath).RequireAuthorization().MapPut("", RequestCashAsync);
        routes.MapGroup(LuckyPath).RequireAuthorization().MapPost("", LuckyAsync);
        return routes;
    }

    private static async Task<GameAnswer<string>> RequestCashAsync(EncryptedBody<CashRequest> body, CurrentPlayer player, CashRequestStore store, OperatorData operatorData, HttpContext context)
    {
        if (body.Value is not { } request) return GameAnswer.Fail<string>(body.Failure!);
        // A null claim comes with invalid set, so the failure can be passed on as it is.
        if (CashClaim.From(request, operatorData.Rules.MaxCashAmount, out var invalid) is not { } claim) return GameAnswer.Fail<string>(invalid!);
        // The store returns 0 instead of an id when its insert hit the unique index. Relying on
        // the insert, with no lookup before it, keeps two simultaneous requests from both being
        // recorded.
        if (await store.AddAsync(player.Id, claim, context.RequestAborted) == 0) return GameAnswer.Fail<string>(RequestFailure.Conflict(AlreadyPendingText));
        return GameAnswer.Ok(PendingText);
    }

    private static async Task<GameAnswer<LuckyResponse>> LuckyAsync(EncryptedBody<EmptyRequest> body, CurrentPlayer player, CashRequestStore store, HttpContext context)
    {
        if (body.Failure is { } failure) return GameAnswer.Fail<LuckyResponse>(failure);
        // The flag is a nullable bool: false is a valid answer, and only null, no such player,
        // leads to the login failure.
        if (await store.IsLuckyAsync(player.Id, context.RequestAborted) is not { } lucky) return GameAnswer.Fail<LuckyResponse>(ResultCode.Unauthorized, AnswerMessages.LogInFirst);
        return GameAnswer.Ok(new LuckyResponse { IsLuckyDog = lucky });
    }
}
