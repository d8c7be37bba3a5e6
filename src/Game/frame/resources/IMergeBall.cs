namespace OrbGame.Game.Frame;

/// <summary>
/// A ball as the merge queue sees it: an id for the pair keys and whether it still exists. A ball
/// component gets <see cref="IsAlive"/> from the engine object it is.
/// </summary>
public interface IMergeBall
{
    int id { get; }

    bool IsAlive { get; }
}
