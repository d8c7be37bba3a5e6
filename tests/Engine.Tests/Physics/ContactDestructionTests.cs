/*
 * Checks that objects can be destroyed, disabled or stripped of components while they touch, and
 * that listeners then hear a consistent story. The rules tested are that a destroyed object hears
 * nothing more, that a survivor hears End only if it heard Begin, and that bodies and touching
 * pairs leave the simulation. The tests bring balls together, act either inside an OnBegin handler
 * or between steps, then keep stepping so that late callbacks would show up in the shared Records.
 * What happened is asserted after stepping, not in the handlers.
 */
using System.Numerics;
using OrbGame.Engine.Physics;

namespace OrbGame.Engine.Tests.Physics;

/// <summary>Destroying, disabling and removing things while they touch, from inside callbacks and outside.</summary>
public class ContactDestructionTests
{
    /// <summary>Two balls in free space that meet head-on in the middle; "A" is made first.</summary>
    private static (PhysicsScene Scene, PhysicsBody A, PhysicsBody B) HeadOn()
    {
        // Without walls or gravity the balls only meet each other. The edges are 240 apart and
        // close at 800 units/s, so they touch after about 0.3 seconds, or 15 steps.
        var scene = PhysicsScene.Create(walls: false, gravity: Vector2.Zero);
        var a = scene.AddBall("A", new Vector2(-200, 0));
        var b = scene.AddBall("B", new Vector2(200, 0));
        a.Velocity = new Vector2(400, 0);
        b.Velocity = new Vector2(-400, 0);
        return (scene, a, b);
    }

    /// <summary>
    /// A is served first, so B never gets its Begin when either ball dies there. In the second case
    /// A survives and must still receive the End that matches its Begin.
    /// </summary>
    [Theory]
    // destroy A, destroy B (from the first Begin A hears) → what A and B hear afterwards
    [InlineData(true, true, "Begin", "")]
    [InlineData(false, true, "Begin End", "")]
    [InlineData(true, false, "Begin", "")]
    public void Destroying_inside_begin_silences_the_dead_and_removes_their_bodies(bool destroyA, bool destroyB, string heardByA, string heardByB)
    {
        using var log = new LogCapture();
        var (scene, a, b) = HeadOn();
        // Taken before anything is destroyed, so the expected count below is this number less one
        // for each ball destroyed.
        var before = scene.Space.BodyCount;
        scene.Listen(a.GameObject).OnBegin = (_, contact) =>
        {
            // The other ball goes first and the listener's own object last, so the contact must
            // still name both objects after one of them has been destroyed.
            if (destroyB) scene.World.Destroy(contact.OtherGameObject);
            if (destroyA) scene.World.Destroy(contact.GameObject);
        };
        scene.Listen(b.GameObject);

        Assert.True(scene.StepUntil(() => scene.Records.Count > 0, 60));
        scene.Steps(20);

        Assert.Equal(heardByA, string.Join(' ', scene.RecordsOf("A").Select(r => r.Kind)));
        Assert.Equal(heardByB, string.Join(' ', scene.RecordsOf("B").Select(r => r.Kind)));
        Assert.Equal(before - (destroyA ? 1 : 0) - (destroyB ? 1 : 0), scene.Space.BodyCount);
        Assert.Equal(!destroyA, a.IsInSimulation);
        Assert.Equal(!destroyB, b.IsInSimulation);
        Assert.Equal(0, scene.Space.TouchingPairCount);
        Assert.Empty(log.Problems);
    }

    [Fact]
    public void A_body_destroyed_in_a_callback_is_out_of_the_aether_world_before_the_next_callback()
    {
        var (scene, a, b) = HeadOn();
        // Held from the start so that the Aether body can still be examined once its owner is
        // gone.
        var aether = b.AetherBody!;
        var bodyGoneDuringCallback = false;
        scene.Listen(a.GameObject).OnBegin = (_, contact) =>
        {
            scene.World.Destroy(contact.OtherGameObject);
            // Stored instead of asserted here: exceptions from listeners are caught and logged, so
            // a failed assertion inside the handler would not fail the test.
            bodyGoneDuringCallback = aether.World is null;
        };

        Assert.True(scene.StepUntil(() => scene.Records.Count > 0, 60));
        Assert.True(bodyGoneDuringCallback);
        Assert.DoesNotContain(aether, scene.Space.AetherWorld.BodyList);
    }

