using OrbGame.Game.Play;

namespace OrbGame.EconomySim.Bots;

/// <summary>
/// Where a bot drops the waiting ball, from what is on the board. A ball of the waiting number is
/// reachable when nothing lies in the column the waiting ball falls through above it; the highest
/// reachable one is the target (it is hit first and least likely to roll away). Without one the
/// ball goes where the pile is lowest, so the board fills evenly and the death line stays far.
/// Pure functions of their inputs; the board spans ±<see cref="BoardHalfWidth"/> in board x.
/// </summary>
public static class Aiming
{
    public const float BoardHalfWidth = 450f;

    /// <summary>Candidate drop places across the board when no equal ball can be reached.</summary>
    public const int Columns = 13;

    /// <summary>The reachable ball of <paramref name="number"/> to aim at, or null when there is none.</summary>
    public static BoardBall? ReachableEqual(IReadOnlyList<BoardBall> board, float number, float waitingRadius)
    {
        BoardBall? best = null;
        foreach (var ball in board)
        {
            if (ball.Number != number || !IsReachable(board, ball, waitingRadius)) continue;
            if (best is null || ball.Y > best.Value.Y || (ball.Y == best.Value.Y && Math.Abs(ball.X) < Math.Abs(best.Value.X))) best = ball;
        }

        return best;
    }

    /// <summary>True when a ball dropped straight above <paramref name="target"/> meets no other ball before it.</summary>
    public static bool IsReachable(IReadOnlyList<BoardBall> board, BoardBall target, float waitingRadius)
    {
        foreach (var other in board)
        {
            if (other == target) continue;
            if (other.Y <= target.Y) continue;
            if (Math.Abs(other.X - target.X) < other.Radius + waitingRadius) return false;
        }

        return true;
    }

    /// <summary>The top of the pile under a ball of <paramref name="waitingRadius"/> falling at <paramref name="x"/>; the floor is −∞.</summary>
    public static float PileTop(IReadOnlyList<BoardBall> board, float x, float waitingRadius)
    {
        var top = float.NegativeInfinity;
        foreach (var ball in board)
            if (Math.Abs(ball.X - x) < ball.Radius + waitingRadius) top = Math.Max(top, ball.Y + ball.Radius);
        return top;
    }

    /// <summary>The drop place over the lowest pile; among equal piles the one nearest the middle (left first).</summary>
    public static float LowestPile(IReadOnlyList<BoardBall> board, float waitingRadius)
    {
        var (left, right) = Range(waitingRadius);
        var bestX = 0f;
        var bestTop = float.PositiveInfinity;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < Columns; i++)
        {
            var x = left + (right - left) * i / (Columns - 1);
            var top = PileTop(board, x, waitingRadius);
            var distance = Math.Abs(x);
            if (top < bestTop || (top == bestTop && distance < bestDistance))
            {
                bestTop = top;
                bestX = x;
                bestDistance = distance;
            }
        }

        return bestX;
    }

    /// <summary>The board x to drop at: over the reachable equal ball when there is one, else over the lowest pile.</summary>
    public static float ChooseDropX(IReadOnlyList<BoardBall> board, float number, float waitingRadius)
    {
        var (left, right) = Range(waitingRadius);
        if (ReachableEqual(board, number, waitingRadius) is { } target) return Math.Clamp(target.X, left, right);
        return LowestPile(board, waitingRadius);
    }

    /// <summary>The board x range the waiting ball's centre can take.</summary>
    public static (float Left, float Right) Range(float waitingRadius) => (waitingRadius - BoardHalfWidth, BoardHalfWidth - waitingRadius);

    /// <summary>
    /// The canvas x to drag to, from a drag that began at the canvas middle, so that the play
    /// screen's aiming rule (<see cref="MainSceneRules.AimX"/>) puts a ball <paramref name="ballWidth"/>
    /// wide at board x <paramref name="boardX"/>: that rule solved for the pointer. Places past a
    /// side's end give a pointer beyond that side's margin, where the ball stops at the end.
    /// </summary>
    public static float PointerFor(float boardX, float ballWidth, float canvasWidth = 1080f)
    {
        var start = canvasWidth / 2f;
        var h = (int)(ballWidth / 2f);
        var c = (int)canvasWidth;
        var left = h + MainSceneRules.AimMargin;
        var right = c - MainSceneRules.AimMargin - h;
        var leftEnd = h - MainSceneRules.BoardHalfWidth;
        var rightEnd = right - MainSceneRules.CanvasMiddle;
        if (boardX <= leftEnd) return left - 1f;
        if (boardX >= rightEnd) return right + 1f;
        if (boardX < 0) return start - boardX / leftEnd * (start - left);
        return start + boardX / rightEnd * (right - start);
    }
}
