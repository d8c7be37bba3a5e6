/*
 * Checks how GetTime on fixture.Day turns a time in seconds into a change of day. The date is
 * compared with the one stored under BeijingTime.KEY_TIME: a later one resets the daily values, is
 * stored in its turn and causes one PUT, and it may also raise the second-day event on the host.
 * SpoilDailyValues runs before the call so that AssertReset can tell a reset from values that were
 * never touched. An in-memory transport and the recorded host calls show what was sent.
 */
using System.Globalization;
using OrbGame.Game.Play;
using OrbGame.Game.Server;

namespace OrbGame.Game.Tests.Server;

public class DayChangeTests
{
    private const string Day2Call = "Day2Open(Day2open,0)";

    /// <summary>
    /// A reset needs a later date than the stored one; a missing or unreadable stored date also
    /// counts as a new day. The second-day event goes by the day of the month: 5 to 6 raises it,
    /// also from March to April, while 31 March to 1 April does not.
    /// </summary>
    [Theory]
    [InlineData(null, "2021-03-06", true, false)]
    [InlineData("2021-03-05", "2021-03-06", true, true)]
    [InlineData("2021-03-31", "2021-04-01", true, false)]
    [InlineData("2021-03-05", "2021-03-09", true, false)]
    [InlineData("2021-03-05", "2021-04-06", true, true)]
    [InlineData("2021-03-10", "2021-03-09", false, false)]
    [InlineData("2021-03-06", "2021-03-06", false, false)]
    [InlineData("not a date", "2021-03-06", true, false)]
    public void The_server_date_decides_the_daily_reset_and_the_second_day_event(string? stored, string serverDate, bool resets, bool secondDay)
    {
        using var fixture = new ServerFixture(startServer: false, releaseServer: true);
        var transport = fixture.UseMemoryTransport();
        if (stored is not null)
        {
            // Readable dates are stored in DataManager's own format at 08:00; unreadable text goes
            // in as it is, to exercise the failed parse.
            var text = DateTime.TryParse(stored, CultureInfo.InvariantCulture, out var date) ? DataManager.FormatDate(date.AddHours(8)) : stored;
            fixture.Store.SetString(BeijingTime.KEY_TIME, text);
        }

        SpoilDailyValues(fixture);
        var storedBefore = fixture.Store.GetString(BeijingTime.KEY_TIME);

        // 20:00 is twelve hours after the stored 08:00, so the row with equal dates shows that the
        // date counts and not the time passed.
        fixture.Day.GetTime(SecondsFor(DateTime.Parse(serverDate, CultureInfo.InvariantCulture).AddHours(20)));

        Assert.Equal(DateTime.Parse(serverDate, CultureInfo.InvariantCulture).Date, fixture.Day.time.Date);
        Assert.Equal(secondDay ? 1 : 0, fixture.HostApp.CountOf(Day2Call));
        Assert.Equal(secondDay, fixture.Store.HasKey(BeijingTime.KEY_DAY2));
        if (resets)
        {
            AssertReset(fixture, lotteryBefore: 3);
            // If the stored text cannot be parsed, the default date takes its place and the
            // comparison fails.
            Assert.Equal(fixture.Day.time.Date, DataManager.TryParseDate(fixture.Store.GetString(BeijingTime.KEY_TIME), out var kept) ? kept.Date : default);
            Assert.Equal("PUT lw/client/data", Assert.Single(transport.Lines(HttpClientBase())));
        }
        else
        {
            Assert.Equal(storedBefore, fixture.Store.GetString(BeijingTime.KEY_TIME));
            Assert.Equal(3, DataManager.getCurrentLottery());
            Assert.Equal(5, DataManager.getMergaRedNum());
            Assert.Equal(1, fixture.Store.GetInt("sui_4"));
            Assert.Empty(transport.Sent);
        }
    }

    [Fact]
    public void The_second_day_event_is_sent_once_per_installation()
    {
        using var fixture = new ServerFixture(startServer: false, releaseServer: true);
        fixture.UseMemoryTransport();
        fixture.Store.SetString(BeijingTime.KEY_TIME, DataManager.FormatDate(new DateTime(2021, 3, 5, 9, 0, 0)));

        fixture.Day.GetTime(SecondsFor(new DateTime(2021, 3, 6, 9, 0, 0)));
        // The 6th to the 7th is again a step of one day, so only the mark kept under KEY_DAY2 from
        // the first event can hold back a second one.
        fixture.Day.GetTime(SecondsFor(new DateTime(2021, 3, 7, 9, 0, 0)));

        Assert.Equal(1, fixture.HostApp.CountOf(Day2Call));
        Assert.Equal("2", fixture.Store.GetString(BeijingTime.KEY_DAY2));
    }

