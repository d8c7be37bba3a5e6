using System.Collections.Concurrent;
using System.Data.Common;
using OrbGame.Services.Clock;
using OrbGame.Services.Data;

namespace OrbGame.Services.Sessions;

/// <summary>
/// The session table of one server: rows of (token_hash, owner, created_at, expires_at), where the
/// owner column names a row of the owner table (player or user) and the session rows go with it.
/// Only a key made of each token's time prefix and SHA-256 is stored (<see cref="SessionTokens"/>),
/// so the database alone logs nobody in. Expired rows are cleared when a session opens, at most once
/// a minute. <see cref="LookUps"/> counts the database look-ups made to find sessions.
/// <para>
/// A session can also be opened ahead of its row (<see cref="NewPending"/>, <see cref="Hold"/>), where
/// one server process serves the database: it is found in memory from then on, its row is inserted by
/// a later write (<see cref="WritePendingAsync"/>), and it is forgotten once that write has committed
/// or failed (<see cref="Settle"/>). A request offering it meanwhile waits for that write and then
/// looks the session up in the table, so it never reads older rows than its login wrote, and a
/// session whose write failed or whose owner was deleted first is not live.
/// </para>
/// </summary>
public sealed class SessionRows(IServerDatabase database, ServerClock clock, string table, string ownerColumn, string ownerTable)
{
    // Expired rows are cleared at most this often, not at every login.
    private static readonly TimeSpan SweepInterval = TimeSpan.FromMinutes(1);

    // Token hash → the session opened ahead of its row.
    private readonly ConcurrentDictionary<string, HeldSession> _pending = new(StringComparer.Ordinal);

    private long _lookUps;
    private long _nextSweep;

    public long LookUps => Interlocked.Read(ref _lookUps);

    /// <summary>Sessions opened ahead of their rows and not yet written.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Opens a session for <paramref name="ownerId"/> and returns its token.</summary>
    public Task<string> CreateAsync(long ownerId, TimeSpan lifetime, CancellationToken cancel = default) =>
        database.WriteAsync(transaction => CreateAsync(transaction, ownerId, lifetime, cancel), cancel: cancel);

    /// <summary>Opens a session for <paramref name="ownerId"/> inside a write that is already open (a login's).</summary>
    public async Task<string> CreateAsync(DbTransaction transaction, long ownerId, TimeSpan lifetime, CancellationToken cancel = default)
    {
        var token = SessionTokens.New(clock.UnixMilliseconds);
        var now = clock.UnixSeconds;
        await SweepIfDueAsync(transaction, now, cancel);
        await transaction.Command(
            $"INSERT INTO {table} (token_hash, {ownerColumn}, created_at, expires_at) VALUES (@hash, @owner, @now, @expires);",
            ("@hash", SessionTokens.Hash(token)), ("@owner", ownerId), ("@now", now), ("@expires", now + (long)lifetime.TotalSeconds)).ExecuteAsync(cancel);
        return token;
    }

    /// <summary>
    /// Makes a session for <paramref name="ownerId"/> to be written later, not yet known to look-ups;
    /// <see cref="Hold"/> makes it known. Only where one server process serves the database.
    /// </summary>
    public string NewPending(long ownerId, TimeSpan lifetime, out PendingSession session)
    {
        if (!database.OneServerProcess) throw new InvalidOperationException("Sessions can be opened ahead of their rows only where one server process serves the database.");
        var token = SessionTokens.New(clock.UnixMilliseconds);
        var now = clock.UnixSeconds;
        session = new PendingSession(SessionTokens.Hash(token), ownerId, now, now + (long)lifetime.TotalSeconds);
        return token;
    }

    /// <summary>
    /// Makes a pending session known to look-ups until <see cref="Settle"/>: a request that offers it
    /// waits for <paramref name="written"/> (the end of the write that inserts its row) before it looks it up.
    /// </summary>
    public void Hold(PendingSession session, Task<bool> written) => _pending[session.TokenHash] = new HeldSession(session, written);

    /// <summary>Inserts the row of a pending session, unless its owner has been deleted meanwhile; true when inserted.</summary>
    public async Task<bool> WritePendingAsync(DbTransaction transaction, PendingSession session, CancellationToken cancel = default)
    {
        await SweepIfDueAsync(transaction, clock.UnixSeconds, cancel);
        return await transaction.Command(
            $"""
            INSERT INTO {table} (token_hash, {ownerColumn}, created_at, expires_at)
            SELECT @hash, @owner, @now, @expires WHERE EXISTS (SELECT 1 FROM {ownerTable} WHERE id = @owner);
            """,
            ("@hash", session.TokenHash), ("@owner", session.OwnerId), ("@now", session.CreatedAt), ("@expires", session.ExpiresAt)).ExecuteAsync(cancel) == 1;
    }

    /// <summary>The pending session's write has ended (committed or failed): look-ups go to the table alone from now on.</summary>
    public void Settle(PendingSession session)
    {
        if (_pending.TryGetValue(session.TokenHash, out var held) && held.Session == session) _pending.TryRemove(new KeyValuePair<string, HeldSession>(session.TokenHash, held));
    }

    /// <summary>The owner of the first live session among <paramref name="tokens"/>, or 0.</summary>
    public async Task<long> FindOwnerAsync(IReadOnlyList<string> tokens, CancellationToken cancel = default)
    {
        if (tokens.Count == 0) return 0;
        var now = clock.UnixSeconds;
        var hashes = new string[tokens.Count];
        for (var i = 0; i < tokens.Count; i++)
        {
            hashes[i] = SessionTokens.Hash(tokens[i]);

            // A session whose row is still to be written is looked up once the write has ended: the
            // table then says whether it lives (its owner may have been deleted before it).
            if (_pending.TryGetValue(hashes[i], out var held)) await held.Written.WaitAsync(cancel);
        }

        await using var connection = await database.OpenAsync(cancel);
        foreach (var hash in hashes)
        {
            Interlocked.Increment(ref _lookUps);
            var id = await connection.Command(
                $"SELECT {ownerColumn} FROM {table} WHERE token_hash = @hash AND expires_at > @now;",
                ("@hash", hash), ("@now", now)).ScalarLongAsync(cancel);
            if (id != 0) return id;
        }

        return 0;
    }

    private async Task SweepIfDueAsync(DbTransaction transaction, long now, CancellationToken cancel)
    {
        var sweepDue = Interlocked.Read(ref _nextSweep);
        if (now >= sweepDue && Interlocked.CompareExchange(ref _nextSweep, now + (long)SweepInterval.TotalSeconds, sweepDue) == sweepDue)
        {
            await transaction.Command($"DELETE FROM {table} WHERE expires_at <= @now;", ("@now", now)).ExecuteAsync(cancel);
        }
    }

    private sealed record HeldSession(PendingSession Session, Task<bool> Written);
}
