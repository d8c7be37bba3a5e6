namespace OrbGame.Engine.Input;

/// <summary>The pointer button of a press; a touch counts as <see cref="Left"/>.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
