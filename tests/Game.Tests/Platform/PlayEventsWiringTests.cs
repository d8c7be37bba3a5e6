/*
 * Follows notifications from DataManager, FrameEvents and StatisticUtil through PlatformWiring to
 * the recording fakes. Connect has to run before the game code acts, since it installs the links.
 * Analytics calls are compared as complete lists of text lines, so a missing, extra or reordered
 * call fails the test.
 */
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Platform;

namespace OrbGame.Game.Tests.Platform;

public class PlayEventsWiringTests
{
    [Fact]
    public void The_player_record_reaches_analytics_attribution_and_the_host_after_connecting()
    {
        using var platform = new PlatformFixture();
        // Scripted so that the host message counts as delivered; an unlisted method would be
        // recorded but reported as failed.
        platform.HostApp.Methods["sendMsg"] = _ => null;
        platform.HostApp.Methods["getNativeValue"] = args => (string?)args[0] == "channel" ? "huawei" : "";
        platform.Connect();
        DataManager.saveInfo(new ClassPlayerInfo { level = 1, listSphereInfo = [] });

        DataManager.addScore(10);
        DataManager.addLevelScore(1);
        DataManager.addDebris(0.5f);
        DataManager.addMoney(1.5f);
        DataManager.compositeBall();

        var analytics = platform.Analytics.Calls;
        // On a fresh record, the score of 10 goes out twice, as jifen_time and as high_grade. The
        // debris goes out as an increment to a named instance, while the money is set as a value.
        // compositeBall adds no line here, because it reaches attribution instead.
        Assert.Equal(
            [
                "set jifen_time=10",
                "set high_grade=10",
                "event level_up level_up=1",
                $"add@{platform.Settings.AnalyticsAppId} phone_number=0.5",
                "set money_number=1.5",
            ],
            analytics);
        Assert.Equal("huawei", platform.Analytics.Events.Single().Common["channel"]);
        Assert.Equal(["newuser_merge_1"], platform.Attribution.Events.Select(e => e.Name));
        Assert.Empty(platform.Attribution.Events.Single().Values);
        // Contains is used because the channel lookups are recorded in the same list.
        Assert.Contains("sendMsg(highlevel_over1)", platform.HostApp.Calls);
        Assert.Equal("huawei", PlayHost.GetHostValue("channel"));
    }

    [Fact]
    public void Install_and_login_times_go_out_as_date_times_with_the_channel_set_once()
    {
        using var platform = new PlatformFixture();
        platform.HostApp.Methods["getNativeValue"] = _ => "oppo";
        platform.Connect();

        DataManager.setCreateTime();
        // The repeated call must send nothing: the expected list holds a single "once" line.
        DataManager.setCreateTime();
        DataManager.setLoginTime();

        var calls = platform.Analytics.Calls;
        var now = platform.Host.World.Time.Now;
        // Passes the clock through the game's own date text and back, so that any precision the
        // format drops is missing from the expected value too.
        DataManager.TryParseDate(DataManager.FormatDate(now), out var stamped);
        Assert.Equal(
            [
                $"once create_time_new={stamped} channel=oppo",
                $"set last_login_time_new={stamped} last_login_time={stamped}",
            ],
            calls);
    }

    [Fact]
    public void Start_up_turns_on_the_automatic_start_and_end_events_of_the_default_instance()
    {
        using var platform = new PlatformFixture();
        platform.Connect();

        // The two flags arrive as one combined value, which the fake prints as "AppStart, AppEnd".
        // The delegate has to be set by Connect, or this call would fail on null.
        FrameEvents.EnableAnalyticsAutoTrack!(FrameEvents.AutoTrackAppStart | FrameEvents.AutoTrackAppEnd, FrameEvents.DefaultAnalyticsAppId);

        Assert.Equal(["auto AppStart, AppEnd@"], platform.Analytics.Calls);
    }

    [Fact]
    public void Connecting_twice_reports_each_notification_once()
    {
        using var platform = new PlatformFixture();
        platform.Connect();
        // A second Connect must replace the handlers and not add to them; otherwise the line below
        // would be recorded twice.
        platform.Connect();

        DataManager.setMaxLevel(5);

        Assert.Equal(["set high_jifen=5"], platform.Analytics.Calls);
    }

    [Fact]
    public void The_user_property_helpers_use_their_keys_and_operations()
    {
        using var platform = new PlatformFixture();
        platform.Connect();
        var add = $"add@{platform.Settings.AnalyticsAppId}";

        // The helpers differ in how they send: most of the counters are increments on the named
        // instance, adAdd also tracks an event, openUser raises two counters in one call, and
        // maxLevelSet overwrites its value.
        StatisticUtil.levelAdd();
        StatisticUtil.gradeAdd();
        StatisticUtil.failAdd();
        StatisticUtil.adAdd();
        StatisticUtil.openUser();
        StatisticUtil.maxLevelSet(3);
        StatisticUtil.UserSetOnce("notification", "close");
        StatisticUtil.sendEventWithChannel("czc");
        StatisticUtil.sendEventWithTabao("2");

        Assert.Equal(
            [
                $"{add} grade_number=1",
                $"{add} grade_time=1",
                $"{add} fail_time=1",
                $"{add} ad_count=1",
                "event ad_count",
                $"{add} open_time=1 log_times=1",
                "set high_jifen=3",
                "once notification=close",
                "event channel channel=czc",
                "event tabao tabao=2",
            ],
            platform.Analytics.Calls);
    }
}
