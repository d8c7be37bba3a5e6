using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using OrbGame.Services.Clock;
using OrbGame.Services.Protocol;
using OrbGame.Services.Sessions;

namespace OrbGame.Services.Features.Activity;

/// <summary>
/// The two encrypted reads about time: GET "lw/user/active/days" (<see cref="Days"/>) and GET
/// "lw/common/data" (<see cref="HttpTime"/>, which drives the game's day change).
/// </summary>
public static class ActivityEndpoints
{
    public const string DaysPath = "lw/user/active/days";
    public const string TimePath = "lw/common/data";

    public static IEndpointRouteBuilder MapActivity(this IEndpointRouteBuilder routes)
    {
        routes.MapGroup(DaysPath).RequireAuthorization().MapGet("", DaysAsync);
        routes.MapGroup(TimePath).RequireAuthorization().MapGet("", Time);
        return routes;
    }

    private static async Task<GameAnswer<Days>> DaysAsync(CurrentPlayer player, ActivityStore store, HttpContext context) =>
        GameAnswer.Ok(new Days { Count = await store.CountDaysAsync(player.Id, context.RequestAborted) });

    private static GameAnswer<HttpTime> Time(GameClock clock) => GameAnswer.Ok(new HttpTime { Timestamp = checked((int)clock.UnixSeconds) });
}
