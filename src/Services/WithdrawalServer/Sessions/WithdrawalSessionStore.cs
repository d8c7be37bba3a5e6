using System.Security.Cryptography;
using System.Text;
using OrbGame.Services.Data;
using OrbGame.Services.Withdrawal.Data;
using OrbGame.Services.Withdrawal.Rules;

namespace OrbGame.Services.Withdrawal.Sessions;

/// <summary>
/// Withdrawal-server sessions. Only a SHA-256 of each token is stored, so the database file alone
/// logs nobody in. A session ends when it expires or its user is reset (the rows go with the user).
/// </summary>
public sealed class WithdrawalSessionStore(WithdrawalDatabase database, WithdrawalClock clock)
{
    public const int MaxTokenLength = 128;

    /// <summary>Opens a session for <paramref name="userId"/> and returns its token.</summary>
    public async Task<string> CreateAsync(long userId, TimeSpan lifetime, CancellationToken cancel = default)
    {
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var now = clock.UnixSeconds;
        await using var connection = await database.OpenAsync(cancel);
        await connection.Command("DELETE FROM wd_sessions WHERE expires_at <= $now;", ("$now", now)).ExecuteAsync(cancel);
        await connection.Command(
            "INSERT INTO wd_sessions (token_hash, user_id, created_at, expires_at) VALUES ($hash, $user, $now, $expires);",
            ("$hash", Hash(token)), ("$user", userId), ("$now", now), ("$expires", now + (long)lifetime.TotalSeconds)).ExecuteAsync(cancel);
        return token;
    }

    /// <summary>The user of the first live session among <paramref name="tokens"/>, or 0.</summary>
    public async Task<long> FindUserAsync(IReadOnlyList<string> tokens, CancellationToken cancel = default)
    {
        if (tokens.Count == 0) return 0;
        await using var connection = await database.OpenAsync(cancel);
        foreach (var token in tokens)
        {
            var id = await connection.Command(
                "SELECT user_id FROM wd_sessions WHERE token_hash = $hash AND expires_at > $now;",
                ("$hash", Hash(token)), ("$now", clock.UnixSeconds)).ScalarLongAsync(cancel);
            if (id != 0) return id;
        }

        return 0;
    }

    private static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
