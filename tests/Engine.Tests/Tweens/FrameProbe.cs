using OrbGame.Engine.Core;

namespace OrbGame.Engine.Tests.Tweens;

/// <summary>Runs test code in the update and late-update steps of each tick.</summary>
public sealed class FrameProbe : Component
{
    public Action? OnUpdateStep { get; set; }

    public Action? OnLateUpdateStep { get; set; }

    protected internal override void Update() => OnUpdateStep?.Invoke();

    protected internal override void LateUpdate() => OnLateUpdateStep?.Invoke();
}
