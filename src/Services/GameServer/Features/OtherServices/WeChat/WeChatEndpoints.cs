/*
 * Plays both steps of a WeChat login against local data. ExchangeCodeAsync checks the app's
 * credentials, uses up the code through WeChatStore and issues an access token; UserInfoAsync then
 * looks that token up and describes the user it was issued for. The user comes from WeChatProfile,
 * which derives the ids from the app secret, so both steps agree without an account table. Each
 * handler builds one answer, success or error, then records it and sends it.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using OrbGame.Services.Features.OtherServices.Recorded;
using OrbGame.Services.Protocol;
using OrbGame.Shared.Settings;

namespace OrbGame.Services.Features.OtherServices.WeChat;

/// <summary>
/// Stand-in for WeChat's OAuth interface: GET "sns/oauth2/access_token" exchanges an authorisation
/// code for a token when the app id and secret are the settings' ones, GET "sns/userinfo" describes
/// the token's user. Answers are plain JSON with HTTP 200 and an <c>errcode</c>, as WeChat answers.
/// Every call is recorded under "wechat".
/// </summary>
public static class WeChatEndpoints
{
    public const string Service = "wechat";
    public const string Scope = "snsapi_userinfo";

    public static IEndpointRouteBuilder MapWeChat(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup("/sns");
        group.MapGet("oauth2/access_token", ExchangeCodeAsync);
        group.MapGet("userinfo", UserInfoAsync);
        return routes;
    }

    /// <summary>
    /// The order of the checks matters: UseCodeAsync marks the code as used, so it comes last, and
    /// a request with a wrong app id, secret, grant type or code length does not spend the code. A
    /// code of 1 to 128 characters is accepted; the same code sent again gets 40163.
    /// </summary>
    private static async Task<JsonHttpResult<WxModel>> ExchangeCodeAsync(HttpRequest request, WeChatStore store, OutsideCallStore calls, ServiceSettings settings)
    {
        var query = request.Query;
        var cancel = request.HttpContext.RequestAborted;
        WxModel answer;
        if (!FixedTimeEquals(query["appid"], settings.WeChatAppId)) answer = Error(40013, "invalid appid");
        else if (!FixedTimeEquals(query["secret"], settings.WeChatAppSecret)) answer = Error(40125, "invalid appsecret");
        else if (query["grant_type"] != "authorization_code") answer = Error(40002, "invalid grant_type");
        else if (query["code"].ToString() is not { Length: > 0 and <= 128 } code) answer = Error(40029, "invalid code");
        else if (!await store.UseCodeAsync(code, cancel)) answer = Error(40163, "code been used");
        else
        {
            var openId = WeChatProfile.OpenIdFor(settings.WeChatAppSecret);
            // The access token is stored with its openid for the userinfo step, while the refresh
            // token is just 24 random bytes as 48 hex digits and is not stored. ExpiresIn is 7200,
            // the two-hour lifetime in seconds.
            answer = new WxModel
            {
                AccessToken = await store.IssueTokenAsync(openId, cancel),
                RefreshToken = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24)),
                OpenId = openId,
                Scope = Scope,
                UnionId = WeChatProfile.UnionIdFor(settings.WeChatAppSecret),
                ExpiresIn = (int)WeChatStore.TokenLifetime.TotalSeconds,
            };
        }

        // A GET has no body to keep; code and credentials are in the query, which RecordAsync
        // masks and stores as part of the target.
        await calls.RecordAsync(Service, request, string.Empty, answer.ErrorCode == 0 ? "ok" : answer.ErrorMessage, cancel);
        return TypedResults.Json(answer, WireJson.Options);
    }

    private static async Task<JsonHttpResult<WxUserModel>> UserInfoAsync(HttpRequest request, WeChatStore store, OutsideCallStore calls, ServiceSettings settings)
    {
        var cancel = request.HttpContext.RequestAborted;
        // Null covers an empty, overlong, unknown or expired token alike, so the caller gets the
        // same 40001 for all of them.
        var grant = await store.FindGrantAsync(request.Query["access_token"].ToString(), cancel);
        WxUserModel answer;
        if (grant is null) answer = new WxUserModel { ErrorCode = 40001, ErrorMessage = "invalid credential, access_token is invalid or not latest" };
        else if (request.Query["openid"] != grant.OpenId) answer = new WxUserModel { ErrorCode = 40003, ErrorMessage = "invalid openid" };
        else
        {
            // For leaves the profile's UnionId empty because it knows just the openid; the union
            // id is therefore derived from the app secret below, matching the one given at the
            // code exchange.
            var profile = WeChatProfile.For(grant.OpenId);
            answer = new WxUserModel
            {
                OpenId = profile.OpenId,
                Nickname = profile.Nickname,
                Country = profile.Country,
                HeadImageUrl = profile.HeadImageUrl,
                UnionId = WeChatProfile.UnionIdFor(settings.WeChatAppSecret),
            };
        }

        await calls.RecordAsync(Service, request, string.Empty, answer.ErrorCode == 0 ? "ok" : answer.ErrorMessage, cancel);
        return TypedResults.Json(answer, WireJson.Options);
    }

    private static WxModel Error(int code, string message) => new() { ErrorCode = code, ErrorMessage = message };

    /// <summary>
    /// Compares UTF-8 bytes in a time that does not depend on where they differ, though unequal
    /// lengths return false at once. A missing query value is null and counts as unequal.
    /// </summary>
    private static bool FixedTimeEquals(string? given, string expected) =>
        given is not null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));
}
