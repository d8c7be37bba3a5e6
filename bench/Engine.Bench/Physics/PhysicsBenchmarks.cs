using System.Numerics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Physics;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using World = OrbGame.Engine.Core.World;

namespace OrbGame.Engine.Bench.Physics;

/// <summary>
/// 60 balls resting in a pile in a 900 × 1400 board: one engine fixed step (read transforms, Aether
/// step, write transforms, contact delivery to a Begin/Stay listener on every ball) against a bare
/// Aether step of the same bodies with the same solver settings. Awake: sleeping off, so the pile
/// is solved every step (the case while balls keep landing); Sleeping: the pile asleep.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int BallCount = 60;
    private const float Step = 0.02f;

    private HeadlessHost _host = null!;
    private World _world = null!;
    private PhysicsSystem _system = null!;
    private PhysicsSpace _space = null!;
    private AetherWorld _raw = null!;
    private SolverIterations _iterations;

    [Params(false, true)]
    public bool Sleeping { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create(1);
        _world = _host.World;
        var board = new GameObject(_world, "Board");
        board.Transform.Size = new Vector2(900, 1400);
        _space = board.AddComponent<PhysicsSpace>();
        _space.AllowSleep = Sleeping;
        Wall(board, new Vector2(-550, 0), new Vector2(200, 1800));
        Wall(board, new Vector2(550, 0), new Vector2(200, 1800));
        Wall(board, new Vector2(0, -800), new Vector2(1300, 200));

        var random = new Random(7);
        var balls = new List<PhysicsBody>();
        for (var i = 0; i < BallCount; i++)
        {
            var d = 120 + random.Next(31);
            var ball = new GameObject(_world, "Ball", board.Transform) { Tag = "Ball" };
            ball.Transform.Size = new Vector2(d, d);
            ball.Transform.AnchoredPosition = new Vector2(-375 + i % 6 * 150 + random.Next(-30, 31), -620 + i / 6 * 160);
            var body = ball.AddComponent<PhysicsBody>();
            body.Mass = 40 + random.Next(401);
            body.AngularDrag = PhysicsTuning.BallAngularDrag;
            ball.AddComponent<CircleCollider>().Material = PhysicsTuning.BallMaterial;
            ball.AddComponent<MergeProbe>();
            balls.Add(body);
        }

        _system = _world.GetSystem<PhysicsSystem>()!;
        _host.RunSeconds(10);
        Console.WriteLine($"// pile: {_space.TouchingPairCount} touching pairs, {balls.Count(b => b.IsAwake)} of {BallCount} awake, highest ball at y {balls.Max(b => b.Position.Y):F0}");

        _iterations = new SolverIterations
        {
            VelocityIterations = _space.VelocityIterations,
            PositionIterations = _space.PositionIterations,
            TOIVelocityIterations = _space.ContinuousVelocityIterations,
            TOIPositionIterations = _space.ContinuousPositionIterations,
            AutoClearForces = true,
        };
        _raw = new AetherWorld(new AVector2(_space.Gravity.X / 100, _space.Gravity.Y / 100));
        RawBox(new AVector2(-5.5f, 0), 2, 18);
        RawBox(new AVector2(5.5f, 0), 2, 18);
        RawBox(new AVector2(0, -8), 13, 2);
        foreach (var ball in balls)
        {
            var b = _raw.CreateBody(new AVector2(ball.Position.X / 100, ball.Position.Y / 100), ball.Rotation * MathF.PI / 180, BodyType.Dynamic);
            var radius = ball.Transform.Size.X / 200;
            var fixture = b.CreateCircle(radius, ball.Mass / (MathF.PI * radius * radius));
            fixture.Friction = PhysicsTuning.BallMaterial.Friction;
            fixture.Restitution = PhysicsTuning.BallMaterial.Bounciness;
            b.AngularDamping = PhysicsTuning.BallAngularDrag;
            b.SleepingAllowed = Sleeping;
        }

        for (var i = 0; i < 500; i++) _raw.Step(Step, ref _iterations);
    }

    [Benchmark(Baseline = true)]
    public void RawAetherStep() => _raw.Step(Step, ref _iterations);

    [Benchmark]
    public void EngineFixedStep() => _system.Run(_world, FramePhase.FixedStep);

    private static void Wall(GameObject board, Vector2 at, Vector2 size)
    {
        var wall = new GameObject(board.World, "Wall", board.Transform) { Tag = "Border" };
        wall.Transform.Size = size;
        wall.Transform.AnchoredPosition = at;
        wall.AddComponent<BoxCollider>().Material = PhysicsTuning.WallMaterial;
    }

    private void RawBox(AVector2 at, float width, float height)
    {
        var body = _raw.CreateBody(at, 0, BodyType.Static);
        var fixture = body.CreateRectangle(width, height, 1, AVector2.Zero);
        fixture.Friction = PhysicsTuning.WallMaterial.Friction;
    }
}
