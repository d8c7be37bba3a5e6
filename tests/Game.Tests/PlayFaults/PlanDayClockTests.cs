/*
 * Starts the app on a WithdrawalWorld whose device clock and server clock can be set apart, then
 * checks NewPeopleTime and the day record stored on the server. The constructor sets the plan
 * before any start, and StartApp waits until the day is known and a record is stored. Tests of a
 * later start run StartApp twice with a Restart between, so the second start meets the record left
 * by the first. That stored text shows whether a plan day was moved.
 */
using OrbGame.Game.Rewards;
using OrbGame.Game.Server;
using OrbGame.Game.Tests.Withdrawal;
using static OrbGame.Game.Tests.Withdrawal.WithdrawalWorld;

namespace OrbGame.Game.Tests.PlayFaults;

/// <summary>
/// The new-player plan's days (which gate the plan's withdrawals) follow the withdrawal server's
/// clock, not the device's, and a plan day runs from 05:00 to 05:00 however early the first start.
/// </summary>
public sealed class PlanDayClockTests : IDisposable
{
    private const string Key = NewPeopleTime.TASK_DAYS_NEW_PEOPLE;

    /// <summary>
    /// At 14:00 the day's 05:00 has passed, so plan day 0 ends at 05:00 the next morning.
    /// </summary>
    private static readonly DateTime FirstStart = new(2025, 3, 1, 14, 0, 0);

    private readonly WithdrawalWorld _world = new(FirstStart);

    public PlanDayClockTests() => _world.Server.PlanJson = Plan(7, Task("rv", 1, 0, 1));

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each row holds the device time, the server time and the expected plan day.
    /// </summary>
    public static TheoryData<DateTime, DateTime, int> LaterStarts => new()
    {
        // device clock set days ahead, server still on the first plan day
        { new DateTime(2025, 3, 4, 10, 0, 0), new DateTime(2025, 3, 1, 20, 0, 0), 0 },
        // device clock set back, server past the first dawn
        { new DateTime(2025, 2, 20, 10, 0, 0), new DateTime(2025, 3, 2, 6, 0, 0), 1 },
    };

    [Theory]
    [MemberData(nameof(LaterStarts))]
    public void A_later_start_moves_the_plan_day_by_the_servers_clock_not_the_devices(DateTime device, DateTime server, int day)
    {
        StartApp();
        var first = _world.Server.StoredValue(DeviceId, Key);

        _world.Restart(device);
        // The server reports Unix seconds. DateTimeOffset takes these times as local ones, which
        // is how ServerTime is compared below.
        _world.Server.ServerTimeSeconds = new DateTimeOffset(server).ToUnixTimeSeconds();
        StartApp();
        // A moved day is written to the server some time after it is known, so wait for the text
        // to change. The result is not checked here, because the last assertion catches a record
        // that stayed the same.
        if (day > 0) _world.PumpUntil(() => _world.Server.StoredValue(DeviceId, Key) != first, 5);

        Assert.Equal(day, NewPeopleTime.nowTaskDay);
        Assert.Equal(server, NewPeopleTime.ServerTime);
        // The record must change exactly when the day moves.
        Assert.Equal(day == 0, _world.Server.StoredValue(DeviceId, Key) == first);
    }

    [Fact]
    public void Without_the_servers_time_a_changed_device_clock_moves_no_plan_day()
    {
        StartApp();
        var first = _world.Server.StoredValue(DeviceId, Key);

        _world.Restart(new DateTime(2025, 3, 6, 10, 0, 0));
        _world.Server.FailingPaths[NewPeopleHttp.URL_SERVERTIME] = 500;
        StartApp();
        // Leaves time for a wrong write based on the device clock to reach the server.
        _world.PumpFor(0.3);

        Assert.Equal(0, NewPeopleTime.nowTaskDay);
        Assert.Equal(first, _world.Server.StoredValue(DeviceId, Key));
    }

    /// <summary>
    /// The record holds the end of the current plan day, the day number and a time seven days after
    /// that end. A start at 04:59 ends day 0 one minute later, while a start at exactly 05:00
    /// belongs to the new day and gets the full 24 hours.
    /// </summary>
    [Theory]
    [InlineData("2025-03-01 14:00", "2025-03-02 05:00:00,0,2025-03-09 05:00:00")]
    [InlineData("2025-03-01 02:00", "2025-03-01 05:00:00,0,2025-03-08 05:00:00")]
    [InlineData("2025-03-01 04:59", "2025-03-01 05:00:00,0,2025-03-08 05:00:00")]
    [InlineData("2025-03-01 05:00", "2025-03-02 05:00:00,0,2025-03-09 05:00:00")]
    public void A_first_start_ends_plan_day_0_at_the_next_05_00(string start, string record)
    {
        var at = DateTime.Parse(start, System.Globalization.CultureInfo.InvariantCulture);
        _world.Restart(at);

        StartApp();

        Assert.Equal(record, _world.Server.StoredValue(DeviceId, Key));
        Assert.InRange(NewPeopleTime.UpdateTime - at, TimeSpan.FromMinutes(1), TimeSpan.FromHours(24));
    }

    private void StartApp()
    {
        _world.AddWithdrawal(runStartup: true);
        Assert.True(_world.PumpUntil(() => NewPeopleTime.IsDayKnown), "the day record was never read");
        // Knowing the day can come before the record is stored, and callers read the stored text
        // straight away.
        _world.PumpUntil(() => _world.Server.StoredValue(DeviceId, Key) is not null, 2);
    }
}
