/*
 * Follows a stage to its end, by win or by loss, and checks what the result panel does to the
 * board, the score and the level-up. Wins come from a real merge into the target number and losses
 * from a landed ball on the death line, while two tests open the panel directly to look at its
 * buttons alone. Panel buttons are pressed through MainStage.Click, and Config.isOpenCheckpoint
 * tells whether a result is up.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.MainScene;

public sealed class StageEndTests : IDisposable
{
    private readonly MainStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Looked up on every read, because the display changes with the stage: the same property gives
    /// 256 before the win and 512 after it.
    /// </summary>
    private ClassSphere TargetBall => _stage.Config.SphereResultParent!.GetChild(0).GameObject.GetComponent<ClassSphere>()!;

    /// <summary>
    /// Null while no stage result is open, which lets the tests wait on it as a condition.
    /// </summary>
    private Panel_PassCheckpoint? StageResult =>
        _stage.Panels.Panels.TryGetValue(PanelName.Panel_PassCheckpoint, out var panel) ? (Panel_PassCheckpoint)panel : null;

    private static bool Shows(PanelBase panel, string part) => panel.skinTrs!.Find(part)!.GameObject.ActiveSelf;

    [Fact]
    public void Making_256_on_stage_0_flies_the_ball_onto_the_target_display_then_stage_1_shows_512_and_the_win_panel_opens()
    {
        _stage.Open();
        Assert.Equal(256f, TargetBall.sphereNum);
        var left = _stage.PlaceOnFloor(128, -90);
        var right = _stage.PlaceOnFloor(128, 90);
        // A high id makes the right ball the newer one, so it survives the merge and is the ball
        // to follow.
        right.id = 100;

        Assert.True(_stage.RunUntil(() => !left.IsAlive, 3));
        Assert.Equal(256f, right.sphereNum);
        Assert.True(_stage.Config.isDown);

        // While the target is collected nothing can be dropped.
        var waiting = _stage.Waiting!;
        _stage.DragAndDrop(300);
        Assert.Same(waiting, _stage.Waiting);

        // Taken before the flight, since the display shows the next stage's ball by the time the
        // panel opens.
        var targetPlace = TargetBall.Transform.Position;
        var lastPlace = Vector3.Zero;
        var biggest = 0f;
        // The condition also samples the flight: each check records the ball's place and largest
        // scale while it lives, so lastPlace ends as the last spot seen before it disappeared.
        Assert.True(_stage.RunUntil(() =>
        {
            if (right.IsAlive)
            {
                lastPlace = right.Transform.Position;
                biggest = MathF.Max(biggest, right.Transform.LocalScale.X);
            }

            return StageResult is not null;
        }, 6));

        Assert.False(right.IsAlive);
        Assert.InRange(Vector3.Distance(lastPlace, targetPlace), 0, 40);
        // The ball grows to about three times its size on the way; the extra 0.01 leaves room for
        // rounding.
        Assert.InRange(biggest, 2.5f, 3.01f);
        Assert.Equal(1, DataManager.LevelScore);
        Assert.Equal(512f, TargetBall.sphereNum);
        Assert.Equal(150f, TargetBall.Transform.Size.X);
        Assert.False(_stage.Config.isDown);
        var panel = StageResult!;
        Assert.True(panel.isWin);
        Assert.True(Shows(panel, "Win"));
        Assert.False(Shows(panel, "Lose"));
        Assert.True(_stage.Config.isOpenCheckpoint);
        Assert.Contains("pass_succeed_dialog_show", _stage.Reports.Analytics);
        Assert.Contains("useradd grade_time", _stage.Reports.Entries);

        _stage.Click("Btn_Continue");
        Assert.Null(StageResult);
        Assert.False(_stage.Config.isOpenCheckpoint);
        _stage.DragAndDrop(300);
        // The ball refused during the collection is still the waiting one, and it drops once the
        // panel is closed.
        Assert.Contains(waiting, _stage.BoardSpheres);
    }

    [Fact]
    public void A_ball_falling_from_the_drop_area_crosses_the_death_line_without_losing_the_game()
    {
        _stage.Open();
        var ball = _stage.Waiting!;
        _stage.DragAndDrop(560);

        var crossed = false;
        Assert.True(_stage.RunUntil(() =>
        {
            // The ball moves in steps and may never sit exactly on the line, so anything within 60
            // units counts (y 365 to 485), and |= keeps a crossing once seen.
            crossed |= Math.Abs(ball.Transform.AnchoredPosition.Y - MainStage.DeathLineY) < 60;
            return ball.IsLanded;
        }, 3));
        // Leaves time for a late loss to show up before its absence is checked.
        _stage.Run(2);

        Assert.True(crossed);
        Assert.Null(StageResult);
        Assert.Empty(_stage.LogContaining("死亡"));
    }

    [Fact]
    public void A_landed_ball_on_the_death_line_opens_the_loss_panel_whose_close_leaves_the_board_as_it_is()
    {
        _stage.Open();
        var ball = _stage.PlaceOnFloor(2, 0);
        _stage.PlaceOnFloor(4, -300);
        _stage.Run(1);
        // Being landed is what separates this ball from one falling past the line, which must not
        // lose the game.
        Assert.True(ball.IsLanded);
        Assert.Null(StageResult);

        // Moves the landed ball straight to the line instead of building a pile up to it.
        ball.Transform.AnchoredPosition = new Vector2(0, MainStage.DeathLineY);
        Assert.True(_stage.RunUntil(() => StageResult is not null, 1));

        var panel = StageResult!;
        Assert.False(panel.isWin);
        Assert.True(Shows(panel, "Lose"));
        Assert.False(Shows(panel, "Win"));
        Assert.Contains("pass_fail_dialog_show", _stage.Reports.Analytics);
        Assert.Single(_stage.LogContaining("死亡DeathLine"));

        _stage.Click("Btn_Close");
        Assert.Null(StageResult);
        // Closing is not a restart: both placed balls stay.
        Assert.Equal(2, _stage.BoardSpheres.Count);
        Assert.False(_stage.Config.isOpenCheckpoint);
    }

    [Fact]
    public void The_loss_panels_restart_waits_for_a_ready_video_then_starts_a_new_game()
    {
        DataManager.Score = 120;
        _stage.Open();
        _stage.PlaceOnFloor(2, 0);
        // The video must be ready before the click, or there would be nothing to show.
        _stage.FillVideo();
        PanelMgr.GetInstance.ShowPanel(PanelName.Panel_PassCheckpoint, false);
        _stage.Step();
        Assert.Equal("120", StageResult!.skinTrs!.Find("Lose/Dialog/Scores/Lose_Now_Text")!.GameObject.GetComponent<OrbGame.Engine.UI.Text>()!.Content);

        _stage.Click("Btn_Lose_Continue");
        Assert.Contains($"ShowRewardedVideo {OrbGame.Game.Platform.AdUnitId.AD_ID_REWARD}", _stage.Ads.Calls);
        // Until the reward arrives, the panel and the ball on the board stay untouched.
        Assert.NotNull(StageResult);
        Assert.Single(_stage.BoardSpheres);

        _stage.FinishVideo();

        Assert.Null(StageResult);
        Assert.Empty(_stage.BoardSpheres);
        Assert.Equal(0, DataManager.Score);
    }

    [Fact]
    public void Closing_the_stage_result_with_a_full_bar_opens_the_level_up_panel()
    {
        DataManager.Exp = 50;
        _stage.Open();
        PanelMgr.GetInstance.ShowPanel(PanelName.Panel_PassCheckpoint, true);
        _stage.Config.JudgeLevelUp?.Invoke();
        Assert.False(_stage.Panels.IsOpen(PanelName.Panel_LevelUp));
        // The blocked level-up is not queued either, so closing the result has to bring about a
        // new check of the full bar.
        Assert.Empty(_stage.Panels.Waiting);

        _stage.Click("Btn_Continue");

        Assert.True(_stage.Panels.IsOpen(PanelName.Panel_LevelUp));
    }
}