    [Fact]
    public void A_pair_whose_object_died_earlier_in_the_pass_gets_no_callbacks()
    {
        // B and C hit A from both sides in the same step; A dies in its first Begin.
        var scene = PhysicsScene.Create(walls: false, gravity: Vector2.Zero);
        // A rests in the middle with B and C equally far away at equal speeds. Each gap is 140
        // units, so both pairs start touching in the same step and are served in the same pass.
        var a = scene.AddBall("A", Vector2.Zero);
        var b = scene.AddBall("B", new Vector2(-300, 0));
        var c = scene.AddBall("C", new Vector2(300, 0));
        b.Velocity = new Vector2(400, 0);
        c.Velocity = new Vector2(-400, 0);
        scene.Listen(a.GameObject).OnBegin = (self, _) => scene.World.Destroy(self.GameObject);
        scene.Listen(b.GameObject);
        scene.Listen(c.GameObject);

        Assert.True(scene.StepUntil(() => scene.Records.Count > 0, 60));
        scene.Steps(10);

        // A's one Begin must be the only record. The second pair was already touching when A died,
        // but it must be dropped for C as well as for A.
        Assert.Single(scene.RecordsOf("A"));
        Assert.Empty(scene.RecordsOf("B"));
        Assert.Empty(scene.RecordsOf("C"));
    }

    /// <summary>
    /// Runs through the six creation orders of three balls, so the result cannot depend on which
    /// pair, or which side of a pair, is served first.
    /// </summary>
    [Theory]
    [InlineData("ABC")]
    [InlineData("ACB")]
    [InlineData("BAC")]
    [InlineData("BCA")]
    [InlineData("CAB")]
    [InlineData("CBA")]
    public void A_survivor_hears_end_only_for_a_contact_it_heard_begin_for(string creationOrder)
    {
        // A and C hit B in the same step, and whoever hears a Begin first destroys B. The order of
        // creation decides which side of each pair is served first.
        var scene = PhysicsScene.Create(walls: false, gravity: Vector2.Zero);
        var start = new Dictionary<char, (Vector2 At, Vector2 Velocity)>
        {
            ['A'] = (new Vector2(-300, 0), new Vector2(400, 0)),
            ['B'] = (Vector2.Zero, Vector2.Zero),
            ['C'] = (new Vector2(300, 0), new Vector2(-400, 0)),
        };
        var balls = new Dictionary<char, PhysicsBody>();
        foreach (var name in creationOrder)
        {
            var ball = scene.AddBall(name.ToString(), start[name].At);
            ball.Velocity = start[name].Velocity;
            balls[name] = ball;
        }

        // All three balls get the same handler, so B may be destroyed by its own callback or by a
        // neighbour's, and more than one handler may ask for it.
        foreach (var ball in balls.Values)
            scene.Listen(ball.GameObject).OnBegin = (_, _) => scene.World.Destroy(balls['B'].GameObject);

        Assert.True(scene.StepUntil(() => scene.Records.Count > 0, 60));
        scene.Steps(5);

        // Two histories are valid: nothing at all, or a Begin with its End. A lone End would
        // announce the end of a contact never reported, and a lone Begin would leave the survivor
        // believing it still touches B.
        foreach (var survivor in new[] { "A", "C" })
            Assert.Contains(string.Join(' ', scene.RecordsOf(survivor).Select(r => r.Kind)), new[] { "", "Begin End" });
        Assert.False(balls['B'].IsInSimulation);
    }

    /// <summary>
    /// The merge pattern: both balls are destroyed and a new body is created while callbacks are
    /// still being delivered. The new ball must join the simulation, and B must not hear of the
    /// contact.
    /// </summary>
    [Fact]
    public void Merging_inside_a_callback_replaces_two_balls_with_one_that_simulates()
    {
        using var log = new LogCapture();
        var (scene, a, b) = HeadOn();
        PhysicsBody? merged = null;
        scene.Listen(a.GameObject).OnBegin = (_, contact) =>
        {
            scene.World.Destroy(contact.GameObject);
            scene.World.Destroy(contact.OtherGameObject);
            merged = scene.AddBall("Merged", contact.Point, diameter: 200, mass: 200);
            merged.Velocity = new Vector2(0, 100);
        };
        scene.Listen(b.GameObject);

        Assert.True(scene.StepUntil(() => merged is not null, 60));
        // Read after the step that created the ball, so the distance below covers only the next 10
        // steps: 10 * 0.02 * 100 = 20 units.
        var y = merged!.Position.Y;
        scene.Steps(10);

        Assert.True(merged.IsInSimulation);
        Assert.Equal(y + 10 * 0.02f * 100, merged.Position.Y, tolerance: 0.05);
        Assert.Empty(scene.RecordsOf("B"));
        Assert.Empty(log.Problems);
    }

