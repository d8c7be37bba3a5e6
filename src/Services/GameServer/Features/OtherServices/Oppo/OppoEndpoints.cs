using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using OrbGame.Services.Crypto;
using OrbGame.Services.Features.OtherServices.Recorded;
using OrbGame.Services.Protocol;
using OrbGame.Shared.Settings;

namespace OrbGame.Services.Features.OtherServices.Oppo;

/// <summary>
/// Stand-in for OPPO's activation upload: POST "api/uploadActiveData" with the headers "signature"
/// and "timestamp" and an <see cref="OppoActivation"/> body. The signature must be the MD5 text of
/// the body text followed by the timestamp (decimal) and the salt setting; the timestamp header must
/// equal the body's; the IMEI must decrypt with the IMEI key to digits (or nothing); the package must be the settings' one.
/// Answers {"ret", "msg"} and records the call under "oppo".
/// </summary>
public static class OppoEndpoints
{
    public const string Service = "oppo";

    public static IEndpointRouteBuilder MapOppo(this IEndpointRouteBuilder routes)
    {
        routes.MapGroup("/api/uploadActiveData").MapPost("", UploadAsync);
        return routes;
    }

    private static async Task<JsonHttpResult<OppoAnswer>> UploadAsync(HttpRequest request, OutsideCallStore calls, ServiceSettings settings)
    {
        var cancel = request.HttpContext.RequestAborted;
        var body = await OutsideCallStore.ReadBodyAsync(request, cancel);
        var problem = Check(request, body, settings);
        await calls.RecordAsync(Service, request, body, problem ?? "ok", cancel);
        return TypedResults.Json(problem is null ? new OppoAnswer(0, "success") : new OppoAnswer(1, problem), WireJson.Options);
    }

    private static string? Check(HttpRequest request, string body, ServiceSettings settings)
    {
        var timestampText = request.Headers["timestamp"].ToString();
        if (!long.TryParse(timestampText, NumberStyles.None, CultureInfo.InvariantCulture, out var timestamp)) return "timestamp header is invalid";
        var expected = Md5Text.Of(body + timestampText + settings.OppoSalt);
        var given = request.Headers["signature"].ToString();
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(given.ToLowerInvariant()), Encoding.ASCII.GetBytes(expected))) return "signature does not match";

        OppoActivation? activation;
        try
        {
            activation = JsonSerializer.Deserialize<OppoActivation>(body, WireJson.Options);
        }
        catch (JsonException)
        {
            return "body is not an activation report";
        }

        if (activation is null) return "body is not an activation report";
        if (activation.Timestamp != timestamp) return "timestamp header differs from the body's";
        if (activation.Package != settings.PackageName) return "pkg is not this app";
        // A wrong key still passes the padding check about once in 256 tries; an IMEI is digits only.
        if (!AesEcbCipher.FromBase64Key(settings.OppoImeiKey).TryDecrypt(activation.Imei, out var imei) || !imei.All(char.IsAsciiDigit))
            return "imei does not decrypt with the IMEI key";
        return null;
    }
}
