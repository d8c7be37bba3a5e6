/*
 * Plays touches on a MainStage and watches two things: the line object of the waiting ball and the
 * list of balls on the board. xUnit creates the class anew for each test, so the constructor gives
 * every test a freshly opened stage and Dispose ends it. The ball is taken before the touch,
 * because a drop moves that same object from waiting to the board.
 */
using System.Numerics;
using OrbGame.Game.Tests.MainScene;

namespace OrbGame.Game.Tests.PlayFaults;

/// <summary>The aim line shows while the drop band is pressed and goes when the press ends without a drag.</summary>
public sealed class AimLineTests : IDisposable
{
    private readonly MainStage _stage = new();

    public AimLineTests() => _stage.Open();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void A_held_press_shows_the_line_and_its_release_hides_it_without_dropping()
    {
        var ball = _stage.Waiting!;
        var at = new Vector2(540, MainStage.DragY);

        _stage.Input.Press(at);
        _stage.Step(2);
        Assert.True(ball.m_Line!.GameObject.ActiveSelf);

        _stage.Input.Release(at);
        _stage.Step(2);
        // The extra time would let a delayed drop show up before the checks.
        _stage.Run(1.5);

        Assert.False(ball.m_Line.GameObject.ActiveSelf);
        Assert.Same(ball, _stage.Waiting);
        Assert.Empty(_stage.BoardSpheres);
    }

    [Fact]
    public void After_a_tap_the_next_drag_still_aims_and_drops()
    {
        var ball = _stage.Waiting!;
        // A press and release without movement comes first, so any state it left behind would
        // spoil the drag below.
        _stage.Input.Click(new Vector2(540, MainStage.DragY));
        _stage.Run(0.5);

        _stage.PressAndMoveTo(300);
        Assert.True(ball.m_Line!.GameObject.ActiveSelf);
        _stage.ReleaseAt(300);
        _stage.Step(2);

        Assert.Contains(ball, _stage.BoardSpheres);
        Assert.False(ball.m_Line.GameObject.ActiveSelf);
    }
}
