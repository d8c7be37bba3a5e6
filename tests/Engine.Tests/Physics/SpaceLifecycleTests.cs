/*
 * Follows bodies and spaces through creation, reparenting, disabling and destruction. A body
 * belongs to the space found above it in the transform tree; with none there, PhysicsSystem keeps
 * it pending until one appears. Tests use Steps while the scene's own space is running, and plain
 * host frames where there is no space, or it is disabled or destroyed, since Steps counts that
 * space's steps.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Physics;

namespace OrbGame.Engine.Tests.Physics;

/// <summary>Spaces appearing, going away and bodies moving between them.</summary>
public class SpaceLifecycleTests
{
    [Fact]
    public void Install_is_idempotent_and_components_install_the_system_themselves()
    {
        var host = HeadlessHost.Create();
        var first = PhysicsSystem.Install(host.World);
        Assert.Same(first, PhysicsSystem.Install(host.World));

        var other = HeadlessHost.Create();
        // Nothing calls Install on this world first, so the system found below must come from
        // adding the component.
        new GameObject(other.World, "Board").AddComponent<PhysicsSpace>();
        var installed = other.World.GetSystem<PhysicsSystem>();
        Assert.NotNull(installed);
        Assert.Same(installed, PhysicsSystem.Install(other.World));
        Assert.Single(installed.Spaces);
    }

    [Fact]
    public void A_body_made_before_it_has_a_space_waits_and_then_falls_in_the_space_it_is_moved_to()
    {
        var scene = PhysicsScene.Create();
        // Made at the root, not under the board, so no space lies above it.
        var loose = new GameObject(scene.World, "Loose");
        loose.Transform.Size = new Vector2(160, 160);
        var body = loose.AddComponent<PhysicsBody>();
        loose.AddComponent<CircleCollider>();
        scene.Steps(5);
        Assert.Null(body.Space);
        // One entry for the object, although it has both a body and a collider.
        Assert.Equal(1, scene.World.GetSystem<PhysicsSystem>()!.PendingCount);

        // The world position is dropped because the next line sets a place relative to the board.
        loose.Transform.SetParent(scene.Board.Transform, worldPositionStays: false);
        loose.Transform.AnchoredPosition = new Vector2(0, 300);
        scene.Steps(60);

        Assert.Same(scene.Space, body.Space);
        Assert.Equal(0, scene.World.GetSystem<PhysicsSystem>()!.PendingCount);
        // The fall is 920 units and takes about 0.86 s; 60 steps give 1.2 s, enough to come to
        // rest.
        Assert.Equal(PhysicsScene.Floor + 80, body.Position.Y, tolerance: 1.5);
    }

    [Fact]
    public void Bodies_under_a_space_added_later_join_it()
    {
        var host = HeadlessHost.Create();
        var board = new GameObject(host.World, "Board");
        var ball = new GameObject(host.World, "Ball", board.Transform);
        var body = ball.AddComponent<PhysicsBody>();
        ball.AddComponent<CircleCollider>();
        host.RunFrames(3);
        Assert.Null(body.Space);

        var space = board.AddComponent<PhysicsSpace>();
        host.RunFrames(6);

        Assert.Same(space, body.Space);
        // Downward speed proves the body is simulated, not merely assigned to the space.
        Assert.True(body.Velocity.Y < 0);
    }

    [Fact]
    public void Reparenting_below_another_board_moves_the_body_into_that_space()
    {
        var scene = PhysicsScene.Create();
        var second = new GameObject(scene.World, "Second");
        second.Transform.Size = new Vector2(900, 1400);
        // Far to the right, so the two boards do not overlap.
        second.Transform.AnchoredPosition = new Vector2(2000, 0);
        var secondSpace = second.AddComponent<PhysicsSpace>();
        secondSpace.Gravity = Vector2.Zero;
        var ball = scene.AddBall("Ball", new Vector2(0, 300));
        scene.Steps(5);
        // Read after some steps, when the ball has joined: three walls and the ball make 4.
        var firstCount = scene.Space.BodyCount;

        ball.Transform.SetParent(second.Transform);
        scene.Steps(2);
        // Read only after the move has gone through, so the distance below is covered wholly in
        // the new space.
        var y = ball.Position.Y;
        scene.Steps(10);

        Assert.Same(secondSpace, ball.Space);
        Assert.Equal(firstCount - 1, scene.Space.BodyCount);
        Assert.Equal(1, secondSpace.BodyCount);

        // The fall speed it had came along; the new space has no gravity to add to it.
        Assert.True(ball.Velocity.Y < -100);
        // Ten steps of 0.02 s are 0.2 s at constant speed: at -250 units per second the ball would
        // move by -50.
        Assert.Equal(y + ball.Velocity.Y * 0.2f, ball.Position.Y, tolerance: 0.5);
    }

    [Fact]
    public void A_disabled_space_freezes_its_bodies_and_a_destroyed_one_lets_them_go()
    {
        var scene = PhysicsScene.Create();
        var ball = scene.AddBall("Ball", new Vector2(0, 300));
        scene.Steps(5);
        scene.Space.Enabled = false;
        var frozen = ball.Position;
        scene.Host.RunFrames(30);
        // Compared without tolerance, since a frozen body must not move at all.
        Assert.Equal(frozen, ball.Position);

        scene.Space.Enabled = true;
        scene.Steps(5);
        Assert.True(ball.Position.Y < frozen.Y);

        // Destroys only the component; the board and the objects below it live on and go back to
        // pending.
        scene.World.Destroy(scene.Space);
        scene.Host.RunFrames(2);
        Assert.Null(ball.Space);
        Assert.False(ball.IsInSimulation);

        // The ball and the three walls wait for a new space.
        Assert.Equal(4, scene.World.GetSystem<PhysicsSystem>()!.PendingCount);
    }

    [Fact]
    public void Destroying_the_whole_board_inside_a_callback_is_safe()
    {
        using var log = new LogCapture();
        var scene = PhysicsScene.Create();
        // The ball's lower edge starts 20 units above the floor, so the contact begins during the
        // run and not at setup.
        var ball = scene.AddBall("Ball", new Vector2(0, PhysicsScene.Floor + 100));
        // Both sides of the contact destroy the board, so the test holds whichever is called
        // first.
        scene.Listen(ball.GameObject).OnBegin = (_, _) => scene.World.Destroy(scene.Board);
        scene.Listen(scene.Board.Transform.Find("Floor")!.GameObject).OnBegin = (_, _) => scene.World.Destroy(scene.Board);
        scene.Host.RunFrames(60);

        // The recorder stores its record before running the hook, so the first callback leaves
        // one. A second would mean that a listener was called after its object had been destroyed.
        Assert.Single(scene.Records);
        Assert.False(scene.Board.IsAlive);
        Assert.Empty(log.Problems);
        Assert.Empty(scene.World.GetSystem<PhysicsSystem>()!.Spaces);
    }
}
