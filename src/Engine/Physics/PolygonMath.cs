/*
 * Answers whether a point lies inside an outline and cuts outlines into convex pieces for physics
 * shapes. Splitting first cleans the outline into a new list and turns it counter-clockwise; a
 * convex result is then emitted whole or as a fan, a concave one is clipped into triangles. That
 * order matters, because the convexity and ear tests read a positive cross product as a left turn.
 * No state is kept between calls, and pieces are appended to the caller's list without clearing
 * it.
 */
using System.Numerics;

namespace OrbGame.Engine.Physics;

/// <summary>
/// Plane geometry for polygon colliders: point-inside, orientation, and splitting any simple
/// polygon into convex pieces of at most <see cref="MaxPieceVertices"/> vertices (what Aether takes).
/// </summary>
internal static class PolygonMath
{
    /// <summary>Aether's limit for one polygon shape.</summary>
    public const int MaxPieceVertices = 8;

    /// <summary>Even-odd test; works for concave outlines. Points on an edge may fall either way.</summary>
    public static bool Contains(IReadOnlyList<Vector2> polygon, Vector2 point)
    {
        var n = polygon.Count;
        if (n < 3) return false;
        var inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // Counts edges crossed by a ray towards +X. The strict comparison on both ends counts
            // a shared vertex once and skips horizontal edges, so the division never sees a zero
            // height.
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < (b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }

        return inside;
    }

    /// <summary>Positive for counter-clockwise vertex order.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> polygon)
    {
        var n = polygon.Count;
        var sum = 0f;
        for (int i = 0, j = n - 1; i < n; j = i++)
            sum += polygon[j].X * polygon[i].Y - polygon[i].X * polygon[j].Y;
        return sum * 0.5f;
    }

    /// <summary>
    /// Requires counter-clockwise order: a clockwise square turns right at each corner and gives
    /// false. Straight corners (cross of 0) pass.
    /// </summary>
    public static bool IsConvex(IReadOnlyList<Vector2> ccw)
    {
        var n = ccw.Count;
        for (var i = 0; i < n; i++)
            if (Cross(ccw[i], ccw[(i + 1) % n], ccw[(i + 2) % n]) < 0) return false;
        return true;
    }

    /// <summary>
    /// Splits a simple polygon (either orientation) into convex counter-clockwise pieces. Repeated
    /// and collinear points are dropped first; degenerate input gives no pieces.
    /// </summary>
    public static void ConvexPieces(IReadOnlyList<Vector2> polygon, List<Vector2[]> pieces, float minArea = 1e-3f)
    {
        var points = Clean(polygon, minArea);
        if (points.Count < 3) return;
        if (SignedArea(points) < 0) points.Reverse();

        if (IsConvex(points))
        {
            // A fan of convex chunks that share the first vertex.
            if (points.Count <= MaxPieceVertices)
            {
                pieces.Add(points.ToArray());
                return;
            }

            var start = 1;
            while (start < points.Count - 1)
            {
                // Each chunk starts at the previous chunk's last point, so no gap opens between
                // them. Ten points give 0,1–7 (8 vertices), then 0,7,8,9.
                var end = Math.Min(start + MaxPieceVertices - 2, points.Count - 1);
                var piece = new Vector2[end - start + 2];
                piece[0] = points[0];
                for (var k = start; k <= end; k++) piece[k - start + 1] = points[k];
                pieces.Add(piece);
                start = end;
            }

            return;
        }

        EarClip(points, pieces, minArea);
    }

    private static void EarClip(List<Vector2> ccw, List<Vector2[]> pieces, float minArea)
    {
        var ring = new List<Vector2>(ccw);
        var guard = ring.Count * ring.Count + 8;
        while (ring.Count > 3 && guard-- > 0)
        {
            var clipped = false;
            for (var i = 0; i < ring.Count; i++)
            {
                var a = ring[(i + ring.Count - 1) % ring.Count];
                var b = ring[i];
                var c = ring[(i + 1) % ring.Count];
                var cross = Cross(a, b, c);
                if (cross <= 0) continue;
                if (AnyInside(ring, a, b, c)) continue;
                // An ear below the minimum area yields no piece, but its tip is still removed so
                // the clipping can go on.
                if (cross * 0.5f >= minArea) pieces.Add([a, b, c]);
                ring.RemoveAt(i);
                clipped = true;
                break;
            }

            // With no ear left to cut, the pieces already added stay and the remaining ring adds
            // none.
            if (!clipped) return;
        }

        if (ring.Count == 3 && Cross(ring[0], ring[1], ring[2]) * 0.5f >= minArea) pieces.Add(ring.ToArray());
    }

    private static bool AnyInside(List<Vector2> ring, Vector2 a, Vector2 b, Vector2 c)
    {
        foreach (var p in ring)
        {
            // Compares by value, so a ring point that coincides with a corner does not block the
            // ear; other points on its border do.
            if (p == a || p == b || p == c) continue;
            if (Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0) return true;
        }

        return false;
    }

    /// <summary>
    /// The threshold serves twice: as a squared distance between neighbours (0.01 merges points
    /// closer than 0.1) and as a triangle area for flat corners.
    /// </summary>
    private static List<Vector2> Clean(IReadOnlyList<Vector2> polygon, float minArea)
    {
        var points = new List<Vector2>(polygon.Count);
        foreach (var p in polygon)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            if (points.Count > 0 && Vector2.DistanceSquared(points[^1], p) < minArea) continue;
            points.Add(p);
        }

        if (points.Count > 1 && Vector2.DistanceSquared(points[0], points[^1]) < minArea) points.RemoveAt(points.Count - 1);

        // Drop points that lie on the line through their neighbours.
        var changed = true;
        while (changed && points.Count >= 3)
        {
            changed = false;
            for (var i = 0; i < points.Count; i++)
            {
                var a = points[(i + points.Count - 1) % points.Count];
                var b = points[i];
                var c = points[(i + 1) % points.Count];
                if (MathF.Abs(Cross(a, b, c)) * 0.5f < minArea)
                {
                    points.RemoveAt(i);
                    changed = true;
                    // Removal gives the neighbours new corners, so the scan restarts.
                    break;
                }
            }
        }

        return points;
    }

    /// <summary>
    /// Twice the signed area of triangle abc: (0,0), (1,0), (1,1) gives 1, hence the halving before
    /// area checks.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
}
