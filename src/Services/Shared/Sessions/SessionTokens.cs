using System.Security.Cryptography;
using System.Text;

namespace OrbGame.Services.Sessions;

/// <summary>The session tokens of both servers: 32 random bytes as Base64url, stored only as their SHA-256.</summary>
public static class SessionTokens
{
    public const int MaxLength = 128;

    public static string New() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
