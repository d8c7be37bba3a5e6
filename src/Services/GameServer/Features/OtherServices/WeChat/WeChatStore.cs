/*
 * Keeps used codes and live tokens in the database, so they outlast a restart. UseCodeAsync
 * inserts the code and lets a conflict skip the insert: one affected row means first use, zero
 * means a repeat, so checking and marking are one step. IssueTokenAsync then stores a token's
 * hash, and FindGrantAsync finds the grant by hashing the presented token the same way.
 */
using System.Security.Cryptography;
using System.Text;
using OrbGame.Services.Clock;
using OrbGame.Services.Data;

namespace OrbGame.Services.Features.OtherServices.WeChat;

/// <summary>
/// The WeChat stand-in's state: authorisation codes already exchanged (each works once) and the
/// access tokens issued (kept as hashes, two hours each). The game-server binding checks tokens here.
/// </summary>
public sealed class WeChatStore(GameDatabase database, GameClock clock)
{
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromHours(2);

    /// <summary>Marks the code used; false when it was used before.</summary>
    public async Task<bool> UseCodeAsync(string code, CancellationToken cancel = default) =>
        await database.WriteAsync(transaction => transaction.Command("INSERT INTO wechat_codes (code, used_at) VALUES (@code, @now) ON CONFLICT DO NOTHING;", ("@code", code), ("@now", clock.UnixSeconds)).ExecuteAsync(cancel), cancel) == 1;

    public async Task<string> IssueTokenAsync(string openId, CancellationToken cancel = default)
    {
        // 48 random bytes give 64 Base64 characters; replacing '+' and '/' lets the token travel
        // in a query string unescaped.
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(48)).Replace('+', '-').Replace('/', '_').TrimEnd('=');
        var now = clock.UnixSeconds;
        await database.WriteAsync(async transaction =>
        {
            // Expired grants are cleared whenever a token is issued. The bound mirrors
            // FindGrantAsync: a token issued at 1000 expires at 8200, is found at 8199 and no
            // longer at 8200.
            await transaction.Command("DELETE FROM wechat_grants WHERE expires_at <= @now;", ("@now", now)).ExecuteAsync(cancel);
            return await transaction.Command("INSERT INTO wechat_grants (token_hash, openid, expires_at) VALUES (@hash, @openid, @expires);",
                ("@hash", Hash(token)), ("@openid", openId), ("@expires", now + (long)TokenLifetime.TotalSeconds)).ExecuteAsync(cancel);
        }, cancel);
        // The plain token exists just in this return value; it cannot be read back from the table.
        return token;
    }

    public async Task<WeChatGrant?> FindGrantAsync(string token, CancellationToken cancel = default)
    {
        // Lengths no issued token has are turned away before a connection is opened.
        if (token.Length is 0 or > 512) return null;
        await using var connection = await database.OpenAsync(cancel);
        return await connection.Command("SELECT openid, expires_at FROM wechat_grants WHERE token_hash = @hash AND expires_at > @now;",
            ("@hash", Hash(token)), ("@now", clock.UnixSeconds)).FirstOrDefaultAsync(r => new WeChatGrant(r.GetString(0), r.GetInt64(1)), cancel);
    }

    private static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
