using OrbGame.Services.Sessions;
using OrbGame.Services.Withdrawal.Data;
using OrbGame.Services.Withdrawal.Rules;

namespace OrbGame.Services.Withdrawal.Sessions;

/// <summary>
/// Withdrawal-server sessions, in its "wd_sessions" table (see <see cref="SessionRows"/>). A session
/// ends when it expires or its user is reset (the rows go with the user).
/// </summary>
public sealed class WithdrawalSessionStore(WithdrawalDatabase database, WithdrawalClock clock)
{
    public const int MaxTokenLength = SessionTokens.MaxLength;

    private readonly SessionRows _rows = new(database, clock, "wd_sessions", "user_id", "wd_users");

    /// <summary>Database look-ups made to find sessions since start.</summary>
    public long LookUps => _rows.LookUps;

    /// <summary>Opens a session for <paramref name="userId"/> and returns its token.</summary>
    public Task<string> CreateAsync(long userId, TimeSpan lifetime, CancellationToken cancel = default) => _rows.CreateAsync(userId, lifetime, cancel);

    /// <summary>Opens a session for <paramref name="userId"/> inside the login's own write.</summary>
    public Task<string> CreateAsync(System.Data.Common.DbTransaction transaction, long userId, TimeSpan lifetime, CancellationToken cancel = default) =>
        _rows.CreateAsync(transaction, userId, lifetime, cancel);

    /// <summary>The user of the first live session among <paramref name="tokens"/>, or 0.</summary>
    public Task<long> FindUserAsync(IReadOnlyList<string> tokens, CancellationToken cancel = default) => _rows.FindOwnerAsync(tokens, cancel);
}
