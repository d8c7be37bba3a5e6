namespace OrbGame.Game.Play;

/// <summary>
/// What saving the board needs from a ball component on a child of the board: its id and its
/// number. The position is taken from the child's own anchored position.
/// </summary>
public interface ISavableBall
{
    int id { get; }

    double num { get; }
}
