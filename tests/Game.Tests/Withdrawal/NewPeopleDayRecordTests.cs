/*
 * Runs the client against the fake server and checks the static NewPeopleTime values together with
 * the record text the server holds. StartApp brings the client up and waits for the plan day. A
 * test then arranges the server, moves to a later time with Restart and calls StartApp again. The
 * server's data has to outlive the restart, since it is the record from the earlier start that the
 * later one reads.
 */
using OrbGame.Game.Rewards;
using OrbGame.Game.Server;
using static OrbGame.Game.Tests.Withdrawal.WithdrawalWorld;

namespace OrbGame.Game.Tests.Withdrawal;

/// <summary>
/// The plan day and its record on the withdrawal server across starts of the app: created on the
/// first start, moved on at 05:00, one day per start however long the pause, and never reset by a
/// slow login or a failed read.
/// </summary>
public sealed class NewPeopleDayRecordTests : IDisposable
{
    private const string Key = NewPeopleTime.TASK_DAYS_NEW_PEOPLE;
    /// <summary>
    /// Next dawn, day, end of plan. A start on 1 March at 14:00 gives the dawn of 2 March, and
    /// seven plan days after that give 9 March.
    /// </summary>
    private const string FirstRecord = "2025-03-02 05:00:00,0,2025-03-09 05:00:00";

    private static readonly DateTime FirstStart = new(2025, 3, 1, 14, 0, 0);

    private readonly WithdrawalWorld _world = new(FirstStart);

    /// <summary>
    /// The length of 7 days fixes the end date in the records below; change one and the others must
    /// follow.
    /// </summary>
    public NewPeopleDayRecordTests() => _world.Server.PlanJson = Plan(7, Task("rv", 1, 0, 1), Task("number", 128, 2, 2));

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_first_start_in_the_afternoon_records_day_0_until_the_next_dawn_and_the_end_after_the_plan()
    {
        StartApp();

        Assert.Equal(FirstRecord, _world.Server.StoredValue(DeviceId, Key));
        Assert.Equal(0, NewPeopleTime.nowTaskDay);
        Assert.Equal(new DateTime(2025, 3, 2, 5, 0, 0), NewPeopleTime.UpdateTime);
        Assert.Equal(new DateTime(2025, 3, 9, 5, 0, 0), NewPeopleTime.EndTime);
    }

    /// <summary>
    /// One minute before the dawn nothing moves, and exactly 05:00 already counts as passed. A
    /// start on 5 March is three dawns late but still moves one day only; the next dawn is counted
    /// from that start, 6 March, and the end stays.
    /// </summary>
    public static TheoryData<DateTime, int, string> LaterStarts => new()
    {
        { new DateTime(2025, 3, 2, 4, 59, 0), 0, FirstRecord },
        { new DateTime(2025, 3, 2, 5, 0, 0), 1, "2025-03-03 05:00:00,1,2025-03-09 05:00:00" },
        { new DateTime(2025, 3, 5, 10, 0, 0), 1, "2025-03-06 05:00:00,1,2025-03-09 05:00:00" },
    };

    [Theory]
    [MemberData(nameof(LaterStarts))]
    public void A_later_start_moves_on_one_day_once_the_dawn_has_passed(DateTime start, int day, string record)
    {
        StartApp();
        var writesBefore = RecordWrites();

        _world.Restart(start);
        StartApp();
        // For day 0 the record should not change, so this just leaves a short time in which a
        // wrong write would show. Otherwise it waits for the write, and the asserts below judge
        // the outcome.
        _world.PumpUntil(() => _world.Server.StoredValue(DeviceId, Key) != FirstRecord, day == 0 ? 0.3 : 5);

        Assert.Equal(day, NewPeopleTime.nowTaskDay);
        Assert.Equal(day, NewPeopleTask.GetNowDay());
        Assert.Equal(record, _world.Server.StoredValue(DeviceId, Key));
        Assert.Equal(day == 0 ? writesBefore : writesBefore + 1, RecordWrites());
    }

