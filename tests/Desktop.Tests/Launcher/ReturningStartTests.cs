/*
 * Measures in frames how long the loading scene outlasts the fifth start-up answer when a saved
 * record exists. A complete launcher run first fills the data folder; the test then builds a
 * runtime on that folder and steps it by hand. It notes the first frame where
 * StartupAnswers.AllArrived holds and the frame where Scene_Main is current, and limits the gap.
 */
using OrbGame.Engine.App;
using OrbGame.Engine.Core;
using OrbGame.Desktop.Tests.Support;
using OrbGame.Game.Frame;
using Xunit.Abstractions;

namespace OrbGame.Desktop.Tests.Launcher;

/// <summary>
/// A returning player's start, headless with the embedded servers: once the five start-up answers
/// are in, the loading scene must not hold the player back for long.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReturningStartTests(ITestOutputHelper output) : IDisposable
{
    private const int FramesAllowedAfterTheAnswers = 60;
    /// <summary>
    /// 30 s of game time, or 1800 frames, after which a start that never reaches the main scene
    /// fails instead of looping on.
    /// </summary>
    private const int FrameLimit = 60 * 30;

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orbgame-returning-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void A_returning_start_reaches_the_main_scene_within_a_second_of_frames_after_the_fifth_answer()
    {
        var data = Path.Combine(_folder.FullName, "data");
        var consent = Path.Combine(_folder.FullName, "consent.jsonl");
        File.WriteAllText(consent, """{"at":0.5,"click":"Btn_Yes"}""" + "\n");
        // The first start accepts the agreement, registers with the servers and saves a board.
        Assert.Equal(0, GameLauncher.Launch(["--headless", "--seconds", "12", "--seed", "5", "--data-dir", data, "--script", consent]));

        var (options, error) = CommandLineOptions.Parse(["--headless", "--seed", "5", "--data-dir", data]);
        Assert.True(options is not null, error);
        var clock = new ManualClock(DateTime.Now);
        using var runtime = GameRuntime.Create(options, clock);
        var runner = new HeadlessRunner(runtime, clock);
        var first = runtime.Resources.LoadTemplate(GameLauncher.FirstScenePath);
        Assert.NotNull(first);
        first.Instantiate(runtime.World, keepName: true);

        int? answersFrame = null;
        int? mainFrame = null;
        for (var frame = 1; frame <= FrameLimit && mainFrame is null; frame++)
        {
            // Waits in real time until no exchange is open, so slow server answers cost no frames
            // and the count does not depend on the machine.
            Assert.True(SpinWait.SpinUntil(() => runtime.Web.InFlight == 0, TimeSpan.FromSeconds(40)), "a start-up exchange hung");
            runner.Host.Step();
            // Tested before the scene, so both events in one frame give a gap of 0.
            if (answersFrame is null && StartupAnswers.AllArrived) answersFrame = frame;
            if (SceneMgr.GetInstance.current?.type == SceneType.Scene_Main) mainFrame = frame;
        }
        runtime.World.NotifyQuit();

        Assert.True(answersFrame is not null, $"only {StartupAnswers.Current} start-up answers came");
        Assert.True(mainFrame is not null, "the main scene never opened");
        output.WriteLine($"five answers at frame {answersFrame}, main scene at frame {mainFrame}");
        // With the answers at frame 40, the main scene may open up to frame 100.
        Assert.InRange(mainFrame.Value - answersFrame.Value, 0, FramesAllowedAfterTheAnswers);
    }
}
