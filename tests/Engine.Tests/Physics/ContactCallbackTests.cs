/*
 * Checks what contact listeners are told and when: Begin, a Stay in each further step of touching,
 * then End, on both sides of a pair. Most tests start from BallOnFloor, which attaches recorders
 * to a ball and the floor; the recorders append to the scene's shared Records. The tests step
 * until a Begin appears, change something, step again and compare the records by object name.
 * Contact data is seen from the listener's side, so normals are opposite on the two sides while
 * the closing speed is the same.
 */
using System.Numerics;
using OrbGame.Engine.Physics;

namespace OrbGame.Engine.Tests.Physics;

public class ContactCallbackTests
{
    /// <summary>
    /// Half of the diameter AddBall uses by default, so a centre at Floor + Radius just touches the
    /// floor.
    /// </summary>
    private const float Radius = 80;

    /// <summary>A ball just above the floor, both listening.</summary>
    private static (PhysicsScene Scene, PhysicsBody Ball) BallOnFloor()
    {
        var scene = PhysicsScene.Create();
        var ball = scene.AddBall("Ball", new Vector2(100, PhysicsScene.Floor + Radius + 20));
        scene.Listen(ball.GameObject);
        scene.Listen(scene.Board.Transform.Find("Floor")!.GameObject);
        return (scene, ball);
    }

    /// <summary>
    /// The full life of a contact. The ball lands, rests for 10 steps and is then teleported away,
    /// which must produce the End.
    /// </summary>
    [Fact]
    public void Both_objects_hear_begin_then_stay_every_step_then_end()
    {
        var (scene, ball) = BallOnFloor();
        Assert.True(scene.StepUntil(() => scene.Records.Any(r => r.Kind == "Begin"), 60));
        var began = scene.Records.First(r => r.Kind == "Begin").Step;

        scene.Steps(10);
        ball.Transform.AnchoredPosition = new Vector2(100, 300);
        // The first step delivers the End. The second would expose a stray callback after it,
        // since End has to be the last record.
        scene.Steps(2);

        foreach (var (self, other) in new[] { ("Ball", "Floor"), ("Floor", "Ball") })
        {
            var mine = scene.RecordsOf(self).ToList();
            Assert.All(mine, r => Assert.Equal(other, r.Other));
            Assert.Equal("Begin", mine[0].Kind);
            Assert.Equal("End", mine[^1].Kind);
            var stays = mine.Skip(1).SkipLast(1).ToList();
            Assert.All(stays, r => Assert.Equal("Stay", r.Kind));

            // One Stay in each step after the Begin, up to the step before the teleport ended it.
            Assert.Equal(Enumerable.Range(1, stays.Count).Select(i => began + i), stays.Select(r => r.Step));
            Assert.Equal(10, stays.Count);
        }
    }

    [Fact]
    public void Each_side_sees_the_other_with_its_own_normal_and_the_impact_speed()
    {
        var (scene, _) = BallOnFloor();
        // Two Begins are awaited because each side records its own.
        Assert.True(scene.StepUntil(() => scene.Records.Count(r => r.Kind == "Begin") == 2, 60));

        var ballSide = scene.RecordsOf("Ball").First(r => r.Kind == "Begin").Contact!.Value;
        var floorSide = scene.RecordsOf("Floor").First(r => r.Kind == "Begin").Contact!.Value;

        Assert.Equal("Floor", ballSide.OtherGameObject.Name);
        Assert.Equal("Border", ballSide.OtherTag);
        // The floor has a collider but no PhysicsBody, so there is no body to report; the ball's
        // side of the pair does have one.
        Assert.Null(ballSide.OtherBody);
        Assert.Equal("Ball", floorSide.OtherGameObject.Name);
        Assert.Equal("Ball", floorSide.OtherTag);
        Assert.NotNull(floorSide.OtherBody);

        // From the ball the floor is below; from the floor the ball is above.
        Assert.Equal(-1, ballSide.Normal.Y, tolerance: 1e-3);
        Assert.Equal(1, floorSide.Normal.Y, tolerance: 1e-3);

        // The touching point lies on the floor's surface under the ball's centre.
        Assert.Equal(100, ballSide.Point.X, tolerance: 0.5);
        Assert.InRange(ballSide.Point.Y, PhysicsScene.Floor - 2, PhysicsScene.Floor + 2);

        // Falling 20 units at 2500 units/s² gives about 316 units/s of closing speed at the impact.
        var closing = Vector2.Dot(ballSide.RelativeVelocity, ballSide.Normal);
        // The range is wide because the impact falls on a whole step, not at the exact moment of
        // touching. A positive value means approaching along the listener's own normal.
        Assert.InRange(closing, 200, 400);
        Assert.Equal(closing, Vector2.Dot(floorSide.RelativeVelocity, floorSide.Normal), tolerance: 1e-3);
    }

