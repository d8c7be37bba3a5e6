namespace OrbGame.Engine.Resources;

/// <summary>Nine-slice insets of a sprite in pixels.</summary>
public readonly record struct SpriteBorder(int Left, int Right, int Top, int Bottom)
{
    public bool IsEmpty => Left == 0 && Right == 0 && Top == 0 && Bottom == 0;
}
