using System.Text.RegularExpressions;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Tests.Storage;

namespace OrbGame.Engine.Tests.Diagnostics;

public sealed class RotatingFileLogSinkTests
{
    private static readonly DateTimeOffset Start = new(2025, 3, 4, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void Each_entry_is_in_the_file_as_soon_as_it_is_written()
    {
        using var temp = new TempFolder();
        using var sink = new RotatingFileLogSink(temp.Path, "game", 1024 * 1024, 3, new ManualTimeProvider(Start));

        sink.Write(new LogEntry("opened ?token=abcdefghijklmnop", string.Empty, LogKind.Info));
        sink.Write(new LogEntry("save failed: disk full", "System.IO.IOException: disk full\n   at Store.Save()\n   at Game.Pause()", LogKind.Exception));

        // Read while the sink still holds the file open: nothing may wait in a buffer.
        var lines = ReadShared(temp.File("game.log"));
        Assert.Equal(
        [
            "2025-03-04 12:00:00.000 INFO opened ?token=ab***op",
            "2025-03-04 12:00:00.000 EXCEPTION save failed: disk full",
            "    System.IO.IOException: disk full",
            "       at Store.Save()",
            "       at Game.Pause()",
        ], lines);
    }

    [Fact]
    public void Rotates_before_the_limit_and_keeps_the_newest_files_only()
    {
        using var temp = new TempFolder();
        const long limit = 200;
        using (var sink = new RotatingFileLogSink(temp.Path, "orbgame", limit, keep: 2, new ManualTimeProvider(Start)))
        {
            for (var i = 0; i < 40; i++) sink.Write(new LogEntry($"entry {i:D2}", string.Empty, LogKind.Info));
        }

        var files = new[] { "orbgame.2.log", "orbgame.1.log", "orbgame.log" }.Select(temp.File).ToArray();
        Assert.All(files, file => Assert.InRange(new FileInfo(file).Length, 1, limit));
        Assert.False(File.Exists(temp.File("orbgame.3.log")));

        // Oldest file first, the lines must be one unbroken run ending with the last entry.
        var numbers = files.SelectMany(ReadShared).Select(line => int.Parse(Regex.Match(line, @"entry (\d+)$").Groups[1].Value)).ToList();
        Assert.Equal(39, numbers[^1]);
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
        Assert.True(numbers[0] > 0, "older entries should have been dropped");
    }

    [Fact]
    public void Keep_zero_starts_the_file_afresh()
    {
        using var temp = new TempFolder();
        using (var sink = new RotatingFileLogSink(temp.Path, "orbgame", 100, keep: 0, new ManualTimeProvider(Start)))
        {
            for (var i = 0; i < 10; i++) sink.Write(new LogEntry($"entry {i:D2}", string.Empty, LogKind.Info));
        }

        Assert.Equal(["orbgame.log"], Directory.GetFiles(temp.Path).Select(Path.GetFileName));
        Assert.EndsWith("entry 09", ReadShared(temp.File("orbgame.log"))[^1]);
    }

    [Fact]
    public void An_unusable_folder_drops_entries_without_throwing_and_recovers_later()
    {
        using var temp = new TempFolder();
        var folder = temp.File("logs");
        File.WriteAllText(folder, "a file where the folder should be");
        var clock = new ManualTimeProvider(Start);
        using var sink = new RotatingFileLogSink(folder, "orbgame", 1024, 3, clock);

        sink.Write(new LogEntry("dropped", string.Empty, LogKind.Info));
        Assert.NotNull(sink.LastError);

        File.Delete(folder);
        clock.Advance(TimeSpan.FromSeconds(1));
        sink.Write(new LogEntry("still waiting", string.Empty, LogKind.Info));
        Assert.False(Directory.Exists(folder));

        clock.Advance(TimeSpan.FromSeconds(10));
        sink.Write(new LogEntry("back", string.Empty, LogKind.Info));
        Assert.Equal(["2025-03-04 12:00:11.000 INFO back"], ReadShared(Path.Combine(folder, "orbgame.log")));
    }

    private static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