    [Fact]
    public void A_later_start_with_a_stale_session_and_a_slow_login_keeps_the_players_day()
    {
        StartApp();
        // The next dawn in this record, 4 March, lies after the restart on 3 March, so no move is
        // due and day 2 must survive as it is.
        const string dayTwo = "2025-03-04 05:00:00,2,2025-03-09 05:00:00";
        _world.Server.Change(s => s.KeyValues[s.Users[DeviceId]][Key] = dayTwo);
        // The old cookie is now refused, and the delayed login gives a read that does not wait for
        // it every chance to arrive first and fail.
        _world.Server.ForgetSessions();
        _world.Server.DelayMilliseconds[HttpWithdrawal.URL_LOGIN] = 500;

        _world.Restart(new DateTime(2025, 3, 3, 12, 0, 0));
        StartApp();

        Assert.Equal(2, NewPeopleTime.nowTaskDay);
        Assert.Equal(dayTwo, _world.Server.StoredValue(DeviceId, Key));
        var login = _world.Server.RequestsTo(HttpWithdrawal.URL_LOGIN).Last();
        var read = _world.Server.RequestsTo(NewPeopleHttp.URL_GET_USER_DATA).Last();
        // Order is given after the login's delay, so a higher number shows that the read waited.
        Assert.True(read.Order > login.Order);
    }

    [Fact]
    public void A_failed_read_starts_this_run_on_day_0_without_touching_the_record()
    {
        StartApp();
        var writesBefore = RecordWrites();
        _world.Server.FailingPaths[NewPeopleHttp.URL_GET_USER_DATA] = 500;

        // The dawn of 2 March has passed, so a readable record would give day 1. Day 0 therefore
        // comes from the failed read.
        _world.Restart(new DateTime(2025, 3, 2, 6, 0, 0));
        StartApp();
        // Leaves time for an unwanted write to reach the server before the writes are counted.
        _world.PumpFor(0.3);

        Assert.Equal(0, NewPeopleTime.nowTaskDay);
        Assert.Equal(FirstRecord, _world.Server.StoredValue(DeviceId, Key));
        Assert.Equal(writesBefore, RecordWrites());
    }

    /// <summary>
    /// One complete record, one whose day is not a number and one without the end date; the last
    /// two must be refused, not read in part.
    /// </summary>
    [Theory]
    [InlineData("2025-03-02 05:00:00,3,2025-03-09 05:00:00", true, 3)]
    [InlineData("2025-03-02 05:00:00,x,2025-03-09 05:00:00", false, 0)]
    [InlineData("2025-03-02 05:00:00,3", false, 0)]
    public void The_record_text_reads_back_what_was_written(string text, bool readable, int day)
    {
        Assert.Equal(readable, NewPeopleDayRecord.TryParse(text, out var record));
        if (!readable) return;
        Assert.Equal(day, record.Day);
        Assert.Equal(text, record.ToString());
    }

    /// <summary>Starts the withdrawal client as the first scene does and waits until the plan day is known.</summary>
    private void StartApp()
    {
        _world.AddWithdrawal(runStartup: true);
        Assert.True(_world.PumpUntil(() => NewPeopleTime.IsDayKnown), "the day record was never read");
        // On a first start the day can be known before the new record has reached the server.
        // Later starts find a record and go on at once.
        _world.PumpUntil(() => _world.Server.StoredValue(DeviceId, Key) is not null, 2);
    }

    /// <summary>
    /// Counts the store requests whose decrypted body names the day record, so writes of other keys
    /// do not disturb the comparison.
    /// </summary>
    private int RecordWrites() =>
        _world.Server.RequestsTo(NewPeopleHttp.URL_USER_DATA).Count(r => r.Body.Contains(Key, StringComparison.Ordinal));
}
