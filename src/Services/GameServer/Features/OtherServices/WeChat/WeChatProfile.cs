using System.Security.Cryptography;
using System.Text;

namespace OrbGame.Services.Features.OtherServices.WeChat;

/// <summary>
/// The one WeChat user of this installation: the stand-in has no accounts, so every authorisation
/// comes from the same person, whose openid is derived from the app secret and stays the same
/// across runs (a new settings file means a new user, as a new WeChat app would).
/// </summary>
public sealed record WeChatProfile(string OpenId, string UnionId, string Nickname, string Country, string HeadImageUrl)
{
    public static string OpenIdFor(string appSecret) => "o" + Derive(appSecret, "openid")[..27];

    public static string UnionIdFor(string appSecret) => "u" + Derive(appSecret, "unionid")[..27];

    public static WeChatProfile For(string openId) => new(openId, string.Empty, "微信用户" + openId[^4..], "CN", string.Empty);

    private static string Derive(string secret, string purpose) =>
        Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(purpose))).Replace('+', '-').Replace('/', '_');
}
