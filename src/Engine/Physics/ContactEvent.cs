namespace OrbGame.Engine.Physics;

/// <summary>A begin or an end of a <see cref="ContactPair"/>, queued in the order Aether reported it.</summary>
internal readonly record struct ContactEvent(ContactPair Pair, bool IsBegin);
