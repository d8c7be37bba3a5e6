/*
 * Screens a login body by platform and text length before LoginAsync asks WeChat or the user
 * store. Check returns the first failure it meets, or null when the login may go on.
 */
using OrbGame.Services.Protocol;
using OrbGame.Services.Withdrawal.Wire;

namespace OrbGame.Services.Withdrawal.Users;

/// <summary>Checks of a <see cref="RequestLogin"/> before anything is looked up.</summary>
public static class LoginRules
{
    public const int MaxDeviceIdLength = 128;
    /// <summary>
    /// Bounds the openid as well, while MaxTokenLength also bounds the avatar URL.
    /// </summary>
    public const int MaxTextLength = 64;
    public const int MaxTokenLength = 512;

    public static RequestFailure? Check(RequestLogin request)
    {
        if (request.Platform is not (RequestLogin.DevicePlatform or RequestLogin.WeChatPlatform)) return Invalid("platform 无效");
        // Runs for both platforms, so a WeChat binding without a device id is refused too.
        if (request.DeviceId.Length is 0 or > MaxDeviceIdLength) return Invalid("device_id 无效");
        if (request.Country.Length > MaxTextLength || request.Adid.Length > MaxTextLength || request.AppVersion.Length > MaxTextLength
            || request.Name.Length > MaxTextLength || request.AvatarUrl.Length > MaxTokenLength)
        {
            return Invalid("字段过长");
        }

        // A device login may leave token and openid empty; a binding needs both.
        if (request.Platform == RequestLogin.WeChatPlatform && (request.Token.Length is 0 or > MaxTokenLength || request.OpenId.Length is 0 or > MaxTextLength))
        {
            return Invalid("微信 token 或 openid 无效");
        }

        return null;
    }

    private static RequestFailure Invalid(string message) => new(WithdrawalCode.BadRequest, message);
}
