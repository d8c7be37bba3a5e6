using OrbGame.Engine.Core;
using OrbGame.Engine.Tweens;

namespace OrbGame.Engine.Tests.Tweens;

/// <summary>A component with an opacity, standing in for canvas groups.</summary>
public sealed class FakeAlphaTarget : Component, IAlphaTarget
{
    public float Alpha { get; set; } = 1f;
}
