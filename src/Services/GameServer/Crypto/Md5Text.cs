using System.Security.Cryptography;
using System.Text;

namespace OrbGame.Services.Crypto;

/// <summary>MD5 of UTF-8 text as 32 lower-case hexadecimal digits, as the ad platforms sign and hash.</summary>
public static class Md5Text
{
    public static string Of(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
}
