using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using OrbGame.Engine.Storage;
using OrbGame.Engine.Tests.Diagnostics;
using OrbGame.TestSupport;
using Xunit.Abstractions;

namespace OrbGame.Engine.Tests.Storage;

/// <summary>
/// Kills a process that saves settings in a tight loop at random moments and checks that the file
/// always reopens whole and holds the last save the process reported (or the one it finished just
/// before it could report it). The writer's value rules are described in its Program.cs.
/// </summary>
public sealed partial class SettingsStoreCrashTests(ITestOutputHelper output)
{
    private const int Rounds = 25;
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    [Fact]
    public void The_store_survives_being_killed_at_random_moments()
    {
        var writer = ChildProgram.Locate("Engine.CrashWriter", "OrbGame.Engine.CrashWriter.dll");
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        var random = new Random(20250304);
        var clock = Stopwatch.StartNew();
        var fileCounter = 0;
        var rounds = 0;
        var killsAfterUnreportedSave = 0;

        using var log = new LogCapture();
        while (rounds < Rounds && clock.Elapsed < Budget)
        {
            var run = WriterRun.Start(writer, path, "60");
            try
            {
                Assert.True(run.Ready.Wait(StartTimeout), $"the writer did not start: {run.Errors}");
                Assert.Equal(fileCounter, run.ReadyValue);
                Thread.Sleep(random.Next(20, 301));
            }
            finally
            {
                run.Kill();
            }

            var reported = run.LastSaved ?? fileCounter;
            var store = SettingsStore.Open(path);

            Assert.Empty(Directory.GetFiles(temp.Path, "settings.json.corrupt-*"));
            Assert.Empty(log.Containing(path));
            var counter = store.GetInt("counter");
            Assert.InRange(counter, reported, reported + 1);
            if (counter > reported) killsAfterUnreportedSave++;

            // Within one round the counter is saved first, then the ratio, then the text.
            Assert.Contains(store.GetFloat("ratio", float.NaN), new[] { counter / 8f, (counter - 1) / 8f });
            var text = store.GetString("text");
            var match = TextPattern().Match(text);
            Assert.True(match.Success, $"text is not in the writer's form: '{text[..Math.Min(40, text.Length)]}'");
            var textCounter = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
            Assert.InRange(textCounter, counter - 1, counter);
            Assert.Equal(textCounter * 131 % 2000, match.Groups[2].Length);

            Assert.True(counter >= fileCounter, "the counter went backwards");
            fileCounter = counter;
            rounds++;
        }

        output.WriteLine($"{rounds} kills in {clock.Elapsed.TotalSeconds:F1} s, final counter {fileCounter}, {killsAfterUnreportedSave} kills right after an unreported save");
        Assert.True(rounds >= 10, $"only {rounds} rounds fit in the time budget");
        Assert.True(fileCounter >= rounds, "the writer made almost no progress between kills");
    }

    [GeneratedRegex(@"^(\d+):(x*)$")]
    private static partial Regex TextPattern();
}
