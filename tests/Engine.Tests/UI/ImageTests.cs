/*
 * Checks the geometry an Image produces and the sizes it reports. MakeImage sets up an image of a
 * given size, the tests set fill, slicing or aspect options on it, and BuildMesh writes the result
 * into a UiMesh whose positions, UVs and indices are compared with hand-computed numbers. Area
 * turns a mesh into one number that shows both coverage and winding. Several tests build into the
 * same mesh more than once, so they also rely on BuildMesh replacing the earlier contents.
 */
using System.Numerics;
using OrbGame.Engine.Resources;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Rendering;

namespace OrbGame.Engine.Tests.UI;

public sealed class ImageTests
{
    /// <summary>
    /// The expected positions are local to an image centred on its origin, so a width of 200 runs
    /// from x = -100 to 100.
    /// </summary>
    private static Image MakeImage(float width, float height, Sprite? sprite = null)
    {
        var ui = new UiFixture();
        var image = ui.AddImage("Image");
        image.Transform.SizeDelta = new Vector2(width, height);
        image.Sprite = sprite;
        return image;
    }

    /// <summary>Signed area of the mesh's triangles (positive when they are counter-clockwise).</summary>
    private static float Area(UiMesh mesh)
    {
        // Half the cross product of two edges gives each triangle's area with its sign. A
        // clockwise triangle subtracts, so wrong winding lowers the total just as a gap would;
        // (0,0), (1,0), (0,1) gives +0.5.
        var area = 0f;
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            area += ((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }

        return area;
    }

    /// <summary>
    /// NaN needs its own row because an ordinary clamp lets it through; here it must read back as
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_clamped(float value, float expected)
    {
        var image = MakeImage(100, 10);
        image.FillAmount = value;
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// A quarter of 200 is 50 units: from the left edge that is -100 to -50, from the right edge 50
    /// to 100.
    /// </summary>
    [Theory]
    [InlineData(FillOrigins.Left, 0.25f, -100f, -50f)]
    [InlineData(FillOrigins.Right, 0.25f, 50f, 100f)]
    [InlineData(FillOrigins.Left, 1f, -100f, 100f)]
    public void Horizontal_fill_covers_the_filled_part_from_its_origin(int origin, float amount, float xMin, float xMax)
    {
        var image = MakeImage(200, 20);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var mesh = new UiMesh();
        image.BuildMesh(mesh);

        Assert.Equal(xMin, mesh.Positions.Min(p => p.X), 3);
        Assert.Equal(xMax, mesh.Positions.Max(p => p.X), 3);
        Assert.Equal((xMax - xMin) * 20, Area(mesh), 2);
        // The texture is cropped, not squeezed: a right-hand fill of 0.25 starts at u = 0.75.
        Assert.Equal(origin == FillOrigins.Left ? 0 : 1 - amount, mesh.Uvs.Min(u => u.X), 3);

        // The mesh still holds the previous quad, so this also proves that an empty fill clears
        // it.
        image.FillAmount = 0;
        image.BuildMesh(mesh);
        Assert.Equal(0, mesh.VertexCount);
    }

    [Theory]
    [InlineData(0.125f, true)]
    [InlineData(0.25f, false)]
    [InlineData(0.5f, true)]
    [InlineData(0.75f, false)]
    [InlineData(0.9f, true)]
    public void Radial_fill_covers_its_share_of_a_square(float amount, bool clockwise)
    {
        // The square's area is 10000, so the share times 10000 is the expected area. At 0.125 the
        // pie is the triangle from the centre to the top middle and the corner, 50 * 50 / 2 =
        // 1250.
        var image = MakeImage(100, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigins.RadialTop;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        var mesh = new UiMesh();
        image.BuildMesh(mesh);

        // Every triangle is counter-clockwise, so the signed area is the covered area. At 45° steps
        // of a square the pie area is exactly the share; 0.9 lies between steps, so allow the bound.
        if (amount * 8 % 1 == 0) Assert.Equal(amount * 10000, Area(mesh), 0);
        else Assert.InRange(Area(mesh), 8750, 10000);

        // A quarter from the top, clockwise, covers the upper-right quadrant only.
        if (amount == 0.25f && clockwise) Assert.All(mesh.Positions, p => Assert.True(p.X >= -1e-3 && p.Y >= -1e-3));
    }

    [Fact]
    public void Sliced_keeps_corners_and_shrinks_borders_that_do_not_fit()
    {
        // The first two borders are horizontal and the last two vertical, so the inner corner lies
        // 20 and 10 units in from (-100, -50), at (-80, -40).
        var sprite = new Sprite("panel", 60, 60, new SpriteBorder(20, 20, 10, 10));
        var image = MakeImage(200, 100, sprite);
        image.Type = ImageType.Sliced;
        var mesh = new UiMesh();
        image.BuildMesh(mesh);
        Assert.Equal(9 * 6, mesh.Indices.Count);
        Assert.Equal(200 * 100, Area(mesh), 2);
        Assert.Contains(new Vector2(-80, -40), mesh.Positions);
        Assert.Contains(new Vector2(20f / 60, 10f / 60), mesh.Uvs);

        // Dropping the centre leaves eight quads around a hole of 200 - 40 by 100 - 20.
        image.FillCenter = false;
        image.BuildMesh(mesh);
        Assert.Equal(8 * 6, mesh.Indices.Count);
        Assert.Equal(200 * 100 - 160 * 80, Area(mesh), 2);

        image.FillCenter = true;
        // Borders of 20 + 20 do not fit into a width of 20, so each shrinks to 10 and they meet at
        // x = 0. The vertical borders still fit and keep their 10 units.
        image.Transform.SizeDelta = new Vector2(20, 100);
        image.BuildMesh(mesh);
        Assert.Contains(new Vector2(0, -40), mesh.Positions);
        Assert.Equal(20 * 100, Area(mesh), 2);
    }

    [Fact]
    public void Native_size_and_preserve_aspect_follow_the_sprite()
    {
        // A 2:1 sprite in a 300 by 100 rectangle is limited by the height, so it draws 200 wide
        // and centred. The preferred width stays the sprite's own 120.
        var image = MakeImage(300, 100, new Sprite("ball", 120, 60));
        image.PreserveAspect = true;
        var rect = image.GetDrawRect();
        Assert.Equal(200, rect.Width, 3);
        Assert.Equal(100, rect.Height, 3);
        Assert.Equal(-100, rect.XMin, 3);
        Assert.Equal(120, image.PreferredWidth);

        image.SetNativeSize();
        Assert.Equal(new Vector2(120, 60), image.Transform.Size);

        // Without a sprite the image still draws a plain quad, but has no preferred size to
        // report.
        image.Sprite = null;
        var mesh = new UiMesh();
        image.BuildMesh(mesh);
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(0, image.PreferredWidth);
    }
}
