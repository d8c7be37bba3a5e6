using Microsoft.Extensions.Logging;
using OrbGame.Services.Clock;
using OrbGame.Services.Data;
using OrbGame.Services.Sessions;

namespace OrbGame.Services.Features.Auth;

/// <summary>
/// Returning devices' logins on the SQLite file, answered without waiting for its one writer. The
/// player is read beside the writer and answered as the login leaves it; the login's changes (the
/// login time, what the device reported, the day's activity, the new session) wait here and are
/// written behind the answer, all the logins gathered meanwhile in one write. Until that write has
/// committed the session is found in memory (<see cref="SessionStore.Hold"/>): a request offering it
/// waits for the write, so the device's next request sees everything its login changed.
/// <para>
/// What this trades: a crash before the write loses those logins' records and sessions, and their
/// devices are asked to log in again. Nothing that moves money goes this way. When the writer falls
/// behind by <see cref="MaxWaiting"/> logins, a login waits for its own write, so memory stays bounded.
/// A login racing its own player's deletion finds no player in its write, which then leaves it out.
/// On PostgreSQL (<see cref="IServerDatabase.OneServerProcess"/> false), where other server processes
/// look for the sessions, every login is one write as before.
/// </para>
/// <para>Lifecycle: a singleton of the host; <see cref="DrainAsync"/> at stop, before the writer closes.</para>
/// </summary>
public sealed class LoginRecorder(GameDatabase database, GameClock clock, PlayerStore players, SessionStore sessions, ILogger<LoginRecorder> log)
{
    /// <summary>Logins that may wait unwritten before the next login waits for its own write.</summary>
    public const int MaxWaiting = 2048;

    private readonly object _gate = new();

    // Guarded by _gate: the logins gathered for the next write, the signal of that write, and
    // whether the loop that writes them runs.
    private List<WaitingLogin> _waiting = [];
    private TaskCompletionSource<bool> _nextWrite = NewSignal();
    private Task _writer = Task.CompletedTask;
    private bool _writing;

    /// <summary>The number of unwritten logins at which a login waits for its write (<see cref="MaxWaiting"/>; tests set fewer).</summary>
    internal int WaitLimit { get; set; } = MaxWaiting;

    /// <summary>True where logins are written behind their answers (one server process on the SQLite file).</summary>
    public bool Enabled => database.OneServerProcess;

    /// <summary>Logins answered and not yet written.</summary>
    public int Waiting
    {
        get
        {
            lock (_gate) return _waiting.Count;
        }
    }

    /// <summary>
    /// Signs in a device that already has a player and opens its session; null when the device has no
    /// player yet (it signs in through the writer, which makes the player). Fails only when the login
    /// had to wait for its write and the write failed.
    /// </summary>
    public async Task<(Player Player, string Token)?> SignInKnownDeviceAsync(DeviceSignIn signIn, TimeSpan lifetime, CancellationToken cancel = default)
    {
        if (await players.FindByDeviceAsync(signIn.DeviceId, cancel) is not { } found) return null;
        var now = clock.UnixSeconds;
        var today = clock.Today;
        var player = PlayerStore.SignedIn(found, signIn, now);
        var token = sessions.NewPending(player.Id, lifetime, out var session);
        var login = new WaitingLogin(player.Id, signIn, now, players.NeedsActiveDay(player.Id, today) ? today : null, session);

        Task<bool> written;
        bool mustWait;
        lock (_gate)
        {
            _waiting.Add(login);
            written = _nextWrite.Task;

            // Known to look-ups before the writer can take the batch, so its settling always comes after.
            sessions.Hold(session, written);
            mustWait = _waiting.Count >= WaitLimit;
            if (!_writing)
            {
                _writing = true;
                _writer = Task.Run(WriteWaitingAsync, CancellationToken.None);
            }
        }

        if (mustWait && !await written) throw new InvalidOperationException("The login could not be recorded.");
        return (player, token);
    }

    /// <summary>Completes once every login taken so far has been written (or its write has failed).</summary>
    public async Task DrainAsync()
    {
        while (true)
        {
            Task writer;
            lock (_gate)
            {
                if (!_writing) return;
                writer = _writer;
            }

            await writer;
        }
    }

    // Writes the gathered logins, one write at a time, until none wait; then ends (the next login starts it again).
    private async Task WriteWaitingAsync()
    {
        while (true)
        {
            List<WaitingLogin> batch;
            TaskCompletionSource<bool> signal;
            lock (_gate)
            {
                if (_waiting.Count == 0)
                {
                    _writing = false;
                    return;
                }

                batch = _waiting;
                signal = _nextWrite;
                _waiting = new List<WaitingLogin>(batch.Count);
                _nextWrite = NewSignal();
            }

            var committed = false;
            try
            {
                // Not the requests' cancellation: they have been answered; the write goes on.
                await database.WriteAsync(async transaction =>
                {
                    foreach (var login in batch)
                    {
                        await players.WriteLoginAsync(transaction, login.PlayerId, login.SignIn, login.At, login.ActiveDay);
                        await sessions.WritePendingAsync(transaction, login.Session);
                    }

                    return batch.Count;
                }, CancellationToken.None);
                committed = true;
            }
            catch (Exception error)
            {
                log.LogError(error, "{Count} logins could not be recorded; their sessions end and the devices log in again", batch.Count);
            }

            foreach (var login in batch)
            {
                if (committed) players.LoginWritten(login.PlayerId, login.ActiveDay);
                sessions.Settle(login.Session);
            }

            signal.SetResult(committed);
        }
    }

    private static TaskCompletionSource<bool> NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private sealed record WaitingLogin(long PlayerId, DeviceSignIn SignIn, long At, string? ActiveDay, PendingSession Session);
}
