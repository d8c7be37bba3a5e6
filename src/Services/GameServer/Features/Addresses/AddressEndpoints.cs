/*
 * Routes three verbs on one path to handlers that take the player's id from the session, never
 * from the body. Both writing handlers run in the same order: a decoded body, then AddressRules,
 * then the store. They finish through ListAsync, so their answer is read back from the database
 * and carries the stored id and times.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using OrbGame.Services.Protocol;
using OrbGame.Services.Sessions;

namespace OrbGame.Services.Features.Addresses;

/// <summary>
/// "lw/user/address": GET lists the session player's address (none or one), PUT sets it (creating it
/// or replacing the one there is), POST changes the one named by <c>id</c>. Every answer is the
/// player's whole <see cref="AddressModel"/>.
/// </summary>
public static class AddressEndpoints
{
    public const string Path = "lw/user/address";

    public static IEndpointRouteBuilder MapAddresses(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup(Path).RequireAuthorization();
        group.MapGet("", ListAsync);
        group.MapPut("", SetAsync);
        group.MapPost("", ChangeAsync);
        return routes;
    }

    private static async Task<GameAnswer<AddressModel>> ListAsync(CurrentPlayer player, AddressStore store, HttpContext context) =>
        GameAnswer.Ok(new AddressModel { Datas = await store.ListAsync(player.Id, context.RequestAborted) });

    private static async Task<GameAnswer<AddressModel>> SetAsync(EncryptedBody<Address> body, CurrentPlayer player, AddressStore store, HttpContext context)
    {
        // Relies on Failure being set whenever Value is null.
        if (body.Value is not { } address) return GameAnswer.Fail<AddressModel>(body.Failure!);
        if (AddressRules.Check(address) is { } invalid) return GameAnswer.Fail<AddressModel>(invalid);
        // An id in the body plays no part here: the store finds the row by player, so a second PUT
        // overwrites the first address.
        await store.SaveAsync(player.Id, address, context.RequestAborted);
        return await ListAsync(player, store, context);
    }

    private static async Task<GameAnswer<AddressModel>> ChangeAsync(EncryptedBody<Address> body, CurrentPlayer player, AddressStore store, HttpContext context)
    {
        if (body.Value is not { } address) return GameAnswer.Fail<AddressModel>(body.Failure!);
        if (AddressRules.Check(address) is { } invalid) return GameAnswer.Fail<AddressModel>(invalid);
        // The update matches id and owner together, so false covers an unknown id and another
        // player's id alike, and the answer does not tell them apart.
        if (!await store.UpdateAsync(player.Id, address, context.RequestAborted)) return GameAnswer.Fail<AddressModel>(RequestFailure.NotFound("地址不存在"));
        return await ListAsync(player, store, context);
    }
}
