/*
 * Tests the path of a returning login: the answer goes out first, the recorder keeps the login
 * waiting, hands it to the database writer, and the session becomes visible in the file. The tests
 * steer this by occupying the writer with a write that ends only on Release, then logging in and
 * looking at what is pending. They cover a following request, a server stop, a player deleted
 * meanwhile, a writer that falls behind and a write that fails. A device's first login creates its
 * player in the writer, so it must be done before the writer is held.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using OrbGame.Services.Data;
using OrbGame.Services.Features.Auth;
using OrbGame.Services.Hosting;
using OrbGame.Services.Tests.Infrastructure;
using OrbGame.Services.Tests.Withdrawal;

namespace OrbGame.Services.Tests.Sessions;

/// <summary>
/// A returning device's login on the SQLite file is answered without waiting for the writer and
/// written behind the answer. Each test holds the writer with a write of its own, so what is written
/// and when is decided by the test, not by timing.
/// </summary>
public sealed class LoginsWrittenBehindTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Moves only when a test advances it, so login times can be compared exactly.
    /// </summary>
    private readonly ManualTime _time = new(new DateTimeOffset(2026, 12, 1, 8, 0, 0, TimeSpan.Zero));
    private readonly CollectedLog _log = new();
    /// <summary>
    /// Set by InitializeAsync and replaced by the test that restarts the servers. The properties
    /// below read it on each use, so after a restart they reach the new services.
    /// </summary>
    private RunningServices? _running;

    private RunningServices Running => _running!;

    private LoginRecorder Logins => Running.Services.GetRequiredService<LoginRecorder>();

    private OrbGame.Services.Sessions.SessionStore Sessions => Running.Services.GetRequiredService<OrbGame.Services.Sessions.SessionStore>();

    private GameDatabase Database => Running.Services.GetRequiredService<GameDatabase>();

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own folder, clock,
    /// log and servers.
    /// </summary>
    public async Task InitializeAsync() => _running = await StartAsync();

    /// <summary>
    /// The servers go first because they work on the database file inside the folder.
    /// </summary>
    public async Task DisposeAsync()
    {
        if (_running is not null) await _running.DisposeAsync();
        _folder.Dispose();
    }

    /// <summary>
    /// The writer stays held through the second login, so its answer cannot have depended on the
    /// write. The day moved forward makes that login count a second active day, which the following
    /// request must see.
    /// </summary>
    [Fact]
    public async Task A_returning_login_is_answered_while_the_writer_is_busy_and_the_next_request_sees_what_it_wrote()
    {
        using var client = NewClient("device-behind");
        await client.LoginAsync(); // the first login makes the player in the writer
        _time.Advance(TimeSpan.FromDays(1));

        await using (var writer = await HoldWriterAsync())
        {
            var login = await client.LoginAsync();
            Assert.Equal(_time.GetUtcNow().ToUnixTimeSeconds() * 1000, login["login_time"]!.GetValue<long>());
            Assert.Equal(1, Sessions.PendingCount);

            // The next request offers the new session: it waits for the login's write, whose new day it then counts.
            var days = client.GetAsync("lw/user/active/days");
            Assert.False(days.IsCompleted);
            // Must come before the await below: that request waits for the login's write, which is
            // queued behind the held one.
            writer.Release();
            Assert.Equal(2, (await days).Data!["days"]!.GetValue<int>());
        }

        await Logins.DrainAsync();
        Assert.Equal(0, Sessions.PendingCount);
    }

    /// <summary>
    /// Puts one login in each of the two places it can be when the stop begins: already queued in
    /// the writer, and still waiting in the recorder. Both must reach the file.
    /// </summary>
    [Fact]
    public async Task Logins_answered_before_the_stop_are_in_the_file_after_it()
    {
        using var handed = NewClient("device-handed");
        using var waiting = NewClient("device-waiting");
        await handed.LoginAsync();
        await waiting.LoginAsync();
        _time.Advance(TimeSpan.FromHours(2));
        var writer = await HoldWriterAsync();
        await handed.LoginAsync();
        await HandedToWriterAsync(); // queued behind the held write
        await waiting.LoginAsync(); // still waiting in the recorder when the stop begins
        var cookie = waiting.StoredCookie;
        // Read while the servers run, since the file is opened after they have stopped.
        var fileName = Database.ConnectionString;

        // Not awaited yet, because the writer is still held and is released only on the next line.
        var stopping = Running.StopAsync();
        writer.Release();
        await stopping;

        await using (var file = new SqliteConnection(fileName))
        {
            await file.OpenAsync();
            // The clock has not moved since the second logins, so both players must carry the
            // current second. The sessions are four: two devices with two logins each.
            Assert.Equal(2, await file.Command("SELECT count(*) FROM players WHERE login_time = @now;", ("@now", _time.GetUtcNow().ToUnixTimeSeconds())).ScalarLongAsync());
            Assert.Equal(4, await file.Command("SELECT count(*) FROM sessions;").ScalarLongAsync());
        }

        // The new servers use the same folder, so the cookie can be accepted only if its session
        // was read from the file.
        _running = await StartAsync();
        using var again = NewClient("device-waiting");
        again.StoredCookie = cookie;
        Assert.Equal(200, (await again.GetAsync("lw/prize/record")).Code);
    }

    /// <summary>
    /// The order of the queue is what matters: held write, first login, deletion, then the other
    /// two logins. The doomed login is answered while its player still exists, but its session is
    /// written when the player is gone. That must not take the kept login down with it.
    /// </summary>
    [Fact]
    public async Task A_login_written_after_its_player_was_deleted_is_left_out_and_the_others_of_its_write_are_kept()
    {
        using var first = NewClient("device-first");
        using var doomed = NewClient("device-doomed");
        using var kept = NewClient("device-kept");
        await first.LoginAsync();
        var doomedId = (await doomed.LoginAsync())["user_id"]!.GetValue<int>();
        await kept.LoginAsync();

        var writer = await HoldWriterAsync();
        await first.LoginAsync(); // taken at once: its write queues behind the held one
        // Not awaited here, as the deletion cannot finish before the writer is released.
        var deleting = Running.Services.GetRequiredService<PlayerStore>().DeleteAsync(doomedId);
        await doomed.LoginAsync(); // read before the deletion commits, written after it
        await kept.LoginAsync();

        writer.Release();
        Assert.True(await deleting);
        await Logins.DrainAsync();

        Assert.Equal(401, (await doomed.GetAsync("lw/prize/record")).Code);
        Assert.Equal(200, (await kept.GetAsync("lw/prize/record")).Code);
        Assert.Equal(200, (await first.GetAsync("lw/prize/record")).Code);
        await using var file = new SqliteConnection(Database.ConnectionString);
        await file.OpenAsync();
        Assert.Equal(0, await file.Command("SELECT count(*) FROM sessions WHERE player_id = @id;", ("@id", doomedId)).ScalarLongAsync());
    }

    /// <summary>
    /// With a limit of 2, b is the first login waiting in the recorder and is answered, while c
    /// makes two and has to wait for its write.
    /// </summary>
    [Fact]
    public async Task When_the_writer_falls_behind_a_login_waits_for_its_own_write()
    {
        Logins.WaitLimit = 2;
        using var a = NewClient("device-a");
        using var b = NewClient("device-b");
        using var c = NewClient("device-c");
        foreach (var client in new[] { a, b, c }) await client.LoginAsync();

        var writer = await HoldWriterAsync();
        await a.LoginAsync();
        // Without this wait, a could still count as waiting; b would then reach the limit and
        // hang, since the writer is released only later.
        await HandedToWriterAsync(); // a's write is queued behind the held one
        await b.LoginAsync(); // one waiting: answered
        var third = c.LoginAsync(); // two waiting: the login waits for the write
        Assert.False(third.IsCompleted);
        writer.Release();
        await third;
        Assert.Equal(200, (await c.GetAsync("lw/prize/record")).Code);
    }

    /// <summary>
    /// The price of answering first is that a failed write leaves the client with a cookie that is
    /// refused. The failure has to show in the log, and a later login must work again once writing
    /// succeeds.
    /// </summary>
    [Fact]
    public async Task A_login_whose_write_fails_answered_a_session_that_is_then_not_live()
    {
        using var client = NewClient("device-failing");
        await client.LoginAsync();
        // The trigger aborts each insert into sessions, which fails the login's write inside
        // SQLite with a text that can be searched for in the log.
        await Database.WriteAsync(t => t.Command("CREATE TRIGGER refuse_sessions BEFORE INSERT ON sessions BEGIN SELECT RAISE(ABORT, 'the disk is full'); END;").ExecuteAsync(), CancellationToken.None);

        await client.LoginAsync();
        Assert.Equal(401, (await client.GetAsync("lw/prize/record")).Code);
        await Logins.DrainAsync();
        Assert.Contains(_log.Lines, l => l.Contains("could not be recorded") && l.Contains("the disk is full"));

        await Database.WriteAsync(t => t.Command("DROP TRIGGER refuse_sessions;").ExecuteAsync(), CancellationToken.None);
        await client.LoginAsync();
        Assert.Equal(200, (await client.GetAsync("lw/prize/record")).Code);
    }

    private async Task<RunningServices> StartAsync() =>
        await ServicesHost.StartAsync(new ServiceOptions { DataFolder = _folder.Path, Time = _time, LoggerProvider = _log, Database = string.Empty })
        ?? throw new InvalidOperationException("The servers did not start.");

    /// <summary>Completes once the recorder has handed every waiting login to the writer.</summary>
    private async Task HandedToWriterAsync()
    {
        // Turns a login that is never handed over into a failed test after 30 seconds instead of
        // an endless loop.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (Logins.Waiting > 0)
        {
            timeout.Token.ThrowIfCancellationRequested();
            await Task.Yield();
        }
    }

    /// <summary>
    /// Takes the address of the servers running now, so a client for restarted servers has to be
    /// made after the restart. The same device name leads to the same player.
    /// </summary>
    private GameClient NewClient(string device) => new(Running.BaseAddress, Running.Settings, device);

    /// <summary>Holds the SQLite writer with a write that waits for <see cref="HeldWriter.Release"/>; returns once the write runs.</summary>
    private async Task<HeldWriter> HoldWriterAsync()
    {
        var held = new HeldWriter();
        // Not awaited, since it ends only on release; the task is kept so that DisposeAsync can
        // wait for it.
        held.Done = Database.WriteAsync(async _ =>
        {
            held.Running.SetResult();
            await held.Released.Task;
            return 0;
        }, CancellationToken.None);
        // Once the write has started it occupies the writer, so later writes queue behind it.
        await held.Running.Task;
        return held;
    }

    /// <summary>
    /// A write that has begun and waits to be let go. Running is completed by the write and
    /// Released by the test.
    /// </summary>
    private sealed class HeldWriter : IAsyncDisposable
    {
        /// <summary>
        /// Continuations run asynchronously so that the waiting test does not carry on inside the
        /// write that completes this.
        /// </summary>
        public TaskCompletionSource Running { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public TaskCompletionSource Released { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task Done { get; set; } = Task.CompletedTask;

        /// <summary>
        /// May be called more than once: a test releases by hand and DisposeAsync does so again,
        /// which SetResult would answer with an exception.
        /// </summary>
        public void Release() => Released.TrySetResult();

        /// <summary>
        /// Releases even when an assertion failed inside the using block, so the servers are not
        /// shut down with the writer still held.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            Release();
            await Done;
        }
    }
}
