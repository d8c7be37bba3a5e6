/*
 * Carries either the token data or an error from the code exchange. The endpoint fills one side
 * and leaves the other at its defaults, so ErrorCode 0 means success, also for the recorded
 * verdict.
 */
using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.OtherServices.WeChat;

/// <summary>Answer of "sns/oauth2/access_token": a token for the authorised user, or an error code.</summary>
public sealed class WxModel
{
    [JsonPropertyName("errcode")] public int ErrorCode { get; init; }
    [JsonPropertyName("errmsg")] public string ErrorMessage { get; init; } = string.Empty;
    [JsonPropertyName("access_token")] public string AccessToken { get; init; } = string.Empty;
    [JsonPropertyName("refresh_token")] public string RefreshToken { get; init; } = string.Empty;
    [JsonPropertyName("openid")] public string OpenId { get; init; } = string.Empty;
    [JsonPropertyName("scope")] public string Scope { get; init; } = string.Empty;
    [JsonPropertyName("unionid")] public string UnionId { get; init; } = string.Empty;
    /// <summary>
    /// Lifetime in seconds, 7200 for a fresh token; stays 0 in an error.
    /// </summary>
    [JsonPropertyName("expires_in")] public int ExpiresIn { get; init; }
}
