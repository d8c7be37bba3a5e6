using OrbGame.Engine.Core;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.Frame;

/// <summary>A ball on the board as saving sees it: an id and a number.</summary>
public sealed class SavedBallStub : Component, ISavableBall
{
    public int Id { get; set; }

    public double Number { get; set; }

    int ISavableBall.id => Id;

    double ISavableBall.num => Number;
}
