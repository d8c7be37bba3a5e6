/*
 * Drives a settings store through a headless host to check when changes reach the disk: edits wait
 * for the end of a frame, while pause and quit write before they return. Each value is checked
 * through a second store opened on the same path, which sees only what was written.
 */
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Storage;

namespace OrbGame.Engine.Tests.Storage;

public class SettingsFlushSystemTests
{
    [Fact]
    public void Writes_coalesce_to_the_end_of_the_frame_and_pause_and_quit_write_at_once()
    {
        var folder = Directory.CreateTempSubdirectory("orbgame-flush-");
        try
        {
            var path = Path.Combine(folder.FullName, "settings.json");
            var host = HeadlessHost.Create();
            var store = SettingsStore.Open(path);
            SettingsFlushSystem.Install(host.World, store);

            store.SetInt("a", 1);
            store.SetInt("a", 2);
            Assert.False(File.Exists(path));
            host.Step();
            // The step only starts the write, which may still be running, so reading the file
            // without this wait could fail.
            Assert.True(store.WaitForPendingWrites(TimeSpan.FromSeconds(30)));
            Assert.Equal(2, SettingsStore.Open(path).GetInt("a"));

            host.World.Timers.Delay(0, () => store.SetInt("a", 3));
            store.SetString("during", "x");
            host.World.NotifyPause(true);
            Assert.Equal("x", SettingsStore.Open(path).GetString("during"));
            store.SetInt("a", 4);
            host.World.NotifyQuit();
            Assert.Equal(4, SettingsStore.Open(path).GetInt("a"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
