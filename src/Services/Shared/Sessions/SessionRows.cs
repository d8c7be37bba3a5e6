using System.Data.Common;
using OrbGame.Services.Clock;
using OrbGame.Services.Data;

namespace OrbGame.Services.Sessions;

/// <summary>
/// The session table of one server: rows of (token_hash, owner, created_at, expires_at), where the
/// owner column names the player or user and the rows go with it. Only a SHA-256 of each token is
/// stored, so the database alone logs nobody in. Expired rows are cleared when a session opens, at most once a minute.
/// <see cref="LookUps"/> counts the database look-ups made to find sessions.
/// </summary>
public sealed class SessionRows(IServerDatabase database, ServerClock clock, string table, string ownerColumn)
{
    // Expired rows are cleared at most this often, not at every login.
    private static readonly TimeSpan SweepInterval = TimeSpan.FromMinutes(1);

    private long _lookUps;
    private long _nextSweep;

    public long LookUps => Interlocked.Read(ref _lookUps);

    /// <summary>Opens a session for <paramref name="ownerId"/> and returns its token.</summary>
    public Task<string> CreateAsync(long ownerId, TimeSpan lifetime, CancellationToken cancel = default) =>
        database.WriteAsync(transaction => CreateAsync(transaction, ownerId, lifetime, cancel), cancel: cancel);

    /// <summary>Opens a session for <paramref name="ownerId"/> inside a write that is already open (a login's).</summary>
    public async Task<string> CreateAsync(DbTransaction transaction, long ownerId, TimeSpan lifetime, CancellationToken cancel = default)
    {
        var token = SessionTokens.New();
        var now = clock.UnixSeconds;
        var sweepDue = Interlocked.Read(ref _nextSweep);
        if (now >= sweepDue && Interlocked.CompareExchange(ref _nextSweep, now + (long)SweepInterval.TotalSeconds, sweepDue) == sweepDue)
        {
            await transaction.Command($"DELETE FROM {table} WHERE expires_at <= @now;", ("@now", now)).ExecuteAsync(cancel);
        }

        await transaction.Command(
            $"INSERT INTO {table} (token_hash, {ownerColumn}, created_at, expires_at) VALUES (@hash, @owner, @now, @expires);",
            ("@hash", SessionTokens.Hash(token)), ("@owner", ownerId), ("@now", now), ("@expires", now + (long)lifetime.TotalSeconds)).ExecuteAsync(cancel);
        return token;
    }

    /// <summary>The owner of the first live session among <paramref name="tokens"/>, or 0.</summary>
    public async Task<long> FindOwnerAsync(IReadOnlyList<string> tokens, CancellationToken cancel = default)
    {
        if (tokens.Count == 0) return 0;
        await using var connection = await database.OpenAsync(cancel);
        foreach (var token in tokens)
        {
            Interlocked.Increment(ref _lookUps);
            var id = await connection.Command(
                $"SELECT {ownerColumn} FROM {table} WHERE token_hash = @hash AND expires_at > @now;",
                ("@hash", SessionTokens.Hash(token)), ("@now", clock.UnixSeconds)).ScalarLongAsync(cancel);
            if (id != 0) return id;
        }

        return 0;
    }
}
