/*
 * Checks the size of key-value requests and hands them to UserDataStore under the session's user
 * id, not the one in the body. Both handlers use body.Value without a null check, so their routes
 * belong on a group where SameUserFilter has already refused unreadable bodies and other users.
 * The limits here apply to one request; the store keeps its own total per user.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using OrbGame.Services.Withdrawal.Sessions;
using OrbGame.Services.Withdrawal.Users;
using OrbGame.Services.Withdrawal.Wire;

namespace OrbGame.Services.Withdrawal.UserData;

/// <summary>"en/user/data" stores key-value texts of the session's user, "en/get/userdata" reads them back.</summary>
public static class UserDataEndpoints
{
    public const string SetPath = "en/user/data";
    public const string GetPath = "en/get/userdata";
    public const int MaxEntries = 16;
    public const int MaxKeyLength = 64;
    public const int MaxValueLength = 2048;

    public static void MapUserData(RouteGroupBuilder user)
    {
        user.MapPost(SetPath, SetAsync);
        user.MapPost(GetPath, GetAsync);
    }

    private static async Task<WithdrawalAnswer<EffectData>> SetAsync(WithdrawalBody<UserDataModel> body, SessionUser session, UserDataStore store, HttpContext context)
    {
        var entries = body.Value!.Data ?? [];
        if (entries.Count > MaxEntries || entries.Any(e => e is null || e.Key.Length is 0 or > MaxKeyLength || e.Value.Length > MaxValueLength))
        {
            return WithdrawalAnswer.Fail<EffectData>(WithdrawalCode.BadRequest, "data 无效");
        }

        // The store writes first and counts afterwards, so replacing keys uses up no room: at 250
        // keys, ten new ones make 260 and are refused, ten existing ones pass.
        if (!await store.SetAsync(session.Id, entries, context.RequestAborted)) return WithdrawalAnswer.Fail<EffectData>(WithdrawalCode.Refused, "数据条目过多");
        // Counts the entries sent, not rows: a key sent twice counts twice, an empty list answers
        // 0.
        return WithdrawalAnswer.Ok(new EffectData { Effect = entries.Count });
    }

    private static async Task<WithdrawalAnswer<UserDataModel>> GetAsync(WithdrawalBody<GetUserDataModel> body, SessionUser session, UserDataStore store, HttpContext context)
    {
        var request = body.Value!;
        var keys = request.Key ?? [];
        // An empty key is let through here, though a write refuses it.
        if (keys.Count > MaxEntries || keys.Any(k => k is null || k.Length > MaxKeyLength)) return WithdrawalAnswer.Fail<UserDataModel>(WithdrawalCode.BadRequest, "key 无效");
        var found = await store.GetAsync(session.Id, keys, context.RequestAborted);

        // No entry answers no list: the game tells "nothing stored" from an empty list that way.
        return WithdrawalAnswer.Ok(new UserDataModel { UserId = request.UserId, AppId = request.AppId, Data = found.Count == 0 ? null : found });
    }
}
