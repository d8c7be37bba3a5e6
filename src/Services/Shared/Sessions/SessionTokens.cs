using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace OrbGame.Services.Sessions;

/// <summary>
/// The session tokens of both servers: "{creation time}.{secret}", the creation time as 12 hex digits
/// of Unix milliseconds and the secret 32 random bytes as Base64url. A token is stored only as its row
/// key (<see cref="Hash"/>): the token's time prefix, a dot and the SHA-256 of the whole token. The
/// prefix puts new rows at the end of the table's key index instead of at random places in it, which
/// is most of what writing a session costs once the table is large; it tells nothing a client does not
/// know already. Tokens made before the prefix (the bare secret, which has no dot) keep their plain
/// SHA-256 key, so their sessions live on until they expire.
/// </summary>
public static class SessionTokens
{
    public const int MaxLength = 128;

    private const int PrefixLength = 12;

    public static string New(long unixMilliseconds) =>
        unixMilliseconds.ToString("x12", CultureInfo.InvariantCulture) + "." + Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>The row key of <paramref name="token"/>: its time prefix and SHA-256 ("{prefix}.{hex}"), or the bare SHA-256 of a token without one.</summary>
    public static string Hash(string token)
    {
        var digest = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
        return HasTimePrefix(token) ? string.Concat(token.AsSpan(0, PrefixLength + 1), digest) : digest;
    }

    private static bool HasTimePrefix(string token)
    {
        if (token.Length <= PrefixLength || token[PrefixLength] != '.') return false;
        foreach (var c in token.AsSpan(0, PrefixLength))
        {
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        }

        return true;
    }
}
