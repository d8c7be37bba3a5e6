using OrbGame.Engine.Core;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.Play;

/// <summary>A ball as saving the board sees it: an id and a number on a child of the board.</summary>
public sealed class FakeBall : Component, ISavableBall
{
    public int Id { get; set; }

    public double Number { get; set; }

    int ISavableBall.id => Id;

    double ISavableBall.num => Number;
}
