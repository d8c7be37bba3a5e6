namespace OrbGame.Engine.Desktop.Rendering;

/// <summary>An axis-aligned rectangle of whole target pixels (top-left origin, y down).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>A rectangle from its edges; empty (zero size) when they cross.</summary>
    public static PixelRect FromEdges(int left, int top, int right, int bottom) =>
        new(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));

    public PixelRect Intersect(PixelRect other) =>
        FromEdges(Math.Max(X, other.X), Math.Max(Y, other.Y), Math.Min(Right, other.Right), Math.Min(Bottom, other.Bottom));

    public bool Contains(int x, int y) => x >= X && x < Right && y >= Y && y < Bottom;
}
