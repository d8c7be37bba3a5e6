using OrbGame.Engine.Core;
using OrbGame.Engine.Physics;

namespace OrbGame.Engine.Tests.Physics;

/// <summary>A listener that implements only Begin and counts it.</summary>
internal sealed class BeginCounter : Component, IContactListener
{
    public int Count { get; private set; }

    public void OnContactBegin(Contact2D contact) => Count++;
}
