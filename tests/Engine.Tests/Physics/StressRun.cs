/*
 * Spawns and removes the balls of a stress run, keeping Live in step with the world. StressBall
 * calls back into it to merge or leave, and raises Merges itself.
 */
using System.Numerics;
using OrbGame.Engine.Physics;

namespace OrbGame.Engine.Tests.Physics;

/// <summary>The live balls of a stress run and what happened to them.</summary>
internal sealed class StressRun
{
    public StressRun(PhysicsScene scene) => Scene = scene;

    public PhysicsScene Scene { get; }

    public List<StressBall> Live { get; } = [];

    public int Merges { get; set; }

    public int Removed { get; set; }

    public StressBall Spawn(Vector2 at, int level, bool heavy)
    {
        // Level 3 gives diameter 150 and mass 160.
        var diameter = heavy ? 160 : StressBall.DiameterOf(level);
        var mass = heavy ? 100_000 : StressBall.MassOf(level);
        var body = Scene.AddBall(heavy ? "Heavy" : $"Ball{level}", at, diameter, mass);
        var ball = body.GameObject.AddComponent<StressBall>();
        // Run starts as null, so it is set before any contact callback needs it.
        ball.Run = this;
        ball.Level = level;
        ball.IsHeavy = heavy;
        Live.Add(ball);
        return ball;
    }

    public void Remove(StressBall ball)
    {
        // A second request for the same ball must not count twice.
        if (!ball.IsAlive) return;
        Live.Remove(ball);
        Removed++;
        Scene.World.Destroy(ball.GameObject);
    }
}
