using OrbGame.Game.Frame;

namespace OrbGame.Game.Tests.Frame;

/// <summary>A ball as the merge queue sees it; a test kills it by clearing <see cref="IsAlive"/>.</summary>
public sealed class MergeBallStub(int id) : IMergeBall
{
    public int id { get; } = id;

    public bool IsAlive { get; set; } = true;
}
