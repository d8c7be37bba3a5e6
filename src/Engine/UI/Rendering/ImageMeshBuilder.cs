/*
 * Appends the vertices and triangles of one image to the mesh the caller passes in, positions in
 * the rectangle's own space and texture coordinates from 0 to 1. Sliced lays a three by three
 * grid, while Filled either crops a single quad or hands over to Radial, which orders the
 * rectangle's corners by sweep distance and fans triangles through them. No state is kept between
 * calls, and nothing here clears the mesh.
 */
using System.Numerics;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Resources;

namespace OrbGame.Engine.UI.Rendering;

/// <summary>The triangles of sliced and filled images (see <see cref="Image.BuildMesh"/>).</summary>
internal static class ImageMeshBuilder
{
    /// <summary>Nine quads; borders shrink in proportion when the rectangle is smaller than they are.</summary>
    public static void Sliced(UiMesh mesh, Rect rect, Sprite sprite, bool fillCenter)
    {
        var b = sprite.Border;
        float left = b.Left, right = b.Right, top = b.Top, bottom = b.Bottom;
        // Borders of 30 and 30 in a width of 40 give 40 / 60, so each is drawn 20 wide and the
        // middle column has no width. Zero borders on a rectangle of zero or more width take the 1
        // branch, which avoids dividing by zero.
        var sx = left + right > rect.Width ? rect.Width / (left + right) : 1f;
        var sy = top + bottom > rect.Height ? rect.Height / (top + bottom) : 1f;

        Span<float> xs = [rect.XMin, rect.XMin + left * sx, rect.XMax - right * sx, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + bottom * sy, rect.YMax - top * sy, rect.YMax];
        var w = MathF.Max(1, sprite.Width);
        var h = MathF.Max(1, sprite.Height);
        // Texture cuts use the unscaled borders, so a shrunken border still shows its whole strip
        // of the sprite.
        Span<float> us = [0, left / w, 1 - right / w, 1];
        Span<float> vs = [0, bottom / h, 1 - top / h, 1];

        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !fillCenter) continue;
                mesh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]),
                    new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]));
            }
        }
    }

    public static void Filled(UiMesh mesh, Rect rect, FillMethod method, int origin, float amount, bool clockwise)
    {
        if (amount <= 0) return;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                // The texture is cropped, not squeezed: width 200 at amount 0.25 from the right
                // covers the last 50 units with u from 0.75 to 1.
                var width = rect.Width * amount;
                if (origin == FillOrigins.Right)
                    mesh.AddQuad(new Vector2(rect.XMax - width, rect.YMin), rect.Max, new Vector2(1 - amount, 0), Vector2.One);
                else
                    mesh.AddQuad(rect.Min, new Vector2(rect.XMin + width, rect.YMax), Vector2.Zero, new Vector2(amount, 1));
                break;
            }
            case FillMethod.Vertical:
            {
                var height = rect.Height * amount;
                if (origin == FillOrigins.Top)
                    mesh.AddQuad(new Vector2(rect.XMin, rect.YMax - height), rect.Max, new Vector2(0, 1 - amount), Vector2.One);
                else
                    mesh.AddQuad(rect.Min, new Vector2(rect.XMax, rect.YMin + height), Vector2.Zero, new Vector2(1, amount));
                break;
            }
            default:
                Radial(mesh, rect, origin, amount, clockwise);
                break;
        }
    }

    /// <summary>A pie from the centre, starting at the origin edge's midpoint, as a triangle fan bounded by the rectangle.</summary>
    private static void Radial(UiMesh mesh, Rect rect, int origin, float amount, bool clockwise)
    {
        if (amount >= 1)
        {
            mesh.AddQuad(rect.Min, rect.Max, Vector2.Zero, Vector2.One);
            return;
        }

        var center = rect.Center;
        // Angles run counter-clockwise from the positive X axis; a masked origin matching none of
        // the three named ones starts at the bottom.
        var start = (origin & 3) switch
        {
            FillOrigins.RadialRight => 0f,
            FillOrigins.RadialTop => MathF.PI / 2,
            FillOrigins.RadialLeft => MathF.PI,
            _ => -MathF.PI / 2,
        };
        var sign = clockwise ? -1f : 1f;
        var sweep = amount * MathF.Tau;

        // Corners passed on the way, in sweep order.
        Span<float> cornerDistances = stackalloc float[4];
        Span<Vector2> corners = [rect.Min, new Vector2(rect.XMax, rect.YMin), rect.Max, new Vector2(rect.XMin, rect.YMax)];
        var passed = 0;
        Span<Vector2> passedCorners = stackalloc Vector2[4];
        foreach (var corner in corners)
        {
            var angle = MathF.Atan2(corner.Y - center.Y, corner.X - center.X);
            // Distance travelled from the start in the sweep direction. In a square filled
            // clockwise from the bottom, the bottom-left corner gives -(-135 + 90) = 45 degrees,
            // inside a quarter sweep, while the bottom-right wraps to 315 and is skipped.
            var d = Wrap(sign * (angle - start));
            if (d <= 0 || d >= sweep) continue;
            // Insertion sort by distance, because the corner list begins at bottom-left wherever
            // the sweep starts; out of order, the fan would fold over itself.
            var k = passed++;
            while (k > 0 && cornerDistances[k - 1] > d)
            {
                cornerDistances[k] = cornerDistances[k - 1];
                passedCorners[k] = passedCorners[k - 1];
                k--;
            }

            cornerDistances[k] = d;
            passedCorners[k] = corner;
        }

        var c = AddPoint(mesh, rect, center);
        var previous = AddPoint(mesh, rect, EdgePoint(rect, start));
        for (var i = 0; i < passed; i++)
        {
            var next = AddPoint(mesh, rect, passedCorners[i]);
            AddFanTriangle(mesh, c, previous, next, clockwise);
            previous = next;
        }

        // With no corner passed, this closes the pie as a single triangle.
        var last = AddPoint(mesh, rect, EdgePoint(rect, start + sign * sweep));
        AddFanTriangle(mesh, c, previous, last, clockwise);
    }

    private static void AddFanTriangle(UiMesh mesh, int center, int from, int to, bool clockwise)
    {
        // Keep triangles counter-clockwise whatever the sweep direction.
        if (clockwise) mesh.AddTriangle(center, to, from);
        else mesh.AddTriangle(center, from, to);
    }

    private static int AddPoint(UiMesh mesh, Rect rect, Vector2 p) =>
        mesh.AddVertex(p, new Vector2((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height));

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Rect rect, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var hw = rect.Width / 2;
        var hh = rect.Height / 2;
        // A ray nearly parallel to a pair of sides never limits the distance, so the other axis
        // decides.
        var tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dir.X);
        var ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dir.Y);
        return rect.Center + dir * MathF.Min(tx, ty);
    }

    /// <summary>
    /// Brings an angle into one positive turn; the remainder keeps the sign of its input, hence the
    /// added turn for negatives.
    /// </summary>
    private static float Wrap(float angle)
    {
        angle %= MathF.Tau;
        return angle < 0 ? angle + MathF.Tau : angle;
    }
}
