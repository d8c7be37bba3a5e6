using System.Text.Json;
using OrbGame.Desktop.Tests.Support;

namespace OrbGame.Desktop.Tests.Launcher;

/// <summary>
/// The real start-up path from a fresh data folder with the embedded servers — consent, loading,
/// the five start-up answers, the main scene — and four minutes of scripted play after it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StartupPathTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orbgame-startup-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void A_fresh_start_reaches_the_main_scene_and_four_minutes_of_play_leave_a_saved_board_and_a_withdrawal_user()
    {
        var data = Path.Combine(_folder.FullName, "data");
        var dumpFile = Path.Combine(_folder.FullName, "dump.json");
        var script = Path.Combine(AppContext.BaseDirectory, "Scripts", "startup-and-play.jsonl");
        var code = GameLauncher.Launch(["--headless", "--seconds", "240", "--seed", "7", "--data-dir", data, "--script", script, "--dump", dumpFile]);
        Assert.Equal(0, code);

        using var dump = JsonDocument.Parse(File.ReadAllText(dumpFile));
        var root = dump.RootElement;
        Assert.Equal(240 * 60, root.GetProperty("frame").GetInt32());
        var objects = root.GetProperty("objects").EnumerateArray().ToList();
        Assert.Contains(objects, o => o.GetProperty("path").GetString()!.EndsWith("Scene_Main(Clone)", StringComparison.Ordinal) && o.GetProperty("active").GetBoolean());

        // The withdrawal server's user is stored, the game-server session came back, counters exist.
        var settings = root.GetProperty("settings");
        Assert.True(settings.GetProperty("user_id").GetInt32() > 0);
        Assert.StartsWith("orb_session=", settings.GetProperty("key_cookie").GetString());
        // Every rewarded video the script's special-ball buttons led to counts for the withdrawal tiers too.
        var videos = settings.GetProperty("key_rv_count").GetInt32();
        Assert.True(videos > 0, "the script watches at least one rewarded video");
        Assert.Equal(videos, settings.GetProperty("lookrv_number").GetInt32());
        Assert.True(settings.GetProperty("key_composite_count").GetInt32() > 10, "balls merged during play");

        // The quit saved the board into the record.
        var files = root.GetProperty("files").EnumerateArray().ToList();
        var record = files.Single(f => f.GetProperty("name").GetString() == "Config.txt").GetProperty("text").GetString()!;
        using (var saved = JsonDocument.Parse(record))
            Assert.True(saved.RootElement.GetProperty("listSphereInfo").GetArrayLength() > 0, record);

        // Nothing went wrong badly enough to reach the log as an exception.
        var log = File.ReadAllLines(Path.Combine(data, "orbgame.log"));
        Assert.DoesNotContain(log, line => line.Contains(" EXCEPTION ", StringComparison.Ordinal));
    }
}
