/*
 * Drops random balls into a closed box and checks after each fixed step that they stay finite and
 * inside. Every drop first clears its landing place, then spawns through StressRun, while
 * StressBall callbacks merge and remove balls during the steps. Check gathers the escapes and the
 * worst overlap over the whole run, and the stricter limits on position and body count are
 * asserted only after a quiet period at the end.
 */
using System.Diagnostics;
using System.Numerics;
using OrbGame.Engine.Physics;
using Xunit.Abstractions;

namespace OrbGame.Engine.Tests.Physics;

public class PhysicsStressTests
{
    private const int Drops = 2000;
    private const int StepsBetweenDrops = 4;
    private const int MaxLiveBalls = 45;

    private readonly ITestOutputHelper _output;

    public PhysicsStressTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Two_thousand_random_drops_stay_inside_the_container_and_finite()
    {
        using var log = new LogCapture();
        var watch = Stopwatch.StartNew();
        var scene = PhysicsScene.Create(lid: true);
        var run = new StressRun(scene);
        // A fixed seed repeats the same sequence of drops on each run.
        var random = new Random(20_240_601);
        var heavies = 0;
        var centreOutside = 0;
        var worstOverlap = 0f;

        for (var drop = 0; drop < Drops; drop++)
        {
            // One drop in twenty is heavy, about 100 of 2000, which leaves room above the 50
            // asserted at the end.
            var heavy = random.Next(20) == 0;
            var level = random.Next(StressBall.MaxLevel + 1);
            // The 160 has to match the heavy diameter in StressRun.Spawn, or the space cleared
            // below would not fit the ball.
            var radius = (heavy ? 160 : StressBall.DiameterOf(level)) / 2;
            // Keeps the whole ball inside: with radius 75, x runs from -375 to 375 and y is 620,
            // five units under the lid.
            var at = new Vector2(
                random.NextSingle() * (PhysicsScene.Width - 2 * radius) - PhysicsScene.HalfWidth + radius,
                PhysicsScene.HalfHeight - radius - 5);

            // Make room: balls in the way of the new one go, and the highest go when the board is full.
            foreach (var ball in run.Live.ToArray())
            {
                // The loop walks a copy because Remove shortens Live.
                var r = ball.Transform.Size.X / 2;
                if (Vector2.Distance(ball.GetComponent<PhysicsBody>()!.Position, at) < r + radius) run.Remove(ball);
            }

            // Stops at 44, so the new ball brings the count to 45 at most.
            while (run.Live.Count >= MaxLiveBalls)
                run.Remove(run.Live.MaxBy(b => b.GetComponent<PhysicsBody>()!.Position.Y)!);

            run.Spawn(at, level, heavy);
            if (heavy) heavies++;

            for (var s = 0; s < StepsBetweenDrops; s++)
            {
                // Single steps let Check see an escape that lasts only one step.
                scene.Steps(1);
                Check(run, ref centreOutside, ref worstOverlap);
            }
        }

        // Three seconds without drops, so the pile can settle before the tight limits below.
        for (var s = 0; s < 150; s++)
        {
            scene.Steps(1);
            Check(run, ref centreOutside, ref worstOverlap);
        }

        _output.WriteLine($"{Drops} drops ({heavies} heavy), {run.Merges} merges, {run.Removed} removed, {run.Live.Count} left, " +
                          $"{scene.Space.StepCount} steps, worst wall overlap {worstOverlap:F1} units, {watch.Elapsed.TotalSeconds:F1} s");

        // Squeezed under a heavy ball a ball may sink into a wall for a moment, but never past its centre.
        Assert.Equal(0, centreOutside);
        // Three units of slack per wall: a ball of radius 110 must have its x within ±343.
        Assert.All(run.Live, ball =>
        {
            var body = ball.GetComponent<PhysicsBody>()!;
            var r = ball.Transform.Size.X / 2;
            Assert.True(body.IsInSimulation);
            Assert.InRange(body.Position.X, -PhysicsScene.HalfWidth + r - 3, PhysicsScene.HalfWidth - r + 3);
            Assert.InRange(body.Position.Y, -PhysicsScene.HalfHeight + r - 3, PhysicsScene.HalfHeight - r + 3);
        });
        Assert.True(run.Merges > 100);
        Assert.True(heavies > 50);
        // The four extra bodies are the three walls and the lid.
        Assert.Equal(run.Live.Count + 4, scene.Space.BodyCount);
        Assert.Empty(log.Problems);
        Assert.Empty(log.Warnings);
    }

    /// <summary>Counts centres outside the box and tracks the deepest overlap of a ball with a wall.</summary>
    private static void Check(StressRun run, ref int centreOutside, ref float worstOverlap)
    {
        foreach (var ball in run.Live)
        {
            if (!ball.IsAlive) continue;
            var body = ball.GetComponent<PhysicsBody>()!;
            var p = body.Position;
            var world = ball.Transform.Position;
            // Must come before the range test: comparisons with NaN are false, so a broken
            // position would not count as outside.
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(world.X) && float.IsFinite(world.Y), "non-finite pose");
            if (MathF.Abs(p.X) > PhysicsScene.HalfWidth || MathF.Abs(p.Y) > PhysicsScene.HalfHeight) centreOutside++;
            var r = ball.Transform.Size.X / 2;
            // A ball of radius 80 at x 400 reaches 480, an overlap of 30; one clear of the walls
            // gives 0.
            var overlap = MathF.Max(
                MathF.Max(MathF.Abs(p.X) + r - PhysicsScene.HalfWidth, 0),
                MathF.Max(MathF.Abs(p.Y) + r - PhysicsScene.HalfHeight, 0));
            worstOverlap = MathF.Max(worstOverlap, overlap);
        }
    }
}
