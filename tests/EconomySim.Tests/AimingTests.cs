/*
 * Checks how the bot picks where to drop its waiting ball and how that choice becomes a pointer
 * position. Boards are written as short strings that Parse turns into balls, and these go to
 * Aiming.ReachableEqual, ChooseDropX and PileTop. One test covers an equal ball to aim at, one
 * covers the fallback to a free place or the lowest pile, and one feeds PointerFor back through
 * the play screen's AimX.
 */
using OrbGame.EconomySim.Bots;
using OrbGame.Game.Play;

namespace OrbGame.EconomySim.Tests;

public sealed class AimingTests
{
    /// <summary>
    /// Shared by the waiting ball and the parsed balls, so two balls touch when their centres are
    /// 120 apart. That is why -475 and -355 are one ball resting on another, and why a ball 100 to
    /// the side blocks the column while one 125 to the side does not.
    /// </summary>
    private const float Radius = 60f;

    /// <summary>Boards written as "number@x,y" balls of radius 60; the x of the ball aimed at, NaN for none.</summary>
    [Theory]
    [InlineData("equal ball alone on the floor", "4@-200,-475", 4f, -200f)]
    [InlineData("equal ball beside others, nothing above it", "2@-300,-475;8@0,-475;4@300,-475", 4f, 300f)]
    [InlineData("the higher of two reachable equal balls", "4@-300,-475;2@200,-475;4@200,-355", 4f, 200f)]
    [InlineData("equal ball under another", "4@0,-475;16@0,-355", 4f, float.NaN)]
    [InlineData("a ball reaching into the column above the equal one", "4@100,-475;8@200,-380", 4f, float.NaN)]
    [InlineData("a ball just beside the column", "4@100,-475;8@225,-380", 4f, 100f)]
    [InlineData("only balls of other numbers", "2@0,-475;8@200,-475", 4f, float.NaN)]
    public void The_bot_aims_at_a_reachable_equal_ball(string why, string board, float waiting, float expected)
    {
        var balls = Parse(board);
        var target = Aiming.ReachableEqual(balls, waiting, Radius);
        if (float.IsNaN(expected))
        {
            Assert.True(target is null, why);
            var x = Aiming.ChooseDropX(balls, waiting, Radius);
            // With no target the exact x is left open; it only has to stay a full diameter, 120,
            // from each equal ball. On a board without equal balls this holds trivially.
            Assert.False(balls.Any(b => b.Number == waiting && Math.Abs(b.X - x) < 2 * Radius), $"{why}: dropped over the blocked ball at {x}");
            return;
        }

        Assert.True(target is { } t && t.X == expected, why);
        // Exact float comparison works because the chosen x has to be the target ball's own x, not
        // a nearby column.
        Assert.Equal(expected, Aiming.ChooseDropX(balls, waiting, Radius));
    }

    [Fact]
    public void Without_an_equal_ball_the_drop_goes_to_the_free_place_nearest_the_middle_and_to_the_lowest_pile_when_none_is_free()
    {
        Assert.Equal(0f, Aiming.ChooseDropX([], 2f, Radius));

        var piles = Parse("8@-390,-475;32@0,-475;2@0,-355");
        var free = Aiming.ChooseDropX(piles, 4f, Radius);
        // PileTop reports negative infinity where nothing lies under the drop, which is how a free
        // place is told from a covered one.
        Assert.Equal(float.NegativeInfinity, Aiming.PileTop(piles, free, Radius));
        // The middle pile covers x from -120 to 120, so the nearest free place lies just outside
        // that, within a small column-sized margin. The 1 taken off tolerates a column at the very
        // edge.
        Assert.True(Math.Abs(free) > 2 * Radius - 1 && Math.Abs(free) < 2 * Radius + Aiming.BoardHalfWidth / Aiming.Columns);

        // Every place covered: a row of 2s on the floor with one tower of three on the right.
        var (left, right) = Aiming.Range(Radius);
        // Balls stand 108 apart, less than their diameter of 120, so the row leaves no gap to fall
        // through.
        var row = Enumerable.Range(0, 8).Select(i => new BoardBall(left + i * 2 * Radius * 0.9f, -475, Radius, 2f)).ToList();
        row.Add(new BoardBall(right, -475, Radius, 8f));
        row.Add(new BoardBall(right, -355, Radius, 16f));
        row.Add(new BoardBall(right, -235, Radius, 32f));
        var lowest = Aiming.ChooseDropX(row, 64f, Radius);
        // Rebuilds evenly spaced places with both ends included: i = 0 gives left and i = Columns
        // - 1 gives right.
        var tops = Enumerable.Range(0, Aiming.Columns).Select(i => Aiming.PileTop(row, left + (right - left) * i / (Aiming.Columns - 1), Radius)).ToList();
        Assert.All(tops, top => Assert.True(float.IsFinite(top)));
        // Compares heights rather than x, since several places may share the lowest top.
        Assert.Equal(tops.Min(), Aiming.PileTop(row, lowest, Radius));
        Assert.True(lowest < right - 2 * Radius);
    }

    /// <summary>The pointer the bot drags to puts the ball where it aimed, by the play screen's own aiming rule.</summary>
    [Theory]
    [InlineData(120f, 1080f)]
    [InlineData(220f, 1080f)]
    [InlineData(121f, 1080f)]
    [InlineData(160f, 1200f)]
    public void The_drag_target_puts_the_waiting_ball_at_the_aimed_board_x(float width, float canvas)
    {
        var (left, right) = Aiming.Range(width / 2f);
        // The furthest x the play screen gives when the pointer is at the canvas's right edge.
        // Aims beyond it are cut to it below, as no pointer position could reach them.
        var rightEnd = MainSceneRules.AimX(canvas, canvas / 2f, width, canvas);
        for (var x = left; x <= right; x += 37f)
        {
            var aimed = Math.Min(x, rightEnd);
            var pointer = Aiming.PointerFor(aimed, width, canvas);
            Assert.Equal(aimed, MainSceneRules.AimX(pointer, canvas / 2f, width, canvas), 1);
        }
    }

    /// <summary>
    /// Reads "4@-200,-475" as number 4 at x -200, y -475. Invariant culture keeps the parsing
    /// independent of the machine's number format.
    /// </summary>
    private static List<BoardBall> Parse(string board) =>
        board.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(ball =>
        {
            var number = float.Parse(ball[..ball.IndexOf('@')], System.Globalization.CultureInfo.InvariantCulture);
            var xy = ball[(ball.IndexOf('@') + 1)..].Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            return new BoardBall(xy[0], xy[1], Radius, number);
        }).ToList();
}
