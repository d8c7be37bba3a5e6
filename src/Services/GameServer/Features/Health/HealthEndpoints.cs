using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;

namespace OrbGame.Services.Features.Health;

/// <summary>"/health": answers "ok" without touching the database; the baseline of the load benchmark.</summary>
public static class HealthEndpoints
{
    public const string Path = "/health";

    public static IEndpointRouteBuilder MapHealth(this IEndpointRouteBuilder routes)
    {
        routes.MapGet(Path, () => TypedResults.Text("ok"));
        return routes;
    }
}
