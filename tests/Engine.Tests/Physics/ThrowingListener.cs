/*
 * Throws on each contact begin, to show what a failing listener does to the simulation.
 */
using OrbGame.Engine.Core;
using OrbGame.Engine.Physics;

namespace OrbGame.Engine.Tests.Physics;

/// <summary>A listener whose Begin always throws.</summary>
internal sealed class ThrowingListener : Component, IContactListener
{
    public void OnContactBegin(Contact2D contact) => throw new InvalidOperationException("listener failed");
}
