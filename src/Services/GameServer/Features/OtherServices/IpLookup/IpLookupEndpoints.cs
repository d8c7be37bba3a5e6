/*
 * Answers a caller with its own address as plain text, taken from the connection and not from any
 * request header, and records each lookup through OutsideCallStore.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using OrbGame.Services.Features.OtherServices.Recorded;

namespace OrbGame.Services.Features.OtherServices.IpLookup;

/// <summary>Stand-in for the public-IP lookup: GET "/ip" answers the caller's address as the whole body. Recorded under "ip".</summary>
public static class IpLookupEndpoints
{
    public const string Service = "ip";
    public const string Path = "/ip";

    public static IEndpointRouteBuilder MapIpLookup(this IEndpointRouteBuilder routes)
    {
        routes.MapGroup(Path).MapGet("", LookUpAsync);
        return routes;
    }

    private static async Task<ContentHttpResult> LookUpAsync(HttpContext context, OutsideCallStore calls)
    {
        var address = context.Connection.RemoteIpAddress;
        // An IPv4 caller on a dual-stack socket shows up as ::ffff:a.b.c.d and is answered as
        // a.b.c.d. A connection without a remote address gets the loopback text.
        var text = address is null ? "127.0.0.1" : (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();
        // Awaited before answering, so a lookup whose recording throws gets no address.
        await calls.RecordAsync(Service, context.Request, string.Empty, text, context.RequestAborted);
        return TypedResults.Text(text, "text/plain", System.Text.Encoding.UTF8);
    }
}
