/*
 * Measures how balls fall, bounce, settle and push each other, so that a change to the body
 * settings that spoils the feel fails a test. BuildPile does the shared work: it drops a seeded
 * sequence of balls, waits for the board to calm after each, and returns the figures per drop. The
 * tests then check those figures, or use the pile as the starting state for a gravity ball. Death
 * lines are placed at y 2000, out of the way, so a high pile cannot end the game. Measured values
 * also go to the test output, to help when limits are retuned.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Game.Play;
using Xunit.Abstractions;

namespace OrbGame.Game.Tests.Ball;

/// <summary>
/// How the board feels with the ball template's body settings: drops into the 900-wide board with
/// 200-thick walls, measured in simulated time. Merging is off so the pile grows as high as a
/// game's does (merges are covered on their own).
/// </summary>
public sealed class FeelTests
{
    private const int Drops = 24;

    // Every ball under this speed, for this many frames in a row, is a calm board.
    private const float CalmSpeed = 20f;
    private const int CalmFrames = 6;

    private readonly ITestOutputHelper _output;

    public FeelTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// Fall runs from release to first contact and Settle from there to calm, both in simulated
    /// seconds; Bounce is the greatest rise above the height at landing, in board units.
    /// </summary>
    private sealed record DropFigures(double Fall, double Settle, float Bounce);

    /// <summary>Drops random start balls at random places, one after the board has calmed down from the last.</summary>
    private static List<DropFigures> BuildPile(BallBoard board, int seed)
    {
        board.Config.isMerga = false;
        // The seed fixes both numbers and places, so a given case drops the same sequence on each
        // run.
        var random = new Random(seed);
        var figures = new List<DropFigures>();
        for (var i = 0; i < Drops; i++)
        {
            // Next(4) gives 0 to 3, which CreateDefute turns into a 2, 4, 8 or 16.
            board.Config.m_Result = random.Next(4);
            var waiting = board.Config.CreateDefute()!;
            var radius = waiting.Transform.Size.X / 2;
            // Keeps the whole ball between the walls. With radius 60 the range is 780 wide and
            // starts at −390, so the centre falls between −390 and 390.
            var x = (float)(random.NextDouble() * (2 * (BallBoard.HalfWidth - radius)) - BallBoard.HalfWidth + radius);
            // Added while the ball still waits with its collider off, so the very first contact of
            // the fall is caught.
            var probe = waiting.GameObject.AddComponent<SupportProbe>();
            var released = board.Now;
            var ball = board.Drop(x);

            Assert.True(board.RunUntil(() => probe.FirstContact is not null, 3), $"drop {i} never landed");
            var landed = probe.FirstContact!.Value;
            // Read in the frame where the contact is noticed; the highest point starts from the
            // same value, so a ball that never rises has a bounce of 0.
            var impactY = ball.m_Rigidbody!.Position.Y;
            var highest = impactY;
            var calm = 0;
            Assert.True(board.RunUntil(() =>
            {
                if (ball.m_Rigidbody.Exists()) highest = MathF.Max(highest, ball.m_Rigidbody.Position.Y);
                // One ball at or over the limit sets the count back to 0, so a brief pause at the
                // top of a bounce does not pass for calm.
                calm = board.FastestSpeed() < CalmSpeed ? calm + 1 : 0;
                return calm >= CalmFrames;
            }, 6), $"drop {i} never calmed down");

            // Calm is only known on the sixth quiet frame, so five frames (5 / 60, about 0.083 s)
            // are taken off to get back to the first.
            var settled = board.Now - (CalmFrames - 1) / 60.0;
            figures.Add(new DropFigures(landed - released, settled - landed, highest - impactY));
        }

        return figures;
    }

    /// <summary>
    /// Counts balls which, at the space's current step, the probe says would not stay put without
    /// friction. Balls without a probe are skipped, so this covers those dropped by BuildPile.
    /// </summary>
    private static int FrictionHeld(BallBoard board)
    {
        var step = board.Space.StepCount;
        return board.BoardSpheres.Count(b => b.GetComponent<SupportProbe>() is { } probe && !probe.IsHeldWithoutFriction(step));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(11)]
    [InlineData(23)]
    public void Dropped_balls_fall_briskly_bounce_little_and_the_pile_settles_within_two_seconds(int seed)
    {
        using var board = new BallBoard(deathLineY: 2000);

        var figures = BuildPile(board, seed);
        // Extra time after the last calm moment, so the friction and position checks look at a
        // pile truly at rest.
        board.Run(3);

        _output.WriteLine($"seed {seed}: fall mean {figures.Average(f => f.Fall):F2} s max {figures.Max(f => f.Fall):F2} s; " +
                          $"settle after landing mean {figures.Average(f => f.Settle):F2} s max {figures.Max(f => f.Settle):F2} s; " +
                          $"bounce mean {figures.Average(f => f.Bounce):F1} max {figures.Max(f => f.Bounce):F1} units; " +
                          $"friction-held at rest {FrictionHeld(board)}");
        Assert.All(figures, f => Assert.InRange(f.Fall, 0.5, 1.2));
        Assert.All(figures, f => Assert.InRange(f.Settle, 0, 2.0));
        Assert.True(figures.Average(f => f.Settle) < 0.8, "most drops settle well within a second");
        Assert.All(figures, f => Assert.InRange(f.Bounce, 0, 15));
        Assert.Equal(0, FrictionHeld(board));
        Assert.Equal(Drops, board.BoardSpheres.Count);
        Assert.All(board.BoardSpheres, b =>
        {
            var p = b.m_Rigidbody!.Position;
            var r = b.m_CircleRadius;
            // One unit of slack allows for slight overlap at contact: a ball of radius 60 may have
            // its centre from −391 to 391.
            Assert.InRange(p.X, -BallBoard.HalfWidth + r - 1, BallBoard.HalfWidth - r + 1);
            Assert.InRange(p.Y, BallBoard.Floor + r - 1, 1000);
        });
    }

    /// <summary>A 4 dropped on a 16 resting on the floor, its centre this far to the right of the 16's.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(12f)]
    [InlineData(25f)]
    [InlineData(45f)]
    public void A_ball_landing_on_top_of_a_neighbour_slides_off_instead_of_perching(float offset)
    {
        using var board = new BallBoard(deathLineY: 2000);
        board.PlaceOnFloor(16, 0);
        // Position 1 makes the waiting ball a 4, whose radius is the 65 used below.
        board.Config.m_Result = 1;
        board.Config.CreateDefute();
        var four = board.Drop(offset);

        board.Run(3);

        // A centre 65 above the floor means the 4 lies on the floor itself; perched on the 16 it
        // would be higher. The sideways check then rules out the two sharing one place.
        Assert.InRange(four.m_Rigidbody!.Position.Y, BallBoard.Floor + 65 - 1, BallBoard.Floor + 65 + 1);
        Assert.True(MathF.Abs(four.m_Rigidbody.Position.X) > 130, "beside the 16");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-360f)]
    [InlineData(360f)]
    public void A_gravity_ball_shoves_the_pile_but_never_pushes_a_ball_into_a_wall(float x)
    {
        using var board = new BallBoard(deathLineY: 2000);
        BuildPile(board, 5);
        // Resting places are stored by ball before the gravity ball exists, so it is not among the
        // balls counted as shoved.
        var before = board.BoardSpheres.ToDictionary(b => b, b => b.m_Rigidbody!.Position);
        board.Config.CreateTypeSphere(ClassSphere.Type.gravity);
        var released = board.Now;
        var heavy = board.Drop(x);

        var deepest = 0f;
        var centreOutside = 0;
        Assert.True(board.RunUntil(() =>
        {
            foreach (var ball in board.BoardSpheres)
            {
                if (ball == heavy || ball.m_Rigidbody is not { IsAlive: true } body) continue;
                var p = body.Position;
                var r = ball.m_CircleRadius;
                // Adds one for each ball in each frame its centre is past a side wall or the
                // floor, so even a momentary escape fails the test.
                if (MathF.Abs(p.X) > BallBoard.HalfWidth || p.Y < BallBoard.Floor) centreOutside++;
                // Depth of the edge beyond a side wall or the floor, whichever is greater. A ball
                // of radius 60 at x −392 gives 392 + 60 − 450 = 2, within the limit of 3.
                deepest = MathF.Max(deepest, MathF.Max(MathF.Abs(p.X) + r - BallBoard.HalfWidth, BallBoard.Floor - (p.Y - r)));
            }

            return !heavy.IsAlive;
        }, 5), "the gravity ball never left");
        // IsAlive is tested first so that the body of a destroyed ball is not read; moves of 30
        // units or less count as mere jostling.
        var shoved = before.Count(pair => pair.Key.IsAlive && Vector2.Distance(pair.Key.m_Rigidbody!.Position, pair.Value) > 30);

        _output.WriteLine($"gravity ball at x {x}: gone after {board.Now - released:F2} s, {shoved} of {before.Count} balls shoved, " +
                          $"deepest overlap with a wall {deepest:F1} units");
        Assert.Equal(0, centreOutside);
        Assert.InRange(deepest, 0, 3);
        Assert.True(shoved >= 3, "the gravity ball moves the pile");
        // With merging off and the gravity ball gone, exactly the dropped balls must remain: none
        // lost, none left over.
        Assert.Equal(Drops, board.BoardSpheres.Count);
    }
}