    /// <summary>
    /// Here the destruction happens between steps, so the End has to reach the floor in a later
    /// step, exactly once, and never the destroyed ball.
    /// </summary>
    [Fact]
    public void Destroying_a_touching_ball_outside_callbacks_ends_the_contact_for_the_other_side()
    {
        var scene = PhysicsScene.Create();
        var ball = scene.AddBall("Ball", new Vector2(0, PhysicsScene.Floor + 90));
        scene.Listen(ball.GameObject);
        scene.Listen(scene.Board.Transform.Find("Floor")!.GameObject);
        Assert.True(scene.StepUntil(() => scene.Records.Count(r => r.Kind == "Begin") == 2, 60));

        scene.World.Destroy(ball.GameObject);
        scene.Steps(3);

        var floor = scene.RecordsOf("Floor").Select(r => r.Kind).ToList();
        Assert.Equal("End", floor[^1]);
        Assert.Equal(1, floor.Count(k => k == "End"));
        Assert.DoesNotContain(scene.RecordsOf("Ball"), r => r.Kind == "End");
        // The three bodies left belong to the walled scene itself; with a ball in it the count is
        // 4.
        Assert.Equal(3, scene.Space.BodyCount);
    }

    /// <summary>
    /// Unlike destroying the whole object, these ways leave the ball's GameObject and its recorder
    /// alive, so both sides must hear the End.
    /// </summary>
    [Theory]
    [InlineData("collider")]
    [InlineData("body component")]
    [InlineData("simulated off")]
    public void Taking_a_touching_ball_out_ends_its_contacts_on_both_sides(string how)
    {
        var scene = PhysicsScene.Create();
        var ball = scene.AddBall("Ball", new Vector2(0, PhysicsScene.Floor + 90));
        scene.Listen(ball.GameObject);
        scene.Listen(scene.Board.Transform.Find("Floor")!.GameObject);
        Assert.True(scene.StepUntil(() => scene.Records.Count(r => r.Kind == "Begin") == 2, 60));

        switch (how)
        {
            case "collider": scene.World.Destroy(ball.GetComponent<CircleCollider>()); break;
            // Destroys only the PhysicsBody component, not the GameObject it sits on.
            case "body component": scene.World.Destroy(ball); break;
            default: ball.Simulated = false; break;
        }

        scene.Steps(2);

        if (how == "body component")
        {
            // The collider stays behind as a static collider resting on the floor: statics never touch.
            var collider = ball.GameObject.GetComponent<CircleCollider>()!;
            Assert.True(collider.IsInSimulation);
            Assert.Null(collider.AttachedBody);
        }

        Assert.Equal("End", scene.RecordsOf("Ball").Last().Kind);
        Assert.Equal("End", scene.RecordsOf("Floor").Last().Kind);
        Assert.Equal(0, scene.Space.TouchingPairCount);
    }

    [Fact]
    public void A_deactivated_ball_comes_back_where_its_transform_is_and_touches_again()
    {
        var scene = PhysicsScene.Create();
        var ball = scene.AddBall("Ball", new Vector2(0, PhysicsScene.Floor + 90));
        scene.Listen(scene.Board.Transform.Find("Floor")!.GameObject);
        // Only the floor listens, so a single record means its Begin has just arrived.
        Assert.True(scene.StepUntil(() => scene.Records.Count == 1, 60));

        ball.GameObject.SetActive(false);
        // Gives the floor its End before the ball moves, so the later landing counts as a new
        // contact.
        scene.Steps(2);
        // Moved while out of the simulation. On return the body must start from this pose and not
        // from the one it had when it left, then drop the last 20 units to the floor.
        ball.Transform.AnchoredPosition = new Vector2(-200, PhysicsScene.Floor + 100);
        ball.GameObject.SetActive(true);
        scene.Steps(30);

        // Stays are left out because their number depends on how long the ball rests; only the
        // order of beginnings and ends matters.
        Assert.Equal("Begin End Begin", string.Join(' ', scene.RecordsOf("Floor").Where(r => r.Kind != "Stay").Select(r => r.Kind)));
        Assert.Equal(-200, ball.Position.X, tolerance: 0.5);
        Assert.Equal(PhysicsScene.Floor + 80, ball.Position.Y, tolerance: 1.5);
        // Back to three scene bodies plus the ball, so coming back has not added a second body for
        // it.
        Assert.Equal(4, scene.Space.BodyCount);
    }
}