    [Fact]
    public void Stay_reports_where_a_rolling_contact_is_now()
    {
        var (scene, ball) = BallOnFloor();
        // Replaces the start height with one that touches the floor, so contact begins almost at
        // once. At 300 units/s the ball moves about 6 units per step, enough for the contact point
        // to advance visibly in each Stay.
        ball.Transform.AnchoredPosition = new Vector2(-200, PhysicsScene.Floor + Radius);
        ball.Velocity = new Vector2(300, 0);
        scene.Steps(30);

        var stays = scene.RecordsOf("Ball").Where(r => r.Kind == "Stay").Select(r => r.Contact!.Value).ToList();
        Assert.True(stays.Count > 20);
        for (var i = 1; i < stays.Count; i++)
        {
            Assert.True(stays[i].Point.X > stays[i - 1].Point.X);
            Assert.Equal(ball.Transform.LocalPosition.X, stays[^1].Point.X, tolerance: 0.5);
        }
    }

    /// <summary>
    /// Tests two separate reasons for silence: a disabled recorder on an active ball, then an
    /// enabled recorder on an inactive one. The floor keeps recording, which proves that the
    /// contact did happen.
    /// </summary>
    [Fact]
    public void Disabled_listeners_and_inactive_objects_hear_nothing()
    {
        var (scene, ball) = BallOnFloor();
        var ballRecorder = ball.GetComponent<ContactRecorder>()!;
        ballRecorder.Enabled = false;
        Assert.True(scene.StepUntil(() => scene.RecordsOf("Floor").Any(), 60));
        scene.Steps(5);
        Assert.Empty(scene.RecordsOf("Ball"));

        // Deactivating the ball ends its contact: the floor hears End, the ball still nothing.
        ballRecorder.Enabled = true;
        ball.GameObject.SetActive(false);
        scene.Steps(2);
        Assert.Equal("End", scene.RecordsOf("Floor").Last().Kind);
        Assert.Empty(scene.RecordsOf("Ball"));
        Assert.False(ball.IsInSimulation);
    }

    /// <summary>
    /// BeginCounter leaves out the other callbacks, so resting and leaving must be harmless for it.
    /// Two steps after the teleport to 400 are too few to fall back, which keeps the count at 1.
    /// </summary>
    [Fact]
    public void A_listener_that_only_wants_begin_is_not_asked_for_the_rest()
    {
        var scene = PhysicsScene.Create();
        var ball = scene.AddBall("Ball", new Vector2(0, PhysicsScene.Floor + Radius + 10));
        var begins = ball.GameObject.AddComponent<BeginCounter>();
        scene.Steps(30);
        ball.Transform.AnchoredPosition = new Vector2(0, 400);
        scene.Steps(2);
        Assert.Equal(1, begins.Count);
    }

    /// <summary>
    /// The throwing listener sits on the same object as the ball's recorder, so its exception must
    /// stop neither the step nor the recorder's callbacks: three more steps still give three Stays.
    /// </summary>
    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_hear()
    {
        using var log = new LogCapture();
        var (scene, ball) = BallOnFloor();
        ball.GameObject.AddComponent<ThrowingListener>();
        Assert.True(scene.StepUntil(() => scene.Records.Count(r => r.Kind == "Begin") == 2, 60));
        scene.Steps(3);

        Assert.Contains(log.Problems, e => e.Text.Contains(nameof(ThrowingListener)));
        Assert.Equal(3, scene.RecordsOf("Ball").Count(r => r.Kind == "Stay"));
    }

    /// <summary>
    /// The edges start 240 units apart and close at 600 units/s, so they meet after about 20 steps,
    /// midway at x = 0. Both sides must report the sum of the two speeds, 600.
    /// </summary>
    [Fact]
    public void Two_moving_balls_each_see_the_other_approaching()
    {
        var scene = PhysicsScene.Create(walls: false, gravity: Vector2.Zero);
        var left = scene.AddBall("Left", new Vector2(-200, 0));
        var right = scene.AddBall("Right", new Vector2(200, 0));
        left.Velocity = new Vector2(300, 0);
        right.Velocity = new Vector2(-300, 0);
        scene.Listen(left.GameObject);
        scene.Listen(right.GameObject);

        Assert.True(scene.StepUntil(() => scene.Records.Count(r => r.Kind == "Begin") == 2, 60));
        // Single holds because stepping stops at the Begins, before any Stay is recorded.
        var l = scene.RecordsOf("Left").Single().Contact!.Value;
        var r = scene.RecordsOf("Right").Single().Contact!.Value;
        Assert.Equal(1, l.Normal.X, tolerance: 1e-3);
        Assert.Equal(-1, r.Normal.X, tolerance: 1e-3);
        Assert.Equal(600, Vector2.Dot(l.RelativeVelocity, l.Normal), tolerance: 1);
        Assert.Equal(600, Vector2.Dot(r.RelativeVelocity, r.Normal), tolerance: 1);
        Assert.Equal(0, l.Point.X, tolerance: 0.5);
    }
}