    [Fact]
    public void With_the_test_server_the_device_clock_decides_the_day()
    {
        using var fixture = new ServerFixture(startServer: false, releaseServer: false);
        fixture.UseMemoryTransport();
        fixture.Host.Clock.Now = new DateTime(2030, 6, 1, 8, 0, 0, DateTimeKind.Local);
        fixture.Store.SetString(BeijingTime.KEY_TIME, DataManager.FormatDate(new DateTime(2030, 6, 1, 7, 0, 0)));
        SpoilDailyValues(fixture);

        // The argument says 2031, but the day stays at the device clock's 1 June 2030. The stored
        // date is the same day, so nothing is reset.
        fixture.Day.GetTime(SecondsFor(new DateTime(2031, 1, 1, 12, 0, 0)));
        Assert.Equal(new DateTime(2030, 6, 1), fixture.Day.time.Date);
        Assert.Equal(5, DataManager.getMergaRedNum());

        fixture.Host.Clock.Now = new DateTime(2030, 6, 2, 8, 0, 0, DateTimeKind.Local);
        // Only the device clock has moved on; the argument 0 plays no part in the reset.
        fixture.Day.GetTime(0);
        AssertReset(fixture, lotteryBefore: 3);
    }

    [Fact]
    public void The_lucky_index_is_drawn_anew_from_0_to_8()
    {
        using var fixture = new ServerFixture(startServer: false, releaseServer: true);
        fixture.UseMemoryTransport();
        var drawn = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            // -1 lies outside the drawn range, so a call that drew nothing would put -1 in the set
            // and fail the test.
            DataManager.SetLuckIndex(-1);
            fixture.Day.updatePuzzle();
            drawn.Add(DataManager.GetLuckIndex());
        }

        // With even draws, the chance that 200 of them miss any of the nine values is below one in
        // a billion, so the random test is stable in practice.
        Assert.Equal(Enumerable.Range(0, 9), drawn.Order());
    }

    private static string HttpClientBase() => OrbGame.Game.Server.HttpClient.BaseUrl;

    /// <summary>
    /// Counts from the Unix epoch as the local zone shows it, so the zone's offset in 1970 applies
    /// and not that of the given date. At eight hours ahead, 20:00 local is measured from 08:00 on
    /// 1 January 1970.
    /// </summary>
    private static long SecondsFor(DateTime local) =>
        (long)(local - TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch, TimeZoneInfo.Local)).TotalSeconds;

    /// <summary>
    /// Gives each daily value something a reset would not leave behind. The lottery count starts at
    /// 3 because a reset adds to it instead of clearing it, and -1 is no valid lucky index.
    /// </summary>
    private static void SpoilDailyValues(ServerFixture fixture)
    {
        DataManager.setCurrentLottery(3);
        DataManager.setMergaRedNum(5);
        DataManager.setShowVideoNum(6);
        DataManager.setRedMergaLotteryNum(7);
        DataManager.SetLuckIndex(-1);
        fixture.Store.SetInt(BeijingTime.KEY_PRIZE_SHOWN, 1);
        fixture.Store.SetInt(BeijingTime.KEY_SKY_CART, 4);
        fixture.Store.SetInt(WithdrawalData.KEY_CONTINUITY_DAY_MIN_RED, 9);
        fixture.Store.SetInt(WithdrawalData.KEY_CONTINUITY_RED, 9);
        for (var i = 0; i < 9; i++)
        {
            fixture.Store.SetInt(i.ToString(CultureInfo.InvariantCulture), 1);
            fixture.Store.SetInt("sui_" + i.ToString(CultureInfo.InvariantCulture), 1);
        }
    }

    /// <summary>
    /// A reset removes KEY_PRIZE_SHOWN altogether, writes zeros to the counters, adds one lottery
    /// turn (3 becomes 4) and draws a lucky index.
    /// </summary>
    private static void AssertReset(ServerFixture fixture, int lotteryBefore)
    {
        Assert.False(fixture.Store.HasKey(BeijingTime.KEY_PRIZE_SHOWN));
        Assert.Equal((0, 0, 0), (DataManager.getMergaRedNum(), DataManager.getShowVideoNum(), DataManager.getRedMergaLotteryNum()));
        Assert.Equal((0, 0), (fixture.Store.GetInt(WithdrawalData.KEY_CONTINUITY_DAY_MIN_RED), fixture.Store.GetInt(WithdrawalData.KEY_CONTINUITY_RED)));
        Assert.Equal(lotteryBefore + 1, DataManager.getCurrentLottery());
        // The default of -1 tells a stored 0 from a missing key: the reset must write the zero,
        // not delete the entry.
        Assert.Equal(0, fixture.Store.GetInt(BeijingTime.KEY_SKY_CART, -1));
        for (var i = 0; i < 9; i++)
        {
            Assert.Equal(0, fixture.Store.GetInt(i.ToString(CultureInfo.InvariantCulture), -1));
            Assert.Equal(0, fixture.Store.GetInt("sui_" + i.ToString(CultureInfo.InvariantCulture), -1));
        }

        Assert.InRange(DataManager.GetLuckIndex(), 0, 8);
    }
}
