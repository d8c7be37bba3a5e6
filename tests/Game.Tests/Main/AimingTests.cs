/*
 * Checks how the waiting ball is aimed by pointer or keys, when it drops and when the next one
 * comes. xUnit builds a new instance for each test case, so the constructor opens the play screen
 * on a fresh stage and Dispose ends it. The tests feed input to that stage, step its clock and
 * then read the ball's position, parent and aim line.
 */
using OrbGame.Engine.Input;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.MainScene;

public sealed class AimingTests : IDisposable
{
    private readonly MainStage _stage = new();

    public AimingTests() => _stage.Open();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Both outer pointers on a side give the same x: 0 and 120 both end at -390, so the aim is
    /// held at the end of the range.
    /// </summary>
    [Theory]
    [InlineData(0f, -390f)]
    [InlineData(120f, -390f)]
    [InlineData(1080f, 390f)]
    [InlineData(1000f, 390f)]
    public void Dragging_to_a_far_side_holds_the_waiting_2_at_that_side_and_it_drops_there(float pointer, float expected)
    {
        var ball = _stage.Waiting!;
        Assert.Equal(2f, ball.sphereNum);
        Assert.Equal(120f, ball.Transform.Size.X);
        var hangY = ball.Transform.AnchoredPosition.Y;

        _stage.PressAndMoveTo(pointer);

        Assert.Equal(expected, ball.Transform.AnchoredPosition.X, 3);
        Assert.Equal(hangY, ball.Transform.AnchoredPosition.Y);
        Assert.True(ball.m_Line!.GameObject.ActiveSelf);

        _stage.ReleaseAt(pointer);

        Assert.Same(_stage.Board, ball.Transform.Parent);
        Assert.False(ball.m_Line.GameObject.ActiveSelf);
        Assert.True(ball.m_Circle!.Enabled);
        // Compared to the whole unit here, not to three decimals as during the drag, because the
        // ball now lies on the board with its collider on.
        Assert.Equal(expected, ball.Transform.AnchoredPosition.X, 0);
        Assert.False(_stage.Scene!.Finger!.ActiveSelf);
    }

    /// <summary>
    /// With a 120 wide ball on a 1080 canvas the ends lie at 540 - 390 = 150 and 540 + 390 = 930.
    /// From start 900 the right side is 30 long, so pointer 915 is halfway and gives 195; the left
    /// side is 750 long, so 525 gives -195. Width 220 takes 50 off the limit, while 121 still gives
    /// 390 because the half width counts in whole units.
    /// </summary>
    [Theory]
    [InlineData(345f, 540f, 120f, 1080f, -195f)]
    [InlineData(735f, 540f, 120f, 1080f, 195f)]
    [InlineData(540f, 540f, 120f, 1080f, 0f)]
    [InlineData(915f, 900f, 120f, 1080f, 195f)]
    [InlineData(525f, 900f, 120f, 1080f, -195f)]
    [InlineData(0f, 540f, 220f, 1080f, -340f)]
    [InlineData(1080f, 540f, 220f, 1080f, 340f)]
    [InlineData(1200f, 600f, 120f, 1200f, 510f)]
    [InlineData(0f, 540f, 121f, 1080f, -390f)]
    public void The_start_of_a_drag_stands_for_the_middle_and_each_side_scales_to_its_end(
        float pointer, float start, float width, float canvas, float expected)
    {
        Assert.Equal(expected, MainSceneRules.AimX(pointer, start, width, canvas), 3);
    }

    [Fact]
    public void A_press_and_release_without_moving_shows_the_aim_line_and_drops_nothing()
    {
        var ball = _stage.Waiting!;

        _stage.Input.Click(new System.Numerics.Vector2(540, MainStage.DragY));
        _stage.Run(2);

        // The line showed for the press only; it does not stay until the next drag.
        Assert.Same(ball, _stage.Waiting);
        Assert.False(ball.m_Line!.GameObject.ActiveSelf);
        Assert.Empty(_stage.BoardSpheres);
    }

    [Fact]
    public void The_next_ball_waits_one_second_after_a_drop()
    {
        var dropped = _stage.Waiting!;
        _stage.PressAndMoveTo(700);
        _stage.ReleaseAt(700);
        var droppedAt = _stage.Now;
        Assert.Null(_stage.Waiting);

        Assert.True(_stage.RunUntil(() => _stage.Waiting is not null, 3));

        // The upper bound is 1.025 s, since the clock moves in steps and the ball can come
        // slightly after the full second.
        Assert.InRange(_stage.Now - droppedAt, 1.0 - 1e-6, 1.0 + 1.5 / 60);
        Assert.NotSame(dropped, _stage.Waiting);
        Assert.Contains(dropped, _stage.BoardSpheres);
    }

    [Fact]
    public void Arrow_keys_and_A_D_move_the_waiting_ball_within_the_drag_range_and_space_drops_it()
    {
        var ball = _stage.Waiting!;
        _stage.Input.PressKey(Key.Right);
        _stage.Input.PressKey(Key.D);
        _stage.Input.PressKey(Key.Right);
        _stage.Step();
        Assert.Equal(3 * Scene_Main.KeyStep, ball.Transform.AnchoredPosition.X, 3);
        Assert.True(ball.m_Line!.GameObject.ActiveSelf);

        // Three steps right and twenty left make a net 17 left, so KeyStep must be at least 23 or
        // so for the ball to reach the end at -390.
        for (var i = 0; i < 20; i++) _stage.Input.PressKey(i % 2 == 0 ? Key.Left : Key.A);
        _stage.Step();
        Assert.Equal(-390f, ball.Transform.AnchoredPosition.X, 3);

        _stage.Input.PressKey(Key.Space);
        _stage.Step();
        Assert.Same(_stage.Board, ball.Transform.Parent);
        Assert.Equal(-390f, ball.Transform.AnchoredPosition.X, 0);
    }

    [Fact]
    public void Without_a_network_the_notice_shows_and_drops_are_refused_until_the_next_check_finds_it_back()
    {
        var scene = _stage.Scene!;
        var ball = _stage.Waiting!;
        Assert.False(scene.m_NONetwork!.ActiveSelf);

        _stage.Network.ForceReachable(false);
        _stage.Run(Scene_Main.NetworkCheckSeconds + 0.1);
        Assert.True(scene.m_NONetwork.ActiveSelf);
        Assert.Contains(_stage.World.FindComponents<OrbGame.Engine.UI.Text>(), t => t.Content == Scene_Main.NoNetworkTip);

        // Both ways of dropping are tried, and the refused ball stays the waiting one, so the same
        // ball can drop once the network is back.
        _stage.DragAndDrop(300);
        _stage.Input.PressKey(Key.Space);
        _stage.Step();
        Assert.Same(ball, _stage.Waiting);
        Assert.Empty(_stage.BoardSpheres);

        _stage.Network.ForceReachable(true);
        _stage.Run(Scene_Main.NetworkCheckSeconds);
        Assert.False(scene.m_NONetwork.ActiveSelf);
        _stage.DragAndDrop(300);
        Assert.Contains(ball, _stage.BoardSpheres);
    }
}
