using OrbGame.Services.Clock;
using OrbGame.Services.Data;

namespace OrbGame.Services.Sessions;

/// <summary>
/// The game server's sessions, in its "sessions" table (see <see cref="SessionRows"/>). A session
/// ends when it expires or its player is deleted (the rows go with the player).
/// </summary>
public sealed class SessionStore(GameDatabase database, GameClock clock)
{
    public const int MaxTokenLength = SessionTokens.MaxLength;

    private readonly SessionRows _rows = new(database, clock, "sessions", "player_id");

    /// <summary>Database look-ups made to find sessions since start.</summary>
    public long LookUps => _rows.LookUps;

    /// <summary>Opens a session for <paramref name="playerId"/> and returns its token.</summary>
    public Task<string> CreateAsync(long playerId, TimeSpan lifetime, CancellationToken cancel = default) => _rows.CreateAsync(playerId, lifetime, cancel);

    /// <summary>Opens a session for <paramref name="playerId"/> inside the login's own write.</summary>
    public Task<string> CreateAsync(System.Data.Common.DbTransaction transaction, long playerId, TimeSpan lifetime, CancellationToken cancel = default) =>
        _rows.CreateAsync(transaction, playerId, lifetime, cancel);

    /// <summary>The player of the first live session among <paramref name="tokens"/>, or null.</summary>
    public async Task<long?> FindPlayerAsync(IReadOnlyList<string> tokens, CancellationToken cancel = default)
    {
        var id = await _rows.FindOwnerAsync(tokens, cancel);
        return id == 0 ? null : id;
    }

    /// <summary>The player of a live session, or null.</summary>
    public Task<long?> FindPlayerAsync(string token, CancellationToken cancel = default) => FindPlayerAsync([token], cancel);
}
