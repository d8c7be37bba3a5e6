/*
 * Builds a board with a physics space in a headless world and lets a test advance it by a counted
 * number of fixed steps. Create makes the host, board, space and walls; a test then adds balls and
 * recorders and moves time with Steps or StepUntil. Recorders append to the shared Records list,
 * which nothing here clears, so a test about a later phase has to filter it.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Physics;

namespace OrbGame.Engine.Tests.Physics;

/// <summary>
/// A 900 × 1400 board (pivot in the middle, so the inside spans x ±450, y ±700) with a space and
/// thick box walls tagged "Border", driven by a headless host one fixed step at a time.
/// </summary>
internal sealed class PhysicsScene
{
    public const float Width = 900;
    public const float Height = 1400;
    public const float HalfWidth = Width / 2;
    public const float HalfHeight = Height / 2;
    /// <summary>
    /// Height of the floor's upper face, -700. A ball of diameter 160 therefore rests with its
    /// centre at -620.
    /// </summary>
    public const float Floor = -HalfHeight;
    public const float WallThickness = 200;

    private PhysicsScene(HeadlessHost host, GameObject board, PhysicsSpace space)
    {
        Host = host;
        Board = board;
        Space = space;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public GameObject Board { get; }

    public PhysicsSpace Space { get; }

    /// <summary>Everything the scene's recorders heard, in order.</summary>
    public List<ContactRecord> Records { get; } = [];

    public static PhysicsScene Create(bool walls = true, bool lid = false, Vector2? gravity = null, int seed = 1)
    {
        var host = HeadlessHost.Create(seed);
        var board = new GameObject(host.World, "Board");
        board.Transform.Size = new Vector2(Width, Height);
        var space = board.AddComponent<PhysicsSpace>();
        // Null keeps the gravity the space starts with; Vector2.Zero is a real value and turns it
        // off.
        if (gravity is { } g) space.Gravity = g;
        var scene = new PhysicsScene(host, board, space);
        if (walls)
        {
            const float t = WallThickness;
            // Centres lie half a thickness outside the board so the inner faces sit exactly on its
            // edge: this wall is centred at x -550 and spans -650 to -450. The extra 2 * t of
            // height overlaps the floor and lid, leaving no gap at the corners.
            scene.AddWall("LeftWall", new Vector2(-HalfWidth - t / 2, 0), new Vector2(t, Height + 2 * t));
            scene.AddWall("RightWall", new Vector2(HalfWidth + t / 2, 0), new Vector2(t, Height + 2 * t));
            scene.AddWall("Floor", new Vector2(0, -HalfHeight - t / 2), new Vector2(Width + 2 * t, t));
            if (lid) scene.AddWall("Lid", new Vector2(0, HalfHeight + t / 2), new Vector2(Width + 2 * t, t));
        }

        return scene;
    }

    public GameObject AddWall(string name, Vector2 center, Vector2 size)
    {
        // The wall gets no PhysicsBody, yet it counts as one in the space's BodyCount. StressBall
        // looks for the "Border" tag.
        var wall = new GameObject(World, name, Board.Transform) { Tag = "Border" };
        wall.Transform.Size = size;
        wall.Transform.AnchoredPosition = center;
        wall.AddComponent<BoxCollider>().Material = PhysicsMaterial.Wall;
        return wall;
    }

    public PhysicsBody AddBall(string name, Vector2 position, float diameter = 160, float mass = 100, Transform? parent = null)
    {
        // A given parent must lie below the board for the ball to join this space; position is
        // then relative to that parent.
        var ball = new GameObject(World, name, parent ?? Board.Transform) { Tag = "Ball" };
        ball.Transform.Size = new Vector2(diameter, diameter);
        ball.Transform.AnchoredPosition = position;
        var body = ball.AddComponent<PhysicsBody>();
        body.Mass = mass;
        body.AngularDrag = PhysicsTuning.BallAngularDrag;
        ball.AddComponent<CircleCollider>().Material = PhysicsMaterial.Ball;
        return body;
    }

    /// <summary>Adds a recorder that writes into <see cref="Records"/>.</summary>
    public ContactRecorder Listen(GameObject go)
    {
        var recorder = go.AddComponent<ContactRecorder>();
        // Without a scene the recorder drops what it hears, so set this before stepping.
        recorder.Scene = this;
        return recorder;
    }

    /// <summary>Ticks frames until the space has taken <paramref name="steps"/> more fixed steps.</summary>
    public void Steps(int steps)
    {
        var target = Space.StepCount + steps;
        // A frame need not take a step, so up to four per step plus eight are allowed: 28 for 5
        // steps. If the space stops stepping, the loop ends quietly short of the target.
        var guard = steps * 4 + 8;
        while (Space.StepCount < target && guard-- > 0) Host.Step();
    }

    /// <summary>Fixed steps until the condition holds; false when it never did.</summary>
    public bool StepUntil(Func<bool> condition, int maxSteps)
    {
        for (var i = 0; i < maxSteps; i++)
        {
            if (condition()) return true;
            Steps(1);
        }

        // Looks once more, so a condition met by the very last step still counts.
        return condition();
    }

    /// <summary>
    /// Evaluated on enumeration, so records added later show up too.
    /// </summary>
    public IEnumerable<ContactRecord> RecordsOf(string self) => Records.Where(r => r.Self == self);
}
