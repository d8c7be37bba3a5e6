using System.Numerics;

namespace OrbGame.Engine.UI.Rendering;

/// <summary>
/// Triangles a graphic asks the renderer to draw, in the graphic's local space (pivot at the
/// origin, y up; map with <c>Transform.WorldMatrix</c>). Texture coordinates are 0..1 across the
/// sprite with (0,0) at its bottom-left and (1,1) at its top-right. Reuse one mesh: <see cref="Clear"/>
/// keeps the capacity.
/// </summary>
public sealed class UiMesh
{
    public List<Vector2> Positions { get; } = [];

    public List<Vector2> Uvs { get; } = [];

    /// <summary>Three indices per triangle, counter-clockwise.</summary>
    public List<int> Indices { get; } = [];

    public int VertexCount => Positions.Count;

    public void Clear()
    {
        Positions.Clear();
        Uvs.Clear();
        Indices.Clear();
    }

    public int AddVertex(Vector2 position, Vector2 uv)
    {
        Positions.Add(position);
        Uvs.Add(uv);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>An axis-aligned quad; skipped when it has no area.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        if (max.X - min.X <= 0 || max.Y - min.Y <= 0) return;
        var bl = AddVertex(min, uvMin);
        var tl = AddVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y));
        var tr = AddVertex(max, uvMax);
        var br = AddVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y));
        AddTriangle(bl, br, tr);
        AddTriangle(bl, tr, tl);
    }
}
