using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using Xunit.Abstractions;

namespace OrbGame.Game.Tests.MainScene;

/// <summary>
/// A player who drops hundreds of balls through the real input path: each ball is aimed at a ball
/// of its own number near the top of the pile when there is one (a little off, as a hand is), at
/// random otherwise; every twelfth ball is made special with a button (a video refills an empty
/// button), and every panel that opens is answered as a player would.
/// </summary>
public sealed class LongGameTests(ITestOutputHelper output)
{
    private const int Drops = 300;

    /// <summary>
    /// What the play code's own error lines carry: the screen, its panels, the ball, Config, the
    /// pool and the panel manager's opening and closing. The first scene's other managers (servers,
    /// ads) have no servers here and may log their own errors; those are not the play's.
    /// </summary>
    private static readonly string[] PlayMarkers =
        ["Scene_Main", "Panel_PassCheckpoint", "Panel_Restart", "Panel_LevelUp", "ClassSphere", "Config:", "ObjectPool", "PanelMgr: opening", "关闭的"];

    [Fact]
    public void Hundreds_of_drops_with_special_balls_win_stages_and_levels_log_no_exception_and_a_quit_saves_the_board()
    {
        using var stage = new MainStage(seed: 7);
        stage.Config.isRangeResult = true;
        ProbePanel.Replace(PanelName.Panel_red_bag, PanelName.Panel_GetFragmentShow, PanelName.Panel_Operate);
        DataManager.addMoney(0.3f);
        stage.Config.GetHttp = true;
        var scene = stage.Open();
        var random = new Random(7);
        var tally = new Tally();
        var specialTurn = 0;

        for (var drop = 0; drop < Drops; drop++)
        {
            Assert.True(stage.RunUntil(() =>
            {
                Answer(stage, tally);
                return stage.Panels.Panels.Count == 0 && stage.Waiting is not null && !stage.Config.isDown;
            }, 15), $"no ball came to wait after drop {drop}");

            if (drop % 12 == 11)
            {
                var button = specialTurn++ % 2 == 0 ? "Btn_gravity" : "Btn_universal";
                var key = button == "Btn_gravity" ? DataManager.KEY_GRAVITY_NUM : DataManager.KEY_UNIVERSAL_NUM;
                if (stage.Game.Settings.GetInt(key, 3) <= 0)
                {
                    stage.FillVideo();
                    stage.Click(button);
                    stage.FinishVideo();
                    tally.Videos++;
                }

                stage.Click(button);
                if (stage.Waiting?.sphereType is not (null or ClassSphere.Type.nomal)) tally.Specials++;
            }

            stage.DragAndDrop(540 + AimAt(stage, random), 0.15f);
            tally.Drops++;
        }

        stage.Run(3);
        Answer(stage, tally);
        output.WriteLine($"{tally.Drops} drops, {tally.Specials} special balls ({tally.Videos} refilled by video), " +
                         $"{tally.Wins} stage wins, {tally.Losses} losses, {tally.LevelUps} level-ups, " +
                         $"best score {DataManager.MaxScore}, level {DataManager.Level}, {stage.Now:F0} s of play");
        foreach (var problem in stage.Problems.Select(p => $"{p.Kind}: {p.Text}").Distinct()) output.WriteLine(problem);

        Assert.True(tally.Wins >= 1, $"no stage was won in {tally.Drops} drops");
        Assert.True(tally.LevelUps >= 1, "no level-up");
        Assert.True(tally.Specials >= Drops / 24, $"only {tally.Specials} special balls");
        Assert.Empty(stage.Exceptions);
        Assert.DoesNotContain(stage.Problems, p => p.Kind == LogKind.Error && PlayMarkers.Any(m => p.Text.Contains(m, StringComparison.Ordinal)));

        var board = scene.BoardSpheres().Where(s => s.GameObject.ActiveSelf).ToList();
        Assert.NotEmpty(board);
        stage.World.NotifyQuit();
        var text = File.ReadAllText(Path.Combine(stage.Game.DataPath, DataManager.FileName));
        Assert.Contains("\"listSphereInfo\":[{", text);
        var saved = DataManager.ListSphereInfo;
        Assert.Equal(board.Select(s => (s.id, (double)s.sphereNum)), saved.Select(s => (s.id, s.num)));
        Assert.Equal(board.Select(s => Math.Round(s.Transform.AnchoredPosition.X, 3)), saved.Select(s => Math.Round(s.pos[0], 3)));
    }

    /// <summary>Where to aim the waiting ball, in board x.</summary>
    private static float AimAt(MainStage stage, Random random)
    {
        var waiting = stage.Waiting!;
        var pile = stage.BoardSpheres.Where(s => s.IsAlive && s.sphereType == ClassSphere.Type.nomal).ToList();
        var special = waiting.sphereType != ClassSphere.Type.nomal;
        var mates = special ? pile : pile.Where(s => s.sphereNum == waiting.sphereNum).ToList();
        var jitter = (float)(random.NextDouble() * 40 - 20);
        if (mates.Count > 0 && random.NextDouble() < 0.85)
        {
            var top = mates.MaxBy(s => s.Transform.AnchoredPosition.Y + s.Transform.Size.Y / 2)!;
            return Math.Clamp(top.Transform.AnchoredPosition.X + jitter, -380, 380);
        }

        return (float)(random.NextDouble() * 760 - 380);
    }

    /// <summary>Answers whatever panel is open, as a player would, counting what happened.</summary>
    private static void Answer(MainStage stage, Tally tally)
    {
        var panel = stage.Panels.current;
        if (panel is null || !panel.IsAlive || ReferenceEquals(panel, tally.Answered)) return;
        tally.Answered = panel;
        switch (panel)
        {
            case Panel_PassCheckpoint { isWin: true }:
                tally.Wins++;
                stage.Click("Btn_Continue");
                break;
            case Panel_PassCheckpoint:
                tally.Losses++;
                stage.Click("Btn_Lose_Continue");
                break;
            case Panel_LevelUp:
                tally.LevelUps++;
                stage.Click("Btn_Continue");
                break;
            case Panel_Restart:
                stage.Click("Btn_Close");
                break;
            default:
                stage.Panels.HidePanel(panel.type);
                break;
        }
    }

    private sealed class Tally
    {
        public int Drops;
        public int Specials;
        public int Videos;
        public int Wins;
        public int Losses;
        public int LevelUps;
        public PanelBase? Answered;
    }
}
