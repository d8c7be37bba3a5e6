using OrbGame.Engine.Core;

namespace OrbGame.Game.Frame;

/// <summary>Marks an object of a scene; does nothing when it starts and nothing each frame.</summary>
public sealed class NullScence : Component
{
}
