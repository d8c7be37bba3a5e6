using System.Security.Cryptography;
using System.Text;
using OrbGame.Services.Clock;
using OrbGame.Services.Data;

namespace OrbGame.Services.Sessions;

/// <summary>
/// Sessions in the database. Only a SHA-256 of each token is stored, so the file alone logs nobody
/// in. A session ends when it expires or its player is deleted (the rows go with the player).
/// </summary>
public sealed class SessionStore(GameDatabase database, GameClock clock)
{
    public const int MaxTokenLength = 128;

    /// <summary>Opens a session for <paramref name="playerId"/> and returns its token.</summary>
    public async Task<string> CreateAsync(long playerId, TimeSpan lifetime, CancellationToken cancel = default)
    {
        var token = Base64Url(RandomNumberGenerator.GetBytes(32));
        var now = clock.UnixSeconds;
        await database.WriteAsync(async transaction =>
        {
            await transaction.Command("DELETE FROM sessions WHERE expires_at <= $now;", ("$now", now)).ExecuteAsync(cancel);
            return await transaction.Command(
                "INSERT INTO sessions (token_hash, player_id, created_at, expires_at) VALUES ($hash, $player, $now, $expires);",
                ("$hash", Hash(token)), ("$player", playerId), ("$now", now), ("$expires", now + (long)lifetime.TotalSeconds)).ExecuteAsync(cancel);
        }, cancel);
        return token;
    }

    /// <summary>The player of a live session, or null.</summary>
    public async Task<long?> FindPlayerAsync(string token, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        var id = await connection.Command(
            "SELECT player_id FROM sessions WHERE token_hash = $hash AND expires_at > $now;",
            ("$hash", Hash(token)), ("$now", clock.UnixSeconds)).ScalarLongAsync(cancel);
        return id == 0 ? null : id;
    }

    private static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
