/*
 * Exercises the common properties that StatisticUtil builds and the result of sending an event,
 * with RecordingAnalytics as the SDK. Each test makes a fresh PlatformFixture, connects the
 * bridges, seeds the store or the player record, and then reads either GetCommonProperties or the
 * set the fake kept with the event. Connect has to come before the send, because the fixture
 * starts with the bridges disconnected.
 */
using OrbGame.Game.Play;
using OrbGame.Game.Platform;

namespace OrbGame.Game.Tests.Platform;

public class CommonPropertiesTests
{
    [Theory]
    [InlineData(0f, false)]
    [InlineData(99.99f, false)]
    [InlineData(100f, true)]
    [InlineData(250.5f, true)]
    public void The_active_days_go_with_the_events_only_from_100_yuan(float money, bool hasActiveDays)
    {
        using var platform = new PlatformFixture();
        platform.Connect();
        StatisticUtil.ActiveDays = () => 7;
        platform.Store.SetFloat(DataManager.KEY_MONEY, money);

        Assert.True(StatisticUtil.sendEvent("home_show"));

        var common = Assert.Single(platform.Analytics.Events).Common;
        // The bound is inclusive: 99.99 leaves the key out, while exactly 100 puts it in.
        Assert.Equal(hasActiveDays, common.ContainsKey("Active_days_100"));
        if (hasActiveDays) Assert.Equal("7", common["Active_days_100"]);
        // IsType is exact, so money sent as a double or as text would fail here even with an equal
        // amount.
        Assert.Equal(money, Assert.IsType<float>(common["Dollar_number"]));
    }

    [Fact]
    public void The_common_properties_carry_ids_record_values_host_channel_and_install_time()
    {
        using var platform = new PlatformFixture();
        // Any key but "channel" answers "?", so a lookup under a wrong key would show up in the
        // channel assertion.
        platform.HostApp.Methods["getNativeValue"] = args => (string?)args[0] == "channel" ? "vivo" : "?";
        platform.Connect();
        DataManager.saveInfo(new ClassPlayerInfo { level = 4, score = 321, listSphereInfo = [] });
        DataManager.setCreateTime();

        var common = StatisticUtil.GetCommonProperties();

        Assert.Equal("distinct-1", common["distinct_id"]);
        Assert.Equal("device-1", common["device_id"]);
        Assert.Equal(4, common["Level_number"]);
        Assert.Equal(321, common["Score_number"]);
        Assert.Equal("vivo", common["channel"]);
        var installed = Assert.IsType<DateTime>(common["regtime_new"]);
        Assert.Equal(platform.Host.World.Time.Now, installed, TimeSpan.FromSeconds(1));
        Assert.False(common.ContainsKey("regtime"));
    }

    [Fact]
    public void An_unreadable_install_time_goes_as_raw_text_under_the_fallback_key()
    {
        using var platform = new PlatformFixture();
        platform.Connect();
        // Written straight to the store instead of through setCreateTime, so that the stored text
        // cannot be parsed as a date.
        platform.Store.SetString(DataManager.KEY_CREATE_TIME, "not a date");

        var common = StatisticUtil.GetCommonProperties();

        Assert.Equal("not a date", common["regtime"]);
        Assert.False(common.ContainsKey("regtime_new"));
    }

    [Fact]
    public void A_failing_sdk_is_reported_as_false_and_logged_with_the_event_name()
    {
        using var platform = new PlatformFixture();
        platform.Connect();
        // The fake throws this from inside Track, so sendEvent has to catch it and turn it into
        // false.
        platform.Analytics.TrackFailure = new InvalidOperationException("sdk down");

        Assert.False(StatisticUtil.sendEvent("home_show"));

        Assert.Contains("totoroerromsg>>>>home_show", platform.LogLines);
        Assert.Contains(platform.LogLines, line => line.StartsWith("totoroerro:", StringComparison.Ordinal) && line.Contains("sdk down"));
    }

    [Fact]
    public void Without_an_sdk_events_are_only_logged()
    {
        using var platform = new PlatformFixture();
        platform.Connect(analytics: false);

        Assert.False(StatisticUtil.sendEvent("home_show"));
        // Nothing is asserted for this call; it passes by not throwing while no SDK is connected.
        StatisticUtil.userSet("money_number", 1f);

        Assert.Contains("totoro>>>>home_show", platform.LogLines);
    }
}
