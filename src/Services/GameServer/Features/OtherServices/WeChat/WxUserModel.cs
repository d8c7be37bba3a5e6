/*
 * Describes the token's user, or says why the lookup failed. As in WxModel, ErrorCode 0 marks
 * success, and an error leaves the user fields empty.
 */
using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.OtherServices.WeChat;

/// <summary>Answer of "sns/userinfo" (the token itself is not echoed back).</summary>
public sealed class WxUserModel
{
    [JsonPropertyName("errcode")] public int ErrorCode { get; init; }
    [JsonPropertyName("errmsg")] public string ErrorMessage { get; init; } = string.Empty;
    [JsonPropertyName("access_token")] public string AccessToken { get; init; } = string.Empty;
    /// <summary>
    /// Taken from the stored grant, after the openid in the query was found equal to it.
    /// </summary>
    [JsonPropertyName("openid")] public string OpenId { get; init; } = string.Empty;
    [JsonPropertyName("nickname")] public string Nickname { get; init; } = string.Empty;
    [JsonPropertyName("country")] public string Country { get; init; } = string.Empty;
    [JsonPropertyName("headimgurl")] public string HeadImageUrl { get; init; } = string.Empty;
    [JsonPropertyName("unionid")] public string UnionId { get; init; } = string.Empty;
}
