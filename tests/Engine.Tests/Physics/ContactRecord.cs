using OrbGame.Engine.Physics;

namespace OrbGame.Engine.Tests.Physics;

/// <summary>One callback a <see cref="ContactRecorder"/> heard: who heard it, what, about whom, in which fixed step.</summary>
internal sealed record ContactRecord(string Self, string Kind, string Other, long Step, Contact2D? Contact);
