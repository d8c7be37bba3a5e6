/*
 * Checks polygon outlines at three levels: point queries on a collider, the splitting of outlines
 * into convex pieces, and a concave shape in a running simulation. The query tests need only a
 * headless host and no space, the splitting tests call PolygonMath directly, and the last test
 * uses a full PhysicsScene. Splits are judged by the pieces' summed area, so they do not depend on
 * where the cuts fall.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Physics;

namespace OrbGame.Engine.Tests.Physics;

public class PolygonColliderTests
{
    // An L: the notch (upper right) is outside.
    private static readonly Vector2[] LShape = [new(0, 0), new(200, 0), new(200, 100), new(100, 100), new(100, 200), new(0, 200)];

    /// <summary>
    /// The point (150, 150) is the telling case: it is within the bounding box of the L but in its
    /// notch, so a box test would wrongly accept it.
    /// </summary>
    [Theory]
    [InlineData(50, 50, true)]
    [InlineData(150, 50, true)]
    [InlineData(50, 150, true)]
    [InlineData(150, 150, false)]
    [InlineData(-10, 50, false)]
    [InlineData(250, 50, false)]
    [InlineData(50, 210, false)]
    public void The_outline_tells_inside_from_outside_even_where_it_is_concave(float x, float y, bool inside)
    {
        var host = HeadlessHost.Create();
        var go = new GameObject(host.World, "Button");
        go.Transform.AnchoredPosition = new Vector2(500, 300);
        var outline = go.AddComponent<PolygonCollider>();
        outline.Points = LShape;

        Assert.Equal(inside, outline.ContainsLocalPoint(new Vector2(x, y)));
        // The object is neither turned nor parented, so world points are the local ones shifted by
        // its position.
        Assert.Equal(inside, outline.ContainsWorldPoint(new Vector2(500 + x, 300 + y)));

        // Without a space it simulates nothing, but still answers taps.
        Assert.Null(outline.Space);
    }

    [Fact]
    public void A_turned_outline_answers_in_world_coordinates()
    {
        var host = HeadlessHost.Create();
        var go = new GameObject(host.World, "Button");
        go.Transform.LocalRotation = 90;
        var outline = go.AddComponent<PolygonCollider>();
        outline.Points = LShape;

        // Local (150, 50) is inside; turned by 90° it sits at world (-50, 150).
        Assert.True(outline.ContainsWorldPoint(new Vector2(-50, 150)));
        // Turned back by 90° this is local (50, -150), below the L. It would count as inside if
        // the rotation were ignored.
        Assert.False(outline.ContainsWorldPoint(new Vector2(150, 50)));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(24)]
    public void Any_simple_outline_is_split_into_convex_pieces_that_cover_its_area(int corners)
    {
        // A star with the given number of points: concave for every count here.
        var star = new List<Vector2>();
        // Even corners lie at radius 100 and odd ones at 45, which makes each odd corner a dent.
        // Four points give eight corners, 45° apart.
        for (var i = 0; i < corners * 2; i++)
        {
            var r = i % 2 == 0 ? 100f : 45f;
            var a = MathF.PI * i / corners;
            star.Add(new Vector2(r * MathF.Cos(a), r * MathF.Sin(a)));
        }

        // The star was built counter-clockwise; reversing it checks that clockwise input still
        // gives pieces of positive area.
        star.Reverse();
        var pieces = new List<Vector2[]>();
        PolygonMath.ConvexPieces(star, pieces);

        Assert.All(pieces, p =>
        {
            Assert.InRange(p.Length, 3, PolygonMath.MaxPieceVertices);
            Assert.True(PolygonMath.SignedArea(p) > 0);
            Assert.True(PolygonMath.IsConvex(p));
        });
        // A gap between pieces would lower the sum and an overlap would raise it. For four points
        // the area is about 12728.
        Assert.Equal(MathF.Abs(PolygonMath.SignedArea(star)), pieces.Sum(p => PolygonMath.SignedArea(p)), tolerance: 0.5);
    }

    [Fact]
    public void A_big_convex_outline_is_cut_into_pieces_Aether_accepts()
    {
        // Thirty corners 12° apart, counter-clockwise, so the area below needs no absolute value.
        var circle = Enumerable.Range(0, 30).Select(i => new Vector2(100 * MathF.Cos(i * MathF.Tau / 30), 100 * MathF.Sin(i * MathF.Tau / 30))).ToList();
        var pieces = new List<Vector2[]>();
        PolygonMath.ConvexPieces(circle, pieces);
        // The outline is convex already, so only the limit on corners per piece forces a split.
        Assert.True(pieces.Count > 1);
        Assert.All(pieces, p => Assert.InRange(p.Length, 3, PolygonMath.MaxPieceVertices));
        Assert.Equal(PolygonMath.SignedArea(circle), pieces.Sum(p => PolygonMath.SignedArea(p)), tolerance: 0.5);
    }

    [Fact]
    public void A_concave_body_catches_a_ball_in_its_notch()
    {
        var scene = PhysicsScene.Create();

        // A cup: a U-shaped static outline whose inside is 200 wide and 150 deep.
        var cup = new GameObject(scene.World, "Cup", scene.Board.Transform);
        cup.Transform.AnchoredPosition = new Vector2(0, -400);
        cup.AddComponent<PolygonCollider>().Points =
            [new(-150, 0), new(150, 0), new(150, 200), new(100, 200), new(100, 50), new(-100, 50), new(-100, 200), new(-150, 200)];
        // The ball is 120 wide in a 200 wide opening, and starts well above the rim at y -200.
        var ball = scene.AddBall("Ball", new Vector2(0, 0), diameter: 120);
        scene.Steps(90);

        Assert.Equal(0, ball.Position.X, tolerance: 2);
        // Cup position, plus the height of its inner bottom, plus the ball's radius: -290. Were
        // the notch filled in, the ball would rest on the rim level at -140.
        Assert.Equal(-400 + 50 + 60, ball.Position.Y, tolerance: 1.5);
    }
}
