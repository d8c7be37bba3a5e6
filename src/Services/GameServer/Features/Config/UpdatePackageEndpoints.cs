using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace OrbGame.Services.Features.Config;

/// <summary>
/// GET <see cref="UpdatePackage.AddressPath"/>: the operator's app package as plain bytes, with its
/// length and range requests (a broken download can go on where it stopped). No session: the game
/// fetches it like any download, and checks it against the digest of the update information.
/// </summary>
public static class UpdatePackageEndpoints
{
    public static IEndpointRouteBuilder MapUpdatePackage(this IEndpointRouteBuilder routes)
    {
        routes.MapGet(UpdatePackage.AddressPath, Serve);
        return routes;
    }

    private static IResult Serve(UpdatePackage package) =>
        package.FilePath is { } path && File.Exists(path)
            ? Results.File(path, UpdatePackage.ContentType, UpdatePackage.FileName, enableRangeProcessing: true)
            : Results.NotFound();
}
