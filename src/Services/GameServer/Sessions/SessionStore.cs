using OrbGame.Services.Clock;
using OrbGame.Services.Data;

namespace OrbGame.Services.Sessions;

/// <summary>
/// The game server's sessions, in its "sessions" table (see <see cref="SessionRows"/>). A session
/// ends when it expires or its player is deleted (the rows go with the player). A returning device's
/// login on the SQLite file opens its session ahead of the row (see <c>LoginRecorder</c>).
/// </summary>
public sealed class SessionStore(GameDatabase database, GameClock clock)
{
    public const int MaxTokenLength = SessionTokens.MaxLength;

    private readonly SessionRows _rows = new(database, clock, "sessions", "player_id", "players");

    /// <summary>Database look-ups made to find sessions since start.</summary>
    public long LookUps => _rows.LookUps;

    /// <summary>Opens a session for <paramref name="playerId"/> and returns its token.</summary>
    public Task<string> CreateAsync(long playerId, TimeSpan lifetime, CancellationToken cancel = default) => _rows.CreateAsync(playerId, lifetime, cancel);

    /// <summary>Opens a session for <paramref name="playerId"/> inside the login's own write.</summary>
    public Task<string> CreateAsync(System.Data.Common.DbTransaction transaction, long playerId, TimeSpan lifetime, CancellationToken cancel = default) =>
        _rows.CreateAsync(transaction, playerId, lifetime, cancel);

    /// <summary>Makes a session to be written later (see <see cref="SessionRows.NewPending"/>); only on the SQLite file.</summary>
    public string NewPending(long playerId, TimeSpan lifetime, out PendingSession session) => _rows.NewPending(playerId, lifetime, out session);

    /// <summary>Makes a pending session known until its write has ended; requests offering it wait for <paramref name="written"/>.</summary>
    public void Hold(PendingSession session, Task<bool> written) => _rows.Hold(session, written);

    /// <summary>Inserts a pending session's row unless its player is gone; true when inserted.</summary>
    public Task<bool> WritePendingAsync(System.Data.Common.DbTransaction transaction, PendingSession session, CancellationToken cancel = default) =>
        _rows.WritePendingAsync(transaction, session, cancel);

    /// <summary>A pending session's row has committed (or its write failed): it is no longer kept in memory.</summary>
    public void Settle(PendingSession session) => _rows.Settle(session);

    /// <summary>Sessions opened ahead of their rows and not yet written.</summary>
    public int PendingCount => _rows.PendingCount;

    /// <summary>The player of the first live session among <paramref name="tokens"/>, or null.</summary>
    public async Task<long?> FindPlayerAsync(IReadOnlyList<string> tokens, CancellationToken cancel = default)
    {
        var id = await _rows.FindOwnerAsync(tokens, cancel);
        return id == 0 ? null : id;
    }

    /// <summary>The player of a live session, or null.</summary>
    public Task<long?> FindPlayerAsync(string token, CancellationToken cancel = default) => FindPlayerAsync([token], cancel);
}
