/*
 * Checks when touching the death line ends the game: only once a ball has landed, and then a
 * single time. Each test builds its own BallBoard with the line at a chosen height, lets physics
 * run, and reads the outcome from RecordingPanel.Opened and the log. A loss shows as
 * Panel_PassCheckpoint opened with the argument false.
 */
using System.Numerics;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.Ball;

public sealed class DeathLineTests
{
    /// <summary>
    /// A 2 dropped from the drop area (it crosses board y 450 while falling) lands on the floor
    /// (resting across y −700..−580) or on a 1024 on the floor (resting across −490..−370).
    /// </summary>
    [Theory]
    [InlineData(450f, 0f, false, false)]
    [InlineData(450f, -390f, false, false)]
    [InlineData(-560f, 0f, false, false)]
    [InlineData(-600f, 0f, false, true)]
    [InlineData(-600f, -390f, false, true)]
    [InlineData(-450f, 0f, true, true)]
    [InlineData(-350f, 0f, true, false)]
    public void Only_a_ball_that_has_landed_loses_the_game_on_the_death_line(float lineY, float x, bool onPile, bool loses)
    {
        using var board = new BallBoard(deathLineY: lineY);
        // The 1024 sits at the same x as the drop and gets a second to settle, so the 2 comes to
        // rest on top of it.
        if (onPile) board.PlaceOnFloor(1024, x);
        board.Run(1);
        board.Config.m_Result = 0;
        board.Config.CreateDefute();
        var ball = board.Drop(x);

        board.Run(3);

        Assert.True(ball.IsLanded);
        Assert.True(board.Problems.Count == 0, string.Join("\n", board.Problems));
        // The line is 8 thick. At −560 it reaches down to −564, clear of a floor ball's top at
        // −580; at −600 it lies inside the ball, and the game is lost.
        if (loses)
        {
            var (panel, args) = Assert.Single(RecordingPanel.Opened);
            Assert.Equal(PanelName.Panel_PassCheckpoint, panel);
            Assert.Equal([false], args);
            Assert.Single(board.LogContaining("死亡DeathLine"));
        }
        else
        {
            Assert.Empty(RecordingPanel.Opened);
            Assert.Empty(board.LogContaining("死亡"));
        }
    }

    [Fact]
    public void A_falling_ball_inside_the_line_is_not_counted_until_it_lands()
    {
        using var board = new BallBoard(deathLineY: 300);
        board.Config.CreateDefute();
        var ball = board.Drop(0);

        // Fall until the ball's centre passes the line: it overlaps the line, still in the air.
        Assert.True(board.RunUntil(() => ball.Transform.AnchoredPosition.Y < 300, 2));
        Assert.False(ball.IsLanded);
        Assert.Empty(RecordingPanel.Opened);

        board.Run(2);
        Assert.True(ball.IsLanded);
        Assert.Empty(RecordingPanel.Opened);
    }

    [Fact]
    public void A_landed_ball_that_a_solid_death_line_comes_to_touch_loses_the_game_once()
    {
        using var board = new BallBoard(deathLineY: 2000);
        var line = board.AddWall("SolidLine", new Vector2(0, 2000), new Vector2(900, 8));
        // AddWall tags its box "Border" and leaves it solid, so retagging gives a death line that
        // is touched by contact, not by a sensor.
        line.Tag = ClassSphere.DeathTag;
        board.PlaceOnFloor(2, 0);
        board.Run(1);
        Assert.Empty(RecordingPanel.Opened);

        // The resting 2 spans −700 to −580, so the line arrives overlapping its top.
        line.Transform.AnchoredPosition = new Vector2(0, -590);
        board.Run(1);

        var (_, args) = Assert.Single(RecordingPanel.Opened);
        Assert.Equal([false], args);
        Assert.Single(board.LogContaining("死亡SolidLine"));
    }
}
