/*
 * Checks the desktop analytics and attribution, which append their calls as JSON lines to files in
 * a given folder. Most tests make a few calls and then compare what the analytics object holds in
 * memory with the lines read back through JsonLinesFile. Every test works in its own temporary
 * folder, since the files outlive the object that wrote them while its event list does not. The
 * last test reads the same kind of data through the dump sections instead.
 */
using System.Text.Json;
using OrbGame.Desktop.StandIns;
using OrbGame.Engine.Hosting;
using OrbGame.Game.Platform;

namespace OrbGame.Desktop.Tests.StandIns;

public class DesktopAnalyticsTests
{
    /// <summary>
    /// Handed to the analytics as its clock, so that the recorded time can be compared exactly; it
    /// also serves as a date property.
    /// </summary>
    private static readonly DateTime Stamp = new(2024, 5, 6, 7, 8, 9);

    [Fact]
    public void Events_are_recorded_with_their_properties_and_the_common_properties_in_memory_and_as_json_lines()
    {
        using var folder = new TempFolder();
        var analytics = new DesktopAnalytics(folder.Path, "device-1", "distinct-1", clock: () => Stamp);

        // Common properties are kept apart from an event's own. Setting them writes no line, so
        // these three calls leave two lines in the file.
        analytics.SetSuperProperties(new Dictionary<string, object> { ["Dollar_number"] = 12.5f, ["regtime_new"] = Stamp, ["channel"] = "czc" });
        analytics.Track("red_cash_dialog_show", new Dictionary<string, object> { ["level"] = 3, ["提示"] = "红包" });
        analytics.Track("home_show", new Dictionary<string, object>());

        var events = analytics.Events;
        Assert.Equal(["red_cash_dialog_show", "home_show"], events.Select(e => e.Name));
        // In memory the value is still a float, while the file yields a plain number that is read
        // as a double below. 12.5 is exact in both, so no tolerance is needed.
        Assert.Equal(12.5f, events[0].Common!["Dollar_number"]);

        var lines = JsonLinesFile.ReadAll(analytics.FilePath);
        Assert.Equal(2, lines.Count);
        var first = lines[0];
        Assert.Equal("event", first.GetProperty("kind").GetString());
        Assert.Equal("red_cash_dialog_show", first.GetProperty("name").GetString());
        Assert.Equal(Stamp, first.GetProperty("time").GetDateTime());
        Assert.Equal(3, first.GetProperty("properties").GetProperty("level").GetInt32());
        Assert.Equal("红包", first.GetProperty("properties").GetProperty("提示").GetString());
        Assert.Equal(12.5, first.GetProperty("common").GetProperty("Dollar_number").GetDouble());
        Assert.Equal(Stamp, first.GetProperty("common").GetProperty("regtime_new").GetDateTime());
        // Looks at the raw line because parsing would turn escaped characters back into text and
        // hide them; the file itself has to hold the readable characters.
        Assert.Contains("红包", File.ReadAllLines(analytics.FilePath)[0]);
    }

    [Fact]
    public void User_properties_follow_set_set_once_and_add_per_instance()
    {
        using var folder = new TempFolder();
        var analytics = new DesktopAnalytics(folder.Path, "device-1", "");

        // Set overwrites, so 1 and then 2 leaves 2, while set once keeps the first value and
        // ignores the later one.
        analytics.UserSet(new Dictionary<string, object> { ["money_number"] = 1f });
        analytics.UserSet(new Dictionary<string, object> { ["money_number"] = 2f });
        analytics.UserSetOnce(new Dictionary<string, object> { ["media_source"] = "δ֪" });
        analytics.UserSetOnce(new Dictionary<string, object> { ["media_source"] = "later" });
        // Adding sums per property, 1 + 1 = 2, and an absent property starts from zero, so
        // phone_number becomes 0.5. The sums belong to the named instance, and the default one
        // never sees grade_number.
        analytics.UserAdd(new Dictionary<string, double> { ["grade_number"] = 1 }, "app-a");
        analytics.UserAdd(new Dictionary<string, double> { ["grade_number"] = 1, ["phone_number"] = 0.5 }, "app-a");

        Assert.Equal(2f, analytics.UserProperties()["money_number"]);
        Assert.Equal("δ֪", analytics.UserProperties()["media_source"]);
        Assert.Equal(2d, analytics.UserProperties("app-a")["grade_number"]);
        Assert.Equal(0.5, analytics.UserProperties("app-a")["phone_number"]);
        Assert.False(analytics.UserProperties().ContainsKey("grade_number"));

        var kinds = JsonLinesFile.ReadAll(analytics.FilePath).Select(l => l.GetProperty("kind").GetString());
        // The file records calls, not results: the second set once changes nothing, yet it has a
        // line like the others.
        Assert.Equal(["user_set", "user_set", "user_set_once", "user_set_once", "user_add", "user_add"], kinds);
        Assert.Equal("app-a", JsonLinesFile.ReadAll(analytics.FilePath)[^1].GetProperty("instance").GetString());
    }

