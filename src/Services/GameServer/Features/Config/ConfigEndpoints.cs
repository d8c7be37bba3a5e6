using Microsoft.Extensions.DependencyInjection;
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using OrbGame.Services.Operator;
using OrbGame.Services.Protocol;

namespace OrbGame.Services.Features.Config;

/// <summary>
/// The two plain reads: GET "/api/zorbin/config" (<see cref="ConfigInfo"/>) and GET
/// "/api/zorbin/update" (<see cref="UpdateConfig"/>), both with the query "app_version_code".
/// They need no session and are not encrypted: the game reads them before any login.
/// </summary>
public static class ConfigEndpoints
{
    public const string BaseKey = "zorbin";
    public const string VersionQuery = "app_version_code";

    public static IEndpointRouteBuilder MapConfig(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup($"/api/{BaseKey}");
        // The answer is made once per configuration: again only after the operator console has replaced it.
        // One reference, swapped whole, so a request never sees one configuration with another's answer.
        Tuple<ConfigInfo, FixedAnswer>? made = null;
        group.MapGet("config", (HttpRequest request) =>
        {
            if (!HasValidVersion(request)) return (IResult)PlainAnswer<ConfigInfo>.Fail(ResultCode.BadRequest, $"{VersionQuery} 无效");
            var current = routes.ServiceProvider.GetRequiredService<OperatorData>().Config;
            var answer = Volatile.Read(ref made);
            if (answer is null || !ReferenceEquals(answer.Item1, current))
            {
                answer = Tuple.Create(current, FixedAnswer.Of(PlainAnswer<ConfigInfo>.Ok(current)));
                Volatile.Write(ref made, answer);
            }

            return answer.Item2;
        });
        group.MapGet("update", Update);
        return routes;
    }

    private static PlainAnswer<UpdateConfig> Update(HttpRequest request, OperatorData operatorData, UpdatePackage package)
    {
        if (!HasValidVersion(request)) return PlainAnswer<UpdateConfig>.Fail(ResultCode.BadRequest, $"{VersionQuery} 无效");
        var update = operatorData.Update;
        var path = OperatorData.ResolveAddress(update.Path, request);
        return PlainAnswer<UpdateConfig>.Ok(new UpdateConfig
        {
            LatestVersion = update.LatestVersion,
            ForceVersion = update.ForceVersion,
            Path = path,
            Title = update.Title,
            Description = update.Description,
            Sha256 = update.Sha256.Length > 0 ? update.Sha256 : package.DigestFor(path, request),
        });
    }

    // The game always sends its version code; a missing one is tolerated, a malformed one is not.
    private static bool HasValidVersion(HttpRequest request)
    {
        if (!request.Query.TryGetValue(VersionQuery, out var values)) return true;
        return values.Count == 1 && int.TryParse(values[0], NumberStyles.None, CultureInfo.InvariantCulture, out _);
    }
}
