using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using OrbGame.Services.Operator;

namespace OrbGame.Services.Features.Prizes;

/// <summary>
/// The prize pictures of the operator folder, public like any picture host. They sit right under
/// the root, each under its own name, because the game names its cache file after the first path
/// segment of a picture's address: two pictures in one folder would share a cache file.
/// </summary>
public static class PictureEndpoints
{
    public static IEndpointRouteBuilder MapPictures(this IEndpointRouteBuilder routes)
    {
        routes.MapGet("/{name}.png", Picture);
        return routes;
    }

    private static Results<FileContentHttpResult, NotFound> Picture(string name, OperatorData operatorData, HttpResponse response)
    {
        if (operatorData.FindPicture(name + ".png") is not { } bytes) return TypedResults.NotFound();
        response.Headers.CacheControl = "public, max-age=3600";
        return TypedResults.File(bytes, "image/png");
    }
}