    [Fact]
    public void Later_runs_append_to_the_recorded_files_and_leave_earlier_lines_as_they_were()
    {
        using var folder = new TempFolder();
        var first = new DesktopAnalytics(folder.Path, "d", "");
        first.Track("Start", new Dictionary<string, object>());
        var attribution = new DesktopAttribution(folder.Path);
        attribution.TrackEvent("first_open_app", new Dictionary<string, string>());
        // Taken between the two runs and compared as raw text, so rewriting the earlier lines
        // would fail even if they still parsed to the same values.
        var before = File.ReadAllLines(first.FilePath);

        // A second object on the same folder plays the part of a later run.
        var second = new DesktopAnalytics(folder.Path, "d", "");
        second.Track("home_show", new Dictionary<string, object>());
        new DesktopAttribution(folder.Path).TrackEvent("day2open", new Dictionary<string, string>());

        var after = File.ReadAllLines(first.FilePath);
        Assert.Equal(before, after[..before.Length]);
        Assert.Equal(["Start", "home_show"], JsonLinesFile.ReadAll(first.FilePath).Select(l => l.GetProperty("name").GetString()));
        // Attribution writes to a file of its own, so its events do not mix with the analytics
        // lines.
        Assert.Equal(["first_open_app", "day2open"], JsonLinesFile.ReadAll(attribution.FilePath).Select(l => l.GetProperty("name").GetString()));
        // Earlier events stay on disk only: a new object does not read them back into its list.
        Assert.Single(second.Events);
    }

    [Fact]
    public void Automatic_events_record_the_start_when_enabled_and_the_end_when_the_world_quits()
    {
        using var folder = new TempFolder();
        var host = HeadlessHost.Create();
        // The world is passed in because the end event depends on its quit notice.
        var analytics = new DesktopAnalytics(folder.Path, "d", "", host.World);

        // No frame is run: enabling is enough to record the start, and the quit notice records the
        // end.
        analytics.EnableAutoTrack(AutoTrackEvents.AppStart | AutoTrackEvents.AppEnd, "");
        host.World.NotifyQuit();

        Assert.Equal([DesktopAnalytics.AppStartEvent, DesktopAnalytics.AppEndEvent], analytics.Events.Select(e => e.Name));
    }

    [Fact]
    public void The_dump_sections_serialise_as_the_dump_writes_them()
    {
        using var folder = new TempFolder();
        var analytics = new DesktopAnalytics(folder.Path, "device-1", "distinct-1");
        var attribution = new DesktopAttribution(folder.Path);
        analytics.SetSuperProperties(new Dictionary<string, object> { ["channel"] = "czc" });
        analytics.Track("home_show", new Dictionary<string, object> { ["level"] = 1 });
        analytics.UserSetOnce(new Dictionary<string, object> { ["notification"] = "open" });
        attribution.TrackEvent("Level_upgrade", new Dictionary<string, string>());

        // A section pairs a name with a function that is called only when the dump is built, so it
        // can reflect calls made until then. Merging both sets into one dictionary throws if two
        // sections share a name.
        var sections = analytics.DumpSections().Concat(attribution.DumpSections()).ToDictionary();
        using var dump = JsonDocument.Parse(JsonSerializer.Serialize(sections.ToDictionary(s => s.Key, s => s.Value())));

        var recorded = dump.RootElement.GetProperty("analytics");
        Assert.Equal("distinct-1", recorded.GetProperty("distinctId").GetString());
        Assert.Equal("czc", recorded.GetProperty("commonProperties").GetProperty("channel").GetString());
        // User properties sit one level deeper than common ones because they are grouped by
        // instance; a call that names no instance lands in the default group read here.
        Assert.Equal("open", recorded.GetProperty("userProperties").GetProperty("").GetProperty("notification").GetString());
        Assert.Equal("home_show", recorded.GetProperty("calls")[0].GetProperty("name").GetString());
        Assert.Equal("Level_upgrade", dump.RootElement.GetProperty("attribution").GetProperty("calls")[0].GetProperty("name").GetString());
    }
}
