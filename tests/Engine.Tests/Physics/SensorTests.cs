/*
 * Checks that sensors report overlaps through enter, stay and exit callbacks without acting as
 * solid shapes. Each test builds a walled scene, attaches recorders to one or both objects, steps
 * the space and then reads the order of kinds in the shared records. The cases are a ball passing
 * through a strip, a sleeping ball destroyed under a probe, and a solid shelf that becomes a
 * sensor while touched.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Physics;

namespace OrbGame.Engine.Tests.Physics;

public class SensorTests
{
    /// <summary>A 400 × 40 sensor strip in the middle of the board, listening.</summary>
    private static GameObject AddLine(PhysicsScene scene)
    {
        var line = new GameObject(scene.World, "Line", scene.Board.Transform) { Tag = "Death" };
        line.Transform.Size = new Vector2(400, 40);
        line.AddComponent<BoxCollider>().IsSensor = true;
        scene.Listen(line);
        return line;
    }

    [Fact]
    public void A_ball_falling_through_a_sensor_is_reported_to_both_and_is_not_slowed()
    {
        var scene = PhysicsScene.Create();
        AddLine(scene);
        var ball = scene.AddBall("Ball", new Vector2(0, 300));
        scene.Listen(ball.GameObject);

        // A second ball with no sensor in its way: the reference fall.
        var free = scene.AddBall("Free", new Vector2(330, 300));

        // About 0.57 s to clear the strip, 0.86 s to reach the floor.
        scene.Steps(38);

        // The free ball's left edge is at x 250 and the strip ends at 200, so only one ball meets
        // the sensor. After 38 steps of 0.02 s, 0.76 s, both are still above the floor.
        Assert.Equal(free.Position.Y, ball.Position.Y, tolerance: 1e-3);
        Assert.Equal(free.Velocity.Y, ball.Velocity.Y, tolerance: 1e-3);
        foreach (var (self, other) in new[] { ("Ball", "Line"), ("Line", "Ball") })
        {
            var kinds = scene.RecordsOf(self).Select(r => r.Kind).ToList();
            Assert.All(scene.RecordsOf(self), r => Assert.Equal(other, r.Other));
            Assert.Equal("SensorEnter", kinds[0]);
            Assert.Equal("SensorExit", kinds[^1]);
            Assert.All(kinds.Skip(1).SkipLast(1), k => Assert.Equal("SensorStay", k));
            // Needed because Assert.All passes on an empty list.
            Assert.NotEmpty(kinds.Skip(1).SkipLast(1));
        }

        // Also shows that the ball has not reached the floor, which would have given a Begin.
        Assert.DoesNotContain(scene.Records, r => r.Kind is "Begin" or "Stay" or "End");
    }

    [Fact]
    public void A_sensor_on_a_body_detects_a_resting_ball_and_hears_exit_when_the_ball_is_destroyed()
    {
        var scene = PhysicsScene.Create();
        // Placed exactly at its resting height, one radius above the floor, so it can fall asleep
        // quickly.
        var ball = scene.AddBall("Ball", new Vector2(0, PhysicsScene.Floor + 80));
        Assert.True(scene.StepUntil(() => !ball.IsAwake, 120));

        // A kinematic probe with a sensor circle, parked over the ball.
        var probe = new GameObject(scene.World, "Probe", scene.Board.Transform);
        // The centres are 40 apart and the radii add up to 130, so the two circles overlap from
        // the start.
        probe.Transform.Size = new Vector2(100, 100);
        probe.Transform.AnchoredPosition = new Vector2(0, PhysicsScene.Floor + 120);
        probe.AddComponent<PhysicsBody>().Kind = BodyKind.Kinematic;
        probe.AddComponent<CircleCollider>().IsSensor = true;
        scene.Listen(probe);

        // A sensor overlap does not wake the sleeping ball, yet it is seen and lasts.
        scene.Steps(5);
        Assert.False(ball.IsAwake);
        scene.World.Destroy(ball.GameObject);
        // The exit is reported during later steps, so the space has to run on after the
        // destruction.
        scene.Steps(2);

        Assert.Equal("SensorEnter", scene.RecordsOf("Probe").First().Kind);
        Assert.Equal("SensorExit", scene.RecordsOf("Probe").Last().Kind);
        // One of the five steps goes to the enter, so three stays leave a little slack.
        Assert.True(scene.RecordsOf("Probe").Count(r => r.Kind == "SensorStay") >= 3);
    }

    [Fact]
    public void Turning_a_touching_collider_into_a_sensor_ends_the_contact_and_lets_the_ball_fall_through()
    {
        var scene = PhysicsScene.Create();
        // Its upper face is at y 20, where the lower edge of a ball of radius 80 at y 100 just
        // touches.
        var shelf = scene.AddWall("Shelf", new Vector2(0, 0), new Vector2(400, 40));
        var ball = scene.AddBall("Ball", new Vector2(0, 100));
        scene.Listen(ball.GameObject);
        Assert.True(scene.StepUntil(() => scene.Records.Any(r => r.Kind == "Begin"), 60));
        scene.Steps(10);
        Assert.Equal(20 + 80, ball.Position.Y, tolerance: 1.5);

        // Changed in mid-contact: the ball must get an End for the solid contact and an enter for
        // the new sensor.
        shelf.GetComponent<BoxCollider>()!.IsSensor = true;
        scene.Steps(30);

        // Sensor kinds share the same list, so they are filtered out before taking the last
        // contact record.
        Assert.Equal("End", scene.RecordsOf("Ball").Last(r => r.Kind is "Begin" or "Stay" or "End").Kind);
        Assert.Contains(scene.RecordsOf("Ball"), r => r.Kind == "SensorEnter" && r.Other == "Shelf");
        // At y -100 the ball's top is level with the shelf's lower face at -20, so below that it
        // is fully through.
        Assert.True(ball.Position.Y < -100);
    }
}
