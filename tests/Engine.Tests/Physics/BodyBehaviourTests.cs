/*
 * Checks how a physics body answers to its settings (constraints, kind, mass, gravity scale,
 * bullet flag), to edits of its transform and to bad input. Each test builds a fresh PhysicsScene,
 * adds bodies and colliders, advances it a fixed number of steps and then compares poses,
 * velocities or log entries. One step is 0.02 seconds, so expected values come from step count
 * times 0.02. Velocity, pose and constraints are set between steps and take effect in the steps
 * that follow. Where a test compares without a tolerance, the exact value is the point: a round
 * trip through the simulation must not alter it.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Physics;

namespace OrbGame.Engine.Tests.Physics;

public class BodyBehaviourTests
{
    /// <summary>
    /// Adds a round obstacle that has a collider but no PhysicsBody, so nothing moves it. The
    /// diameter goes into the transform's size, and the collider takes its radius from there.
    /// </summary>
    private static GameObject StaticBump(PhysicsScene scene, Vector2 at, float diameter = 160)
    {
        var bump = new GameObject(scene.World, "Bump", scene.Board.Transform);
        bump.Transform.Size = new Vector2(diameter, diameter);
        bump.Transform.AnchoredPosition = at;
        bump.AddComponent<CircleCollider>().Material = PhysicsMaterial.Ball;
        return bump;
    }

    /// <summary>
    /// Runs the same off-centre fall with and without constraints. The unconstrained run is the
    /// control: it shows that the landing really does push the ball sideways and turn it, so the
    /// frozen run proves something.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Frozen_x_and_rotation_hold_exactly_while_the_ball_lands_off_centre_on_a_bump(bool frozen)
    {
        var scene = PhysicsScene.Create();
        // The bump's radius is 80, so a centre at Floor + 80 makes it sit on the floor with its
        // top at Floor + 160.
        StaticBump(scene, new Vector2(0, PhysicsScene.Floor + 80));
        // The ball is 30 units off the bump's centre line. When the two touch, their centres are
        // 160 apart, so the ball's centre is sqrt(160² - 30²), about 157, above the bump's: near
        // Floor + 237, inside the range checked below.
        var ball = scene.AddBall("Ball", new Vector2(30, 0));
        ball.Transform.LocalRotation = 30;
        if (frozen) ball.Constraints = BodyConstraints.FreezePositionX | BodyConstraints.FreezeRotation;

        scene.Steps(120);

        if (frozen)
        {
            // Compared without tolerance: even a tiny drift from the solver or from unit
            // conversion fails here. The transform and the body must agree on the held value.
            Assert.Equal(30f, ball.Transform.AnchoredPosition.X);
            Assert.Equal(30f, ball.Transform.LocalPosition.X);
            Assert.Equal(30f, ball.Transform.LocalRotation);
            Assert.Equal(30f, ball.Position.X);

            // It fell and came to rest on the bump, held sideways.
            Assert.InRange(ball.Position.Y, PhysicsScene.Floor + 200, PhysicsScene.Floor + 250);
        }
        else
        {
            // The same fall without constraints rolls off the bump.
            Assert.True(ball.Position.X > 150);
            // A ball lying on the floor beside the bump has its centre at least 160 from the
            // bump's, so the limit of 150 above means it has rolled right off. It must also have
            // turned on the way.
            Assert.NotEqual(30f, ball.Transform.LocalRotation);
        }
    }

    /// <summary>
    /// The fractional start height shows that the frozen axis keeps the value it was given,
    /// unrounded. The ball starts in the air, so without the constraint gravity would pull it down
    /// from the first step.
    /// </summary>
    [Fact]
    public void Frozen_y_holds_the_height_against_gravity_while_x_moves()
    {
        var scene = PhysicsScene.Create();
        var ball = scene.AddBall("Ball", new Vector2(-100, 123.25f));
        ball.Constraints = BodyConstraints.FreezePositionY;
        ball.Velocity = new Vector2(100, 0);
        scene.Steps(50);

        Assert.Equal(123.25f, ball.Transform.AnchoredPosition.Y);
        Assert.Equal(0f, ball.Velocity.Y);
        // 50 steps are one second; at 100 units/s the ball goes from -100 to 0, so the free axis
        // is unaffected by the frozen one.
        Assert.Equal(0, ball.Position.X, tolerance: 1);
    }

    /// <summary>
    /// Writing the transform between steps must move the simulated body too, instead of being
    /// overwritten by the body's old pose at the next step.
    /// </summary>
    [Fact]
    public void Setting_the_anchored_position_teleports_the_body_keeping_its_velocity()
    {
        var scene = PhysicsScene.Create(gravity: Vector2.Zero);
        var moving = scene.AddBall("Moving", new Vector2(-300, 300));
        var still = scene.AddBall("Still", new Vector2(300, 300));
        moving.Velocity = new Vector2(50, 0);
        // The bodies are stepped before the teleport so that they already exist in the simulation
        // and the new position has to override a live pose.
        scene.Steps(5);

        moving.Transform.AnchoredPosition = new Vector2(123, -45);
        still.Transform.AnchoredPosition = new Vector2(-77.5f, 12.25f);
        still.Transform.LocalRotation = 45;
        scene.Steps(1);

        Assert.Equal(new Vector2(50, 0), moving.Velocity);
        // The step after the teleport adds 50 * 0.02 = 1 unit of travel to the new X. Y has no
        // velocity and stays at -45.
        Assert.Equal(123 + 1, moving.Position.X, tolerance: 1e-3);
        Assert.Equal(-45, moving.Position.Y, tolerance: 1e-3);

        // A body that does not move keeps the game's values exactly.
        scene.Steps(10);
        Assert.Equal(new Vector2(-77.5f, 12.25f), still.Transform.AnchoredPosition);
        Assert.Equal(45f, still.Transform.LocalRotation);
        // The Aether body stores radians, so its angle is converted to degrees before comparing.
        // This shows the rotation reached the simulation and was not just kept in the transform.
        Assert.Equal(45f, still.AetherBody!.Rotation * 180f / MathF.PI, tolerance: 1e-4);
    }

    /// <summary>
    /// The kinematic pusher and a heavy ball share the floor. The pusher's leading edge starts at
    /// -320 and the ball's near edge at -180, so they meet after 140 units, about 35 steps in,
    /// leaving plenty of steps for pushing.
    /// </summary>
    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_ignores_gravity_and_pushes_without_being_pushed()
    {
        var scene = PhysicsScene.Create();
        var pusher = new GameObject(scene.World, "Pusher", scene.Board.Transform);
        pusher.Transform.Size = new Vector2(60, 200);
        pusher.Transform.AnchoredPosition = new Vector2(-350, PhysicsScene.Floor + 100);
        var kinematic = pusher.AddComponent<PhysicsBody>();
        kinematic.Kind = BodyKind.Kinematic;
        pusher.AddComponent<BoxCollider>();
        kinematic.Velocity = new Vector2(200, 0);
        var ball = scene.AddBall("Ball", new Vector2(-100, PhysicsScene.Floor + 80), mass: 400);

        scene.Steps(100);

        Assert.Equal(new Vector2(200, 0), kinematic.Velocity);
        // 100 steps are 2 seconds, so the pusher covers exactly 400 units and ends at 50. Any
        // slowing by the 400-mass ball would show as a shortfall.
        Assert.Equal(-350 + 200 * 2, kinematic.Position.X, tolerance: 0.05);
        Assert.Equal(PhysicsScene.Floor + 100, kinematic.Position.Y, tolerance: 1e-3);
        // 30 is the pusher's half width and 80 the ball's radius, so the centres must be at least
        // 110 apart if the ball is being pushed and not overlapped. The 2 units allow for solver
        // slack.
        Assert.True(ball.Position.X > kinematic.Position.X + 30 + 80 - 2);
    }

    /// <summary>
    /// A ball rests on a static shelf, then the shelf is moved away. The shelf must neither sag
    /// under gravity or load nor leave its old shape behind to hold the ball up.
    /// </summary>
    [Fact]
    public void A_static_body_stays_put_until_the_game_moves_it()
    {
        var scene = PhysicsScene.Create();
        var shelf = scene.AddBall("Shelf", new Vector2(0, 0), diameter: 200);
        shelf.Kind = BodyKind.Static;
        var ball = scene.AddBall("Ball", new Vector2(0, 300));
        scene.Steps(60);
        Assert.Equal(Vector2.Zero, shelf.Position);
        // The shelf's radius of 100 plus the ball's radius of 80 puts the resting centre at 180.
        Assert.Equal(100 + 80, ball.Position.Y, tolerance: 1.5);

        // The move puts the centres more than 300 apart while the radii add up to only 180, so the
        // shelf no longer supports the ball. A resting ball has to notice this and start falling.
        shelf.Transform.AnchoredPosition = new Vector2(-300, 0);
        scene.Steps(30);
        Assert.Equal(new Vector2(-300, 0), shelf.Position);
        Assert.True(ball.Position.Y < 0);
    }

    /// <summary>
    /// Mass must come from the property and not from shape area or density. The cases cover an
    /// off-centre box, an edge with no area, two colliders on one body and a large sensor, any of
    /// which could upset a mass derived from shapes.
    /// </summary>
    [Theory]
    [InlineData(40f, "circle")]
    [InlineData(440f, "box")]
    [InlineData(100_000f, "circle+box")]
    [InlineData(40f, "polygon")]
    [InlineData(77f, "circle+sensor")]
    [InlineData(3f, "edge")]
    public void The_mass_is_exactly_what_was_set_whatever_the_colliders(float mass, string colliders)
    {
        var scene = PhysicsScene.Create(walls: false, gravity: Vector2.Zero);
        var go = new GameObject(scene.World, "Thing", scene.Board.Transform);
        go.Transform.Size = new Vector2(160, 160);
        var body = go.AddComponent<PhysicsBody>();
        body.Mass = mass;
        foreach (var part in colliders.Split('+'))
        {
            switch (part)
            {
                case "circle": go.AddComponent<CircleCollider>(); break;
                case "box": go.AddComponent<BoxCollider>().Offset = new Vector2(50, 0); break;
                case "polygon": go.AddComponent<PolygonCollider>().Points = [new(-80, -80), new(80, -80), new(0, 100)]; break;
                case "edge": go.AddComponent<EdgeCollider>(); break;
                case "sensor":
                    var sensor = go.AddComponent<CircleCollider>();
                    sensor.Radius = 300;
                    sensor.IsSensor = true;
                    break;
            }
        }

        Assert.Equal(mass, body.AetherBody!.Mass);

        // An impulse changes the velocity by impulse / mass.
        body.AddForce(new Vector2(1000, 0), ForceMode.Impulse);
        // The velocity is read without a step, so an impulse must act at once. The tolerance
        // scales with the result: mass 40 gives 25 units/s and mass 100,000 only 0.01, where a
        // fixed tolerance would be too loose or too strict.
        Assert.Equal(1000 / mass, body.Velocity.X, tolerance: 1000 / mass * 1e-5);
    }

    [Fact]
    public void A_force_acts_during_the_next_step_only()
    {
        var scene = PhysicsScene.Create(walls: false, gravity: Vector2.Zero);
        var ball = scene.AddBall("Ball", Vector2.Zero, mass: 2);
        ball.AddForce(new Vector2(400, 0));
        scene.Steps(1);
        // 400 / 2 is an acceleration of 200, and over 0.02 seconds that gives 4 units/s. After
        // three more steps it must still be 4: higher would mean the force was kept, lower that
        // something damps the ball.
        Assert.Equal(400f / 2 * 0.02f, ball.Velocity.X, tolerance: 1e-4);
        scene.Steps(3);
        Assert.Equal(400f / 2 * 0.02f, ball.Velocity.X, tolerance: 1e-4);
    }

    /// <summary>
    /// Covers normal, none, half, double and reversed gravity; with -1 the ball has to rise.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(-1f)]
    public void Gravity_scale_multiplies_the_space_gravity(float scale)
    {
        var scene = PhysicsScene.Create(walls: false);
        var ball = scene.AddBall("Ball", Vector2.Zero, mass: 40);
        ball.GravityScale = scale;
        scene.Steps(10);
        // 10 steps are 0.2 seconds. With gravity of 2500 units/s² a scale of 1 gives a speed of
        // 500 and a scale of 0.5 gives 250.
        Assert.Equal(scene.Space.Gravity.Y * scale * 0.2f, ball.Velocity.Y, tolerance: 0.05);
    }

    /// <summary>
    /// Resizing must change the live shape without dropping the contact, because a rebuilt contact
    /// would send listeners an End and a second Begin for a ball that never left the floor.
    /// </summary>
    [Fact]
    public void Growing_a_resting_ball_lifts_it_without_ending_its_contact()
    {
        var scene = PhysicsScene.Create();
        var ball = scene.AddBall("Ball", new Vector2(0, PhysicsScene.Floor + 60), diameter: 120);
        scene.Listen(scene.Board.Transform.Find("Floor")!.GameObject);
        // Only the floor listens, so the first record is its Begin, and stepping stops there.
        Assert.True(scene.StepUntil(() => scene.Records.Count == 1, 30));

        // The radius goes from 60 to 100 while the centre is still about 60 above the floor, so
        // the ball starts about 40 units deep and the solver has to push it up to Floor + 100.
        ball.Transform.Size = new Vector2(200, 200);
        scene.Steps(40);

        Assert.Equal(100, ball.GetComponent<CircleCollider>()!.Radius);
        Assert.Equal(PhysicsScene.Floor + 100, ball.Position.Y, tolerance: 1.5);
        Assert.DoesNotContain(scene.Records, r => r.Kind == "End");
    }

    /// <summary>
    /// The ball's parent is a moved and turned layer, while the simulation works in the frame of
    /// the space. Poses must be converted both ways, and gravity must pull along the space's Y, not
    /// the layer's.
    /// </summary>
    [Fact]
    public void A_ball_below_a_rotated_layer_simulates_in_the_space_frame_and_keeps_its_parent()
    {
        var scene = PhysicsScene.Create();
        var layer = new GameObject(scene.World, "Layer", scene.Board.Transform);
        layer.Transform.AnchoredPosition = new Vector2(100, 200);
        layer.Transform.LocalRotation = 90;
        var ball = scene.AddBall("Ball", new Vector2(50, 0), parent: layer.Transform);
        scene.Steps(1);

        // Layer-local (50, 0) turned by 90° is (0, 50): space (100, 250).
        Assert.Equal(100, ball.Position.X, tolerance: 0.5);
        // One step of gravity adds 50 units/s and moves the ball about 1 unit down from 250; the
        // range leaves room for that but not for a wrong conversion.
        Assert.InRange(ball.Position.Y, 240, 251);

        scene.Steps(90);
        Assert.Same(layer.Transform, ball.Transform.Parent);
        Assert.Equal(100, ball.Position.X, tolerance: 0.5);
        Assert.Equal(PhysicsScene.Floor + 80, ball.Position.Y, tolerance: 1.5);
        var world = new Vector2(ball.Transform.Position.X, ball.Transform.Position.Y);
        // Checks the way back: the world position reached through the rotated parent must equal
        // the body's space position mapped to the world.
        Assert.Equal(scene.Space.SpaceToWorld(ball.Position).X, world.X, tolerance: 1e-2);
        Assert.Equal(scene.Space.SpaceToWorld(ball.Position).Y, world.Y, tolerance: 1e-2);
    }

    /// <summary>
    /// Body positions are relative to the board, so moving the board must change the ball's world
    /// position only. If the move were taken for a teleport or a motion of the ball, its space
    /// position or speed would change.
    /// </summary>
    [Fact]
    public void Moving_the_board_carries_a_resting_ball_without_disturbing_it()
    {
        var scene = PhysicsScene.Create();
        var ball = scene.AddBall("Ball", new Vector2(0, PhysicsScene.Floor + 80));
        scene.Steps(30);
        var before = ball.Position;
        var worldBefore = ball.Transform.Position;

        scene.Board.Transform.AnchoredPosition += new Vector2(100, 50);
        scene.Steps(5);

        Assert.Equal(before.X, ball.Position.X, tolerance: 0.05);
        Assert.Equal(before.Y, ball.Position.Y, tolerance: 0.05);
        Assert.Equal(worldBefore.X + 100, ball.Transform.Position.X, tolerance: 0.05);
        Assert.True(ball.Velocity.Length() < 1);
    }

    /// <summary>
    /// Velocity, force, mass and position each get one non-finite value. The ball must then fall
    /// and land as if none had been set, with its mass still at 100.
    /// </summary>
    [Fact]
    public void Non_finite_input_is_ignored_with_a_warning()
    {
        using var log = new LogCapture();
        var scene = PhysicsScene.Create();
        var ball = scene.AddBall("Ball", new Vector2(0, 300));
        scene.Steps(2);
        ball.Velocity = new Vector2(float.NaN, 0);
        ball.AddForce(new Vector2(0, float.PositiveInfinity));
        ball.Mass = float.NaN;
        ball.Transform.AnchoredPosition = new Vector2(float.NaN, 3);
        scene.Steps(60);

        Assert.True(float.IsFinite(ball.Position.X) && float.IsFinite(ball.Position.Y));
        Assert.Equal(PhysicsScene.Floor + 80, ball.Position.Y, tolerance: 1.5);
        Assert.Equal(100f, ball.Mass);
        // Four bad inputs must give at least one warning each, and none may be logged as a
        // problem.
        Assert.True(log.Warnings.Count() >= 4);
        Assert.Empty(log.Problems);
    }

    /// <summary>
    /// Covers bad values that arise inside the simulation, where the checks on the body's own
    /// setters cannot catch them.
    /// </summary>
    [Fact]
    public void A_body_that_goes_non_finite_is_reset_to_its_last_good_pose()
    {
        using var log = new LogCapture();
        var scene = PhysicsScene.Create(gravity: Vector2.Zero);
        var ball = scene.AddBall("Ball", new Vector2(10, 20));
        ball.Velocity = new Vector2(100, 0);
        scene.Steps(3);
        var good = ball.Transform.AnchoredPosition;

        // Writes straight to the Aether body, because PhysicsBody.Velocity ignores a NaN and the
        // recovery would never run.
        ball.AetherBody!.LinearVelocity = new nkast.Aether.Physics2D.Common.Vector2(float.NaN, 0);
        scene.Steps(1);

        Assert.Contains(log.Warnings, e => e.Text.Contains("non-finite"));
        Assert.Equal(good, ball.Transform.AnchoredPosition);
        Assert.Equal(Vector2.Zero, ball.Velocity);
        Assert.True(float.IsFinite(ball.AetherBody.Position.X));
        // With the velocity cleared and no gravity, more steps must leave the ball at the restored
        // pose.
        scene.Steps(5);
        Assert.Equal(good, ball.Transform.AnchoredPosition);
    }

    [Fact]
    public void The_space_finds_the_collider_under_a_point()
    {
        var scene = PhysicsScene.Create();
        var ball = scene.AddBall("Ball", new Vector2(100, 100));
        // The query takes space coordinates. (150, 100) is 50 from the ball's centre, within its
        // radius of 80; (100, 300) is 200 away and hits nothing. Floor is the height of the
        // floor's top surface, so 50 below it lies inside the floor's box.
        Assert.Same(ball.GetComponent<CircleCollider>(), scene.Space.OverlapPoint(new Vector2(150, 100)));
        Assert.Equal("Floor", scene.Space.OverlapPoint(new Vector2(0, PhysicsScene.Floor - 50))?.GameObject.Name);
        Assert.Null(scene.Space.OverlapPoint(new Vector2(100, 300)));
    }

    [Fact]
    public void A_body_on_the_space_object_itself_is_reported_and_not_simulated()
    {
        using var log = new LogCapture();
        var scene = PhysicsScene.Create();
        var wrong = scene.Board.AddComponent<PhysicsBody>();
        scene.Steps(3);
        Assert.False(wrong.IsInSimulation);
        // Exactly one warning after three steps: the report must not repeat with each step.
        Assert.Single(log.Warnings, e => e.Text.Contains("space's own object"));
    }

    /// <summary>
    /// Friction changed on the colliders must reach a contact that already exists, not just
    /// contacts made later.
    /// </summary>
    [Fact]
    public void Slippery_walls_take_effect_on_a_ball_already_sliding_along_them()
    {
        var scene = PhysicsScene.Create();
        var floor = scene.Board.Transform.Find("Floor")!.GameObject.GetComponent<BoxCollider>()!;
        var ball = scene.AddBall("Ball", new Vector2(-300, PhysicsScene.Floor + 80));
        // Without rotation the ball cannot turn sliding into rolling, so any friction left would
        // keep braking it.
        ball.Constraints = BodyConstraints.FreezeRotation;
        // Lets the contact with the floor form while the old friction still applies.
        scene.Steps(5);

        // Sliding without rolling: friction brakes it. Ice lets it keep its speed.
        floor.Friction = 0;
        ball.GetComponent<CircleCollider>()!.Friction = 0;
        ball.Velocity = new Vector2(400, 0);
        scene.Steps(20);
        Assert.Equal(400, ball.Velocity.X, tolerance: 1);
    }

    /// <summary>
    /// The requested speed is far above the limit, and a single step must be enough to cut it down
    /// to MaxSpeed.
    /// </summary>
    [Fact]
    public void No_body_moves_faster_than_the_space_allows()
    {
        var scene = PhysicsScene.Create(walls: false, gravity: Vector2.Zero);
        var ball = scene.AddBall("Ball", Vector2.Zero);
        ball.Velocity = new Vector2(100_000, 0);
        scene.Steps(1);
        Assert.Equal(scene.Space.MaxSpeed, ball.Velocity.Length(), tolerance: 1);
    }

    /// <summary>
    /// Continuous collision can be switched on by speed or by the body's own flag, and either alone
    /// must stop the ball. With both off the ball is expected to pass, which proves that the setup
    /// really tunnels.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void A_fast_small_ball_does_not_pass_through_a_thin_moving_plank(bool autoBullets, bool isBullet, bool passesThrough)
    {
        // 40-unit ball at 5000 units/s (100 units per step) against a 2-unit plank: without
        // continuous collision it is at x = -50 in one step and at +50 in the next.
        var scene = PhysicsScene.Create(walls: false, gravity: Vector2.Zero);
        // Zero turns off the automatic treatment of fast bodies, leaving IsBullet as the only
        // switch.
        if (!autoBullets) scene.Space.AutoBulletSpeed = 0;
        var plank = new GameObject(scene.World, "Plank", scene.Board.Transform);
        plank.Transform.Size = new Vector2(2, 300);
        var plankBody = plank.AddComponent<PhysicsBody>();
        plankBody.Mass = 50;
        plank.AddComponent<BoxCollider>();
        var ball = scene.AddBall("Ball", new Vector2(-350, 0), diameter: 40, mass: 5);
        ball.IsBullet = isBullet;
        ball.Velocity = new Vector2(5000, 0);

        scene.Steps(10);

        // The comparison uses the plank's current position because the plank is movable and gets
        // knocked along by the hit.
        Assert.Equal(passesThrough, ball.Position.X > plankBody.Position.X);
    }

    /// <summary>
    /// The requested speed is cut to the space's limit, so this tries the fastest motion a body can
    /// have against a shape with no thickness. Neither IsBullet nor AutoBulletSpeed is touched: the
    /// defaults must hold the ball.
    /// </summary>
    [Fact]
    public void A_ball_at_full_speed_never_passes_a_thin_static_edge()
    {
        var scene = PhysicsScene.Create(walls: false, gravity: Vector2.Zero);
        var wall = new GameObject(scene.World, "Edge", scene.Board.Transform);
        wall.AddComponent<EdgeCollider>().Points = [new(0, -400), new(0, 400)];
        var ball = scene.AddBall("Ball", new Vector2(-300, 0), diameter: 40);
        ball.Velocity = new Vector2(100_000, 0);
        scene.Steps(20);
        Assert.True(ball.Position.X < 0);
    }
}
