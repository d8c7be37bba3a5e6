/*
 * Binds the two activity routes to ActivityStore, with the user taken from the session and not
 * from the body. Setting offers the carried-over days to the store, getting only counts.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using OrbGame.Services.Withdrawal.Rules;
using OrbGame.Services.Withdrawal.Sessions;
using OrbGame.Services.Withdrawal.Wire;

namespace OrbGame.Services.Withdrawal.Activity;

/// <summary>"en/set/useractivity" and "en/get/useractivity": the user's active days; both answer the server's count.</summary>
public static class ActivityEndpoints
{
    public const string SetPath = "en/set/useractivity";
    public const string GetPath = "en/get/useractivity";

    public static void MapActivity(RouteGroupBuilder user)
    {
        user.MapPost(SetPath, SetAsync);
        user.MapPost(GetPath, GetAsync);
    }

    private static async Task<WithdrawalAnswer<ActivityDays>> SetAsync(WithdrawalBody<ActivityModel> body, SessionUser session, ActivityStore store, WithdrawalRules rules, HttpContext context)
    {
        // Refused here because the store would clamp -1 to 0 and save it, using up the user's only
        // carry-over.
        if (body.Value!.Days < 0) return WithdrawalAnswer.Fail<ActivityDays>(WithdrawalCode.BadRequest, "days 无效");
        // With a limit of 30, a first call with 50 stores 30; a second call stores nothing but
        // still answers the current count.
        return WithdrawalAnswer.Ok(new ActivityDays { Days = await store.CarryOverAsync(session.Id, body.Value.Days, rules.CarriedActiveDaysLimit, context.RequestAborted) });
    }

    private static async Task<WithdrawalAnswer<ActivityDays>> GetAsync(WithdrawalBody<ActivityModel> body, SessionUser session, ActivityStore store, HttpContext context) =>
        WithdrawalAnswer.Ok(new ActivityDays { Days = await store.CountAsync(session.Id, context.RequestAborted) });
}
