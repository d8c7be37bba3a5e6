using System.Diagnostics;
using System.Globalization;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.TestSupport;
using Xunit.Abstractions;

namespace OrbGame.Game.Tests.Play;

/// <summary>
/// Kills a process that rewrites the save file in a tight loop at random moments and checks that
/// the file always loads as a whole record the writer made: the score it last reported (or the
/// one it stored just before it could report it), and every ball exactly as the writer's rule
/// makes it. The writer's rules are described in its Program.cs.
/// </summary>
public sealed class SaveCrashTests(ITestOutputHelper output)
{
    private const int Rounds = 20;
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    [Fact]
    public void The_save_file_survives_its_writer_being_killed_at_random_moments()
    {
        var writer = ChildProgram.Locate("Game.SaveCrashWriter", "OrbGame.Game.SaveCrashWriter.dll");
        using var play = new PlayFixture();
        var random = new Random(20260304);
        var clock = Stopwatch.StartNew();
        var fileScore = 0;
        var rounds = 0;
        var maxBalls = 0;

        while (rounds < Rounds && clock.Elapsed < Budget)
        {
            var run = WriterRun.Start(writer, play.DataPath, "60");
            try
            {
                Assert.True(run.Ready.Wait(StartTimeout), $"the writer did not start: {run.Errors}");
                Assert.Equal(fileScore, run.ReadyValue);
                Thread.Sleep(random.Next(20, 301));
            }
            finally
            {
                run.Kill();
            }

            var bytes = File.ReadAllBytes(play.SaveFile);
            Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, "the file starts with a byte-order mark");
            var line = System.Text.Encoding.UTF8.GetString(bytes);
            Assert.DoesNotContain('\n', line);
            Assert.True(PlayerRecordJson.TryRead(line, out var record, out var problem), $"the file is not a record ({problem}): {line[..Math.Min(80, line.Length)]}");

            var reported = run.LastSaved ?? fileScore;
            Assert.InRange(record.score, reported, reported + 1);
            for (var i = 0; i < record.listSphereInfo.Count; i++)
            {
                var ball = record.listSphereInfo[i];
                Assert.Equal((i % 2 == 0 ? i : -i, i * 12.5, -340.0 - i * 0.25, Math.Pow(2, i % 11 + 1)), (ball.id, ball.pos[0], ball.pos[1], ball.num));
            }

            // The game itself loads the same record and keeps nothing aside.
            Singleton<IOperate>.ResetForNewRun();
            Assert.Equal(line, PlayerRecordJson.Write(DataManager.getInfo()));
            Assert.Empty(Directory.GetFiles(play.DataPath, "Config.txt.bad-*"));

            fileScore = record.score;
            maxBalls = Math.Max(maxBalls, record.listSphereInfo.Count);
            rounds++;
        }

        output.WriteLine($"{rounds} kills in {clock.Elapsed.TotalSeconds:F1} s, final score {fileScore}, up to {maxBalls} balls in a killed record");
        Assert.True(rounds >= 10, $"only {rounds} rounds fit in the time budget");
        Assert.True(fileScore >= rounds, "the writer made almost no progress between kills");
    }
}
