/*
 * Maps the prize routes and turns each request into a call on the prize catalog or the
 * participation store, behind required authorization. Reads go straight through; joins and changes
 * pass the body check first, then the value checks, and only then reach the store, whose outcome
 * holds either a record or a code and message for the failure. The handlers keep no state, and
 * hand the request's abort token on so that a dropped connection can cancel the work.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using OrbGame.Services.Operator;
using OrbGame.Services.Protocol;
using OrbGame.Services.Sessions;

namespace OrbGame.Services.Features.Prizes;

/// <summary>
/// The free prize: GET "lw/prize" lists the prizes; "lw/prize/record" reads (GET), joins (PUT,
/// <see cref="MRecord"/>) and changes (POST, <see cref="ModifyTask"/>) the session player's participations.
/// </summary>
public static class PrizeEndpoints
{
    public const string PrizePath = "lw/prize";
    public const string RecordPath = "lw/prize/record";
    /// <summary>
    /// Inclusive bound for collection_units when joining and when changing: 0 and 10000 pass, -1
    /// and 10001 are refused.
    /// </summary>
    public const int MaxUnits = 10_000;

    public static IEndpointRouteBuilder MapPrizes(this IEndpointRouteBuilder routes)
    {
        routes.MapGroup(PrizePath).RequireAuthorization().MapGet("", ListPrizesAsync);
        var records = routes.MapGroup(RecordPath).RequireAuthorization();
        records.MapGet("", ListRecordsAsync);
        records.MapPut("", JoinAsync);
        records.MapPost("", ModifyAsync);
        return routes;
    }

    private static async Task<GameAnswer<PrizeModel>> ListPrizesAsync(PrizeCatalog catalog, HttpContext context) =>
        GameAnswer.Ok(new PrizeModel { Datas = await catalog.ListAsync(context.Request, context.RequestAborted) });

    private static async Task<GameAnswer<RecordModel>> ListRecordsAsync(CurrentPlayer player, ParticipationStore store, HttpContext context) =>
        GameAnswer.Ok(new RecordModel { Datas = await store.ListAsync(player.Id, context.RequestAborted) });

    private static async Task<GameAnswer<MRecord>> JoinAsync(EncryptedBody<MRecord> body, CurrentPlayer player, PrizeCatalog catalog, ParticipationStore store, HttpContext context)
    {
        // A null Value means the body was not accepted, and Failure then says why; the checks
        // below rely on a request being there.
        if (body.Value is not { } request) return GameAnswer.Fail<MRecord>(body.Failure!);
        if (request.CollectionUnits is < 0 or > MaxUnits) return GameAnswer.Fail<MRecord>(RequestFailure.Invalid("collection_units 无效"));
        if (catalog.Find(request.PrizeId) is not { } prize) return GameAnswer.Fail<MRecord>(RequestFailure.NotFound("奖品不存在"));
        // Existence is checked before the window because IsOpen needs the prize; its start and end
        // seconds both count as open.
        if (!catalog.IsOpen(prize)) return GameAnswer.Fail<MRecord>(RequestFailure.Conflict("活动未开始或已结束"));
        var outcome = await store.JoinAsync(player.Id, prize, request.AddressId, request.CollectionUnits, context.RequestAborted);
        return outcome.Record is { } record ? GameAnswer.Ok(record) : GameAnswer.Fail<MRecord>(outcome.Code, outcome.Message);
    }

    private static async Task<GameAnswer<ModifyTask>> ModifyAsync(EncryptedBody<ModifyTask> body, CurrentPlayer player, PrizeCatalog catalog, ParticipationStore store, OperatorData operatorData, HttpContext context)
    {
        if (body.Value is not { } request) return GameAnswer.Fail<ModifyTask>(body.Failure!);
        if (request.State is not (MRecord.TakingPart or MRecord.Completed)) return GameAnswer.Fail<ModifyTask>(RequestFailure.Invalid("state 无效"));
        if (request.CollectionUnits is < 0 or > MaxUnits) return GameAnswer.Fail<ModifyTask>(RequestFailure.Invalid("collection_units 无效"));
        // The request names a participation, not a prize, so the store gets catalog.Find to look
        // the prize up itself.
        var outcome = await store.ModifyAsync(player.Id, request.Id, request.State, request.CollectionUnits, operatorData.Rules.UnitsToComplete, catalog.Find, context.RequestAborted);
        // Answers from the record the store returned, not from the request, so the game sees the
        // values as the store has them.
        return outcome.Record is { } record
            ? GameAnswer.Ok(new ModifyTask { Id = record.Id, State = record.State, CollectionUnits = record.CollectionUnits })
            : GameAnswer.Fail<ModifyTask>(outcome.Code, outcome.Message);
    }
}
