/*
 * Answers user-action reports the way the ads service would, without forwarding them anywhere.
 * AddAsync reads the body once as text, lets Check turn query and body into a code and message,
 * records the call with that result, and sends the same pair back as JSON. Check stops at the
 * first rule broken, so an answer names one problem even if the request has several. Accepted
 * actions are not stored separately; the recorded call is their trace.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using OrbGame.Services.Features.OtherServices.Recorded;
using OrbGame.Services.Protocol;
using OrbGame.Shared.Settings;

namespace OrbGame.Services.Features.OtherServices.TencentAds;

/// <summary>
/// Stand-in for Tencent ads' user-action interface: POST "v1.1/user_actions/add" with the query
/// access_token, timestamp and nonce and an <see cref="ActionReport"/> body. It checks the token and
/// the ids against the settings and the body's shape, answers {"code", "message"} (0 is success), and
/// records the call under "tencent".
/// </summary>
public static class TencentAdsEndpoints
{
    public const string Service = "tencent";
    public const int InvalidToken = 11000;
    public const int InvalidParameter = 11001;

    public static IEndpointRouteBuilder MapTencentAds(this IEndpointRouteBuilder routes)
    {
        routes.MapGroup("/v1.1/user_actions").MapPost("add", AddAsync);
        return routes;
    }

    /// <summary>
    /// Refusals are recorded as well as successes, with the message as verdict, and the row is
    /// written before the answer goes out.
    /// </summary>
    private static async Task<JsonHttpResult<TencentAnswer>> AddAsync(HttpRequest request, OutsideCallStore calls, ServiceSettings settings)
    {
        var cancel = request.HttpContext.RequestAborted;
        // The request stream is read once and the text shared by the check and the record. A JSON
        // report longer than the limit arrives cut and so fails to parse.
        var body = await OutsideCallStore.ReadBodyAsync(request, cancel);
        var (code, message) = Check(request, body, settings);
        await calls.RecordAsync(Service, request, body, code == 0 ? "ok" : message, cancel);
        return TypedResults.Json(new TencentAnswer(code, message), WireJson.Options);
    }

    private static (int Code, string Message) Check(HttpRequest request, string body, ServiceSettings settings)
    {
        var query = request.Query;
        if (query["access_token"] != settings.TencentAccessToken) return (InvalidToken, "access_token is invalid");
        // NumberStyles.None accepts digits alone: "1700000000" passes, while "-5", "+5", " 5" or a
        // missing value is refused.
        if (!long.TryParse(query["timestamp"], NumberStyles.None, CultureInfo.InvariantCulture, out _)) return (InvalidParameter, "timestamp is invalid");
        if (string.IsNullOrEmpty(query["nonce"])) return (InvalidParameter, "nonce is missing");

        ActionReport? report;
        try
        {
            report = JsonSerializer.Deserialize<ActionReport>(body, WireJson.Options);
        }
        catch (JsonException)
        {
            return (InvalidParameter, "body is not a user-action report");
        }

        // The JSON text "null" is valid and deserializes to null without an exception, so it needs
        // its own check.
        if (report is null) return (InvalidParameter, "body is not a user-action report");
        if (report.AccountId != settings.TencentAccountId) return (InvalidParameter, "account_id is invalid");
        if (report.UserActionSetId != settings.TencentUserActionSetId) return (InvalidParameter, "user_action_set_id is invalid");
        if (report.Actions.Count is 0 or > 50) return (InvalidParameter, "actions must hold 1 to 50 actions");
        foreach (var action in report.Actions)
        {
            if (action.ActionType.Length == 0) return (InvalidParameter, "action_type is missing");
            if (action.ActionTime <= 0) return (InvalidParameter, "action_time is invalid");
            // An MD5 digest is 16 bytes, hence 32 hex digits. Upper-case digits are refused, so
            // the sender must write the hash in lower case.
            if (action.User.HashImei.Length != 32 || !action.User.HashImei.All(char.IsAsciiHexDigitLower)) return (InvalidParameter, "hash_imei is not an MD5 text");
        }

        return (0, string.Empty);
    }
}
