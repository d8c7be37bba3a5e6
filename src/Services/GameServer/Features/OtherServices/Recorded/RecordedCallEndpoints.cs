using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using OrbGame.Services.Protocol;

namespace OrbGame.Services.Features.OtherServices.Recorded;

/// <summary>
/// "/stand-in/calls/{service}": what the stand-in for "wechat", "ip", "tencent" or "oppo" received,
/// as plain JSON (at most <c>limit</c> calls, default 100, newest last). For tests and for a person
/// checking a run; the game never calls it.
/// </summary>
public static class RecordedCallEndpoints
{
    public const string Path = "/stand-in/calls";

    public static IEndpointRouteBuilder MapRecordedCalls(this IEndpointRouteBuilder routes)
    {
        routes.MapGroup(Path).MapGet("{service}", ListAsync);
        return routes;
    }

    private static async Task<JsonHttpResult<List<OutsideCall>>> ListAsync(string service, int? limit, OutsideCallStore store, HttpContext context) =>
        TypedResults.Json(await store.ListAsync(service, Math.Clamp(limit ?? 100, 1, 1000), context.RequestAborted), WireJson.Options);
}
