/*
 * Checks how DataManager records the install and login times and when it reports a second-day
 * open. The tests move the fixture's host clock, call setCreateTime and setLoginTime, and read the
 * recorded events and the stored settings. The install time must be set before the login, since
 * the check compares the two, and a stored mark keeps the report from going out twice.
 */
using System.Globalization;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.Play;

public class LoginTimeTests
{
    /// <summary>
    /// The check compares day-of-year numbers and leaves the year out. Day 365 followed by day 1
    /// gives no report, while day 5 and day 6 of the next year do. The end of February is day 59,
    /// so the first of March is day 60 in an ordinary year and reports, but day 61 in a leap year
    /// and does not.
    /// </summary>
    [Theory]
    [InlineData("2026-03-10 09:00:00", "2026-03-11 08:00:00", true)]
    [InlineData("2026-03-10 23:59:59", "2026-03-11 00:00:01", true)]
    [InlineData("2026-03-10 09:00:00", "2026-03-10 22:00:00", false)]
    [InlineData("2026-03-10 09:00:00", "2026-03-12 09:00:00", false)]
    [InlineData("2026-12-30 09:00:00", "2026-12-31 09:00:00", true)]
    [InlineData("2026-12-31 09:00:00", "2027-01-01 09:00:00", false)]
    [InlineData("2027-02-28 09:00:00", "2027-03-01 09:00:00", true)]
    [InlineData("2028-02-28 09:00:00", "2028-03-01 09:00:00", false)]
    [InlineData("2028-02-28 09:00:00", "2028-02-29 09:00:00", true)]
    [InlineData("2026-01-05 09:00:00", "2027-01-06 09:00:00", true)]
    public void The_second_day_open_is_the_day_of_the_year_after_the_install_day(string installed, string entered, bool reported)
    {
        using var play = new PlayFixture();
        play.Host.Clock.Now = Date(installed);
        DataManager.setCreateTime();
        play.Host.Clock.Now = Date(entered);
        // Drops the \"create time\" line so that the comparison below sees just what the login
        // sends.
        play.TakeEvents();

        DataManager.setLoginTime();

        string[] expected = reported ? ["login time", "attribution day2open", "analytics day2open"] : ["login time"];
        Assert.Equal(expected, play.TakeEvents());
        Assert.Equal(reported ? 1 : 0, play.Settings.GetInt(DataManager.KEY_TWO_OPEN, 0));
        Assert.Equal(DataManager.FormatDate(Date(entered)), DataManager.getLoginTime());
    }

    [Fact]
    public void The_second_day_open_is_reported_once()
    {
        using var play = new PlayFixture();
        play.Host.Clock.Now = Date("2026-05-01 10:00:00");
        DataManager.setCreateTime();
        play.Host.Clock.Now = Date("2026-05-02 10:00:00");
        DataManager.setLoginTime();
        play.TakeEvents();

        // It is still the day after the install, so the day test would pass again; the mark stored
        // by the first login is what stops a second report.
        play.Host.Clock.Now = Date("2026-05-02 18:00:00");
        DataManager.setLoginTime();

        Assert.Equal(["login time"], play.TakeEvents());
    }

    [Fact]
    public void The_install_time_is_recorded_once_and_read_back()
    {
        using var play = new PlayFixture();
        play.Host.Clock.Now = Date("2026-05-01 10:00:00");
        // Before an install time is stored, the getter answers with the current time.
        Assert.Equal(DataManager.FormatDate(play.Host.Clock.Now), DataManager.getCreateTime());

        DataManager.setCreateTime();
        play.Host.Clock.Now = Date("2026-06-01 10:00:00");
        // The second call neither replaces the stored time nor announces anything, although the
        // clock has moved on by a month.
        DataManager.setCreateTime();

        Assert.Equal(["create time"], play.TakeEvents());
        Assert.Equal(DataManager.FormatDate(Date("2026-05-01 10:00:00")), DataManager.getCreateTime());
        Assert.True(DataManager.TryParseDate(DataManager.getCreateTime(), out var parsed));
        Assert.Equal(Date("2026-05-01 10:00:00"), parsed);
    }

    [Fact]
    public void An_install_time_that_does_not_parse_ends_the_check_quietly()
    {
        using var play = new PlayFixture();
        play.Settings.SetString(DataManager.KEY_CREATE_TIME, "not a date");

        // The login is still announced, but the comparison is dropped and no mark is stored, so a
        // later login can still report.
        DataManager.setLoginTime();

        Assert.Equal(["login time"], play.TakeEvents());
        Assert.False(play.Settings.HasKey(DataManager.KEY_TWO_OPEN));
    }

    /// <summary>
    /// AssumeLocal marks the result as local time without shifting the hour.
    /// </summary>
    private static DateTime Date(string text) =>
        DateTime.ParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal);
}
