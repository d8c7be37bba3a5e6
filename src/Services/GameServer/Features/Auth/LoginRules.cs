/*
 * Checks a login body by form alone, without the database; the first rule broken decides the
 * failure, and null means the body passed.
 */
using OrbGame.Services.Protocol;

namespace OrbGame.Services.Features.Auth;

/// <summary>What a login body must hold before anything is looked up.</summary>
public static class LoginRules
{
    public const int MaxIdLength = 128;
    public const int MaxTextLength = 256;
    public const int MaxTokenLength = 512;

    public static RequestFailure? Check(LoginRequest request)
    {
        if (request.Platform is not (LoginRequest.DevicePlatform or LoginRequest.WeChatPlatform)) return RequestFailure.Invalid("platform 只能是 0 或 1");
        // Required on both platforms, since a binding may also have to make the device's player: 1
        // to 128 characters pass, 0 or 129 fail.
        if (request.DeviceId.Length is 0 or > MaxIdLength) return RequestFailure.Invalid("device_id 无效");
        if (request.OpenId.Length > MaxIdLength || request.Token.Length > MaxTokenLength) return RequestFailure.Invalid("openid 或 token 过长");
        // Only length matters here; empty values pass.
        if (new[] { request.PlayerName, request.PlayerAvatarUrl, request.Adid, request.Country, request.TokenForBusiness, request.MasterPackageName }.Any(t => t.Length > MaxTextLength))
        {
            return RequestFailure.Invalid("字段过长");
        }

        // A device login may leave both empty.
        if (request.Platform == LoginRequest.WeChatPlatform && (request.OpenId.Length == 0 || request.Token.Length == 0)) return RequestFailure.Invalid("绑定微信需要 openid 和 token");
        return null;
    }
}
